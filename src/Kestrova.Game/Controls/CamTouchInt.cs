using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Game.Controls.Bindings;
using Kestrova.Game.Session;

namespace Kestrova.Game.Controls;

/// <summary>
/// The driver's-seat view. A finger looks around within what a driver can turn their head to; the head
/// leans back slightly as the speed rises.
/// </summary>
public sealed class CamTouchInt : Component
{
    public const float MinYaw = -35f;
    public const float MaxYaw = 40f;
    /// <summary>Degrees per pixel of finger movement.</summary>
    public const float TouchDegreesPerPixel = 0.5f;
    /// <summary>How long after a finger turned the view it keeps easing instead of following at once.</summary>
    public const float EaseSeconds = 1f;
    /// <summary>Name of the helper object that carries the head's place inside the vehicle.</summary>
    public const string HelperName = "t_helper";

    /// <summary>The driver's eye anchor; nothing moves while it is null.</summary>
    public Transform? target;
    public MainGameplay? main;
    /// <summary>The vehicle whose speed leans the head back; null keeps <see cref="distance"/>.</summary>
    public VehicleCameras? vehicle;
    public Transform? t_helper;

    public float x;
    public float y;
    public float yMinLimit = -8f;
    public float yMaxLimit = 20f;
    /// <summary>How far behind the eye anchor the head rests at a standstill, in metres.</summary>
    public float distance;
    public float distDamping = 2f;
    public float dist;
    /// <summary>Game time of the last turn by finger.</summary>
    public float rotating_with_touch = float.NegativeInfinity;

    private InputSystem Input => GameObject.Engine.GetSystem<InputSystem>() ?? throw new InvalidOperationException("The engine has no input service.");

    protected override void OnLateUpdate()
    {
        if (MainGameplay.paused || target == null) return;
        var input = Input;
        var touches = input.Touches;
        foreach (var t in touches)
            if (t.TapCount == 2) x = y = 0f;
        if (touches.Count > 0 && !InputController.CheckSomethingPressed() && touches[0].Phase == TouchPhase.Moved)
        {
            x += touches[0].DeltaPosition.X * TouchDegreesPerPixel;
            y -= touches[0].DeltaPosition.Y * TouchDegreesPerPixel;
            rotating_with_touch = Time.Scaled;
        }
        if (MainGameplay.controller_connected)
        {
            x += input.GetAxis(GameActions.CamX);
            y -= input.GetAxis(GameActions.CamY);
        }
        x = CameraMath.ClampAngleOneTurn(x, MinYaw, MaxYaw);
        y = CameraMath.ClampAngleOneTurn(y, yMinLimit, yMaxLimit);

        dist = MathUtil.Lerp(dist, WantedDistance(), distDamping * Time.Delta);

        var angles = target.EulerAngles;
        float pitch = y + angles.X, yaw = x + angles.Y;
        if (Time.Scaled - rotating_with_touch < EaseSeconds)
        {
            var current = Transform.LocalEulerAngles;
            float t = 2f * Time.Delta;
            // Both by the shorter way: the engine reports angles in 0..360, so a plain lerp of a pitch
            // near 0 would swing through a whole turn.
            pitch = CameraMath.LerpAngle(current.X, pitch, t);
            yaw = CameraMath.LerpAngle(current.Y, yaw, t);
        }
        Transform.LocalEulerAngles = new Vector3(pitch, yaw, angles.Z);

        var helper = Helper(target);
        helper.LocalPosition = target.LocalPosition - new Vector3(0, 0, dist);
        Transform.Position = helper.Position;
    }

    private float WantedDistance()
    {
        if (vehicle == null) return distance;
        float speed = vehicle.vehicleSpeed_Km;
        if (CameraMath.IsBraking(vehicle.brakeValue, speed)) return distance;
        return distance + CameraMath.SpeedOffset(CameraMath.CabinSpeedOffsets, speed);
    }

    // The helper sits beside the eye anchor so the head moves along the vehicle's own length; a new
    // vehicle brings a new anchor, and the helper moves with it.
    private Transform Helper(Transform eye)
    {
        if (t_helper == null || t_helper.GameObject.IsDestroyed || t_helper.Parent != eye.Parent)
            t_helper = new GameObject(HelperName, eye.Parent).Transform;
        return t_helper;
    }
}
