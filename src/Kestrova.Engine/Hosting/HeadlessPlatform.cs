using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Hosting;

/// <summary>No window: every frame lasts a fixed time and runs as fast as it can.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly Func<float> frameTime;

    /// <summary>Creates the host; each frame lasts what <paramref name="frameTime"/> gives (by default the physics step).</summary>
    public HeadlessPlatform(Func<float>? frameTime = null, int width = 1280, int height = 720)
    {
        this.frameTime = frameTime ?? (() => Time.PhysicsStep);
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public bool HasWindow => false;
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool CloseRequested { get; private set; }
    public IGraphics2D Graphics2D { get; } = new NullGraphics2D();
    public RawInput Input { get; } = new();

    /// <summary>True while the game asks for the screen to stay on (no screen here).</summary>
    public bool ScreenKeptOn { get; private set; }

    public float NextFrame()
    {
        Input.BeginFrame();
        return frameTime();
    }

    public void BeginDraw(Color clear) { }
    public void EndDraw() { }
    public Image? CaptureScreen() => null;
    public void KeepScreenOn(bool on) => ScreenKeptOn = on;
    public void RequestQuit() => CloseRequested = true;
    public void Dispose() { }
}
