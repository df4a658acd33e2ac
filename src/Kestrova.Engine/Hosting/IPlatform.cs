using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Hosting;

/// <summary>What a host gives the engine: the window (or none), the frame clock, drawing and raw input.</summary>
public interface IPlatform : IDisposable
{
    /// <summary>True when frames are shown in a window.</summary>
    bool HasWindow { get; }

    /// <summary>Size of the drawing surface in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Waits for the next frame, reads the devices into <see cref="Input"/> and returns the real seconds since the last frame.</summary>
    float NextFrame();

    /// <summary>Starts drawing a frame, cleared to a colour.</summary>
    void BeginDraw(Color clear);

    /// <summary>Shows the drawn frame.</summary>
    void EndDraw();

    /// <summary>Reads the drawn frame back (call between <see cref="BeginDraw"/> and <see cref="EndDraw"/>); null without a window.</summary>
    Image? CaptureScreen();

    /// <summary>Screen-space drawing for the GUI pass.</summary>
    IGraphics2D Graphics2D { get; }

    /// <summary>The devices as read at the start of the frame.</summary>
    RawInput Input { get; }

    /// <summary>Keeps the screen from blanking or locking while the game runs.</summary>
    void KeepScreenOn(bool on);

    /// <summary>Ends the program at the end of the frame (the quit button, the back key).</summary>
    void RequestQuit();
}
