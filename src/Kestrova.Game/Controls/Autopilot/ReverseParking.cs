using Kestrova.Engine;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// The reverse-parking manoeuvre at a finish: pass the finish box on its left without touching it,
/// pull back into the lane a few lengths beyond it, stop, and reverse straight back into it.
/// Distances are along the route; offsets are metres right of the route line.
/// </summary>
public sealed class ReverseParking
{
    /// <summary>Metres of road the vehicle takes to move sideways by a lane.</summary>
    public const float LaneChangeLength = 14f;

    /// <summary>Room kept between the vehicle's side and the finish box while passing it.</summary>
    public const float SideClearance = 0.7f;

    public ReverseParking(float finishEnter, float finishExit, float boxInnerEdge, float vehicleLength, float vehicleHalfWidth)
    {
        FinishEnter = finishEnter;
        FinishExit = finishExit;
        Shift = boxInnerEdge - vehicleHalfWidth - SideClearance;
        OutStart = finishEnter - LaneChangeLength - vehicleLength;
        OutEnd = finishEnter - 4f;
        BackStart = finishExit + vehicleLength + 2f;
        BackEnd = BackStart + LaneChangeLength;
        ParkCentre = BackEnd + 4f + vehicleLength / 2;
    }

    public float FinishEnter { get; }
    public float FinishExit { get; }
    /// <summary>The sideways offset held while passing the finish (negative: to the left).</summary>
    public float Shift { get; }
    public float OutStart { get; }
    public float OutEnd { get; }
    public float BackStart { get; }
    public float BackEnd { get; }
    /// <summary>Where the vehicle's centre stops before it reverses.</summary>
    public float ParkCentre { get; }
    /// <summary>Where the vehicle's centre comes to rest in the finish.</summary>
    public float FinishCentre => (FinishEnter + FinishExit) / 2;

    /// <summary>The offset of the driving line at a distance while passing the finish.</summary>
    public float OffsetAt(float s)
    {
        if (s <= OutStart || s >= BackEnd) return 0f;
        if (s < OutEnd) return Shift * MathUtil.SmoothStep((s - OutStart) / (OutEnd - OutStart));
        if (s <= BackStart) return Shift;
        return Shift * (1f - MathUtil.SmoothStep((s - BackStart) / (BackEnd - BackStart)));
    }
}
