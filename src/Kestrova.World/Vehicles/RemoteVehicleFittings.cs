/*
 * Wires a remote player's vehicle to its multiplayer component. Fit sorts the lamps and wheels the
 * model already has into the component's arrays, then creates the horn source, the floating name
 * and the minimap icon as new children of the root. If the root has a "Trailer" child, FitTrailer
 * moves its pieces under a pivot of their own and fills both a trailer component and the trailer
 * fields of the vehicle's component. Parts are found by child name, so the names used here must
 * match those given when the model was built.
 */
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
        // The lamp dictionary must have an entry for each kind indexed below, because a missing
        // key throws; an empty list is fine and gives an empty array.
        var remote = root.AddComponent<VehicleMultiplayer>();
        remote.stops = lamps[LampKind.Brake].ToArray();
        remote.blinkers_left = lamps[LampKind.IndicatorLeft].ToArray();
        remote.blinkers_right = lamps[LampKind.IndicatorRight].ToArray();
        remote.low_beam = VehicleFittings.DippedBeam(lamps);
        remote.high_beam = lamps[LampKind.HighBeam].ToArray();
        // These are the reversing lamps, despite the field's name.
        remote.rear_lights = lamps[LampKind.Reversing].ToArray();
        remote.nameplate_text = plate;
        // Without a "Wheels" child both lists stay empty, and a wheel whose name is not found is
        // skipped. Wheels ahead of the vehicle's origin (Z above 0) count as front, the others as
        // rear, including one at exactly 0.
        var wheels = root.Transform.Find("Wheels");
        var front = new List<Transform>();
        var rear = new List<Transform>();
        foreach (var w in model.Wheels.Where(w => !w.OnTrailer))
            if (wheels?.Find(w.Name) is { } t) (w.Position.Z > 0 ? front : rear).Add(t);
        remote.wheel_pivots_f = front.ToArray();
        remote.wheel_pivots_r = rear.ToArray();

        var sounds = SceneBuild.Child(root.Transform, "Sounds", default, 0, root.Layer);
        remote.sound_horn = Source(sounds, "horn", VehicleSounds.Horn(model.Entry.Category));

        // The offset is measured from the root's origin, so a body 1.45 m high carries its name at
        // 2.35 m.
        var name = SceneBuild.Child(root.Transform, "floating_name", new Vector3(0, model.Entry.Height + NameLift, 0), 0, root.Layer);
        var text = name.AddComponent<SegmentTextMesh>();
        text.Height = NameLetterHeight;
        text.Color = NameInk;
        text.SetText("");
        name.GetComponent<MeshRenderer>()!.SharedMaterial = WorldMaterials.Surface;
        // The component receives the whole object here, not its text mesh.
        remote.hud_text = name;
        remote.my_minimap_icon = MinimapIcon(root);
        if (root.Transform.Find("Trailer") is { } trailer) FitTrailer(root, model, remote, trailer);
        return remote;
    }

    /// <summary>
    /// The tractor's semi-trailer becomes a part that moves on its own: its pieces under a pivot at the
    /// trailer's centre (where its owner's trailer records place it), its lamps and wheel pairs wired up.
    /// </summary>
    private static void FitTrailer(GameObject root, VehicleModel model, VehicleMultiplayer remote, Transform pieces)
    {
        // The pivot has to stand at the trailer's centre before the pieces are moved under it.
        var pivot = SceneBuild.Child(root.Transform, "TrailerMultiplayer", VehicleTemplateFactory.TrailerCentre(model), 0, root.Layer);
        // The children are copied to an array first, so that moving them cannot disturb the loop.
        // The move must come before the lamp and wheel lookups below, which search under the
        // pivot.
        foreach (var piece in pieces.Children.ToArray()) piece.SetParent(pivot.Transform, true);
        var t = pivot.AddComponent<TrailerMultiplayer>();
        // Gives null when the piece is missing or has no light on it.
        VehicleLight? Lamp(string name) => pivot.Transform.Find(name)?.GameObject.GetComponent<VehicleLight>();
        (t.stops, t.blinkers_left, t.blinkers_right, t.pozitii_spate, t.rear_lights) =
            (Lamp("TrailerBrake"), Lamp("TrailerIndicatorL"), Lamp("TrailerIndicatorR"), Lamp("TrailerPosition"), Lamp("TrailerReversing"));
        // Turns a missing lamp into an empty array, so the vehicle's trailer arrays are not null.
        // A lamp that exists is shared: the trailer component and the vehicle's component refer to
        // the same object.
        static VehicleLight[] One(VehicleLight? l) => l == null ? Array.Empty<VehicleLight>() : new[] { l };
        remote.trailer_stops = One(t.stops);
        remote.trailer_blinkers_left = One(t.blinkers_left);
        remote.trailer_blinkers_right = One(t.blinkers_right);
        remote.trailer_position = One(t.pozitii_spate);
        remote.trailer_rear_lights = One(t.rear_lights);
        // Wheel pairs front to back, each its left (−X) and right wheel.
        var pairs = model.Wheels.Where(w => w.OnTrailer).GroupBy(w => MathF.Round(w.Position.Z, 1)).OrderByDescending(g => g.Key)
            .Select(g => (Left: pivot.Transform.Find(g.FirstOrDefault(w => w.Position.X < 0)?.Name ?? ""), Right: pivot.Transform.Find(g.FirstOrDefault(w => w.Position.X > 0)?.Name ?? "")))
            .ToArray();
        // Wheels are grouped by Z rounded to 0.1 m, so wheels at −4.52 and −4.48 both fall on the
        // axle at −4.5. The highest Z comes first, and either side of a pair may be null.
        remote.trailer_wheels = pairs;
        // The first axle fills the F fields, the last the R fields and the second of three or more
        // the M fields. With one axle only F is set; with four, the third axle is found only in
        // trailer_wheels.
        if (pairs.Length > 0) (t.Wheel_FL, t.Wheel_FR) = pairs[0];
        if (pairs.Length > 1) (t.Wheel_RL, t.Wheel_RR) = pairs[^1];
        if (pairs.Length > 2) (t.Wheel_ML, t.Wheel_MR) = pairs[1];
        remote.trailer = t;
    }

    /// <summary>
    /// The difference between the radii, 1.5, is the width of the white rim left showing.
    /// </summary>
    private const float IconRadius = 4f, IconRimRadius = 5.5f;
    private const int IconSegments = 16;
    private static readonly Color IconColour = new(64, 200, 255);

    /// <summary>A blue disc with a white rim on the minimap, apart from the player's own amber arrow.</summary>
    private static GameObject MinimapIcon(GameObject root)
    {
        // The icon goes on the minimap layer, unlike the other children, which take the root's
        // layer.
        var icon = SceneBuild.Child(root.Transform, "minimap_icon", new Vector3(0, VehicleMultiplayer.MinimapIconLift, 0), 0, Game.Session.GameLayers.Minimap);
        var b = new MeshBuilder("minimap_remote");
        b.Color = Color.White;
        Game.Traffic.FlatShapes.Disc(b, Vector3.Zero, IconRimRadius, IconSegments);
        b.Color = IconColour;
        // Raised by 0.2 so that the two discs do not lie in the same plane and the blue one sits
        // above the white.
        Game.Traffic.FlatShapes.Disc(b, new Vector3(0, 0.2f, 0), IconRadius, IconSegments);
        var renderer = icon.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build();
        renderer.SharedMaterial = Game.Traffic.MinimapLook.Material;
        return icon;
    }

    /// <summary>
    /// Puts a looping source on a child of its own; it only prepares the sound and does not start
    /// it.
    /// </summary>
    private static AudioSource Source(GameObject parent, string name, AudioClip clip)
    {
        var go = SceneBuild.Child(parent.Transform, name, default, 0, parent.Layer);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        return source;
    }
}
