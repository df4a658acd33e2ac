using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Session;

/// <summary>A frame-rate readout at the top left of the screen, for diagnosis; the Gameplay scene adds it with --fps.</summary>
public sealed class FramesPerSecond : Component
{
    /// <summary>How much of each new frame time goes into the smoothed one.</summary>
    public const float Smoothing = 0.1f;

    /// <summary>A dark blue that reads over the bright sky.</summary>
    public static readonly Color TextColor = new(0, 0, 128, 255);

    /// <summary>The pale plate behind the number, so the dark blue reads over night roads and tunnels as well as the sky.</summary>
    public static readonly Color PlateColor = new(255, 255, 255, 200);

    /// <summary>The smoothed frame time in seconds; 0 until the first frame.</summary>
    public float deltaTime;

    /// <summary>Adds the readout to the scene being built when --fps asked for it.</summary>
    public static FramesPerSecond? AddIfRequested() =>
        GameOptions.Current.ShowFps ? new GameObject(nameof(FramesPerSecond)).AddComponent<FramesPerSecond>() : null;

    // Real frame time, so that the readout still counts frames while a paused drive stops game time.
    protected override void OnUpdate() => deltaTime += (Time.UnscaledDelta - deltaTime) * Smoothing;

    protected override void OnGui()
    {
        var p = GameObject.Engine.Platform;
        var (rect, size) = Layout(p.ScreenWidth, p.ScreenHeight);
        string text = Text(deltaTime);
        Gui.Box(Plate(rect, p.Graphics2D.MeasureText(text, size), size), PlateColor, size * 0.3f);
        Gui.Label(rect, text, size, TextColor);
    }

    /// <summary>The readout's box (the screen's width, a fiftieth of its height) and its text size, that same height.</summary>
    public static (RectF Rect, int FontSize) Layout(int screenWidth, int screenHeight)
    {
        int h = 2 * screenHeight / 100;
        return (new RectF(0, 0, screenWidth, h), h);
    }

    /// <summary>The plate behind a number of the given measured size: the text's box with a margin around it.</summary>
    public static RectF Plate(RectF rect, System.Numerics.Vector2 textSize, int fontSize)
    {
        float margin = Math.Max(2f, fontSize * 0.25f);
        return new RectF(rect.X, rect.Y, textSize.X + 2 * margin, Math.Max(rect.Height, textSize.Y) + margin);
    }

    /// <summary>Whole frames per second for a smoothed frame time.</summary>
    public static string Text(float deltaTime)
    {
        if (!(deltaTime > 0)) return "0";
        // A frame time held as a float is never exactly 1/60 s; a rate a hair under a whole number is that number.
        double rate = 1.0 / deltaTime;
        return ((long)Math.Floor(Math.Min(rate + 1e-4, int.MaxValue))).ToString(CultureInfo.InvariantCulture);
    }
}
