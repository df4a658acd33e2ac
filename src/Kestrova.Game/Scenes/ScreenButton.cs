/*
 * Polls mouse and keyboard on each update and paints the button in the GUI pass. Both passes map
 * the same reference rectangle through ToScreen, so the clickable area matches the drawn face at
 * any window size. The update pass keeps the press state that the drawing reads for its colour.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Scenes;

/// <summary>A large button drawn in the GUI pass at a place on the 1280×720 reference screen; a click or its key runs the action.</summary>
public sealed class ScreenButton : Component
{
    public string label = "";
    public RectF rect;
    public Key key = Key.Enter;
    public Action? onClick;

    private bool pressedInside;
    private bool keyWasDown;

    /// <summary>Times the button has fired.</summary>
    public int clicks { get; private set; }

    protected override void OnUpdate()
    {
        var p = GameObject.Engine.Platform;
        var input = p.Input;
        var screenRect = ToScreen(rect, p.ScreenWidth, p.ScreenHeight);
        bool down = input.MouseButtons[0];
        bool inside = screenRect.Contains(input.MousePosition);
        // Also arms when the mouse is pressed elsewhere and dragged in while held.
        if (down && !pressedInside && inside) pressedInside = true;
        if (!down && pressedInside)
        {
            // Disarms on any release, so letting go outside cancels the click.
            pressedInside = false;
            if (inside) Fire();
        }
        bool keyDown = input.KeysDown.Contains(key);
        // Fires only as the key goes from up to down, so holding it does not repeat.
        if (keyDown && !keyWasDown) Fire();
        keyWasDown = keyDown;
    }

    private void Fire()
    {
        clicks++;
        onClick?.Invoke();
    }

    protected override void OnGui()
    {
        var p = GameObject.Engine.Platform;
        var g = p.Graphics2D;
        var r = ToScreen(rect, p.ScreenWidth, p.ScreenHeight);
        // Recovers the mapping's scale for corners, shadow and text; rect needs a non-zero height.
        float s = r.Height / rect.Height;
        g.FillRect(r with { Y = r.Y + 5 * s }, new Color(160, 110, 0), 18 * s);
        g.FillRect(r, pressedInside ? new Color(230, 170, 0) : new Color(255, 196, 0), 18 * s);
        float size = 34 * s;
        var m = g.MeasureText(label, size, FontWeight.Bold);
        g.DrawText(label, new Vector2(r.X + (r.Width - m.X) / 2, r.Y + (r.Height - m.Y) / 2), size, new Color(30, 30, 40), FontWeight.Bold);
    }

    /// <summary>Maps a rectangle on the 1280×720 reference to the window, keeping its aspect and centring it.</summary>
    public static RectF ToScreen(RectF reference, int width, int height)
    {
        // The smaller ratio fits the whole reference: 1600×1200 gives scale 1.25, ox 0 and oy 150.
        float s = MathF.Min(width / 1280f, height / 720f);
        float ox = (width - 1280f * s) / 2, oy = (height - 720f * s) / 2;
        return new RectF(ox + reference.X * s, oy + reference.Y * s, reference.Width * s, reference.Height * s);
    }
}
