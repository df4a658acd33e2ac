using Kestrova.Engine;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls;

namespace Kestrova.Game.Vehicles;

/// <summary>
/// A truck's own automatic that skips gears on the way up: it climbs and descends a fixed ladder of gear
/// indices by engine speed, at most one step per shift time. Gears off the ladder (reverse, neutral,
/// first) are left alone, and it stands aside while the player shifts by hand.
/// </summary>
public class TruckTransmission : Component
{
    /// <summary>The gear indices it moves through, from the starting gear to the top.</summary>
    public static readonly int[] Ladder = { 3, 5, 7, 9, 10, 11, 12, 13 };

    /// <summary>The drivetrain of the same vehicle; set on the template.</summary>
    public Drivetrain? drivetrain;
    /// <summary>Engine speed at or above which it shifts up.</summary>
    public float MaxEngineRPM = 1800f;
    /// <summary>Engine speed at or below which it shifts down.</summary>
    public float MinEngineRPM = 600f;
    /// <summary>Game time of the last evaluation.</summary>
    public float last_update;

    /// <summary>The gear it starts in and pulls away in.</summary>
    public static int StartGear => Ladder[0];

    protected override void OnStart()
    {
        drivetrain ??= GetComponent<Drivetrain>();
        if (drivetrain == null) return;
        // The package's own automatic would shift through every gear; this one takes its place.
        drivetrain.Automatic = false;
        drivetrain.Gear = StartGear;
        if (GetComponent<VehicleController>() is { } bridge) bridge.PullAwayGear = StartGear;
    }

    protected override void OnUpdate()
    {
        var d = drivetrain;
        if (d == null || GetComponent<VehicleController>() is { manual: true }) return;
        float now = Time.Scaled;
        if (now - last_update <= d.ShiftTime) return;
        int next = NextGear(d.Gear, d.Rpm, d.GearRatios.Length);
        if (next != d.Gear) d.Gear = next;
        last_update = now;
    }

    /// <summary>The gear after one evaluation at <paramref name="rpm"/>: a step up or down the ladder, within the box's <paramref name="gearCount"/> gear indices.</summary>
    public int NextGear(int gear, float rpm, int gearCount)
    {
        int at = Array.IndexOf(Ladder, gear);
        if (at < 0) return gear;
        if (rpm >= MaxEngineRPM && at + 1 < Ladder.Length && Ladder[at + 1] < gearCount) return Ladder[at + 1];
        if (rpm <= MinEngineRPM && at > 0) return Ladder[at - 1];
        return gear;
    }
}
