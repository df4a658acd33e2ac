/*
 * Checks how a drive is chosen and put together. Static functions of MainGameplay turn the choices
 * into scene and template names, ApplyDeviceGraphics turns a device class into view distances, and
 * the activated controller runs the whole set-up over several frames. The choices reach the
 * controller through the static Level class, so a test writes them before it activates the
 * controller. Controller builds that object inactive to leave room for such steps, and a test that
 * needs the engine creates its GameFixture first.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class SessionSetUpTests
{
    [Theory]
    [InlineData(0, 0, 0, 0, "map_tutorial")]   // the first career level of map 0 is the tutorial
    [InlineData(0, 0, 1, 0, "map0")]           // free ride on map 0
    [InlineData(0, 0, 0, 1, "map0")]           // multiplayer never plays the tutorial
    [InlineData(0, 1, 0, 0, "map0")]
    [InlineData(3, 0, 0, 0, "map3")]
    public void MapSceneNames(int map, int level, int freeride, int multiplayer, string expected) =>
        Assert.Equal(expected, MainGameplay.MapSceneName(map, level, freeride, multiplayer));

    /// <summary>
    /// The mode is decided before the category. Multiplayer wins when both flags are 1, and in free
    /// ride and multiplayer neither the level nor the category appears in the path. In career,
    /// categories 1 and 2 share one folder, so map 2, level 4 gives Levels/buses_trucks/map2/level4
    /// for both.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 0, 0, 0, "Levels/cars/map2/level4")]
    [InlineData(2, 4, 0, 0, 2, "Levels/buses_trucks/map2/level4")]
    [InlineData(2, 4, 0, 0, 1, "Levels/buses_trucks/map2/level4")]
    [InlineData(2, 4, 1, 0, 2, "Levels/freeride/map2")]
    [InlineData(2, 4, 1, 1, 0, "Levels/multiplayer/map2")]
    // A category the profile should never hold drives a car, so it gets the car levels too.
    [InlineData(2, 4, 0, 0, 7, "Levels/cars/map2/level4")]
    [InlineData(2, 4, 0, 0, -1, "Levels/cars/map2/level4")]
    public void LevelTemplatePaths(int map, int level, int freeride, int multiplayer, int category, string expected) =>
        Assert.Equal(expected, MainGameplay.LevelTemplatePath(map, level, freeride, multiplayer, category));

    /// <summary>
    /// Categories 1 and 2 share their levels but not their vehicles, so each has a name of its own
    /// here. The vehicle number is appended as it is: category 2 with vehicle 3 gives
    /// Vehicles/truck3.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "Vehicles/car5")]
    [InlineData(1, 0, "Vehicles/bus0")]
    [InlineData(2, 3, "Vehicles/truck3")]
    [InlineData(7, 1, "Vehicles/car1")]
    public void VehicleTemplatePaths(int category, int vehicle, string expected) =>
        Assert.Equal(expected, MainGameplay.VehicleTemplatePath(category, vehicle));

    private static (MainGameplay Controller, Camera Camera, Transform Sky) Controller(GameFixture f)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        var sky = new GameObject("Sky").Transform;
        var go = new GameObject("MainGameplay");
        // Inactive before AddComponent, so that the set-up does not start while main_camera and
        // sky_transform are still unset. A test starts it later with SetActive(true), or calls
        // single methods without it.
        go.SetActive(false);
        var mg = go.AddComponent<MainGameplay>();
        mg.main_camera = camera;
        mg.sky_transform = sky;
        return (mg, camera, sky);
    }

    [Theory]
    [InlineData(0, 150f, 150f, 130f, 90f, 70f, 150f)]
    [InlineData(1, 160f, 150f, 135f, 90f, 70f, 150f)]
    [InlineData(2, 180f, 180f, 160f, 100f, 80f, 180f)]
    public void DeviceClassSetsViewDistances(int deviceClass, float main, float buildings, float traffic, float vegetation, float street, float roads)
    {
        using var f = new GameFixture();
        var (mg, cam, sky) = Controller(f);
        mg.ApplyDeviceGraphics(deviceClass);
        Assert.Equal(main, cam.FarClip);
        // Starts from 32 zeros, so the comparison also fails when a layer gets a distance it
        // should not have. Layers 4, 26 and 28 are the same for the three classes; the other six
        // follow the row's numbers.
        var expected = new float[32];
        expected[4] = 200; expected[26] = 100; expected[28] = 200;
        expected[11] = traffic; expected[23] = traffic;
        expected[14] = buildings; expected[15] = street; expected[16] = vegetation; expected[17] = roads;
        Assert.Equal(expected, cam.LayerCullDistances);
        // The scale of the sky follows the far clip and stays 30 below it: class 0 gives 150 - 30
        // = 120 on all three axes.
        Assert.Equal(new Vector3(main - 30), sky.LocalScale);
        Assert.Equal(0.035f, Time.PhysicsStep);
    }

    [Fact]
    public void LowDevicesHaveNoFog()
    {
        using var f = new GameFixture();
        var (mg, _, _) = Controller(f);
        var settings = RenderWorld.Of(f.Engine).Settings;
        // Fog has to be on at the start: class 1 leaves the setting as it finds it, and only a
        // setting that was on can show that class 0 turns it off.
        settings.Fog = true;
        mg.ApplyDeviceGraphics(1);
        Assert.True(settings.Fog);
        mg.ApplyDeviceGraphics(0);
        Assert.False(settings.Fog);
    }

    [Fact]
    public void SetUpLoadsTheMapAddsTheLevelAndPutsTheVehicleOnItsSpawnPoint()
    {
        using var f = new GameFixture();
        // The scene and both templates have to be registered before the activation, under the very
        // names that the choices below lead to: map 3 gives map3, category 2 with level 2 gives
        // buses_trucks/map3/level2, and vehicle 1 gives truck1.
        f.Engine.Scenes.Register("map3", _ => new GameObject("map3").AddComponent<Map>());
        f.Engine.Resources.RegisterTemplate("Levels/buses_trucks/map3/level2", () =>
        {
            var root = new GameObject("level");
            var level = root.AddComponent<MapLevel>();
            var spawn = new GameObject("spawn", root.Transform);
            // Away from the origin and turned by 90 degrees, so that a vehicle left at its default
            // place fails both the position and the yaw check.
            spawn.Transform.LocalPosition = new Vector3(10, 0, 20);
            spawn.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            level.SpawnPoint = spawn.Transform;
            return root;
        });
        f.Engine.Resources.RegisterTemplate("Vehicles/truck1", () => new GameObject("truck"));
        Level.map = 3;
        Level.map_level = 2;
        Level.SetCategory(2);
        Level.SetVehicle(1);
        Level.SetSpeed(1);
        var (mg, _, _) = Controller(f);
        mg.GameObject.SetActive(true);
        // The set-up goes on over several frames, so the test waits for go before it reads the
        // map, the level and the vehicle.
        f.FramesUntil(() => mg.go, 20);

        Assert.NotNull(mg.map);
        Assert.Same(mg.tempMap, GameObject.Find("map3"));
        Assert.NotNull(mg.map_level);
        Assert.Equal("truck1", mg.tempVehicle!.Name);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 20), mg.tempVehicle.Transform.Position) < 1e-4f);
        // DeltaAngle compares around the circle, so a yaw reported as -270 would count as 90 too.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(90, mg.tempVehicle.Transform.EulerAngles.Y)) < 0.01f);
        Assert.Equal(30, mg.curr_speed_limit);
        Assert.NotNull(GameObject.Find("MainGameplay"));      // the map was added, not swapped in
    }

    [Fact]
    public void AnUnknownMultiplayerValueStopsAfterTheGraphics()
    {
        using var f = new GameFixture();
        Level.multiplayer = 2;
        var (mg, cam, _) = Controller(f);
        mg.GameObject.SetActive(true);
        f.Frames(5);
        Assert.Null(mg.mapLoad);
        Assert.False(mg.go);
        // The far clip is the trace of the graphics step, 150 being the value of class 0, while
        // the null mapLoad shows that no map was requested.
        Assert.Equal(150f, cam.FarClip);
    }

    [Fact]
    public void TestModeForcesTheVehicleAndCategory()
    {
        using var f = new GameFixture();
        var (mg, _, _) = Controller(f);
        mg.testmode = true;
        mg.testmode_veh = 4;
        mg.testmode_cat = 1;
        // No frame runs between the activation and the check, so the override must happen during
        // the activation itself. The pair is category first, then vehicle.
        mg.GameObject.SetActive(true);
        Assert.Equal((1, 4), (Level.GetCategory(), Level.GetVehicle()));
    }
}
