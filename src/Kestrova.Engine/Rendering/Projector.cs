namespace Kestrova.Engine.Rendering;

/// <summary>
/// Throws a patch of light along its object's forward axis onto the surfaces in front of it, up to its
/// far clip distance: the beam of the headlights on the road.
/// </summary>
public sealed class Projector : Component
{
    /// <summary>Full opening of the beam, in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>Width of the beam over its height.</summary>
    public float AspectRatio { get; set; } = 1.6f;

    public float NearClipPlane { get; set; } = 0.1f;

    /// <summary>Nothing beyond this distance is lit by the beam.</summary>
    public float FarClipPlane { get; set; } = 15f;

    public Color Color { get; set; } = new(255, 244, 214);

    public float Intensity { get; set; } = 1.6f;

    /// <summary>Layers the beam does not fall on (the vehicle's own body, vegetation …).</summary>
    public LayerMask IgnoreLayers { get; set; } = LayerMask.None;

    protected internal override void OnEnabled() => RenderWorld.Of(GameObject.Engine).Projectors.Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(GameObject.Engine).Projectors.Remove(this);
}
