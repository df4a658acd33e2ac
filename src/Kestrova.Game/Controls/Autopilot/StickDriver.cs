using Kestrova.Engine.Vehicles;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// The built-in driver's left foot and gear hand in realistic mode. Every change of gear goes the player's
/// way: the clutch pedal down, the stick into its slot of the gate, and the clutch let up once the gearbox has
/// the gear, slipping while the vehicle moves off. It shifts up and down by engine speed, keeps the clutch down
/// while the vehicle stands or rolls too slowly for the gear, rests the stick in neutral after a few seconds'
/// wait, and puts it in reverse for backing into a box.
/// </summary>
public sealed class StickDriver
{
    /// <summary>Seconds of standing still after which the stick goes to neutral and the foot comes off the clutch.</summary>
    public const float RestSeconds = 3f;

    private readonly ControlPresser presser;
    private readonly VehicleController bridge;
    private readonly HShifter shifter;
    private readonly MainGameplay main;
    private float standingSince = -1f;
    private bool engineWasOn;

    public StickDriver(ControlPresser presser, VehicleController bridge, HShifter shifter, MainGameplay main)
    {
        this.presser = presser;
        this.bridge = bridge;
        this.shifter = shifter;
        this.main = main;
    }

    /// <summary>True while the clutch is down for a change of gear: the foot stays off the accelerator meanwhile.</summary>
    public bool Shifting { get; private set; }

    /// <summary>Times the engine died under the driver's feet.</summary>
    public int Stalls { get; private set; }

    /// <summary>The stick's highest forward slot.</summary>
    public static int TopGear => HShifter.Slots.Where(s => s.Gear >= Drivetrain.First).Max(s => s.Gear);

    /// <summary>
    /// Works the clutch and the stick for one frame, after the pedals: <paramref name="direction"/> is +1 to
    /// drive forwards, −1 to reverse and 0 to stand or slow to a stop.
    /// </summary>
    public void Work(int direction, bool standing, float now)
    {
        Shifting = false;
        if (bridge.Gearbox is not { } d) return;
        if (!main.engine_on)
        {
            // The driver never switches the engine off: dead under way, it stalled. The stall left the stick in neutral.
            if (engineWasOn) Stalls++;
            engineWasOn = false;
            Clutch(0f);
            return;
        }
        engineWasOn = true;
        if (direction != 0 || !standing) standingSince = -1f;
        else if (standingSince < 0f) standingSince = now;

        int stick = shifter.Current.Gear;
        float wheelRpm = d.RollingWheelRpm ?? 0f;
        int want = Wanted(d, direction, stick, wheelRpm, now);
        if (want != stick || d.Gear != stick || d.IsShifting)
        {
            Shifting = true;
            // The stick moves once the pedal is already down, and the clutch stays down until the gear is in.
            bool down = presser.IsHeld(c => c.clutch) && bridge.clutch >= 1f;
            Clutch(1f);
            if (down && want != stick && SlotFor(want) is { } slot) shifter.MoveTo(slot);
            return;
        }
        float gas = presser.IsHeld(c => c.accelerate) ? bridge.gas : 0f;
        Clutch(ClutchFoot.PedalFor(d, stick, wheelRpm, gas));
    }

    private int Wanted(Drivetrain d, int direction, int stick, float wheelRpm, float now)
    {
        if (direction < 0) return Drivetrain.Reverse;
        if (direction == 0)
            return standingSince >= 0f && now - standingSince >= RestSeconds ? Drivetrain.Neutral : stick;
        bool braking = presser.IsHeld(c => c.brake);
        return ShiftPoints.Next(d, stick, wheelRpm, TopGear, mayShiftDown: !braking);
    }

    /// <summary>The gate's slot for a gear index, or null when the gate has none for it.</summary>
    public static HShifter.Slot? SlotFor(int gear)
    {
        if (gear == Drivetrain.Neutral) return HShifter.Neutral;
        foreach (var s in HShifter.Slots) if (s.Gear == gear) return s;
        return null;
    }

    // The foot on the clutch pedal: held at a travel, or off it.
    private void Clutch(float pedal)
    {
        if (pedal <= 0f)
        {
            presser.Release(c => c.clutch);
            return;
        }
        presser.Hold(c => c.clutch);
        bridge.clutch = Math.Min(1f, pedal);
    }
}
