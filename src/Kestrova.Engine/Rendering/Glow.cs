namespace Kestrova.Engine.Rendering;

/// <summary>
/// A soft round halo that always faces the camera, added to the picture: the glow of a lit lamp, a
/// flare, a warning light. It is seen through fog and never hidden by the night.
/// </summary>
public sealed class Glow : Component
{
    public Color Color { get; set; } = new(255, 220, 150);

    /// <summary>Diameter of the halo in metres.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Brightness factor; the halo fades out at 0.</summary>
    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnabled() => RenderWorld.Of(GameObject.Engine).Glows.Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(GameObject.Engine).Glows.Remove(this);
}
