namespace Kestrova.Engine.Hosting;

/// <summary>
/// Chooses the size a desktop window opens at: the size the player last left it at, or the default, and
/// in either case no larger than fits on the screen it opens on, so that nothing starts off-screen.
/// </summary>
public static class WindowFit
{
    /// <summary>Share of the screen a window may take at most, leaving room for the desktop's panels and the title bar.</summary>
    public const float MostOfScreen = 0.9f;

    /// <summary>The smallest window the HUD is laid out for.</summary>
    public const int MinWidth = 480, MinHeight = 360;

    /// <summary>
    /// The opening size: <paramref name="saved"/> when it is a usable size, else <paramref name="preferred"/>;
    /// shrunk, keeping its shape, to fit <see cref="MostOfScreen"/> of a screen of the given size (a screen of
    /// unknown size, 0, fits anything).
    /// </summary>
    public static (int Width, int Height) StartSize((int Width, int Height) preferred, (int Width, int Height)? saved, int screenWidth, int screenHeight)
    {
        var (w, h) = saved is { Width: >= MinWidth, Height: >= MinHeight } s ? s : preferred;
        if (screenWidth <= 0 || screenHeight <= 0) return (w, h);
        float room = Math.Min(screenWidth * MostOfScreen / w, screenHeight * MostOfScreen / h);
        if (room >= 1f) return (w, h);
        return (Math.Max(Math.Min(MinWidth, screenWidth), (int)(w * room)), Math.Max(Math.Min(MinHeight, screenHeight), (int)(h * room)));
    }
}
