namespace Kestrova.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the object's forward axis (the sun, the moon).</summary>
    Directional,
    /// <summary>Light in every direction from a point, fading to nothing at its range (street lamps).</summary>
    Point,
    /// <summary>A cone along the object's forward axis (headlights).</summary>
    Spot,
}

/// <summary>A light source; its direction is its object's forward axis.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness factor; a light at 0 gives no light.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point or spot light has faded out, in metres.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 40f;

    /// <summary>Layers this light does not reach.</summary>
    public LayerMask IgnoreLayers { get; set; } = LayerMask.None;

    protected internal override void OnEnabled() => RenderWorld.Of(GameObject.Engine).Lights.Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(GameObject.Engine).Lights.Remove(this);
}
