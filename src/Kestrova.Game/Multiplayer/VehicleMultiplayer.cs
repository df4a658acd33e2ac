using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Multiplayer;

/// <summary>
/// Another player's vehicle in a room: no input and no physics of its own. It glides between the
/// positions its owner reports, turns towards the reported orientation, spins its wheels by the reported
/// speed, shows its owner's name and mirrors the owner's horn and lamps.
/// </summary>
public sealed class VehicleMultiplayer : Component
{
    /// <summary>Wheels turn only within this distance of the local player's vehicle, in metres.</summary>
    public const float WheelDistance = 50f;
    /// <summary>The floating name shows only within this distance, in metres.</summary>
    public const float NameDistance = 200f;
    /// <summary>Degrees a wheel turns per frame for each reported km/h.</summary>
    public const float WheelDegreesPerKmh = 5f;
    /// <summary>Indicator lamps are dark for this share of each blink second and lit for the rest.</summary>
    public const float BlinkDarkSeconds = 0.65f, BlinkCycleSeconds = 1f;
    /// <summary>Height of the minimap icon above the vehicle: the minimap's camera looks down from just above the streets, so the icon stays with them, over the road's own shapes.</summary>
    public const float MinimapIconLift = 1.5f;
    private const float EngineVolume = 0.5f, HornMinDistance = 15f;

    public int participant_id;
    public string username = "";

    public Vector3 syncPosition, syncVelocity, syncStartPosition, syncEndPosition;
    public Quaternion syncRotation = Quaternion.Identity;
    public int syncSpeed;
    public float syncTime, syncDelay, lastSynchronizationTime;

    public MainGameplay? main;
    public Rigidbody? rigidbody;

    public VehicleLight[] stops = Array.Empty<VehicleLight>(), blinkers_left = Array.Empty<VehicleLight>(), blinkers_right = Array.Empty<VehicleLight>(),
        low_beam = Array.Empty<VehicleLight>(), high_beam = Array.Empty<VehicleLight>(), rear_lights = Array.Empty<VehicleLight>();
    /// <summary>The trailer's lamps, when the vehicle pulls one.</summary>
    public VehicleLight[] trailer_stops = Array.Empty<VehicleLight>(), trailer_blinkers_left = Array.Empty<VehicleLight>(),
        trailer_blinkers_right = Array.Empty<VehicleLight>(), trailer_position = Array.Empty<VehicleLight>(), trailer_rear_lights = Array.Empty<VehicleLight>();
    public GameObject? projection_light;

    public int headlight_phase;
    public bool lights_state, leftBlinkers, rightBlinkers, hazards, horn_play;
    public float last_update_blinkers;

    public AudioSource? sound_horn, sound_engine;
    public SegmentTextMesh? nameplate_text;
    /// <summary>The floating name above the vehicle, or null.</summary>
    public GameObject? hud_text;
    public Transform[] wheel_pivots_f = Array.Empty<Transform>(), wheel_pivots_r = Array.Empty<Transform>();
    /// <summary>The trailer's wheels as left/right pairs (front, middle, rear); either of a pair may be missing.</summary>
    public (Transform? Left, Transform? Right)[] trailer_wheels = Array.Empty<(Transform?, Transform?)>();
    public GameObject? my_minimap_icon;

    /// <summary>The semi-trailer of a remote tractor, or null.</summary>
    public TrailerMultiplayer? trailer;

    private Transform? localVehicle;

    /// <summary>The local player's vehicle, for the distance rules; the drive's own unless another is set.</summary>
    public Transform? LocalVehicle
    {
        get => localVehicle ?? main?.vehicle?.Transform;
        set => localVehicle = value;
    }

    protected override void OnCreated()
    {
        // Each remote vehicle's icon has a material of its own, so that one can be told apart without changing the others.
        if (my_minimap_icon?.GetComponent<MeshRenderer>() is { SharedMaterial: { } shared } icon) icon.SharedMaterial = new Material(shared);
        main = GameObject.FindFirstObjectOfType<MainGameplay>();
        rigidbody = GetComponent<Rigidbody>();
        if (rigidbody != null) rigidbody.IsKinematic = true;
        syncPosition = Transform.Position;
        syncRotation = Transform.Rotation;
        syncVelocity = Vector3.Zero;
        if (sound_engine != null)
        {
            sound_engine.Volume = EngineVolume;
            sound_engine.SpatialBlend = 1f;
        }
        if (sound_horn != null)
        {
            sound_horn.SpatialBlend = 1f;
            sound_horn.MinDistance = HornMinDistance;
        }
    }

    // A trailer that came off the tractor is not under it any more, so it goes with it here.
    protected override void OnDestroyed()
    {
        if (trailer != null && trailer.IsAlive && trailer.Transform.Parent != Transform) GameObject.Destroy(trailer.GameObject);
    }

    protected override void OnStart()
    {
        Blinkers(0);
        Headlights(Vehicle.HeadlightsOff);
        RearLights(0);
        StopLights(0);
    }

    /// <summary>Takes a motion record that arrived at <paramref name="now"/>: the next leg runs from here to the previous record's position.</summary>
    public void ReceiveMotion(VehicleHandlerGPGS record, float now)
    {
        var position = new Vector3((float)record.positionX, (float)record.positionY, (float)record.positionZ);
        var euler = new Vector3((float)record.rotationX, (float)record.rotationY, (float)record.rotationZ);
        // A record with no real place or angle (garbage, or a number beyond a float) would leave the vehicle nowhere.
        if (!IsFinite(position) || !IsFinite(euler))
        {
            Log.Write($"motion of player {participant_id} is not a place; dropped");
            return;
        }
        syncTime = 0f;
        syncDelay = now - lastSynchronizationTime;
        lastSynchronizationTime = now;
        syncEndPosition = syncPosition + syncVelocity * syncDelay;
        syncStartPosition = Transform.Position;
        syncPosition = position;
        syncRotation = MathUtil.FromEuler(euler);
        syncSpeed = record.speed;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected override void OnLateUpdate()
    {
        float dt = Time.Delta;
        float d = LocalVehicle is { } local ? Vector3.Distance(Transform.Position, local.Position) : float.PositiveInfinity;

        syncTime += dt;
        // A leg of no length (two records in one frame) ends at once.
        float t = syncDelay > 0f ? Math.Clamp(syncTime / syncDelay, 0f, 1f) : 1f;
        var rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, syncRotation, Math.Clamp(dt, 0f, 1f)));
        Transform.SetPositionAndRotation(Vector3.Lerp(syncStartPosition, syncEndPosition, t), rotation);

        if (my_minimap_icon != null)
            my_minimap_icon.Transform.Position = Transform.Position + new Vector3(0, MinimapIconLift, 0);

        if (hud_text != null)
        {
            bool show = d < NameDistance && !MainGameplay.paused;
            if (hud_text.ActiveSelf != show) hud_text.SetActive(show);
        }

        if (d < WheelDistance && syncSpeed > 0) TurnWheels(syncSpeed * WheelDegreesPerKmh);

        float e = Time.Scaled - last_update_blinkers;
        bool lit = e >= BlinkDarkSeconds;
        if (hazards) HazardLights(!leftBlinkers && !rightBlinkers && lit);
        else if (leftBlinkers) Blinkers(-1, lit);
        else if (rightBlinkers) Blinkers(1, lit);
        else HazardLights(false);
        if (e >= BlinkCycleSeconds) last_update_blinkers = Time.Scaled;

        if (sound_horn != null)
        {
            if (horn_play && !sound_horn.IsPlaying) sound_horn.Play();
            else if (!horn_play && sound_horn.IsPlaying) sound_horn.Stop();
        }
    }

    private void TurnWheels(float degrees)
    {
        foreach (var w in wheel_pivots_f) w.Rotate(new Vector3(degrees, 0, 0));
        foreach (var w in wheel_pivots_r) w.Rotate(new Vector3(degrees, 0, 0));
        foreach (var (left, right) in trailer_wheels)
        {
            if (left == null) continue;
            left.Rotate(new Vector3(-degrees, 0, 0));
            right?.Rotate(new Vector3(degrees, 0, 0));
        }
    }

    /// <summary>Writes the owner's name on the plate and over the roof.</summary>
    public void ChangeNamePlate()
    {
        nameplate_text?.SetText(username);
        hud_text?.GetComponent<SegmentTextMesh>()?.SetText(username);
    }

    public void Horn(bool on) => horn_play = on;

    /// <summary>1 runs the right indicator, −1 the left, 0 stops both; other values do nothing.</summary>
    public void TurnSignals(int dir)
    {
        switch (dir)
        {
            case 1:
                Blinkers(-1, false);
                rightBlinkers = true;
                leftBlinkers = false;
                break;
            case -1:
                Blinkers(1, false);
                leftBlinkers = true;
                rightBlinkers = false;
                break;
            case 0:
                Blinkers(0);
                break;
        }
    }

    /// <summary>Hazard lights on or off; a running indicator stops first.</summary>
    public void Hazards(bool on)
    {
        if (leftBlinkers || rightBlinkers)
        {
            Blinkers(0);
            leftBlinkers = rightBlinkers = false;
        }
        hazards = on;
    }

    /// <summary>The player's own rule: 2 high beam, 1 low beam, 0 off; another phase is only stored.</summary>
    public void Headlights(int phase)
    {
        if (phase == Vehicle.HighBeam)
        {
            Beam(Vehicle.HighBeamPitch, Vehicle.HighBeamReach);
            Turn(high_beam, true);
        }
        else if (phase == Vehicle.LowBeam)
        {
            Beam(Vehicle.LowBeamPitch, Vehicle.LowBeamReach);
            Turn(low_beam, true);
            Turn(trailer_position, true);
        }
        else if (phase == Vehicle.HeadlightsOff)
        {
            projection_light?.SetActive(false);
            lights_state = false;
            Turn(low_beam, false);
            Turn(high_beam, false);
            Turn(trailer_position, false);
        }
        headlight_phase = phase;
    }

    public void StopLights(int s)
    {
        Turn(stops, s == 1);
        Turn(trailer_stops, s == 1);
    }

    public void RearLights(int s)
    {
        Turn(rear_lights, s == 1);
        Turn(trailer_rear_lights, s == 1);
    }

    /// <summary>All bytes of <paramref name="data"/> but the first.</summary>
    public static byte[] Identify(byte[] data) => data.Length == 0 ? Array.Empty<byte>() : data[1..];

    private void Beam(float pitch, float reach)
    {
        lights_state = true;
        if (projection_light == null) return;
        projection_light.SetActive(true);
        var angles = projection_light.Transform.LocalEulerAngles;
        projection_light.Transform.LocalEulerAngles = angles with { X = pitch };
        if (projection_light.GetComponent<Projector>() is { } projector) projector.FarClipPlane = reach;
    }

    /// <summary>−1 sets the left indicator lamps, 1 the right; 0 puts every indicator lamp out and clears both indicators.</summary>
    private void Blinkers(int dir, bool b = false)
    {
        switch (dir)
        {
            case -1:
                Turn(blinkers_left, b);
                Turn(trailer_blinkers_left, b);
                break;
            case 1:
                Turn(blinkers_right, b);
                Turn(trailer_blinkers_right, b);
                break;
            case 0:
                HazardLights(false);
                leftBlinkers = rightBlinkers = false;
                break;
        }
    }

    private void HazardLights(bool on)
    {
        Turn(blinkers_left, on);
        Turn(blinkers_right, on);
        Turn(trailer_blinkers_left, on);
        Turn(trailer_blinkers_right, on);
    }

    private static void Turn(VehicleLight[] lamps, bool on)
    {
        foreach (var l in lamps) if (l.IsOn != on) l.TurnLight(on);
    }
}
