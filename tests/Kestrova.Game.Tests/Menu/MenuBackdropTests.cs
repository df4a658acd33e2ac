/*
 * Loads the menu scene in a headless run of the game and watches the city that MenuBackdrop runs
 * behind the main panel. Most tests take a fixture from Fixture, let Open set the device class and
 * load the scene, then advance frames and read the backdrop's camera, map root, traffic and
 * distance travelled. The device class has to be set before the scene loads, because Open expects
 * the backdrop to settle on it within its frames. The glide path is tested by itself, without a
 * scene.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Menu;

/// <summary>The city behind the main panel: where it runs, that it stops behind every other panel, and that a drive after it is as it would be without it.</summary>
public sealed class MenuBackdropTests : IDisposable
{
    private const string EmptyScene = "menu-backdrop-test-empty";
    /// <summary>
    /// Holds the fixtures still to be torn down after the test. A test that disposes one itself
    /// must also take it out of this list, or Dispose would tear it down a second time.
    /// </summary>
    private readonly List<MenuFixture> fixtures = new();

    public void Dispose()
    {
        foreach (var f in fixtures) f.Dispose();
    }

    /// <summary>
    /// The scene with the empty builder gives tests somewhere to go when they leave the menu, so
    /// whatever is found there afterwards was left over from the menu.
    /// </summary>
    private MenuFixture Fixture(int seed = 0)
    {
        var f = new MenuFixture(new GameOptions { Seed = seed });
        fixtures.Add(f);
        f.Game.Engine.Scenes.Register(EmptyScene, _ => { });
        return f;
    }

    private static (MainMenu Menu, MenuBackdrop Backdrop) Open(MenuFixture f, int deviceClass, int frames = 10)
    {
        Level.SetDeviceRange(deviceClass);
        f.Game.Engine.Scenes.LoadSceneNow(Intro.MainMenuScene);
        f.Game.Frames(frames);
        return (GameObject.FindFirstObjectOfType<MainMenu>()!, GameObject.FindFirstObjectOfType<MenuBackdrop>()!);
    }

    // The city is drawn on every second frame only: over two frames its camera must have been on at least once.
    private static bool CameraDraws(MenuFixture f, MenuBackdrop b)
    {
        // Two frames cover both halves of the alternation, so the result does not depend on
        // whether the count of frames run so far is odd or even.
        bool on = false;
        for (int i = 0; i < 2; i++)
        {
            f.Game.Frames();
            on |= b.camera is { Enabled: true };
        }
        return on;
    }

    /// <summary>
    /// Sums over the spawners on the traffic object. A backdrop that never started its city has no
    /// traffic object and counts as 0 instead of failing.
    /// </summary>
    private static int TrafficAlive(MenuBackdrop b) => b.traffic?.GetComponents<AI_Traffic>().Sum(s => s.LiveCount) ?? 0;

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_city_runs_behind_the_main_panel_on_every_device_class_but_the_lowest(int deviceClass, bool runs)
    {
        var f = Fixture();
        var (_, backdrop) = Open(f, deviceClass, 60);
        Assert.Equal(runs, backdrop.Showing);
        Assert.Equal(runs, f.Game.Engine.Scenes.GetLoaded(MenuBackdrop.SceneName) != null);
        Assert.Equal(runs, CameraDraws(f, backdrop));
        Assert.Equal(runs, backdrop.travelled > 0);
        if (runs) Assert.True(TrafficAlive(backdrop) > 0, "no traffic drives behind the menu");
    }

    [Fact]
    public void The_map_is_not_asked_for_before_the_first_menu_frame()
    {
        // After a single frame the backdrop exists but has no camera yet. The wait of up to 20
        // frames then proves that the city was merely put off, not left out.
        var f = Fixture();
        Level.SetDeviceRange(1);
        f.Game.Engine.Scenes.LoadSceneNow(Intro.MainMenuScene);
        f.Game.Frames(1);
        Assert.Null(GameObject.FindFirstObjectOfType<MenuBackdrop>()!.camera);
        f.Game.FramesUntil(() => GameObject.FindFirstObjectOfType<MenuBackdrop>()!.Showing, 20);
    }

    [Theory]
    [InlineData(MenuPanelIndex.Garage)]
    [InlineData(MenuPanelIndex.Settings)]
    [InlineData(MenuPanelIndex.Map)]
    [InlineData(MenuPanelIndex.FreeRide)]
    [InlineData(MenuPanelIndex.Stats)]
    [InlineData(MenuPanelIndex.GiftBox)]
    [InlineData(MenuPanelIndex.About)]
    public void Another_panel_stops_the_city_and_the_main_panel_brings_it_back(int panel)
    {
        var f = Fixture();
        var (menu, backdrop) = Open(f, 1, 60);
        menu.SetPanel(panel);
        // One frame lets the backdrop notice the new panel before the distance is read. The 30
        // frames after it must not add to that distance, which is why the later comparison is
        // exact.
        f.Game.Frames();
        float stoppedAt = backdrop.travelled;
        f.Game.Frames(30);
        Assert.False(backdrop.Showing);
        Assert.False(backdrop.mapRoot!.ActiveSelf);
        Assert.False(CameraDraws(f, backdrop));
        Assert.Equal(0, TrafficAlive(backdrop));
        Assert.Equal(stoppedAt, backdrop.travelled);

        menu.SetPanel(MenuPanelIndex.Main);
        f.Game.Frames(10);
        Assert.True(backdrop.Showing);
        Assert.True(backdrop.mapRoot.ActiveSelf);
        Assert.True(CameraDraws(f, backdrop));
        Assert.True(backdrop.travelled > stoppedAt);
        Assert.True(TrafficAlive(backdrop) > 0, "the traffic did not come back");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_city_shows_again_when_the_menu_comes_back(bool afterAnotherScene)
    {
        var f = Fixture();
        Open(f, 1, 60);
        if (afterAnotherScene)
        {
            f.Game.Engine.Scenes.LoadSceneNow(EmptyScene);
            f.Game.Frames(5);
        }
        // Loads the menu a second time, either straight over the running one or after the empty
        // scene. The count of one backdrop below shows that the first did not survive beside the
        // second.
        var (_, backdrop) = Open(f, 1, 60);
        Assert.True(backdrop.Showing);
        Assert.Single(GameObject.FindObjectsOfType<MenuBackdrop>());
    }

    [Fact]
    public void Switching_to_the_lowest_device_class_stops_a_running_city()
    {
        var f = Fixture();
        var (_, backdrop) = Open(f, 2, 60);
        // The class changes while the city is running and the scene is not loaded again, so the
        // backdrop has to look at the setting during its frames and not just when it starts.
        Level.SetDeviceRange(0);
        f.Game.Frames(2);
        Assert.False(backdrop.Showing);
        Assert.False(backdrop.mapRoot!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12345)]
    public void A_drive_after_the_menu_draws_the_same_traffic_and_random_choices_as_without_the_city(int seed)
    {
        (int[] Traffic, int[] Engine, bool MapLeft) After(int deviceClass)
        {
            var f = Fixture(seed);
            var (_, backdrop) = Open(f, deviceClass, 120);
            // Makes sure that cars really were spawned, and so random choices made. Without this
            // the two runs could agree simply because the city never did anything.
            if (deviceClass > 0) Assert.True(backdrop.traffic!.GetComponents<AI_Traffic>().Sum(s => s.spawned) > 0);
            f.Game.Engine.Scenes.LoadSceneNow(EmptyScene);
            f.Game.Frames();
            // Looks for the map as a loaded scene, as an object by name and as single cars, since
            // any of these could outlive the menu without the others.
            bool mapLeft = f.Game.Engine.Scenes.GetLoaded(MenuBackdrop.SceneName) != null || GameObject.Find(MenuBackdrop.SceneName) != null
                || GameObject.FindObjectsOfType<AI_Car>().Length > 0;
            // Sixteen draws from each generator stand for its state. One extra draw left behind by
            // the city would shift the whole row and make the arrays differ.
            var traffic = Enumerable.Range(0, 16).Select(_ => TrafficRandom.Range(0, 1_000_000)).ToArray();
            var engine = Enumerable.Range(0, 16).Select(_ => f.Game.Engine.Random.Range(0, 1_000_000)).ToArray();
            // Torn down here so that the second run starts with no other game alive.
            f.Dispose();
            fixtures.Remove(f);
            return (traffic, engine, mapLeft);
        }
        // Class 0 runs no city and so gives the reference rows; class 1 runs it with the same seed
        // and the same number of frames.
        var plain = After(0);
        var withCity = After(1);
        Assert.False(withCity.MapLeft, "the menu's city or its traffic outlived the menu");
        Assert.Equal(plain.Traffic, withCity.Traffic);
        Assert.Equal(plain.Engine, withCity.Engine);
    }

    [Fact]
    public void The_glide_keeps_to_its_loop_and_wraps_round_it()
    {
        // Four sides of 10 m make 40 m, so the side from the last point back to the first belongs
        // to the path.
        var square = new BackdropPath(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) });
        Assert.Equal(40f, square.Length, 3);
        // 15 m is the whole first side and 5 m of the second, giving (10, 0, 5). Distances outside
        // the loop wrap both ways: -5 becomes 35, and 400.5 is ten rounds plus 0.5.
        var cases = new (float S, Vector3 At)[]
        {
            (0, Vector3.Zero), (5, new(5, 0, 0)), (15, new(10, 0, 5)), (35, new(0, 0, 5)),
            (40, Vector3.Zero), (45, new(5, 0, 0)), (-5, new(0, 0, 5)), (400.5f, new(0.5f, 0, 0)),
        };
        foreach (var (s, at) in cases)
            Assert.True(Vector3.Distance(at, square.At(s)) < 1e-3f, $"at {s} m: {square.At(s)}, not {at}");
        // A single point, or two equal ones, gives a loop without length, on which no distance
        // could be placed, so the constructor refuses both.
        Assert.Throws<ArgumentException>(() => new BackdropPath(new[] { Vector3.One }));
        Assert.Throws<ArgumentException>(() => new BackdropPath(new[] { Vector3.One, Vector3.One }));
    }
}
