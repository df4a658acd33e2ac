using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Game.Controls.Bindings;

namespace Kestrova.Game.Controls;

/// <summary>
/// A camera that circles a target at a distance: finger and stick turn it, a double tap recentres it,
/// and it eases towards its wanted place. The drive's orbit view and the garage's share this.
/// </summary>
public abstract class OrbitView : Component
{
    /// <summary>Damping of the first second, so the camera starts in place instead of flying in.</summary>
    public const float SnapDamping = 100f;
    /// <summary>How long the snapping start lasts, in seconds of game time.</summary>
    public const float SnapSeconds = 1f;
    public const float SettledOrbitDamping = 2f;
    public const float SettledDistDamping = 1f;
    /// <summary>Metres of distance per pixel that the finger separation changes.</summary>
    public const float PinchMetresPerPixel = 0.1f;

    /// <summary>The anchor circled; nothing moves while it is null.</summary>
    public Transform? target;

    public float distance = 10f;
    public float distMinLimit = 5f;
    public float distMaxLimit = 50f;
    /// <summary>Degrees of yaw per pixel of finger movement and per unit of stick.</summary>
    public float xSpeed = 5f;
    /// <summary>Degrees of pitch per pixel of finger movement and per unit of stick.</summary>
    public float ySpeed = 2.5f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float orbitDamping = 2f;
    public float distDamping = 4f;

    /// <summary>Yaw offset from the target's heading, degrees.</summary>
    public float x;
    /// <summary>Pitch offset, degrees.</summary>
    public float y;
    /// <summary>The distance the camera is at now.</summary>
    public float dist;

    /// <summary>Subtracted from the yaw: the scene's choice of which side the camera rests on.</summary>
    public float initialAngle;
    /// <summary>Pitch added when the view starts and when it is recentred.</summary>
    public float height_adjustment = 20f;

    /// <summary>Seconds of crash shake left.</summary>
    public float shake;
    public float shakeAmount = 0.2f;
    public float decreaseFactor = 1f;

    public bool trailer_attached;
    /// <summary>Set once the view has had a target and started in place.</summary>
    public bool init_dist_set;
    /// <summary>Game time the view started at; the snapping start is measured from it.</summary>
    public float last_update_damping;

    private GameRandom? shakeRandom;
    private bool settled;

    /// <summary>True while the view must stand still.</summary>
    protected virtual bool Frozen => false;

    /// <summary>Keeps setting the settled dampings after the first second instead of setting them once.</summary>
    protected virtual bool RepeatSettledDamping => false;

    /// <summary>True when a game controller is connected and its camera stick counts.</summary>
    protected abstract bool ControllerConnected { get; }

    /// <summary>The distance the camera wants to be at, from the clamped <see cref="distance"/>.</summary>
    protected virtual float WantedDistance() => distance;

    /// <summary>The engine's input service.</summary>
    protected InputSystem Input => GameObject.Engine.GetSystem<InputSystem>() ?? throw new InvalidOperationException("The engine has no input service.");

    protected override void OnUpdate()
    {
        if (Frozen) return;
        ReadTouches(Input.Touches);
        if (ControllerConnected)
        {
            x += Input.GetAxis(GameActions.CamX) * xSpeed;
            y -= Input.GetAxis(GameActions.CamY) * ySpeed;
        }
    }

    /// <summary>Turns (and zooms) by this frame's fingers.</summary>
    protected abstract void ReadTouches(IReadOnlyList<Touch> touches);

    protected override void OnLateUpdate()
    {
        if (Frozen || target == null) return;
        if (!init_dist_set) StartInPlace(target);

        y = CameraMath.ClampAngle(y, yMinLimit, yMaxLimit);
        foreach (var t in Input.Touches)
            if (t.TapCount == 2) Recentre();
        x = MathUtil.Wrap360(x);
        distance = Math.Clamp(distance, distMinLimit, distMaxLimit);

        bool stopped = Time.Scale == 0f;
        float dt = Time.Delta;
        dist = stopped ? MathUtil.Lerp(dist, distance, 0.5f * distDamping) : MathUtil.Lerp(dist, WantedDistance(), distDamping * dt);

        var angles = target.EulerAngles;
        var wanted = MathUtil.FromEuler(y + angles.X, x + angles.Y - initialAngle, 0f);
        var rotation = Quaternion.Slerp(Transform.Rotation, wanted, MathUtil.Clamp01(stopped ? orbitDamping : orbitDamping * dt));
        var position = target.Position + Vector3.Transform(new Vector3(0, 0, -dist), rotation);
        if (shake > 0f)
        {
            position += (shakeRandom ??= GameObject.Engine.Random.Split()).InsideUnitSphere() * shakeAmount;
            shake = Math.Max(0f, shake - dt * decreaseFactor);
        }
        Transform.SetPositionAndRotation(position, rotation);

        if (Time.Scaled - last_update_damping > SnapSeconds && (!settled || RepeatSettledDamping))
        {
            orbitDamping = SettledOrbitDamping;
            distDamping = SettledDistDamping;
            settled = true;
        }
    }

    /// <summary>Yaw back to the target's heading and pitch to the target's plus <see cref="height_adjustment"/>.</summary>
    public void Recentre()
    {
        x = 0f;
        y = (target?.EulerAngles.X ?? 0f) + height_adjustment;
    }

    // The snapping second starts with the first target rather than with the scene, so a long map load
    // cannot use it up before there is anything to look at.
    private void StartInPlace(Transform t)
    {
        init_dist_set = true;
        last_update_damping = Time.Scaled;
        orbitDamping = distDamping = SnapDamping;
        settled = false;
        Recentre();
        dist = Math.Clamp(distance, distMinLimit, distMaxLimit);
        Transform.Rotation = MathUtil.FromEuler(y + t.EulerAngles.X, x + t.EulerAngles.Y - initialAngle, 0f);
    }
}
