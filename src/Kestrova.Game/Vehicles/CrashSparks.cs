using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Vehicles;

/// <summary>
/// One spark emitter that every contact of a vehicle shares: each burst is thrown from the contact point,
/// and the sparks fly in world space, so moving the emitter for the next burst leaves the last one be.
/// Its random draws come from the engine's seeded source.
/// </summary>
public sealed class CrashSparks : Component
{
    /// <summary>Sparks in one burst.</summary>
    public const int SparksPerBurst = 12;

    /// <summary>The emitter; made with the spark look when none is set.</summary>
    public ParticleSystem? sparks;

    protected override void OnCreated() => sparks ??= Make(GameObject);

    /// <summary>Throws a burst of sparks from a world point.</summary>
    public void Burst(Vector3 point)
    {
        if (sparks == null) return;
        sparks.Transform.Position = point;
        sparks.Transform.Rotation = Quaternion.Identity;
        sparks.Emit(SparksPerBurst);
    }

    /// <summary>Short-lived bright specks that fly up and out, fall and fade.</summary>
    public static ParticleSystem Make(GameObject host)
    {
        var p = host.AddComponent<ParticleSystem>();
        p.PlayOnStart = false;
        p.EmissionRate = 0f;
        p.MaxParticles = SparksPerBurst * 8;
        p.MinLifetime = 0.25f;
        p.MaxLifetime = 0.6f;
        p.MinSpeed = 2f;
        p.MaxSpeed = 6f;
        p.Direction = Vector3.UnitY;
        p.SpreadAngle = 150f;
        p.Gravity = new Vector3(0, -9.81f, 0);
        p.StartSize = 0.06f;
        p.EndSize = 0.02f;
        p.StartColor = new Color(255, 236, 150);
        p.EndColor = new Color(255, 120, 30, 0);
        p.StretchSeconds = 0.03f;
        p.Blend = BlendMode.Additive;
        p.WorldSpace = true;
        return p;
    }
}
