using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>
/// Vehicles far from the player are driven less often, in tiers: within <see cref="FullRateRadius"/> every
/// physics step, out to <see cref="HalfRateRadius"/> every other step and beyond it every fourth unless it
/// is fast, each time with the time of the steps it skipped, and they look ahead as seldom, in the frame
/// before they drive. Nobody sees them, and with a city of traffic they are most of it. Each new life takes
/// the next phase, so a step drives (and a frame looks for) an even share of each tier. A vehicle changing
/// tier keeps what it owes and drives at its new rate from the next step on: one coming near drives at
/// once, with all of it. The physics engine still reports their triggers every step, so a light or a
/// crossing is never missed, only answered a few steps later.
/// </summary>
public sealed partial class AI_Car
{
    /// <summary>Beyond this distance from the player a vehicle is driven at half rate, metres: far beyond the wheel-spin radius and the headlight flash.</summary>
    public const float FullRateRadius = 150f;

    /// <summary>Beyond this distance from the player a vehicle is driven at a quarter rate, metres: beyond where the game's own traffic is sent back to its pool.</summary>
    public const float HalfRateRadius = 300f;

    /// <summary>Physics steps from one drive to the next at half and at a quarter rate.</summary>
    public const int HalfRateSteps = 2, QuarterRateSteps = 4;

    /// <summary>
    /// Most metres a vehicle may cover from one drive to the next at a quarter rate; one faster (on a highway)
    /// is driven at half rate. Under the 4 m across which a waypoint counts as reached, so that no drive
    /// jumps one, and no more than half the rays' reach, so that a stopped vehicle coming into a look is seen
    /// again at the next before the vehicle could reach it.
    /// </summary>
    public const float QuarterRateStride = 1.5f * ArrivalDistance;

    // Seconds from one drive to the next at a quarter rate.
    private static float QuarterRateTime => QuarterRateSteps * Time.PhysicsStep;

    /// <summary>False to drive every vehicle every step wherever it is (template value).</summary>
    public bool half_rate_far = true;

    private float owedTime;
    // Counts the vehicle's steps round the longest tier; a tier drives on the steps it divides.
    private int farPhase;
    private int stepsSinceLook;

    /// <summary>Each new life takes the next phase, so that the tiers' drives and looks spread over the steps.</summary>
    private sealed class NextPhase { public int value; }
    private static readonly EngineLocal<NextPhase> Phases = new(() => new NextPhase());

    /// <summary>Physics steps from one drive of this vehicle to the next where it is now: 1 near the player, then 2, then 4 unless it is fast.</summary>
    public int StepsPerDrive
    {
        get
        {
            if (!half_rate_far || player == null) return 1;
            float distance = Vector3.DistanceSquared(player.Position, Transform.Position);
            if (distance <= FullRateRadius * FullRateRadius) return 1;
            if (distance <= HalfRateRadius * HalfRateRadius) return HalfRateSteps;
            return velocity.Length() * QuarterRateTime <= QuarterRateStride ? QuarterRateSteps : HalfRateSteps;
        }
    }

    /// <summary>True when this vehicle is far enough from the player to be driven at less than the full rate.</summary>
    public bool IsFar => StepsPerDrive > 1;

    /// <summary>Starts a life's count of steps on the next phase.</summary>
    private void StartTiers()
    {
        farPhase = Phases.For(GameObject.Engine).value++ % QuarterRateSteps;
        stepsSinceLook = 0;
    }

    /// <summary>Counts the step; false when a far vehicle skips it and owes its time to the next one it takes.</summary>
    private bool TakesThisStep(float dt)
    {
        farPhase = (farPhase + 1) % QuarterRateSteps;
        stepsSinceLook++;
        if (farPhase % StepsPerDrive == 0) return true;
        owedTime += dt;
        return false;
    }

    /// <summary>
    /// True on the frames a far vehicle skips its look ahead (it keeps what it saw last); a look it does not
    /// skip is counted. It looks in the frame before a step it drives in, and when a frame of several steps
    /// ran past that one, at the latest as many steps after its last look as it drives apart. Frames without
    /// a step have nothing new to see.
    /// </summary>
    private bool SkipsThisLook()
    {
        int every = StepsPerDrive;
        bool skips = every > 1 && (stepsSinceLook == 0 || farPhase % every != every - 1 && stepsSinceLook < every);
        if (!skips) stepsSinceLook = 0;
        return skips;
    }
}
