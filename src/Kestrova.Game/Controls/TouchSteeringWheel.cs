using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Controls.Bindings;

namespace Kestrova.Game.Controls;

/// <summary>
/// The on-screen steering wheel: a finger that starts on it turns it, it stops at ±<see cref="maximumAngle"/>
/// and springs back to the centre when let go; its angle becomes the bridge's steering request, softened
/// at speed.
/// </summary>
public class TouchSteeringWheel : Component
{
    /// <summary>The steering mode in which the wheel is live.</summary>
    public const int WheelMode = 2;
    /// <summary>The wheel is <see cref="ReferenceSize"/> pixels wide on a screen <see cref="ReferenceWidth"/> wide.</summary>
    public const int ReferenceSize = 285, ReferenceWidth = 1280;
    /// <summary>Gap between the wheel and the left and bottom edges, pixels.</summary>
    public const float ScreenMargin = 10f;
    /// <summary>A finger this close to the hub (pixels) does not turn the wheel.</summary>
    public const float DeadRadius = 20f;

    /// <summary>How much of the wheel's request reaches the steering at speed: from each threshold (player's unit) on, the factor.</summary>
    public static readonly (float FromSpeed, float Factor)[] SpeedFactors = { (0f, 1f), (25f, 0.9f), (50f, 0.8f), (80f, 0.7f) };

    public MainGameplay? main;
    public ITexture? wheelTexture;
    public bool visible = true;
    /// <summary>The wheel is live (steering mode 2).</summary>
    public bool swheel_mode;
    /// <summary>Largest rotation either way, degrees.</summary>
    public float maximumAngle = 500f;
    public float wheelSize = 256f;
    /// <summary>The wheel's square in GUI pixels (y down).</summary>
    public RectF wheelPosition;
    /// <summary>The wheel's centre in touch pixels (y up).</summary>
    public Vector2 wheelCenter;
    /// <summary>Offset of the turning point from the square's centre, for pictures whose hub is off-centre.</summary>
    public Vector2 deltaPivot;
    /// <summary>Return speed when let go, degrees per second.</summary>
    public float wheelFreeSpeed = 200f;
    /// <summary>Rotation in degrees, positive anticlockwise on screen.</summary>
    public float wheelAngle;
    public float wheelTempAngle;
    public bool wheelBeingHeld;
    public int touchId = -1;

    private (int Width, int Height) placedFor;

    protected override void OnStart()
    {
        swheel_mode = Level.GetDrivingMode() == WheelMode;
        Place();
        wheelAngle = 0;
        wheelBeingHeld = false;
    }

    /// <summary>
    /// The wheel's size on a screen: <see cref="ReferenceSize"/> on the 1280×720 reference, scaled as the HUD
    /// scales, so that a wide, short window does not give a wheel taller than the controls beside it and a
    /// tall, narrow one keeps it in proportion.
    /// </summary>
    public static int SizeFor(int screenWidth, int screenHeight) =>
        (int)(ReferenceSize * UiReference.ScaleFor(screenWidth, screenHeight) + 1e-3f);

    private void Place()
    {
        var platform = GameObject.Engine.Platform;
        placedFor = (platform.ScreenWidth, platform.ScreenHeight);
        int size = SizeFor(platform.ScreenWidth, platform.ScreenHeight);
        wheelSize = size;
        wheelPosition = new RectF(ScreenMargin, platform.ScreenHeight - size - ScreenMargin, size, size);
        wheelCenter = new Vector2(wheelPosition.X + wheelPosition.Width / 2, platform.ScreenHeight - wheelPosition.Y - wheelPosition.Height / 2);
    }

    protected override void OnUpdate()
    {
        // A resized window moves the wheel with the HUD's corner.
        var platform = GameObject.Engine.Platform;
        if (placedFor != (platform.ScreenWidth, platform.ScreenHeight)) Place();
        if (!swheel_mode) return;
        var input = GameObject.Engine.GetSystem<InputSystem>();
        var touches = input?.Touches ?? Array.Empty<Touch>();
        if (wheelBeingHeld)
        {
            InputController.sWheelPressed = true;
            var p = Vector2.Zero;
            bool letGo = false;
            foreach (var t in touches)
            {
                if (t.FingerId != touchId) continue;
                p = t.Position;
                letGo = t.IsFinished;
            }
            float a = FingerAngle(p);
            if (Vector2.Distance(p, wheelCenter) > DeadRadius)
            {
                float change = a - wheelTempAngle;
                wheelAngle += p.X > wheelCenter.X ? -change : change;
            }
            wheelAngle = Math.Clamp(wheelAngle, -maximumAngle, maximumAngle);
            wheelTempAngle = a;
            if (letGo) wheelBeingHeld = false;
        }
        else
        {
            InputController.sWheelPressed = false;
            foreach (var t in touches)
            {
                if (t.Phase != TouchPhase.Began || !wheelPosition.Contains(t.GuiPosition)) continue;
                wheelBeingHeld = true;
                wheelTempAngle = FingerAngle(t.Position);
                touchId = t.FingerId;
            }
            if (KeysTurn(input))
            {
                WriteSteering();
                return;
            }
            if (!IsCentred(wheelAngle))
            {
                float step = wheelFreeSpeed * Time.Delta;
                if (step > MathF.Abs(wheelAngle))
                {
                    // Back at the centre this frame: the request keeps last frame's value until the next one.
                    wheelAngle = 0;
                    return;
                }
                wheelAngle -= MathF.Sign(wheelAngle) * step;
            }
        }
        WriteSteering();
    }

    /// <summary>Degrees per second the desktop's steering keys turn the wheel.</summary>
    public const float KeyTurnSpeed = 600f;

    // On the desktop the steering keys turn the wheel as a hand would; let go, it returns by itself.
    private bool KeysTurn(InputSystem? input)
    {
        if (input == null) return false;
        float dir = (input.GetAction(GameActions.SteerLeft) ? 1f : 0f) - (input.GetAction(GameActions.SteerRight) ? 1f : 0f);
        if (dir == 0) return false;
        wheelAngle = Math.Clamp(wheelAngle + dir * KeyTurnSpeed * Time.Delta, -maximumAngle, maximumAngle);
        return true;
    }

    private void WriteSteering()
    {
        if (main?.vController is not { } bridge) return;
        float v = bridge.vehicleSpeed;
        if (v < 0) return;
        bridge.steer = -wheelAngle / maximumAngle * SpeedFactor(v);
    }

    /// <summary>The share of the wheel's request that reaches the steering at a speed in the player's unit.</summary>
    public static float SpeedFactor(float speed)
    {
        float factor = SpeedFactors[0].Factor;
        foreach (var (from, f) in SpeedFactors)
            if (speed >= from) factor = f;
        return factor;
    }

    /// <summary>Unsigned angle in degrees (0 to 180) between the screen's up and the line from the centre to a touch point.</summary>
    public float FingerAngle(Vector2 touchPoint)
    {
        var d = touchPoint - wheelCenter;
        float length = d.Length();
        if (length < 1e-5f) return 0f;
        return MathF.Acos(Math.Clamp(d.Y / length, -1f, 1f)) * 180f / MathF.PI;
    }

    private static bool IsCentred(float angle) => MathF.Abs(angle) < 1e-5f;

    protected override void OnGui()
    {
        if (!visible || wheelTexture == null) return;
        // The GUI turns clockwise; the wheel's angle counts anticlockwise.
        using (Gui.Rotated(-wheelAngle, wheelPosition.Center + deltaPivot))
            Gui.DrawTexture(wheelPosition, wheelTexture);
    }
}
