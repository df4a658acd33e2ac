using System.Numerics;

namespace Kestrova.Game.Traffic;

/// <summary>
/// Vehicles far from the player are driven every other physics step, with the time of the step they
/// skipped, and look ahead every other frame: nobody sees them, and with a city of traffic they are most of
/// it. The physics engine still moves their bodies and reports their triggers every step, so a light or a
/// crossing is never missed, only answered a step later.
/// </summary>
public sealed partial class AI_Car
{
    /// <summary>Beyond this distance from the player a vehicle is driven at half rate, metres: far beyond the wheel-spin radius and the headlight flash.</summary>
    public const float FullRateRadius = 150f;

    /// <summary>False to drive every vehicle every step wherever it is (template value).</summary>
    public bool half_rate_far = true;

    private float owedTime;
    private int farPhase;

    /// <summary>True when this vehicle is far enough from the player to be driven at half rate.</summary>
    public bool IsFar => half_rate_far && player != null && Vector3.DistanceSquared(player.Position, Transform.Position) > FullRateRadius * FullRateRadius;

    /// <summary>Counts the step; false when a far vehicle skips it and owes its time to the next one.</summary>
    private bool TakesThisStep(float dt)
    {
        farPhase ^= 1;
        if (farPhase == 0 || !IsFar) return true;
        owedTime += dt;
        return false;
    }

    /// <summary>True on the frames a far vehicle skips its look ahead (it keeps what it saw last).</summary>
    private bool SkipsThisLook() => farPhase == 0 && IsFar;
}
