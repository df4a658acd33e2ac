using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Game.Controls;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Controls;

/// <summary>Records what the camera rig tells a vehicle about its mirrors and the view.</summary>
public sealed class ViewProbe : Component, IMirrorSwitch, IInsideViewListener
{
    public bool? mirrorsOn;
    public bool? inside;
    public void SwitchMirrors(bool on) => mirrorsOn = on;
    public void ViewInside(bool value) => inside = value;
}

/// <summary>
/// A headless engine with the drive's camera rig on a main camera and a small vehicle carrying the
/// anchors, body, cabin and driver that the views use; fingers are fed through the raw input.
/// </summary>
public sealed class CameraRig : IDisposable
{
    public static readonly Vector3 LookAtOffset = new(0, 1, 0);
    public static readonly Vector3 EyeOffset = new(-0.4f, 1.2f, 0.3f);
    public static readonly Vector3 TopOffset = new(0, 2.5f, -5f);

    public CameraRig(bool needsInteriorChange = true, bool needsHumanHide = true)
    {
        MainGameplay.paused = false;
        MainGameplay.controller_connected = false;
        InputController.RestartPressed();
        F = new GameFixture();

        var mainObject = new GameObject("MainGameplay");
        mainObject.SetActive(false);
        Main = mainObject.AddComponent<MainGameplay>();
        Main.dashboard_ext = new GameObject("dashboard_ext");
        Main.dashboard_int = new GameObject("dashboard_int");
        Main.dashboard_int.SetActive(false);

        CameraObject = new GameObject("Main Camera") { Tag = Kestrova.Engine.Rendering.Camera.MainCameraTag };
        CameraObject.AddComponent<Kestrova.Engine.Rendering.Camera>();
        Orbit = CameraObject.AddComponent<CamTouchExt>();
        Cabin = CameraObject.AddComponent<CamTouchInt>();
        Fixed = CameraObject.AddComponent<CamFixed>();
        Controller = CameraObject.AddComponent<CameraController>();

        Vehicle = new GameObject("car") { Layer = GameLayers.PlayerBody };
        Probe = Vehicle.AddComponent<ViewProbe>();
        Views = Vehicle.AddComponent<VehicleCameras>();
        Views.CameraLookAtPoint = Child("LookAt", LookAtOffset).Transform;
        Views.interiorCamera = Child("Cabin", EyeOffset).Transform;
        Views.topCamera = Child("Top", TopOffset).Transform;
        Body = Child("Body", Vector3.Zero);
        BodyPanel = new GameObject("Door", Body.Transform) { Layer = GameLayers.PlayerBody };
        Interior = Child("Interior", Vector3.Zero);
        Driver = Child("Driver", Vector3.Zero);
        Views.exteriorMesh = new[] { Body };
        Views.interiorMesh = new[] { Interior };
        Views.human_mesh = Driver;
        Views.needs_interior_change = needsInteriorChange;
        Views.needs_human_hide = needsHumanHide;
        Views.viewDistance = 12f;
        Views.viewHeight = 25f;

        Controller.main = Main;
        Controller.veh_cameras = Views;
        Controller.UpdateTargets();
    }

    public GameFixture F { get; }
    public MainGameplay Main { get; }
    public GameObject CameraObject { get; }
    public Transform Camera => CameraObject.Transform;
    public CameraController Controller { get; }
    public CamTouchExt Orbit { get; }
    public CamTouchInt Cabin { get; }
    public CamFixed Fixed { get; }
    public GameObject Vehicle { get; }
    public ViewProbe Probe { get; }
    public VehicleCameras Views { get; }
    public GameObject Body { get; }
    public GameObject BodyPanel { get; }
    public GameObject Interior { get; }
    public GameObject Driver { get; }

    public RawInput Raw => F.Platform.Input;

    public void Frames(int count = 1) => F.Frames(count);

    /// <summary>Puts fingers down at window pixels (y downwards) and runs a frame.</summary>
    public void Fingers(params Vector2[] points)
    {
        Raw.Touches.Clear();
        for (int i = 0; i < points.Length; i++) Raw.Touches.Add(new RawTouch(i + 1, points[i]));
        Frames();
    }

    /// <summary>Lifts every finger and runs a frame.</summary>
    public void Lift()
    {
        Raw.Touches.Clear();
        Frames();
    }

    /// <summary>One finger down at a point, moved by an offset in window pixels, and lifted.</summary>
    public void Drag(Vector2 from, Vector2 by)
    {
        Fingers(from);
        Fingers(from + by);
        Lift();
    }

    /// <summary>Two quick taps on one spot.</summary>
    public void DoubleTap(Vector2 at)
    {
        Fingers(at);
        Lift();
        Fingers(at);
        Lift();
    }

    /// <summary>The camera's yaw seen from the point it circles, degrees 0..360.</summary>
    public float OrbitYaw() => MathUtil.YawOf(Views.CameraLookAtPoint!.Position - Camera.Position);

    public void Dispose()
    {
        F.Dispose();
        MainGameplay.paused = false;
        MainGameplay.controller_connected = false;
        InputController.RestartPressed();
    }

    private GameObject Child(string name, Vector3 at)
    {
        var go = new GameObject(name, Vehicle.Transform) { Layer = GameLayers.PlayerBody };
        go.Transform.LocalPosition = at;
        return go;
    }
}
