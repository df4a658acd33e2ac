/*
 * Builds the small scene that the lamp and cruise control tests act on, with helpers to run frames
 * and read lamps. The constructor wires vehicle, controller, lights, beam, message sink and HUD by
 * hand, then runs the game once before handing the rig over. Tests call the vehicle directly and
 * read results through Lit, the HUD or Sink. The rig owns its game fixture, so disposing the rig
 * is what ends the game.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Vehicles;

/// <summary>
/// A player vehicle reduced to what its lamps need: one lamp per group, a beam, a body without gravity,
/// the input bridge, and a HUD held by an inactive session controller (so that it never sets a drive up).
/// </summary>
public sealed class LampRig : IDisposable
{
    public static readonly Material On = new("on"), Off = new("off");

    /// <summary>
    /// Created by a field initializer, which runs before the constructor body, so the game exists
    /// before the first GameObject is made.
    /// </summary>
    public readonly GameFixture Game = new();
    public readonly Vehicle Vehicle;
    public readonly VehicleController Controller;
    public readonly Rigidbody Body;
    public readonly MainGameplay Hud;
    public readonly VehicleLight Left, Right, Stop, Low, High, Reverse;
    public readonly Projector Beam;
    public readonly RecordingSink Sink = new();

    public LampRig(int category = 0, bool withHud = true)
    {
        var root = new GameObject("vehicle");
        Body = root.AddComponent<Rigidbody>();
        // With gravity on, the velocity a test sets would gain a falling part and spoil checks on
        // its length.
        Body.UseGravity = false;
        root.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
        Vehicle = root.AddComponent<Vehicle>();
        Vehicle.category = category;
        Controller = root.AddComponent<VehicleController>();
        Controller.vehicle = Vehicle;
        Vehicle.vehicleController = Controller;
        Left = Lamp(root, "left");
        Right = Lamp(root, "right");
        Stop = Lamp(root, "stop");
        Low = Lamp(root, "low");
        High = Lamp(root, "high");
        Reverse = Lamp(root, "reverse");
        Vehicle.blinkers_left = new[] { Left };
        Vehicle.blinkers_right = new[] { Right };
        Vehicle.stops = new[] { Stop };
        Vehicle.low_beam = new[] { Low };
        Vehicle.high_beam = new[] { High };
        Vehicle.rear_lights = new[] { Reverse };
        var beam = new GameObject("projection_light", root.Transform);
        Beam = beam.AddComponent<Projector>();
        Vehicle.projection_light = beam;
        Vehicle.stateSink = Sink;

        var hudObject = new GameObject("hud");
        // Must come before AddComponent, so that the session controller never joins an active
        // object.
        hudObject.SetActive(false);
        Hud = hudObject.AddComponent<MainGameplay>();
        Hud.blink_left = new UiSprite();
        Hud.blink_right = new UiSprite();
        Hud.hazards = new UiSprite();
        Hud.led_cruisecontrol_on = new GameObject("led_on");
        Hud.led_cruisecontrol_off = new GameObject("led_off");
        Hud.engine_on = true;
        // Without this link the HUD object still exists, but the vehicle has no session controller
        // to report to or read from.
        if (withHud) Vehicle.main = Hud;
        // Comes last so that whatever the vehicle does in its first frame finds the lamps, beam
        // and HUD already assigned.
        Game.Frames();
    }

    private static VehicleLight Lamp(GameObject root, string name)
    {
        var go = new GameObject(name, root.Transform);
        go.AddComponent<MeshRenderer>().SharedMaterial = Off;
        var lamp = go.AddComponent<VehicleLight>();
        lamp.matOn = On;
        lamp.matOff = Off;
        return lamp;
    }

    public static bool Lit(VehicleLight lamp) => lamp.GetComponent<MeshRenderer>()!.SharedMaterial == On;

    /// <summary>Game seconds since the flasher's current cycle began.</summary>
    public float FlasherPhase => Time.Scaled - Vehicle.last_update_blinkers;

    /// <summary>Runs at least one frame, then until the flasher's cycle is at least this far on.</summary>
    public void FramesToPhase(float seconds)
    {
        Game.Frames();
        // The window is 0.05 wide so that frames of 0.02 cannot step over it: for 0.3 it stops
        // between 0.3 and 0.35. A phase already past the window waits for the next cycle.
        Game.FramesUntil(() => FlasherPhase >= seconds && FlasherPhase < seconds + 0.05f);
    }

    /// <summary>
    /// Rounds instead of truncating, so float error in the division cannot lose a frame: 0.5 gives
    /// 25 frames.
    /// </summary>
    public void Seconds(float s) => Game.Frames((int)MathF.Round(s / 0.02f));

    public void TurnTo(float heading) => Vehicle.Transform.Rotation = MathUtil.FromEuler(0, heading, 0);

    public void Dispose() => Game.Dispose();

    /// <summary>Every vehicle-state message, in order.</summary>
    public sealed class RecordingSink : IVehicleStateSink
    {
        /// <summary>
        /// Repeats are kept, so a test can tell whether the vehicle sent the same state twice.
        /// </summary>
        public readonly List<(int Horn, int Blinkers, int Headlights, int Stop, int Rear)> Sent = new();

        public void SendVehicleStats(int m_horn, int m_blinkers, int m_headlights, int m_stoplights, int m_rearlights) =>
            Sent.Add((m_horn, m_blinkers, m_headlights, m_stoplights, m_rearlights));
    }
}
