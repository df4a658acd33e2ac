using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// The built-in driver. It sits beside the session controller and drives the level's route to its
/// finish only through what a player can do: it presses the HUD's controls (belt, lights, signals,
/// pedals, gearbox knob) and writes the steering request into the input bridge, as a wheel would. A player
/// who drives realistic mode keeps it: the driver then works the clutch and the gear stick and steers by
/// leaning the device.
/// </summary>
public sealed class AutopilotDriver : Component
{
    /// <summary>
    /// Steering mode the driver picks: the on-screen wheel's, whose request reaches the wheels without the
    /// buttons' slow response. The driver writes that request after the wheel's own update, as a hand on it would.
    /// </summary>
    public const int SteeringMode = TouchSteeringWheel.WheelMode;
    /// <summary>Speed while reversing into a parking place, m/s.</summary>
    public const float ReverseSpeed = 1.4f;

    /// <summary>Seconds a driver without patience stands pressing on before it backs off, and for how long it backs off.</summary>
    public const float WedgedSeconds = 8f, BackOffSeconds = 2.5f;

    /// <summary>The session this driver drives in; set by the scene.</summary>
    public MainGameplay? main;
    public DrivingPolicy policy = DrivingPolicy.Careful;

    /// <summary>Where the drive is: setting up, driving, parking, arrived.</summary>
    public AutopilotPhase phase { get; private set; } = AutopilotPhase.Waiting;
    /// <summary>The route, its rule volumes and the vehicle's measures, once the drive is set up.</summary>
    public RoutePath? route { get; private set; }
    public IReadOnlyList<RouteEvent> events { get; private set; } = Array.Empty<RouteEvent>();
    public VehicleShape? shape { get; private set; }
    /// <summary>Distance of the vehicle's centre along the route, and its offset from the line (right positive).</summary>
    public float along { get; private set; }
    public float offset { get; private set; }
    /// <summary>The largest offset from the driving line seen on straight road so far, metres: how well it keeps its lane.</summary>
    public float worstOffset { get; private set; }

    private ControlPresser? presser;
    private PedalDriver? pedals;
    private RuleKeeper? rules;
    private ReverseParking? parking;
    private StickDriver? stick;
    private TiltHand? hands;
    private int drivingMode = SteeringMode;
    private Offtracking? swing;
    private VehiclePhysics? physics;
    private RouteEvent? signalledTurn;
    private readonly HashSet<RouteEvent> turnsBehind = new();
    private float phaseSince;
    private float heldByTrafficSince = -1f;
    private float backOffSince = -1f, pushingSince = -1f;
    private bool routeMissingReported;

    // After the frame's updates, so the request stands over the wheel's own for the next physics step.
    protected override void OnLateUpdate()
    {
        if (main == null || !main.go) return;
        if (main.win_or_fail)
        {
            hands?.LetGo();
            if (phase != AutopilotPhase.Ended) Log.Write($"autopilot: the drive has ended after {main.tot_seconds} s");
            phase = AutopilotPhase.Ended;
            if (GameOptions.Current.QuitWhenDriveEnds) GameObject.Engine.Platform.RequestQuit();
            return;
        }
        if (phase == AutopilotPhase.Waiting && !Plan()) return;
        float now = Time.Scaled;
        Prepare(now);
        if (phase is AutopilotPhase.Preparing or AutopilotPhase.Arrived) return;
        Drive(now, Time.Delta);
    }

    private bool Plan()
    {
        var vehicleObject = main!.tempVehicle;
        var bridge = main.vController;
        physics = vehicleObject?.GetComponent<VehiclePhysics>();
        var routeRoot = main.tempLevel?.Transform.Find("Route");
        if (vehicleObject == null || bridge == null || physics == null || routeRoot == null || routeRoot.Children.Count < 2)
        {
            // A career level without a route never gains one: waiting would keep the program running for ever.
            // A free ride has no route and no end; the driver waits there until the frames run out.
            bool career = Level.freeride == 0 && Level.multiplayer == 0;
            if (career && !routeMissingReported && vehicleObject != null && (routeRoot == null || routeRoot.Children.Count < 2))
            {
                routeMissingReported = true;
                DriveCannotStart.Report(GameObject.Engine, "the level has no route for the built-in driver");
            }
            if (Time.FrameCount % 300 == 0) Log.Write("autopilot: no route or no vehicle to drive");
            return false;
        }
        var rig = main.vehicle != null ? TowedRig.Of(main.vehicle) : null;
        var truck = VehicleShape.Of(vehicleObject, physics);
        shape = truck.Towing(rig);
        var routePoints = routeRoot.Children.Select(c => c.Position).ToList();
        route = new RoutePath(DrivingLine.Rounded(routePoints, DrivingLine.HoldableRadius(shape.Wheelbase, shape.MaxSteerDegrees)));
        if (rig != null) swing = Offtracking.Plan(route, truck, rig, RoadsidePosts.Along(PhysicsWorld.For(GameObject.Engine), route));
        var volumes = GameObject.FindObjectsOfType<BoxCollider>().Where(b => b.IsTrigger);
        events = RouteEvents.Along(route, volumes);
        presser = new ControlPresser(GameObject.Find("HUD"));
        pedals = new PedalDriver(presser, bridge);
        if (Level.GetDrivingMode() == VehicleController.RealisticMode && main.h_shifter != null
            && GameObject.Engine.GetSystem<InputSystem>() is { } input)
        {
            drivingMode = VehicleController.RealisticMode;
            stick = new StickDriver(presser, bridge, main.h_shifter, main);
            hands = new TiltHand(input.Tilt, bridge);
            // The driver's own device: sensitive enough for a town corner within a lean of 1 g.
            bridge.steerSensitivity = MathF.Max(bridge.steerSensitivity, TiltHand.LeastSensitivity);
        }
        bool mph = Level.GetSpeed() == 1;
        rules = new RuleKeeper(policy, events, shape.Length, mph, SpeedLimits.PlayerUnitToKmh(main.curr_speed_limit, mph));
        var finish = events.LastOrDefault(e => e.Kind == RouteEventKind.Finish);
        bool askReverse = events.Any(e => e.Kind == RouteEventKind.ReversePark) && Level.GetCategory() == 0;
        if (finish != null && askReverse && policy.ParkInReverse)
            parking = new ReverseParking(finish.Enter, finish.Exit, InnerEdge(finish), shape.Length, shape.HalfWidth);
        along = route.Project(vehicleObject.Transform.Position, 0f).S;
        phase = AutopilotPhase.Preparing;
        Log.Write($"autopilot ({policy.Name}): route {route.Length:0} m, {events.Count} rule volumes on it{(parking != null ? ", finish in reverse" : "")}{(stick != null ? ", clutch and gear stick" : "")}{(swing != null ? $", towing, swinging out of {swing.Swings.Count} turns" : "")}");
        return true;
    }

    // Offset right of the route line of the finish box's left edge, where the vehicle passes it.
    private float InnerEdge(RouteEvent finish)
    {
        var box = finish.Volume.GetComponent<BoxCollider>()!;
        float centre = route!.Project(box.Transform.Position, (finish.Enter + finish.Exit) / 2).Offset;
        return centre - box.Size.X / 2;
    }

    // The drive's set-up as a player does it: steering mode, belt, engine, lights, drive engaged.
    private void Prepare(float now)
    {
        var m = main!;
        if (Level.GetSetDrivingPopup() != 1 || Level.GetDrivingMode() != drivingMode)
            presser!.Tap(drivingMode == VehicleController.RealisticMode ? c => c.options_realmode : c => c.options_wheels);
        if (policy.FastenBelt && !m.seatbelt_on) presser!.Tap(c => c.seatbelt);
        if (!m.engine_on && !m.ignited_engine && m.doneOnce && now - phaseSince > 1f)
        {
            presser!.Tap(c => c.start_engine);
            phaseSince = now;
        }
        if (m.engine_on && !m.ignited_engine)
        {
            bool wantLights = policy.UseHeadlights && (m.IsNight() || rules!.TunnelAhead(FrontAlong));
            if (wantLights && m.headlights_phase == 0) presser!.Tap(c => c.lights_switch);
        }
        if (phase == AutopilotPhase.Preparing && m.engine_on && !m.ignited_engine && m.fwgearset)
        {
            phase = AutopilotPhase.Driving;
            phaseSince = now;
        }
    }

    private float FrontAlong => along + (shape?.Front ?? 0f);
    private float RearAlong => along + (shape?.Rear ?? 0f);

    private void Drive(float now, float dt)
    {
        var m = main!;
        var body = m.tempVehicle!.Transform;
        var bridge = m.vController!;
        var s = shape!;
        var r = route!;
        (along, offset) = r.Project(body.Position, along);
        float forwardSpeed = physics!.ForwardSpeed;
        bool reversing = phase is AutopilotPhase.Reversing || phase is AutopilotPhase.BackingOff && backOffSince >= 0f && now - backOffSince < BackOffSeconds;
        float speed = reversing ? -forwardSpeed : forwardSpeed;
        bool standing = MathF.Abs(forwardSpeed) < PedalDriver.StandingSpeed;
        float lineOffset = LineOffset(along);
        if (MathF.Abs(lineOffset) < 0.01f && r.MaxCurvature(along - 5f, along + 5f) < 0.01f)
            worstOffset = MathF.Max(worstOffset, MathF.Abs(offset));

        rules!.WatchLights(now);
        Signals();
        float target = phase switch
        {
            AutopilotPhase.Driving => ForwardTarget(speed, standing, now),
            AutopilotPhase.Engaging => Engage(standing),
            AutopilotPhase.Reversing => ReverseTarget(),
            AutopilotPhase.BackingOff => BackOff(standing, now),
            _ => 0f,
        };
        if (phase == AutopilotPhase.Arrived) target = 0f;
        // A driver without patience that has driven into something and stands there pressing on backs off:
        // what it drove into may be waiting for it to go away.
        if (phase == AutopilotPhase.Driving && standing && target > 1f && float.IsFinite(policy.TrafficPatienceSeconds))
        {
            if (pushingSince < 0f) pushingSince = now;
            else if (now - pushingSince > WedgedSeconds)
            {
                pushingSince = -1f;
                phase = AutopilotPhase.BackingOff;
                phaseSince = now;
                target = 0f;
            }
        }
        else pushingSince = -1f;
        pedals!.PedalTravel = m.acceleration_factor;
        pedals.Drive(target, speed, dt);
        if (stick != null)
        {
            int direction = phase is AutopilotPhase.Engaging or AutopilotPhase.Reversing ? -1
                : phase is AutopilotPhase.BackingOff ? (backOffSince < 0f || now - backOffSince < BackOffSeconds ? -1 : 1)
                : target > PedalDriver.StandTarget ? 1 : 0;
            stick.Work(direction, standing, now);
            if (stick.Shifting) pedals.LiftForShift(standing);
        }
        float steer = Steering(body, reversing, speed);
        if (hands != null) hands.Steer(steer);
        else bridge.steer = steer;
        if (!reversing && phase != AutopilotPhase.BackingOff) ShiftManual(bridge);
    }

    // A few metres back in reverse, then a forward gear again, and on.
    private float BackOff(bool standing, float now)
    {
        var m = main!;
        var gearbox = m.vController!.Gearbox;
        if (gearbox == null) { phase = AutopilotPhase.Driving; return 0f; }
        bool inReverse = gearbox.Gear == Drivetrain.Reverse && !gearbox.IsShifting;
        if (backOffSince < 0f)
        {
            if (!standing || gearbox.IsShifting) return 0f;
            if (inReverse) backOffSince = now;
            else StepGear(toReverse: true);
            return 0f;
        }
        if (now - backOffSince < BackOffSeconds) return ReverseSpeed;
        if (!standing || gearbox.IsShifting) return 0f;
        if (gearbox.Gear >= Drivetrain.First)
        {
            phase = AutopilotPhase.Driving;
            phaseSince = now;
            backOffSince = -1f;
            return 0f;
        }
        StepGear(toReverse: false);
        return 0f;
    }

    // Towards reverse or back to a forward gear; the gear stick is moved by its own driver.
    private void StepGear(bool toReverse)
    {
        var m = main!;
        if (stick != null) return;
        if (m.transmission_mode == 0) { if (m.gear_reverse != toReverse) presser!.Tap(c => c.gear_change_auto); }
        else if (toReverse) presser!.Tap(c => c.gear_down);
        else presser!.Tap(c => c.gear_up);
    }

    private float ForwardTarget(float speed, bool standing, float now)
    {
        var r = route!;
        float front = FrontAlong;
        float target = rules!.LimitSpeed(front);
        float horizon = SpeedPlanner.StoppingDistance(target, SpeedPlanner.PlannedDeceleration) + 10f;
        // Bends count from under the vehicle's tail: it keeps to the bend's speed until it is through.
        for (float k = -shape!.Length; k < horizon; k += 2f)
        {
            float bend = SpeedPlanner.ForBend(r.MaxCurvature(along + k, along + k + 2f, 6f), SpeedPlanner.LateralFor(shape!.Wheelbase));
            target = MathF.Min(target, SpeedPlanner.ToReach(bend, MathF.Max(0f, k - 3f)));
        }
        if (parking != null && parking.Shift != 0f)
        {
            target = MathF.Min(target, SpeedPlanner.ToReach(SpeedPlanner.MetresPerSecond(PassingLane.PassingKmh), parking.OutStart - along));
            // Out into the other lane only when it stays free for the whole pass.
            if (along < parking.OutStart + PassingLane.StillPulling && !PassingLane.Clear(r, parking, along, shape!.HalfWidth))
                target = MathF.Min(target, Approach(parking.OutStart - along));
        }
        // The end of this leg: the finish itself, or the place to reverse from.
        float end = parking?.ParkCentre ?? FinishCentre();
        if (end - along < 0.6f && standing)
        {
            phase = parking != null ? AutopilotPhase.Engaging : AutopilotPhase.Arrived;
            phaseSince = now;
            Log.Write($"autopilot: {(parking != null ? "stopped to reverse into the finish" : "stopped in the finish")} at {now:0.0} s");
            return 0f;
        }
        target = MathF.Min(target, Approach(end - along));
        if (rules.StopPoint(front, RearAlong, speed, standing, now) is { } stop) target = MathF.Min(target, Approach(stop - front));
        // Traffic ahead in the path: keep a car's length behind it, and wait while it stands, as long as the
        // policy has patience.
        if (TrafficGap.Ahead(r, front, shape!.HalfWidth, horizon + TrafficGap.KeepBehind) is { } gap)
        {
            // The wait counts from when the vehicle came to a stand behind it.
            if (!standing) heldByTrafficSince = -1f;
            else if (heldByTrafficSince < 0f) heldByTrafficSince = now;
            if (heldByTrafficSince < 0f || now - heldByTrafficSince < policy.TrafficPatienceSeconds)
                target = MathF.Min(target, Approach(gap - TrafficGap.KeepBehind));

        }
        else heldByTrafficSince = -1f;
        return target;
    }

    // Into a stop: the calm braking curve, then a crawl for the last metres so the vehicle arrives.
    private static float Approach(float distance) =>
        distance <= 0.3f ? 0f : MathF.Max(0.5f, SpeedPlanner.ToStopWithin(distance - 0.3f));

    private float FinishCentre()
    {
        var finish = events.LastOrDefault(e => e.Kind == RouteEventKind.Finish);
        return finish != null ? (finish.Enter + finish.Exit) / 2 : route!.Length;
    }

    // Standing behind the finish: reverse engaged with the automatic knob, or with the gears down.
    private float Engage(bool standing)
    {
        var m = main!;
        var gearbox = m.vController!.Gearbox;
        if (!standing) return 0f;
        // Reverse only into a lane that is clear behind, as far back as the box and a little more.
        if (TrafficGap.Behind(route!, RearAlong, shape!.HalfWidth, along - parking!.FinishCentre + TrafficGap.KeepBehind * 3) is not null) return 0f;
        if (gearbox != null && gearbox.Gear == Drivetrain.Reverse && !gearbox.IsShifting)
        {
            phase = AutopilotPhase.Reversing;
            return 0f;
        }
        if (gearbox != null && !gearbox.IsShifting)
        {
            if (m.transmission_mode == 0) { if (!m.gear_reverse) presser!.Tap(c => c.gear_change_auto); }
            else if (m.transmission_mode == 1) presser!.Tap(c => c.gear_down);
        }
        return 0f;
    }

    private float ReverseTarget()
    {
        float aim = parking!.FinishCentre;
        float left = along - aim;
        if (left < 0.3f)
        {
            phase = AutopilotPhase.Arrived;
            return 0f;
        }
        // Traffic close behind: hold until it has gone.
        if (TrafficGap.Behind(route!, RearAlong, shape!.HalfWidth, TrafficGap.KeepBehind) is not null) return 0f;
        return MathF.Min(ReverseSpeed, MathF.Max(0.4f, SpeedPlanner.ToStopWithin(left - 0.3f, 0.8f)));
    }

    private float Steering(Transform body, bool reversing, float speed)
    {
        var s = shape!;
        var r = route!;
        var rearAxle = RoutePath.Flat(body.TransformPoint(new Vector3(0, 0, s.RearAxle)));
        var forward = Vector2.Normalize(RoutePath.Flat(body.Forward));
        float rearAlong = r.Project(new Vector3(rearAxle.X, 0, rearAxle.Y), along).S;
        float look = PurePursuit.LookAhead(speed, s.Wheelbase);
        float aimAt = reversing ? rearAlong - look : rearAlong + look;
        // Back into the finish it is straight down the lane; the sideways swing was only for passing it.
        float aimOffset = reversing ? 0f : LineOffset(aimAt);
        var aim = RoutePath.Flat(r.PointAt(aimAt, aimOffset));
        return PurePursuit.Steer(rearAxle, reversing ? -forward : forward, aim, s.Wheelbase, s.MaxSteerDegrees, reversing);
    }

    /// <summary>Times the engine stalled under the driver in realistic mode.</summary>
    public int Stalls => stick?.Stalls ?? 0;

    protected override void OnDestroyed() => hands?.LetGo();

    // The line moves sideways to pass the finish before reversing into it, and out of the turns for a trailer.
    private float LineOffset(float s) => parking?.OffsetAt(s) ?? swing?.OffsetAt(s) ?? 0f;

    // Signals go on before a turn's check and off once the turn is behind. Until the check the signal must
    // show, even when the vehicle has just cancelled it on finishing the turn before; after the check, a
    // signal the vehicle cancels by itself means the turn is done, and it is left off.
    private void Signals()
    {
        if (!rules!.UsesTurnSignals) return;
        var vehicle = main!.vehicle;
        int blinking = vehicle == null ? 0 : vehicle.leftBlinkers ? -1 : vehicle.rightBlinkers ? 1 : 0;
        if (signalledTurn != null && blinking == 0 && FrontAlong >= signalledTurn.Exit) turnsBehind.Add(signalledTurn);
        var turn = rules.TurnToSignal(FrontAlong, turnsBehind);
        int want = turn == null ? 0 : turn.Kind == RouteEventKind.TurnLeft ? -1 : 1;
        bool beforeCheck = turn != null && FrontAlong < turn.Exit;
        if (want != 0 && blinking != want && (turn != signalledTurn || beforeCheck)) presser!.Tap(want < 0 ? c => c.blink_left : c => c.blink_right);
        else if (want == 0 && blinking != 0 && turn != signalledTurn) presser!.Tap(blinking < 0 ? c => c.blink_left : c => c.blink_right);
        signalledTurn = turn;
    }

    // A manual gearbox is shifted by the gear buttons at the engine speeds the automatic would use.
    private void ShiftManual(VehicleController bridge)
    {
        var m = main!;
        if (m.transmission_mode != 1 || bridge.Gearbox is not { } d || d.IsShifting) return;
        if (d.Gear >= Drivetrain.First && d.Gear + 1 < d.GearRatios.Length && d.Rpm > d.ShiftUpRpm) presser!.Tap(c => c.gear_up);
        else if (d.Gear > Drivetrain.First && d.Rpm < d.ShiftDownRpm) presser!.Tap(c => c.gear_down);
    }
}

/// <summary>Where the built-in driver is in its drive.</summary>
public enum AutopilotPhase
{
    Waiting,
    Preparing,
    Driving,
    Engaging,
    Reversing,
    BackingOff,
    Arrived,
    Ended,
}
