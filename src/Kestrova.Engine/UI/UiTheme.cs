using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>The toolkit's look: one palette and one set of measures for every widget.</summary>
public static class UiTheme
{
    public static readonly Color Panel = new(22, 33, 52, 235);
    public static readonly Color PanelBorder = new(255, 255, 255, 28);
    public static readonly Color Button = new(38, 132, 222);
    public static readonly Color Accent = new(255, 159, 28);
    public static readonly Color Text = new(255, 255, 255);
    public static readonly Color TextMuted = new(176, 190, 210);
    public static readonly Color Shadow = new(0, 0, 0, 80);
    public static readonly Color Track = new(255, 255, 255, 40);
    public static readonly Color Field = new(10, 16, 28, 220);
    public static readonly Color Highlight = new(255, 214, 64);

    /// <summary>Corner radius of panels, in reference pixels.</summary>
    public const float PanelRadius = 22f;

    /// <summary>Corner radius of buttons, fields and small boxes, in reference pixels.</summary>
    public const float ControlRadius = 14f;

    /// <summary>How far shadows fall below their widget, in reference pixels.</summary>
    public const float ShadowOffset = 4f;

    /// <summary>Text size of labels that set none, in reference pixels.</summary>
    public const float FontSize = 24f;

    /// <summary>How much a hovered control lightens and a pressed one darkens.</summary>
    public const float HoverLighten = 0.15f;
    public const float PressDarken = 0.22f;

    /// <summary>Width of the ring around the control a game controller has highlighted.</summary>
    public const float HighlightThickness = 4f;

    public static Color Lighten(Color c, float t) => c.Lerp(new Color(255, 255, 255, c.A), t);
    public static Color Darken(Color c, float t) => c.Lerp(new Color(0, 0, 0, c.A), t);
}
