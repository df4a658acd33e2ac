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

    /// <summary>The direction, in the object's own axes, that a lamp behind the halo shines in; zero shines all around.</summary>
    public System.Numerics.Vector3 Facing { get; set; }

    /// <summary>Share of the brightness seen from a point: full in front of a facing lamp, none behind it.</summary>
    public float VisibilityFrom(System.Numerics.Vector3 eye)
    {
        if (Facing == System.Numerics.Vector3.Zero) return 1f;
        var toEye = eye - Transform.Position;
        if (toEye.LengthSquared() < 1e-8f) return 1f;
        var facing = System.Numerics.Vector3.TransformNormal(Facing, Transform.LocalToWorld);
        float cos = System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(facing), System.Numerics.Vector3.Normalize(toEye));
        return Math.Clamp(cos * 2f + 0.25f, 0f, 1f);
    }

    protected internal override void OnEnabled() => RenderWorld.Of(GameObject.Engine).Glows.Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(GameObject.Engine).Glows.Remove(this);
}
