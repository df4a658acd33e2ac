using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Vehicles;

/// <summary>What the vehicle does by itself after every frame's updates: flasher, odometer, exhaust, driver, cruise hold.</summary>
public partial class Vehicle
{
    /// <summary>The game's kilometres per world unit driven.</summary>
    public const float GameKilometresPerUnit = 0.0594f;
    /// <summary>An air-brake hiss is due once a bus or truck has gone faster than this (km/h) and then stops below <see cref="AirHissStopSpeed"/>.</summary>
    public const float AirHissArmSpeed = 15f, AirHissStopSpeed = 1f;
    /// <summary>Exhaust smoke of buses and trucks: its rate when working hard, above this engine speed in the gears below.</summary>
    public const float SmokeRate = 10f, SmokeRpm = 2000f;
    public static readonly int[] SmokeGears = { 2, 5, 6 };
    /// <summary>Flames show from this many rpm below the up-shift speed.</summary>
    public const float FlamesBelowShiftRpm = 50f;
    /// <summary>Layers the headlight beam does not fall on: the player's body (8), 12, vegetation (16) and 19.</summary>
    public const int BeamIgnoreMask = 0x91100;
    /// <summary>The reverse beeper is a background warning, not a siren.</summary>
    public const float ReverseBeeperVolume = 0.05f;

    /// <summary>The driver figure's steering state; absent on vehicles without a driver.</summary>
    public DriverAnimation? driver_anim;
    /// <summary>Exhaust smoke; the second may be absent.</summary>
    public ParticleSystem? smoke_system;
    public ParticleSystem? smoke_system2;
    public ParticleSystem[] exhaust_flames = Array.Empty<ParticleSystem>();
    public ParticleSystem[] exhaust_sparks = Array.Empty<ParticleSystem>();
    /// <summary>An air-brake hiss is due at the next stop.</summary>
    public bool air_trigger_speed;

    /// <summary>Distance driven in world units, and the same in the game's kilometres.</summary>
    public float distance;
    public float distance_in_game_km;
    public Vector3 prevPosition;

    /// <summary>The lettering of the licence plate.</summary>
    public SegmentTextMesh? nameplate_text;

    private Rigidbody? body;
    private Drivetrain? drivetrain;
    private VehiclePhysics? physics;
    /// <summary>Only the better device classes pose the driver; the class does not change during a drive.</summary>
    private bool poseDriver;

    private Rigidbody? Body => body ??= GetComponent<Rigidbody>();
    private Drivetrain? Gearbox => drivetrain ??= vehicleController?.Gearbox ?? GetComponent<Drivetrain>();

    /// <summary>The drive's engine switch; outside a drive (the test track) the drivetrain's own state.</summary>
    private bool EngineOn => main != null ? main.engine_on : Gearbox?.EngineRunning ?? false;

    protected override void OnStart()
    {
        if (RearCamL != null) RearCamL.Enabled = false;
        if (RearCamR != null) RearCamR.Enabled = false;
        Blinkers(0, false);
        Headlights(HeadlightsOff);
        RearLights(false);
        StopLights(false);
        smoke_system?.Stop();
        smoke_system2?.Stop();
        if (projection_light?.GetComponent<Projector>() is { } projector) projector.IgnoreLayers = new LayerMask(BeamIgnoreMask);
        driver_anim?.SetState(DriverAnimation.SteerState, true, 1f, 0f);
        poseDriver = Level.GetDeviceRange() > 0;
        physics = GetComponent<VehiclePhysics>();
        if (sound_reverse != null) sound_reverse.Volume = ReverseBeeperVolume;
        nameplate_text?.SetText(Level.GetLicensePlateText());
        prevPosition = Transform.Position;
    }

    protected override void OnLateUpdate()
    {
        float now = Time.Scaled;
        PoseDriver();
        FlasherStep(now);
        Odometer();
        if (category >= 1) AirAndSmoke();
        CancelStep(now);
        Flames();
        HoldCruise();
    }

    private void PoseDriver()
    {
        if (driver_anim == null || !poseDriver) return;
        float steering = Math.Clamp(physics?.LastInputs.Steering ?? 0f, -1f, 1f);
        driver_anim.Pose(steering * 0.5f + 0.5f);
    }

    private void Odometer()
    {
        var here = Transform.Position;
        distance += Vector3.Distance(prevPosition, here);
        distance_in_game_km = distance * GameKilometresPerUnit;
        prevPosition = here;
    }

    private void AirAndSmoke()
    {
        float kmh = vehicleController?.vehicleSpeed_Km ?? (Body?.Velocity.Length() ?? 0f) * 3.6f;
        if (kmh > AirHissArmSpeed) air_trigger_speed = true;
        else if (air_trigger_speed && kmh < AirHissStopSpeed)
        {
            air_trigger_speed = false;
            if (sounds_air.Length > 0) sounds_air[GameObject.Engine.Random.Range(0, sounds_air.Length)]?.Play();
        }
        var d = Gearbox;
        bool working = d != null && d.EngineRunning && d.Rpm > SmokeRpm && Array.IndexOf(SmokeGears, d.Gear) >= 0;
        Smoke(smoke_system, working);
        Smoke(smoke_system2, working);
    }

    private static void Smoke(ParticleSystem? smoke, bool working)
    {
        if (smoke == null) return;
        if (!smoke.IsEmitting) smoke.Play();
        smoke.EmissionRate = working ? SmokeRate : 0f;
    }

    private void Flames()
    {
        if (exhaust_flames.Length == 0 || Gearbox is not { } d) return;
        float shiftRpm = main is { init_gearup_rpm: > 0 } m ? m.init_gearup_rpm : d.ShiftUpRpm;
        if (d.Rpm > shiftRpm - FlamesBelowShiftRpm)
        {
            foreach (var f in exhaust_flames) if (f != null && !f.IsEmitting) f.Play();
            foreach (var s in exhaust_sparks) if (s != null && !s.IsEmitting) s.Play();
        }
        else if (exhaust_flames[0]?.IsEmitting == true)
        {
            foreach (var f in exhaust_flames) f?.Stop();
            foreach (var s in exhaust_sparks) s?.Stop();
        }
    }

    private void HoldCruise()
    {
        if (!cruiseControl) return;
        // The latch lets go when the engine stops; the pedals and a crash let go through their own calls.
        if (!EngineOn)
        {
            CruiseControl(false);
            return;
        }
        if (MainGameplay.paused || Body is not { } rb) return;
        var v = rb.Velocity;
        float speed = v.Length();
        if (speed < 1e-3f) return;
        rb.Velocity = v / speed * cruise_speed;
    }
}
