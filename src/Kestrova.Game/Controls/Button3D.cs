using Kestrova.Engine;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Controls;

/// <summary>A button standing in the garage's 3D scene that always turns its face to the garage camera.</summary>
public sealed class Button3D : Component
{
    /// <summary>Name of the scene object that carries the garage camera.</summary>
    public const string GarageCameraName = "GarageCamera";

    public Camera? garage_cam;

    protected override void OnCreated() => garage_cam = FindGarageCamera();

    // A button built before the camera in the same scene finds it once the scene is complete.
    protected override void OnStart() => garage_cam ??= FindGarageCamera();

    protected override void OnLateUpdate()
    {
        if (garage_cam == null) return;
        var view = garage_cam.Transform;
        Transform.Rotation = MathUtil.LookRotation(-view.Forward, view.Up);
    }

    private static Camera? FindGarageCamera() => GameObject.Find(GarageCameraName)?.GetComponent<Camera>();
}
