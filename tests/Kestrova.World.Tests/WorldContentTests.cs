/*
 * Registers the shipped assets in a headless engine and checks that the scenes and templates can
 * be loaded and carry what the game reads from them. The constructor registers everything anew for
 * each test and keeps the report of errors. The tests then instantiate templates by path or load
 * scenes by name, and find objects through names, child paths, tags and layers, so those strings
 * are themselves under test. The broken map test works apart from this, with a temporary asset
 * folder and a second engine.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;

namespace Kestrova.World.Tests;

/// <summary>The entry point registers every scene and template the session set-up composes for map 0.</summary>
public sealed class WorldContentTests : IDisposable
{
    private readonly GameEngine engine = new(new HeadlessPlatform());
    private readonly WorldContent.Report report;

    /// <summary>
    /// Registration comes before every test body, because the templates and scenes are looked up by
    /// name from then on.
    /// </summary>
    public WorldContentTests() => report = WorldContent.Register(engine, Fixtures.Assets);

    public void Dispose() => engine.Dispose();

    public static TheoryData<string> TemplatePaths()
    {
        var d = new TheoryData<string> { "Levels/freeride/map0", "Levels/multiplayer/map0" };
        // Levels 0 to 9 exist for both cars and heavy vehicles. The counts in this method are
        // written out by hand, so new content is covered only once they are raised.
        for (int i = 0; i < 10; i++)
        {
            d.Add($"Levels/cars/map0/level{i}");
            d.Add($"Levels/buses_trucks/map0/level{i}");
        }
        // The same 35 vehicles must exist in all three folders, which gives 105 paths here and 127
        // in total.
        foreach (var folder in new[] { "Vehicles", "VehiclesGarage", "VehiclesMultiplayer" })
        {
            for (int i = 0; i < 26; i++) d.Add($"{folder}/car{i}");
            for (int i = 0; i < 5; i++) d.Add($"{folder}/bus{i}");
            for (int i = 0; i < 4; i++) d.Add($"{folder}/truck{i}");
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(TemplatePaths))]
    public void Every_template_path_exists_and_builds(string path)
    {
        // Checked first, so that a failed registration shows its own message instead of just a
        // missing template.
        Assert.Empty(report.Errors);
        var go = engine.Resources.Instantiate(path, new Vector3(5, 0, 7), Quaternion.Identity);
        Assert.NotNull(go);
        // A level must offer a spawn point, while a vehicle must have at least one mesh to draw.
        if (path.StartsWith("Levels/", StringComparison.Ordinal)) Assert.NotNull(go!.GetComponent<MapLevel>()!.SpawnPoint);
        else Assert.NotEmpty(go!.GetComponentsInChildren<MeshRenderer>());
    }

    [Theory]
    [InlineData("map0")]
    [InlineData("map_tutorial")]
    public void The_map_scenes_have_their_root_named_after_the_scene(string scene)
    {
        Assert.True(engine.Scenes.IsRegistered(scene));
        // The scene is loaded within the call, so its root can be looked up on the next line
        // without running a frame.
        engine.Scenes.LoadSceneNow(scene, additive: true);
        var root = GameObject.Find(scene);
        var map = root!.GetComponent<Map>()!;
        Assert.NotEmpty(map.waypoints);
        // Each entry is a whole set whose points are its children, so this asks for more than 10
        // points per set.
        Assert.All(map.waypoints, w => Assert.True(w.GetAllChildren().Length > 10));
        Assert.NotEmpty(map.humans_waypoints);
        Assert.False(map.isHighway);
    }

    [Fact]
    public void The_tutorial_thins_the_traffic_of_the_map()
    {
        engine.Scenes.LoadSceneNow("map0", additive: true);
        engine.Scenes.LoadSceneNow("map_tutorial", additive: true);
        var full = GameObject.Find("map0")!.GetComponent<Map>()!;
        var tutorial = GameObject.Find("map_tutorial")!.GetComponent<Map>()!;
        // Compares the totals over all sets, so the tutorial may spread its cars differently as
        // long as there are fewer altogether.
        Assert.True(tutorial.waypoints.Sum(w => w.max_cars) < full.waypoints.Sum(w => w.max_cars));
        Assert.Empty(tutorial.bike_waypoints);
        Assert.NotEmpty(full.bike_waypoints);
    }

    [Fact]
    public void Level_templates_carry_the_level_data()
    {
        var exam = engine.Resources.Instantiate("Levels/cars/map0/level9", Vector3.Zero, Quaternion.Identity)!.GetComponent<MapLevel>()!;
        Assert.True(exam.exam);
        Assert.Equal(14f, exam.hour);
        // The thresholds must rise strictly; with two equal ones, a single score would earn both
        // ratings at once.
        Assert.True(exam.xp_3_stars > exam.xp_2_stars && exam.xp_2_stars > exam.xp_1_stars);
        var finish = exam.GameObject.Transform.Find("Finish")!.GameObject;
        // The finish is checked for both its tag and its layer, as either could be wrong on its
        // own.
        Assert.Equal(RuleTags.Finish, finish.Tag);
        Assert.Equal(GameLayers.RuleVolumes, finish.Layer);
        var rainy = engine.Resources.Instantiate("Levels/cars/map0/level2", Vector3.Zero, Quaternion.Identity)!.GetComponent<MapLevel>()!;
        Assert.Equal(WeatherType.Rainy, rainy.weather);
        var mp = engine.Resources.Instantiate("Levels/multiplayer/map0", Vector3.Zero, Quaternion.Identity)!.GetComponent<MapLevel>()!;
        Assert.Equal(8, mp.multiplayer_spawnpoints.Length);
    }

    [Fact]
    public void Map_objects_sit_on_the_layers_the_game_culls_by()
    {
        engine.Scenes.LoadSceneNow("map0", additive: true);
        var root = GameObject.Find("map0")!;
        var meshes = root.GetComponentsInChildren<MeshRenderer>();
        // Meshes of several layers share this root, so here it is enough that some lie on each of
        // these two.
        Assert.Contains(meshes, m => m.GameObject.Layer == GameLayers.Buildings);
        Assert.Contains(meshes, m => m.GameObject.Layer == GameLayers.Roads);
        // Looks at the direct children only, so it is the object of each tree that must carry the
        // layer, not the parts below it.
        Assert.All(root.Transform.Find("Props/trees")!.Children, t => Assert.Equal(GameLayers.Vegetation, t.GameObject.Layer));
        Assert.All(root.Transform.Find("Props/street_lamps")!.Children, t => Assert.Equal(GameLayers.StreetObjects, t.GameObject.Layer));
        // Each crossing must have a child named "human"; one without it stops the test with an
        // exception.
        var walkers = root.Transform.Find("Crossings")!.Children.Select(c => c.Find("human")!.GameObject).ToList();
        Assert.NotEmpty(walkers);
        Assert.All(walkers, w => Assert.Equal(GameLayers.CrossingPedestrians, w.Layer));
        // Only trigger boxes are held to this layer; solid boxes may lie elsewhere.
        Assert.All(root.GetComponentsInChildren<BoxCollider>().Where(b => b.IsTrigger), v => Assert.Equal(GameLayers.RuleVolumes, v.GameObject.Layer));
        var lamps = root.Transform.Find("LampLights")!.Children;
        Assert.NotEmpty(lamps);
        Assert.All(lamps, l => Assert.NotNull(l.GameObject.GetComponent<Kestrova.Engine.Sky.SkyNightFollower>()));
    }

    /// <summary>
    /// The first text has a number where the name should be a string, so reading it fails at
    /// $.name. The second is a complete map, but its scene is map9 while the file name calls for
    /// map0.
    /// </summary>
    public static TheoryData<string, string> BrokenMapFiles() => new()
    {
        { "{ \"format\": \"kestrova-map\", \"version\": 1, \"name\": 3 }", "maps/map0.json: $.name: " },
        { Fixtures.SmallTown, "maps/map0.json: $.scene: the scene of maps/map0.json must be 'map0', not 'map9'" },
    };

    [Theory]
    [MemberData(nameof(BrokenMapFiles))]
    public void A_broken_map_file_is_reported_and_leaves_the_rest_registered(string mapText, string errorStart)
    {
        var dir = Directory.CreateTempSubdirectory("kestrova-assets-");
        try
        {
            // Builds an asset folder in which the map is the only thing wrong. The levels and
            // vehicles folders exist but stay empty, and the remaining files are copied from the
            // real assets.
            Directory.CreateDirectory(Path.Combine(dir.FullName, "maps"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "levels"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "vehicles"));
            File.WriteAllText(Path.Combine(dir.FullName, "maps", "map0.json"), mapText);
            File.Copy(Path.Combine(Fixtures.Assets, WorldContent.CatalogueFile), Path.Combine(dir.FullName, WorldContent.CatalogueFile));
            File.Copy(Path.Combine(Fixtures.Assets, ContentChecks.TemplateListFile), Path.Combine(dir.FullName, ContentChecks.TemplateListFile));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "lang"));
            foreach (var f in Directory.GetFiles(Path.Combine(Fixtures.Assets, "lang"))) File.Copy(f, Path.Combine(dir.FullName, "lang", Path.GetFileName(f)));
            // Declared inside the try block, so this engine is disposed before the finally block
            // deletes its folder.
            using var other = new GameEngine(new HeadlessPlatform());
            var r = WorldContent.Register(other, dir.FullName);
            // Exactly one error is allowed, so the broken map must not set off further messages
            // about things that depend on it.
            var error = Assert.Single(r.Errors);
            // Only the start is compared, which leaves the wording after "$.name: " open.
            Assert.StartsWith(errorStart, error);
            Assert.False(other.Scenes.IsRegistered("map0"));
            // A vehicle must still load, which shows that registration carried on after the map
            // failed.
            Assert.NotNull(other.Resources.LoadTemplate("Vehicles/car0"));
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData("car0", 2)]
    [InlineData("car12", 2)]
    [InlineData("bus2", 2)]
    [InlineData("truck1", 2)]
    public void A_driving_template_is_the_physics_rig_of_its_entry_with_the_model_on_it(string key, int forwardFrom)
    {
        var go = engine.Resources.Instantiate("Vehicles/" + key, Vector3.Zero, Quaternion.Identity)!;
        Assert.NotNull(go.GetComponent<Kestrova.Engine.Vehicles.VehiclePhysics>());
        var drivetrain = go.GetComponent<Kestrova.Engine.Vehicles.Drivetrain>()!;
        // The ratios are ordered reverse, neutral, then forward gears: index 0 is negative, index
        // 1 is zero, and from forwardFrom the ratio falls, checked here between the first two
        // forward gears.
        Assert.True(drivetrain.GearRatios[0] < 0, "gear 0 is reverse");
        Assert.Equal(0f, drivetrain.GearRatios[1]);
        Assert.True(drivetrain.GearRatios[forwardFrom] > drivetrain.GearRatios[forwardFrom + 1]);
        var wheels = go.GetComponentsInChildren<Kestrova.Engine.Vehicles.Wheel>();
        Assert.Equal(4, wheels.Length);
        // Each wheel needs its visual object, which ties the physics wheel to the model.
        Assert.All(wheels, w => Assert.NotNull(w.Visual));
        Assert.Equal(GameLayers.PlayerBody, go.Layer);
        // The driver is on a layer of its own, apart from the body around it.
        Assert.Equal(GameLayers.PlayerCabin, go.Transform.Find("Body/Driver")!.GameObject.Layer);
        var plate = go.Transform.Find("numberplate/text")!.GameObject.GetComponent<SegmentTextMesh>()!;
        // The plate must show the text that Level returns, so that call has to give the same
        // answer each time.
        Assert.Equal(Level.GetLicensePlateText(), plate.Text);
        // The text mesh must already have vertices straight after instantiation, as no frame is
        // run here.
        Assert.True(plate.GameObject.GetComponent<MeshRenderer>()!.Mesh!.VertexCount > 0);
    }

    [Fact]
    public void Showroom_and_remote_tractors_show_their_trailer_and_carry_no_drivetrain()
    {
        foreach (var folder in new[] { "VehiclesGarage", "VehiclesMultiplayer" })
        {
            var go = engine.Resources.Instantiate(folder + "/truck1", Vector3.Zero, Quaternion.Identity)!;
            Assert.NotNull(go.Transform.Find("Trailer"));
            // These copies are only shown or moved from elsewhere, so the driving parts must be
            // absent.
            Assert.Null(go.GetComponent<Kestrova.Engine.Vehicles.Drivetrain>());
            var paint = go.Transform.Find("Body/Body")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
            // Writes each colour channel as two hex digits, so the expected paint is red 45, green
            // 93 and blue 168; alpha is not compared.
            Assert.Equal("2D5DA8", $"{paint.Color.R:X2}{paint.Color.G:X2}{paint.Color.B:X2}");
        }
    }

    [Fact]
    public void Each_one_way_street_of_map_zero_disarms_its_own_far_end_from_its_entry()
    {
        engine.Scenes.LoadSceneNow("map0", additive: true);
        var streets = GameObject.Find("map0")!.GetComponentsInChildren<SensUnic>();
        Assert.NotEmpty(streets);
        foreach (var street in streets)
        {
            // Single also demands that a street has exactly one entry among its direct children.
            var entry = street.Transform.Children.Select(c => c.GameObject).Single(c => c.Tag == RuleTags.OneWay);
            var noEntry = street.interzis_to_disable!;
            Assert.Equal(RuleTags.NoEntry, noEntry.Tag);
            Assert.True(noEntry.IsTrigger);
            // The linked volume must belong to this very street; a link to another street's far
            // end would pass the tag checks above.
            Assert.Same(street.Transform, noEntry.Transform.Parent);
            Assert.True(Vector3.Distance(entry.Transform.Position, noEntry.Transform.Position) > 10f, "the two ends of the street lie apart");
            // The call must take the NoEntry tag off the far end, so that a rule looking for that
            // tag no longer matches it.
            street.DisableIntersiz();
            Assert.Equal(RuleTags.Untagged, noEntry.Tag);
        }
    }
}
