using Kestrova.Engine.Input;

namespace Kestrova.Game.Controls;

/// <summary>
/// The garage's orbit around the showroom vehicle. Only a single finger that went down in the middle of
/// the screen turns it, so the menu's buttons along the edges can be used without swinging the car.
/// </summary>
public sealed class CamTouchGarage : OrbitView
{
    /// <summary>Share of the screen width, at each side, where a drag does not turn the car.</summary>
    public const float EdgeShareX = 0.15f;
    /// <summary>Share of the screen height, at top and bottom, where a drag does not turn the car.</summary>
    public const float EdgeShareY = 0.25f;

    /// <summary>Off while the menu shows a vehicle from a fixed place.</summary>
    public bool can_move = true;
    public float screen_nopress_range_x;
    public float screen_nopress_range_y;

    private int dragFinger = -1;
    private bool dragStartedInside;

    // The menu never pauses, and a drive left while paused must not freeze the garage.
    protected override bool Frozen => false;

    protected override bool RepeatSettledDamping => true;

    protected override bool ControllerConnected => Input.JoystickNames.Count > 0;

    protected override void OnStart()
    {
        var platform = GameObject.Engine.Platform;
        screen_nopress_range_x = platform.ScreenWidth * EdgeShareX;
        screen_nopress_range_y = platform.ScreenHeight * EdgeShareY;
    }

    /// <summary>True for a point (in screen pixels) farther than the margins from every edge.</summary>
    public bool InCentralArea(System.Numerics.Vector2 point)
    {
        var platform = GameObject.Engine.Platform;
        return point.X > screen_nopress_range_x && point.X < platform.ScreenWidth - screen_nopress_range_x
            && point.Y > screen_nopress_range_y && point.Y < platform.ScreenHeight - screen_nopress_range_y;
    }

    protected override void ReadTouches(IReadOnlyList<Touch> touches)
    {
        foreach (var t in touches)
        {
            if (t.Phase != TouchPhase.Began) continue;
            dragFinger = t.FingerId;
            dragStartedInside = InCentralArea(t.Position);
        }
        if (!can_move || touches.Count != 1) return;
        var touch = touches[0];
        if (touch.Phase != TouchPhase.Moved || touch.FingerId != dragFinger || !dragStartedInside || !InCentralArea(touch.Position)) return;
        x += touch.DeltaPosition.X * xSpeed;
        y -= touch.DeltaPosition.Y * ySpeed;
    }
}
