using Kestrova.Engine.Hosting;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Raylib_cs;
using EngineColor = Kestrova.Engine.Rendering.Color;
using EngineImage = Kestrova.Engine.Rendering.Image;

namespace Kestrova.Engine.Raylib;

/// <summary>The desktop host: a resizable Raylib window at a 60 frames-per-second target.</summary>
public sealed class RaylibPlatform : IPlatform
{
    private readonly RaylibGraphics2D graphics;
    private readonly ScreenKeeper screenKeeper = new();
    private bool quitRequested;
    private bool firstFrame = true;

    /// <summary>Opens the window and loads the UI fonts from the assets folder.</summary>
    public RaylibPlatform(string title, int width, int height, string assetsRoot, bool hidden = false)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?)");
        Raylib_cs.Raylib.SetWindowMinSize(640, 360);
        TargetFps = DefaultTargetFps;
        // Escape is the game's back key, not a way to close the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        graphics = new RaylibGraphics2D(Path.Combine(assetsRoot, "fonts"));
    }

    /// <summary>Frames per second the window waits for.</summary>
    public const int DefaultTargetFps = 60;

    private int targetFps;

    /// <summary>Frames per second the window paces itself to; 0 draws as fast as it can (for measurements).</summary>
    public int TargetFps
    {
        get => targetFps;
        set
        {
            targetFps = Math.Max(0, value);
            Raylib_cs.Raylib.SetTargetFPS(targetFps);
        }
    }

    public bool HasWindow => true;
    public int ScreenWidth => Raylib_cs.Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib_cs.Raylib.GetScreenHeight();
    public bool CloseRequested => quitRequested || Raylib_cs.Raylib.WindowShouldClose();
    public IGraphics2D Graphics2D => graphics;
    public RawInput Input { get; } = new();

    public float NextFrame()
    {
        // Raylib waits for the frame target and polls the devices inside EndDrawing; here we only read them.
        Input.BeginFrame();
        RaylibInputReader.Read(Input);
        screenKeeper.Tick();
        if (firstFrame)
        {
            firstFrame = false;
            return 1f / 60f;
        }
        return Raylib_cs.Raylib.GetFrameTime();
    }

    public void BeginDraw(EngineColor clear)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        RaylibGl.ClearAll();
    }

    public void EndDraw()
    {
        graphics.EndFrame();
        Raylib_cs.Raylib.EndDrawing();
    }

    public unsafe EngineImage? CaptureScreen()
    {
        // Drawing is batched until the frame ends; flush it so that the read sees this frame.
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref shot, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[shot.Width * shot.Height * 4];
            new ReadOnlySpan<byte>(shot.Data, bytes.Length).CopyTo(bytes);
            return new EngineImage(shot.Width, shot.Height, bytes);
        }
        finally { Raylib_cs.Raylib.UnloadImage(shot); }
    }

    public void KeepScreenOn(bool on) => screenKeeper.Enabled = on;

    public void RequestQuit() => quitRequested = true;

    public void Dispose()
    {
        screenKeeper.Dispose();
        graphics.Dispose();
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
    }
}
