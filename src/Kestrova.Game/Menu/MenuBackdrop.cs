using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Sky;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes.Hud;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Menu;

/// <summary>
/// The city behind the main panel: the menu's map, loaded once the menu has shown its first frame, seen by a
/// camera gliding along one of its streets on a clear day, with the map's traffic driving round it. It runs only
/// while the main panel is the one open, and never on the lowest device class; the map and its traffic are
/// hidden (and so neither drawn nor stepped) meanwhile. Its traffic draws from a sequence of its own, seeded
/// from the run's seed, so that a drive started from the menu gets the same traffic as without it.
/// </summary>
public sealed class MenuBackdrop : Component
{
    /// <summary>The glide's speed in metres a second, its height above the street and how far ahead it looks.</summary>
    public const float GlideSpeed = 7f, EyeHeight = 5f, LookAhead = 35f;

    /// <summary>The city is drawn into a picture this many times smaller than the 1280×720 screen, and only on every second frame.</summary>
    public const int PictureDivisor = 2, DrawEvery = 2;

    /// <summary>Mixed into the run's seed for the backdrop's own traffic sequence.</summary>
    public const int SeedSalt = 0x6d656e75;

    /// <summary>The camera's view angle, narrower than a drive's so that the street ahead fills the screen.</summary>
    public const float FieldOfView = 50f;

    /// <summary>How much of the dark backdrop stays over the city, so that the panel's text stays legible.</summary>
    public const byte ShadeAlpha = 120;

    /// <summary>The menu whose open panel decides whether the city shows.</summary>
    public MainMenu? menu;

    /// <summary>The dark full-screen backdrop; the city's picture lies on it, under a lighter shade of it.</summary>
    public UiPanel? shade;

    /// <summary>The backdrop's camera, made when the map starts loading.</summary>
    public Camera? camera { get; private set; }

    /// <summary>The loaded map's root; null until it is loaded.</summary>
    public GameObject? mapRoot { get; private set; }

    /// <summary>Metres gone along the glide.</summary>
    public float travelled { get; private set; }

    /// <summary>The object holding the traffic spawners; hidden with the map.</summary>
    public GameObject? traffic { get; private set; }

    private SceneLoadOperation? load;
    private GameRandom? drivesRandom;
    private BackdropPath? path;
    private Sky? sky;
    private UiTexture? picture;
    private int firstFrame = -1;

    /// <summary>The map scene the backdrop shows: the menu's map as a free ride would load it.</summary>
    public static string SceneName => MainGameplay.MapSceneName(Scenes.MainMenuScene.MenuMap, 0, 1, 0);

    /// <summary>Whether the city is shown now: loaded, on a device class above the lowest, behind the main panel.</summary>
    public bool Showing => mapRoot != null && Wanted();

    /// <summary>Whether a device class draws the backdrop at all.</summary>
    /// <param name="deviceClass">The stored device class.</param>
    public static bool RunsOn(int deviceClass) => deviceClass >= 1;

    protected override void OnStart()
    {
        firstFrame = Time.FrameCount;
    }

    protected override void OnUpdate()
    {
        // The first menu frame is drawn before the map is asked for, so that the menu appears at once.
        if (load == null && Time.FrameCount > firstFrame && RunsOn(Level.GetDeviceRange())) StartLoading();
        if (load != null && mapRoot == null && load.IsDone) TakeMap();
        if (mapRoot == null) return;
        bool show = Wanted();
        if (mapRoot.ActiveSelf != show) mapRoot.SetActive(show);
        ShowTraffic(show);
        // Between its frames the picture keeps the last one, so the menu over it never waits for the city.
        if (camera != null) camera.Enabled = show && Time.FrameCount % DrawEvery == 0;
        bool drawn = camera?.TargetTexture is { LastDrawnFrame: > 0 };
        if (picture != null && picture.GameObject.ActiveSelf != (show && drawn)) picture.GameObject.SetActive(show && drawn);
        if (!show || path == null || camera == null) return;
        travelled += GlideSpeed * Time.UnscaledDelta;
        var eye = path.At(travelled) + new Vector3(0, EyeHeight, 0);
        camera.Transform.Position = eye;
        // The dome is a ball round the eye, inside the far plane.
        if (sky != null) sky.Transform.Position = eye;
        camera.Transform.LookAt(path.At(travelled + LookAhead));
    }

    private bool Wanted() => RunsOn(Level.GetDeviceRange()) && menu != null && menu.currentPanel == MenuPanelIndex.Main;

    private void StartLoading()
    {
        var cameraObject = new GameObject("BackdropCamera", Transform);
        camera = cameraObject.AddComponent<Camera>();
        camera.NearClip = 0.3f;
        camera.FieldOfView = FieldOfView;
        camera.CullingMask = new LayerMask(~(1 << GameLayers.Minimap));
        camera.Enabled = false;
        camera.TargetTexture = new RenderTexture(1280 / PictureDivisor, 720 / PictureDivisor);
        if (shade != null)
        {
            picture = HudKit.Place(new GameObject("BackdropPicture", shade.Transform).AddComponent<UiTexture>(), Anchor.Stretch, 0, 0, 0, 0);
            picture.Texture = camera.TargetTexture;
            picture.BlocksInput = false;
            picture.GameObject.SetActive(false);
            var over = HudKit.Place(new GameObject("BackdropShade", picture.Transform).AddComponent<UiPanel>(), Anchor.Stretch, 0, 0, 0, 0);
            over.Color = shade.Color with { A = ShadeAlpha };
            over.BlocksInput = false;
        }
        var g = DeviceGraphics.For(Level.GetDeviceRange());
        MainGameplay.CullDistances(camera, g.MainDistance, g.Buildings, g.Traffic, g.Vegetation, g.StreetObjects, g.Roads);
        sky = new GameObject("BackdropSky", Transform).AddComponent<Sky>();
        sky.Hour = Level.FreeRideDayHour;
        sky.Clouds = CloudCover.Few;
        sky.Weather = SkyWeatherKind.Clear;
        float s = camera.FarClip - DeviceGraphics.SkyDomeMargin;
        sky.Transform.LocalScale = new Vector3(s, s, s);
        load = GameObject.Engine.Scenes.LoadSceneAsync(SceneName, additive: true);
    }

    private void TakeMap()
    {
        if (load!.Error != null) { Log.Write("menu backdrop: " + load.Error); Enabled = false; return; }
        mapRoot = GameObject.Find(SceneName);
        if (mapRoot == null) { Log.Write("menu backdrop: no map root " + SceneName); Enabled = false; return; }
        var street = mapRoot.GetComponent<Map>()?.waypoints.FirstOrDefault(w => w != null && w.closed && w.Transform.Children.Count >= 2);
        StartTraffic(mapRoot.GetComponent<Map>());
        if (street != null) path = new BackdropPath(street.Transform.Children.Select(c => c.Position).ToList());
        else Log.Write("menu backdrop: the map has no closed street to glide along");
    }

    private void StartTraffic(Map? map)
    {
        if (map == null || camera == null) return;
        traffic = new GameObject("BackdropTraffic", Transform);
        drivesRandom = TrafficRandom.Exchange(new GameRandom(GameObject.Engine.Random.Seed ^ SeedSalt));
        float near = map.isHighway ? MainGameplay.HighwayTrafficNear : MainGameplay.TrafficNear;
        float far = map.isHighway ? MainGameplay.HighwayTrafficFar : MainGameplay.TrafficFar;
        foreach (var set in map.waypoints)
        {
            if (set == null) continue;
            traffic.AddComponent<AI_Traffic>().Go(null, set.GameObject, camera.GameObject, near, far, set.closed, set.Highway, set.max_cars, true, false);
        }
    }

    // Hidden traffic would still drive (and show in the garage): it goes, and comes back round the eye on return.
    private void ShowTraffic(bool show)
    {
        if (traffic == null || traffic.ActiveSelf == show) return;
        if (!show) AI_Traffic.KillAllCars();
        traffic.SetActive(show);
        if (show) foreach (var spawner in traffic.GetComponents<AI_Traffic>()) spawner.SpawnAroundPlayer();
    }

    protected override void OnDestroyed()
    {
        // The menu's traffic sequence goes with it; a drive carries on from its own.
        if (drivesRandom != null) TrafficRandom.Exchange(drivesRandom);
        drivesRandom = null;
    }
}
