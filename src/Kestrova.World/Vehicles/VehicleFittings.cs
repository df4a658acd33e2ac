using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;
using Kestrova.World.Scenes;

namespace Kestrova.World.Vehicles;

/// <summary>
/// The switchable fittings of a vehicle's objects: lamps with their flares, and for the player's own
/// vehicle the headlight beam, the signal sounds, the wipers, the mirrors with their rear-view cameras,
/// the exhaust smoke and the steering wheel the driver turns.
/// </summary>
internal static class VehicleFittings
{
    /// <summary>The beam's opening, its width over its height, and how strongly it lights the road.</summary>
    private const float BeamFieldOfView = 40f, BeamAspect = 1.5f, BeamIntensity = 10f;
    /// <summary>Rear-view pictures are small; the mirrors cover a few hundred pixels at most.</summary>
    private const int MirrorTextureWidth = 256, MirrorTextureHeight = 160;
    private const float MirrorFieldOfView = 32f, MirrorFarClip = 160f;
    private static readonly Color MirrorSky = new(150, 175, 205);
    private static readonly Color SmokeStart = new(70, 70, 74, 150), SmokeEnd = new(120, 120, 124, 0);

    /// <summary>Lamps as switchable objects under the "Lamps" object (trailer lamps under the trailer), each off at first.</summary>
    public static Dictionary<LampKind, List<VehicleLight>> Lamps(GameObject root, VehicleModel model, bool withTrailer)
    {
        var groups = Enum.GetValues<LampKind>().ToDictionary(k => k, _ => new List<VehicleLight>());
        var parent = SceneBuild.Child(root.Transform, "Lamps", default, 0, root.Layer);
        foreach (var l in model.Lamps)
        {
            bool onTrailer = l.Name.StartsWith("Trailer", StringComparison.Ordinal);
            if (onTrailer && !withTrailer) continue;
            var holder = onTrailer ? root.Transform.Find("Trailer")! : parent.Transform;
            var lamp = SceneBuild.Mesh(holder, l.Name, l.Mesh, root.Layer, false, l.Position, material: VehicleLampLooks.Off);
            var light = lamp.AddComponent<VehicleLight>();
            light.matOff = VehicleLampLooks.Off;
            light.matOn = VehicleLampLooks.Lit(VehicleLampLooks.LightColour(l.Kind));
            light.has_flares = true;
            light.flares = new[] { Flare(lamp, l) };
            light.TurnLight(false);
            if (!onTrailer) groups[l.Kind].Add(light);
        }
        return groups;
    }

    /// <summary>A halo just in front of the lamp's face, seen only while the lamp is lit.</summary>
    internal static GameObject Flare(GameObject lamp, LampPart l)
    {
        var (min, max) = l.Mesh.Bounds();
        float half = (max.X - min.X) / 2;
        var flare = SceneBuild.Child(lamp.Transform, "flare", l.Position + l.Facing * 0.04f, 0, lamp.Layer);
        var glow = flare.AddComponent<Glow>();
        glow.Color = VehicleLampLooks.LightColour(l.Kind);
        glow.Size = VehicleLampLooks.FlareSize(l.Kind, half);
        glow.Intensity = VehicleLampLooks.FlareIntensity(l.Kind);
        // A lamp's halo is seen from in front of the lamp, not through the body behind it.
        glow.Facing = l.Facing;
        return flare;
    }

    /// <summary>The lamps lit with the dipped beam: tail and side lamps come on with it, as on any road vehicle.</summary>
    public static VehicleLight[] DippedBeam(Dictionary<LampKind, List<VehicleLight>> lamps) =>
        lamps[LampKind.LowBeam].Concat(lamps[LampKind.Position]).ToArray();

    /// <summary>Hands the player's vehicle its lamp groups and everything else it switches.</summary>
    public static void FitPlayerVehicle(GameObject root, VehicleModel model, Vehicle vehicle, Dictionary<LampKind, List<VehicleLight>> lamps)
    {
        vehicle.stops = lamps[LampKind.Brake].ToArray();
        vehicle.blinkers_left = lamps[LampKind.IndicatorLeft].ToArray();
        vehicle.blinkers_right = lamps[LampKind.IndicatorRight].ToArray();
        vehicle.low_beam = DippedBeam(lamps);
        vehicle.high_beam = lamps[LampKind.HighBeam].ToArray();
        vehicle.rear_lights = lamps[LampKind.Reversing].ToArray();
        vehicle.projection_light = Beam(root, model);
        Sounds(root, model.Entry.Category, vehicle);
        vehicle.wipers = Wipers(root, model);
        Mirrors(root, vehicle);
        if (model.Entry.Category != VehicleCategory.Car) vehicle.smoke_system = Smoke(root, model.Entry);
        vehicle.driver_anim = Steering(root);
    }

    private static GameObject Beam(GameObject root, VehicleModel model)
    {
        var lows = model.Lamps.Where(l => l.Kind == LampKind.LowBeam).ToList();
        var at = new Vector3(0, lows.Average(l => l.Position.Y), lows.Max(l => l.Position.Z) + 0.05f);
        var beam = SceneBuild.Child(root.Transform, "projection_light", at, 0, root.Layer);
        var projector = beam.AddComponent<Projector>();
        projector.FieldOfView = BeamFieldOfView;
        projector.AspectRatio = BeamAspect;
        projector.Intensity = BeamIntensity;
        projector.FarClipPlane = Vehicle.LowBeamReach;
        projector.IgnoreLayers = new LayerMask(Vehicle.BeamIgnoreMask);
        beam.SetActive(false);
        return beam;
    }

    private static void Sounds(GameObject root, VehicleCategory category, Vehicle vehicle)
    {
        var sounds = SceneBuild.Child(root.Transform, "Sounds", default, 0, root.Layer);
        vehicle.sound_horn = Source(sounds, "horn", VehicleSounds.Horn(category), loop: true);
        vehicle.sound_blink = Source(sounds, "flasher", VehicleSounds.Tick, loop: true, volume: 0.5f);
        vehicle.sound_reverse = Source(sounds, "reverse_beeper", VehicleSounds.ReverseBeeper, loop: true, volume: Vehicle.ReverseBeeperVolume);
        vehicle.sounds_air = category == VehicleCategory.Car
            ? Array.Empty<AudioSource>()
            : VehicleSounds.AirHisses.Select((clip, i) => Source(sounds, "air" + i, clip, loop: false, volume: 0.6f)).ToArray();
    }

    private static AudioSource Source(GameObject parent, string name, AudioClip clip, bool loop, float volume = 1f)
    {
        var go = SceneBuild.Child(parent.Transform, name, default, 0, parent.Layer);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    private static Wipers Wipers(GameObject root, VehicleModel model)
    {
        var parent = SceneBuild.Child(root.Transform, "Wipers", default, 0, root.Layer);
        var arms = new List<GameObject>();
        foreach (var w in model.Wipers)
        {
            var arm = SceneBuild.Mesh(parent.Transform, w.Name, w.Mesh, root.Layer, false, w.Pivot.Position);
            arm.Transform.LocalRotation = w.Pivot.Rotation;
            arms.Add(arm);
        }
        var wipers = parent.AddComponent<Wipers>();
        wipers.wipers = arms.ToArray();
        wipers.bus = model.MirroredWipers;
        return wipers;
    }

    /// <summary>Each mirror gets a glass object facing back and a camera behind it drawing into its own picture.</summary>
    private static void Mirrors(GameObject root, Vehicle vehicle)
    {
        var mirrors = new List<Mirror>();
        foreach (var side in new[] { "MirrorLeft", "MirrorRight" })
        {
            var shell = root.Transform.FindDeep(side);
            if (shell?.GameObject.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) continue;
            var (min, max) = mesh.Bounds();
            var centre = shell.TransformPoint(new Vector3((min.X + max.X) / 2, (min.Y + max.Y) / 2, min.Z));
            var glass = SceneBuild.Child(shell, side + "Glass", centre, 180, root.Layer);
            var cameraObject = SceneBuild.Child(glass.Transform, "RearCam", centre, 180, root.Layer);
            var cam = cameraObject.AddComponent<Camera>();
            cam.Enabled = false;
            cam.FieldOfView = MirrorFieldOfView;
            cam.FarClip = MirrorFarClip;
            cam.BackgroundColor = MirrorSky;
            cam.TargetTexture = new RenderTexture(MirrorTextureWidth, MirrorTextureHeight);
            // From the mirror the player's own cabin is never in sight, only the outside of the body; nor is the minimap.
            cam.CullingMask = new LayerMask(~(1 << GameLayers.PlayerCabin | 1 << GameLayers.Minimap));
            var mirror = glass.AddComponent<Mirror>();
            mirror.interior = cam.TargetTexture;
            mirror.glass_half_size = new Vector2((max.X - min.X) / 2 * 0.85f, (max.Y - min.Y) / 2 * 0.8f);
            mirrors.Add(mirror);
            if (side == "MirrorLeft") vehicle.RearCamL = cam;
            else vehicle.RearCamR = cam;
        }
        vehicle.mirrors = mirrors.ToArray();
    }

    private static Kestrova.Engine.Rendering.ParticleSystem Smoke(GameObject root, CatalogueVehicle entry)
    {
        var at = new Vector3(-entry.Width / 2 + 0.35f, entry.Clearance + 0.05f, -entry.Length / 2 + 0.1f);
        var go = SceneBuild.Child(root.Transform, "exhaust_smoke", at, 180, root.Layer);
        var smoke = go.AddComponent<Kestrova.Engine.Rendering.ParticleSystem>();
        smoke.PlayOnStart = false;
        smoke.EmissionRate = 0f;
        smoke.Direction = new Vector3(0, 0.3f, 1f);
        smoke.MinSpeed = 0.6f;
        smoke.MaxSpeed = 1.2f;
        smoke.MinLifetime = 0.8f;
        smoke.MaxLifetime = 1.6f;
        smoke.StartSize = 0.15f;
        smoke.EndSize = 0.7f;
        smoke.StartColor = SmokeStart;
        smoke.EndColor = SmokeEnd;
        smoke.Gravity = new Vector3(0, 0.4f, 0);
        smoke.Drag = 0.8f;
        smoke.MaxParticles = 60;
        return smoke;
    }

    private static DriverAnimation? Steering(GameObject root)
    {
        var wheel = root.Transform.FindDeep("SteeringWheel");
        if (wheel == null) return null;
        var anim = root.AddComponent<DriverAnimation>();
        anim.steered = new[] { wheel };
        return anim;
    }
}
