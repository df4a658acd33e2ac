namespace Kestrova.Engine.UI;

/// <summary>Where a widget sits inside its parent; the widget's own matching point is placed there.</summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Fills the parent.</summary>
    Stretch,
}

/// <summary>The layout's reference screen: sizes and offsets are given in its pixels and scaled to the window.</summary>
public static class UiReference
{
    public const float Width = 1280f;
    public const float Height = 720f;

    /// <summary>Window pixels per reference pixel: the reference screen fits the window without cropping.</summary>
    public static float ScaleFor(float screenWidth, float screenHeight) =>
        Math.Max(0.01f, Math.Min(screenWidth / Width, screenHeight / Height));

    /// <summary>The fractions along x and y of an anchor's point (0 left / top, 1 right / bottom).</summary>
    public static (float X, float Y) Fractions(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => (0f, 0f),
        Anchor.Top => (0.5f, 0f),
        Anchor.TopRight => (1f, 0f),
        Anchor.Left => (0f, 0.5f),
        Anchor.Right => (1f, 0.5f),
        Anchor.BottomLeft => (0f, 1f),
        Anchor.Bottom => (0.5f, 1f),
        Anchor.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };
}
