using System.Collections;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Sky;
using Kestrova.Game.Profile;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Session;

/// <summary>
/// The controller of the Gameplay scene: it loads the chosen map, creates the level and the vehicle
/// from their templates, adjusts the graphics to the device class and then runs the drive.
/// </summary>
public partial class MainGameplay : Component
{
    // Test mode forces a vehicle and category, for trying one out from the scene.
    public bool testmode;
    public int testmode_veh;
    public int testmode_cat;

    // Set in the scene.
    public Camera? main_camera;
    /// <summary>The rig on the main camera that switches the vehicle views.</summary>
    public Controls.CameraController? main_camera_controller;
    /// <summary>Template of the skid-mark renderer handed to the vehicle's physics, or null for none.</summary>
    public string? skidmarks;
    /// <summary>The HUD dashboard shown outside the cabin, and the one shown from the driver's seat.</summary>
    public GameObject? dashboard_ext;
    public GameObject? dashboard_int;
    public Light? sun_light;
    public Transform? sky_transform;
    public Sky? sky_script;
    public GameObject? transition;
    public GameObject? transition2;
    /// <summary>Keeps the vehicle inside the map and knows when it is falling.</summary>
    public Traffic.WorldEdgeGuard? edge_guard;
    /// <summary>The minimap of the drive.</summary>
    public Traffic.Minimap? minimap;

    // Run-time state.
    public GameObject? tempMap;
    public GameObject? tempLevel;
    public GameObject? tempVehicle;
    public Map? map;
    public MapLevel? map_level;
    public Transform? spawnPos;

    /// <summary>A game controller was connected at set-up.</summary>
    public static bool controller_connected { get => Shared.Value.controller_connected; set => Shared.Value.controller_connected = value; }

    /// <summary>Set-up is complete; the per-frame drive runs only while this is set.</summary>
    public bool go;

    public int curr_speed_limit = 50;

    /// <summary>Shown in place of the score in a free ride.</summary>
    public const string FreeRideLabel = "免费乘车";

    /// <summary>The map scene loaded for this drive, or null before it is asked for.</summary>
    public SceneLoadOperation? mapLoad { get; private set; }

    protected override void OnCreated()
    {
        transition?.SetActive(true);
        transition2?.SetActive(true);
        if (testmode)
        {
            Level.SetVehicle(testmode_veh);
            Level.SetCategory(testmode_cat);
        }
        StartRoutine(SetUp());
    }

    /// <summary>Name of the map scene: "map" and the map number, or "map_tutorial" for the first career level of map 0.</summary>
    public static string MapSceneName(int mapIndex, int mapLevel, int freeride, int multiplayer) =>
        "map" + (multiplayer == 0 && mapIndex == 0 && mapLevel == 0 && freeride == 0 ? "_tutorial" : mapIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Template path of the level for the session globals and vehicle category.</summary>
    public static string LevelTemplatePath(int mapIndex, int mapLevel, int freeride, int multiplayer, int category)
    {
        if (multiplayer == 1) return TemplatePaths.Multiplayer(mapIndex);
        if (freeride == 1) return TemplatePaths.FreeRide(mapIndex);
        return TemplatePaths.CareerLevel(VehicleCategories.CareerOf(VehicleCategories.FromNumber(category)), mapIndex, mapLevel);
    }

    /// <summary>Template path of the drivable vehicle of a category.</summary>
    public static string VehicleTemplatePath(int category, int vehicle) =>
        TemplatePaths.Vehicle(TemplatePaths.DrivenVehicles, VehicleCategories.FromNumber(category), vehicle);

    private IEnumerator SetUp()
    {
        paused = false;
        Engine.Audio.AudioListener.Volume = 0f;
        ApplyDeviceGraphics(Level.GetDeviceRange());
        // The sky lights the drive with its own sun unless the scene brought another.
        sun_light ??= sky_script?.SunLight;
        if (Level.multiplayer != 0 && Level.multiplayer != 1) yield break;

        var sceneName = MapSceneName(Level.map, Level.map_level, Level.freeride, Level.multiplayer);
        mapLoad = GameObject.Engine.Scenes.LoadSceneAsync(sceneName, additive: true);
        yield return mapLoad;
        if (mapLoad.Error != null)
        {
            DriveCannotStart.Report(GameObject.Engine, $"there is no map {sceneName}");
            yield break;
        }

        tempMap = GameObject.Find(sceneName);
        map = tempMap?.GetComponent<Map>();
        var levelPath = LevelTemplatePath(Level.map, Level.map_level, Level.freeride, Level.multiplayer, Level.GetCategory());
        tempLevel = Resources.Instantiate(levelPath, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        if (tempLevel == null) Log.Write("no level template " + levelPath);
        map_level = tempLevel?.GetComponent<MapLevel>();
        spawnPos = map_level?.SpawnPoint;

        var vehiclePath = VehicleTemplatePath(Level.GetCategory(), Level.GetVehicle());
        var at = spawnPos?.Position ?? System.Numerics.Vector3.Zero;
        var facing = spawnPos?.Rotation ?? System.Numerics.Quaternion.Identity;
        tempVehicle = tempLevel == null ? null : Resources.Instantiate(vehiclePath, at, facing);
        if (tempLevel == null || tempVehicle == null)
        {
            DriveCannotStart.Report(GameObject.Engine, tempLevel == null ? $"there is no level {levelPath}" : $"there is no vehicle {vehiclePath}");
            yield break;
        }
        TakeVehicle(tempVehicle);
        if (main_camera_controller != null)
        {
            main_camera_controller.main = this;
            main_camera_controller.veh_cameras = tempVehicle?.GetComponent<Controls.VehicleCameras>();
            main_camera_controller.UpdateTargets();
        }
        Weather();
        ReadyPools();
        StartTraffic();
        StartBikes();
        StartPedestrians();
        if (camera_shutter != null) camera_shutter.IgnoreListenerPause = true;
        SecondStage();
    }

    protected override void OnLateUpdate()
    {
        if (go) HudPass();
    }

    private void SecondStage()
    {
        if (Level.multiplayer == 1) SetUpMultiplayer();
        if (skidmarks != null && tempVehicle?.GetComponent<Engine.Vehicles.VehiclePhysics>() is { } physics)
            physics.SkidMarks = Resources.Instantiate(skidmarks, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)?.GetComponent<Engine.Vehicles.SkidMarks>();
        Time.Scale = 1f;
        if (val_speed_metric != null) val_speed_metric.Text = SpeedUnit;
        SetEngineSound(false);

        if (Level.GetCategory() == 0 && Gearbox is { } d)
        {
            init_hp = d.MaxPower;
            init_torque = d.MaxTorque;
            init_gearup_rpm = d.ShiftUpRpm;
            init_geardown_rpm = d.ShiftDownRpm;
            init_shift_time = d.ShiftTime;
            sport_mode = true;
            SportMode();
            led_sport_on?.SetActive(false);
        }
        else btn_sportmode?.SetActive(false);

        controller_connected = GameObject.Engine.GetSystem<Engine.Input.InputSystem>()?.JoystickNames.Count > 0;
        if (controller_connected)
        {
            HideMainPanels(true);
            Panel_ControllerMapping?.Show(true);
        }
        if (steering_wheel != null) steering_wheel.visible = false;

        if (Level.GetSetDrivingPopup() == 1 || controller_connected)
        {
            if (!IsTutorial) SetGUISteering();
            else
            {
                HideMainPanels(false);
                ShowTutorial(0);
            }
        }
        else
        {
            HideMainPanels(false);
            Panel_DrivingMode?.Show(true);
        }

        if (Level.freeride == 1)
        {
            // A free ride scores nothing, but the belt still fastens: its lamp goes out and the control goes.
            val_time?.GameObject.SetActive(false);
            val_time2?.GameObject.SetActive(false);
            if (val_xp != null) val_xp.Text = FreeRideLabel;
            if (val_xp2 != null) val_xp2.Text = FreeRideLabel;
        }
        bool exam = map_level?.exam == true;
        if (exam)
        {
            HideMainPanels(false);
            Panel_Exam?.Show(true);
        }
        foreach (var o in new[] { txt_mistakes0, txt_mistakes1, val_mistakes_exam0?.GameObject, val_mistakes_exam1?.GameObject }) o?.SetActive(exam);
        btn_handbrake?.SetActive(Level.freeride == 1 || Level.multiplayer == 1);
        curr_speed_limit = Level.GetSpeed() == 1 ? 30 : 50;
        HideForMultiplayer();

        last_update_fwgear = initial_last_update = Time.Scaled;
        Controls.InputController.RestartPressed();
        fade_to_black = true;
        go = true;
    }

    /// <summary>A multiplayer drive starts from the room's spawn point of this player and offers the chat.</summary>
    private void SetUpMultiplayer()
    {
        var spawns = map_level?.multiplayer_spawnpoints ?? Array.Empty<Transform>();
        if (Level.mp_spawnpos >= 0 && Level.mp_spawnpos < spawns.Length) spawnPos = spawns[Level.mp_spawnpos];
        btn_chat?.SetActive(true);
        multiplayer_session?.SetupPlayers();
    }

    /// <summary>The room side of a multiplayer drive.</summary>
    public Multiplayer.Gameplay_GPGS? multiplayer_session;

    // A room cannot be restarted by one of its players.
    private void HideForMultiplayer()
    {
        if (Level.multiplayer != 1) return;
        btn_restart?.SetActive(false);
        btn_restart_pause?.SetActive(false);
    }

    /// <summary>Applies the view distances and effects of a device class to the main camera, the sky and the scene.</summary>
    public void ApplyDeviceGraphics(int deviceClass)
    {
        var g = DeviceGraphics.For(deviceClass);
        CameraCullDistances(g.MainDistance, g.Buildings, g.Traffic, g.Vegetation, g.StreetObjects, g.Roads);
        if (!g.FogAllowed) RenderWorld.Of(GameObject.Engine).Settings.Fog = false;
        Time.PhysicsStep = GameServices.PhysicsStep;
    }

    /// <summary>Sets a camera's far plane and its per-layer cull distances.</summary>
    /// <param name="camera">The camera.</param>
    /// <param name="d_main">The far plane.</param>
    /// <param name="d_buildings">Cull distance of the buildings.</param>
    /// <param name="d_traffic">Cull distance of cyclists and pedestrians.</param>
    /// <param name="d_vegetation">Cull distance of the vegetation.</param>
    /// <param name="d_streetobjects">Cull distance of the street objects.</param>
    /// <param name="d_roads">Cull distance of the roads.</param>
    public static void CullDistances(Camera camera, float d_main, float d_buildings, float d_traffic, float d_vegetation, float d_streetobjects, float d_roads)
    {
        camera.FarClip = d_main;
        var distances = new float[Camera.LayerCount];
        foreach (var (layer, d) in DeviceGraphics.FixedLayerDistances) distances[layer] = d;
        distances[GameLayers.Cyclists] = d_traffic;
        distances[GameLayers.Buildings] = d_buildings;
        distances[GameLayers.StreetObjects] = d_streetobjects;
        distances[GameLayers.Vegetation] = d_vegetation;
        distances[GameLayers.Roads] = d_roads;
        distances[GameLayers.Pedestrians] = d_traffic;
        camera.SetLayerCullDistances(distances);
    }

    /// <summary>Sets the main camera's far plane and its per-layer cull distances, and fits the sky dome inside.</summary>
    public void CameraCullDistances(float d_main, float d_buildings, float d_traffic, float d_vegetation, float d_streetobjects, float d_roads)
    {
        if (main_camera != null) CullDistances(main_camera, d_main, d_buildings, d_traffic, d_vegetation, d_streetobjects, d_roads);
        if (sky_transform != null)
        {
            float s = d_main - DeviceGraphics.SkyDomeMargin;
            sky_transform.LocalScale = new System.Numerics.Vector3(s, s, s);
        }
    }
}
