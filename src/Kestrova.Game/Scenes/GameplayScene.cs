using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Sky;
using Kestrova.Game.Controls;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Scenes;

/// <summary>The driving scene: the template loader, the camera, the sky and the session controller.</summary>
public static class GameplayScene
{
    /// <summary>The haze of a clear day: scene fog is on in every drive, and a foggy level thickens it.</summary>
    public const float HazeStart = 140f, HazeDensity = 0.0015f;
    /// <summary>Metres the driver's head rests behind the eye anchor at a standstill.</summary>
    public const float CabinHeadRest = 0f;

    public static void Build(Scene scene)
    {
        // Another game on the same profile may have saved results since this one last read it.
        Engine.Storage.Settings.Store.Refresh();
        var settings = RenderWorld.Of(GameEngine.Current).Settings;
        settings.Fog = true;
        settings.FogStartDistance = HazeStart;
        settings.FogDensity = HazeDensity;

        new GameObject(MainLoader.ObjectName).AddComponent<MainLoader>();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.1f;
        // The minimap's shapes are for its own camera.
        camera.CullingMask = new LayerMask(~(1 << GameLayers.Minimap));
        cameraObject.AddComponent<CamTouchExt>();
        cameraObject.AddComponent<CamTouchInt>().distance = CabinHeadRest;
        cameraObject.AddComponent<CamFixed>();
        var cameraRig = cameraObject.AddComponent<CameraController>();
        cameraObject.AddComponent<AudioListener>();

        var skyObject = new GameObject("Sky");
        var sky = skyObject.AddComponent<Sky>();

        var controllerObject = new GameObject("MainGameplay");
        var controller = controllerObject.AddComponent<MainGameplay>();
        controller.main_camera = camera;
        controller.main_camera_controller = cameraRig;
        controller.sky_transform = skyObject.Transform;
        controller.sky_script = sky;
        controller.skidmarks = SkidMarkTemplate.Path;
        controller.rain_system = WeatherEffects.Rain();
        controller.fx_rain = controller.rain_system.GameObject;
        controller.snow_system = WeatherEffects.Snow();
        controller.fx_snow = controller.snow_system.GameObject;
        controller.rain_sound = WeatherEffects.RainSound(controllerObject.Transform);
        var guard = controllerObject.AddComponent<Traffic.WorldEdgeGuard>();
        guard.main = controller;
        controller.edge_guard = guard;
        if (GameOptions.Current.Autopilot is { } policy)
        {
            var pilot = controllerObject.AddComponent<AutopilotDriver>();
            pilot.main = controller;
            pilot.policy = policy;
        }

        var hud = new GameObject("HUD");
        controller.steering_wheel = new GameObject("steering_wheel", hud.Transform).AddComponent<TouchSteeringWheel>();
        controller.steering_wheel.main = controller;
        Hud.DrivingHud.Build(hud.Transform, controller);
        MinimapRig.Build(hud.Transform, controller);
        Hud.HudPanels.Build(hud.Transform, controller);
        Hud.MultiplayerHud.Build(hud.Transform, controller);
        MusicPanel.Build(hud.Transform, controller);
        FramesPerSecond.AddIfRequested();
        SaveProblemNotice.Add();
        PopupLabel.Build(hud.Transform, controller);
        ResultPanel.Build(hud.Transform, controller);
    }
}
