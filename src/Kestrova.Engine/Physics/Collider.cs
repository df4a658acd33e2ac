namespace Kestrova.Engine.Physics;

/// <summary>A collision shape on an object; a trigger reports overlaps and pushes nothing.</summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger volume.</summary>
    public bool IsTrigger { get; set; }
}
