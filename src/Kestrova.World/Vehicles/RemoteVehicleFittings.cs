using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Multiplayer;
using Kestrova.Game.Vehicles;
using Kestrova.World.Scenes;

namespace Kestrova.World.Vehicles;

/// <summary>Gives another player's vehicle what it mirrors: lamps, wheels, plate, floating name, horn and engine sound.</summary>
public static class RemoteVehicleFittings
{
    /// <summary>The floating name hangs this far above the roof, in metres.</summary>
    private const float NameLift = 0.9f, NameLetterHeight = 0.35f;
    private static readonly Color NameInk = new(255, 214, 90);

    /// <summary>Adds the remote-vehicle component to <paramref name="root"/>, wired to the parts the factory built.</summary>
    public static VehicleMultiplayer Fit(GameObject root, VehicleModel model, Dictionary<LampKind, List<VehicleLight>> lamps, SegmentTextMesh plate)
    {
        var remote = root.AddComponent<VehicleMultiplayer>();
        remote.stops = lamps[LampKind.Brake].ToArray();
        remote.blinkers_left = lamps[LampKind.IndicatorLeft].ToArray();
        remote.blinkers_right = lamps[LampKind.IndicatorRight].ToArray();
        remote.low_beam = lamps[LampKind.LowBeam].Concat(lamps[LampKind.Position]).ToArray();
        remote.high_beam = lamps[LampKind.HighBeam].ToArray();
        remote.rear_lights = lamps[LampKind.Reversing].ToArray();
        remote.nameplate_text = plate;
        var wheels = root.Transform.Find("Wheels");
        var front = new List<Transform>();
        var rear = new List<Transform>();
        foreach (var w in model.Wheels.Where(w => !w.OnTrailer))
            if (wheels?.Find(w.Name) is { } t) (w.Position.Z > 0 ? front : rear).Add(t);
        remote.wheel_pivots_f = front.ToArray();
        remote.wheel_pivots_r = rear.ToArray();

        var sounds = SceneBuild.Child(root.Transform, "Sounds", default, 0, root.Layer);
        remote.sound_horn = Source(sounds, "horn", VehicleSounds.Horn(model.Entry.Category));

        var name = SceneBuild.Child(root.Transform, "floating_name", new Vector3(0, model.Entry.Height + NameLift, 0), 0, root.Layer);
        var text = name.AddComponent<SegmentTextMesh>();
        text.Height = NameLetterHeight;
        text.Color = NameInk;
        text.SetText("");
        name.GetComponent<MeshRenderer>()!.SharedMaterial = WorldMaterials.Surface;
        remote.hud_text = name;
        return remote;
    }

    private static AudioSource Source(GameObject parent, string name, AudioClip clip)
    {
        var go = SceneBuild.Child(parent.Transform, name, default, 0, parent.Layer);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        return source;
    }
}
