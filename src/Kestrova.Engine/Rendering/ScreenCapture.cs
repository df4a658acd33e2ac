namespace Kestrova.Engine.Rendering;

/// <summary>
/// A picture of the whole drawn frame, taken at the end of the frame it is asked for (after the GUI
/// pass), that a routine can wait for. Without a window it completes with no image.
/// </summary>
public sealed class ScreenCapture : IAsyncOperation
{
    private ScreenCapture() { }

    /// <summary>The captured frame; null until done, and null for good without a window.</summary>
    public Image? Image { get; private set; }

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Asks the running engine for this frame's picture.</summary>
    public static ScreenCapture Request() => Request(GameEngine.Current);

    /// <summary>Asks an engine for this frame's picture.</summary>
    public static ScreenCapture Request(GameEngine engine)
    {
        var capture = new ScreenCapture();
        engine.CaptureScreen(image =>
        {
            capture.Image = image;
            capture.IsDone = true;
        });
        return capture;
    }
}
