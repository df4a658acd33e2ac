using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>Keeps its object behind and above a target, looking ahead of it, with smoothed movement.</summary>
public sealed class FollowCamera : Component
{
    /// <summary>The object followed; nothing moves while it is null.</summary>
    public Transform? Target { get; set; }

    /// <summary>Metres behind the target.</summary>
    public float Distance { get; set; } = 7f;

    /// <summary>Metres above the target.</summary>
    public float Height { get; set; } = 2.6f;

    /// <summary>Metres above the target's origin that the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.2f;

    /// <summary>How quickly the camera catches up, per second; higher is stiffer.</summary>
    public float Stiffness { get; set; } = 6f;

    protected internal override void OnStart() => Snap();

    /// <summary>Jumps straight to the resting place behind the target.</summary>
    public void Snap()
    {
        if (Target == null) return;
        Transform.Position = Desired(Target);
        Transform.LookAt(Target.Position + new Vector3(0, LookHeight, 0));
    }

    protected internal override void OnLateUpdate()
    {
        if (Target == null) return;
        float t = 1f - MathF.Exp(-Stiffness * Time.UnscaledDelta);
        Transform.Position = Vector3.Lerp(Transform.Position, Desired(Target), t);
        Transform.LookAt(Target.Position + new Vector3(0, LookHeight, 0));
    }

    private Vector3 Desired(Transform target)
    {
        var back = target.Forward;
        back.Y = 0;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        return target.Position - back * Distance + new Vector3(0, Height, 0);
    }
}
