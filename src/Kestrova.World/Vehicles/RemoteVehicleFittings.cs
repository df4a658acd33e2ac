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
        remote.low_beam = VehicleFittings.DippedBeam(lamps);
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
        remote.my_minimap_icon = MinimapIcon(root);
        return remote;
    }

    private const float IconRadius = 4f, IconRimRadius = 5.5f;
    private const int IconSegments = 16;
    private static readonly Color IconColour = new(64, 200, 255);

    /// <summary>A blue disc with a white rim on the minimap, apart from the player's own amber arrow.</summary>
    private static GameObject MinimapIcon(GameObject root)
    {
        var icon = SceneBuild.Child(root.Transform, "minimap_icon", new Vector3(0, VehicleMultiplayer.MinimapIconLift, 0), 0, Game.Session.GameLayers.Minimap);
        var b = new MeshBuilder("minimap_remote");
        b.Color = Color.White;
        Game.Traffic.FlatShapes.Disc(b, Vector3.Zero, IconRimRadius, IconSegments);
        b.Color = IconColour;
        Game.Traffic.FlatShapes.Disc(b, new Vector3(0, 0.2f, 0), IconRadius, IconSegments);
        var renderer = icon.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build();
        renderer.SharedMaterial = Game.Traffic.MinimapLook.Material;
        return icon;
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
