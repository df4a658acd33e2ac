using Kestrova.Engine.Hosting;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Storage;
using Raylib_cs;
using EngineColor = Kestrova.Engine.Rendering.Color;
using EngineImage = Kestrova.Engine.Rendering.Image;

namespace Kestrova.Engine.Raylib;

/// <summary>
/// The desktop host: a resizable Raylib window at a 60 frames-per-second target. It opens at a size that
/// fits the screen, switches between the window and the full screen on F11 or Alt+Enter, and remembers
/// the window's size in the settings store for the next start.
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    /// <summary>Settings keys of the remembered window size and full-screen choice.</summary>
    public const string WidthKey = "window_width", HeightKey = "window_height", FullscreenKey = "window_fullscreen";

    private readonly RaylibGraphics2D graphics;
    private readonly ScreenKeeper screenKeeper = new();
    private readonly RaylibInputReader inputReader = new();
    private readonly bool remember;
    private bool enterBelongsToWindow;
    private bool quitRequested;
    private bool firstFrame = true;

    /// <summary>Opens the window and loads the UI fonts from the assets folder.</summary>
    /// <remarks>
    /// With <paramref name="fitAndRemember"/> (the game's own window) it opens at <paramref name="requestedSize"/>
    /// when one is given, else at the remembered size or width × height fitted to the screen, and it remembers
    /// its size and full-screen choice in the settings store; without it (tests, benchmarks) it opens at
    /// exactly width × height and remembers nothing.
    /// </remarks>
    public RaylibPlatform(string title, int width, int height, string assetsRoot, bool hidden = false,
        bool fitAndRemember = false, (int Width, int Height)? requestedSize = null)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?)");
        Raylib_cs.Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        remember = fitAndRemember;
        if (fitAndRemember && requestedSize is { } asked)
        {
            Raylib_cs.Raylib.SetWindowSize(asked.Width, asked.Height);
            RememberWindowSize();
        }
        else if (fitAndRemember) FitToScreen(width, height);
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

    /// <summary>True while the window fills the screen.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>Switches between the window and the full screen.</summary>
    public void ToggleFullscreen()
    {
        if (!Fullscreen) RememberWindowSize();
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        Fullscreen = !Fullscreen;
        Log.Write(Fullscreen ? "window: full screen" : "window: back in a window");
        Remember(FullscreenKey, Fullscreen ? 1 : 0);
    }

    private void FitToScreen(int width, int height)
    {
        (int, int)? saved = null;
        if (Settings.HasKey(WidthKey) && Settings.HasKey(HeightKey)) saved = (Settings.GetInt(WidthKey, width), Settings.GetInt(HeightKey, height));
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int sw = Raylib_cs.Raylib.GetMonitorWidth(monitor), sh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowFit.StartSize((width, height), saved, sw, sh);
        if ((w, h) != (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()))
        {
            Raylib_cs.Raylib.SetWindowSize(w, h);
            if (sw > 0 && sh > 0) Raylib_cs.Raylib.SetWindowPosition(Math.Max(0, (sw - w) / 2), Math.Max(0, (sh - h) / 2));
        }
        if (Settings.GetInt(FullscreenKey, 0) == 1) ToggleFullscreen();
    }

    private void RememberWindowSize()
    {
        if (!remember || Fullscreen || !Raylib_cs.Raylib.IsWindowReady()) return;
        Remember(WidthKey, Raylib_cs.Raylib.GetScreenWidth());
        Remember(HeightKey, Raylib_cs.Raylib.GetScreenHeight());
    }

    private void Remember(string key, int value)
    {
        if (!remember) return;
        // A window without a profile (a store that cannot be written) still works; it only forgets.
        try { Settings.SetInt(key, value); }
        catch (Exception e) when (e is InvalidOperationException or IOException) { Log.Write($"window: cannot remember {key}: {e.Message}"); }
    }

    private void HandleWindowKeys()
    {
        // A quick Alt+Enter can come and go between two frames: then only an Alt event of this frame shows that
        // Alt was held while Enter went down.
        bool alt = Input.KeysDown.Contains(Key.LeftAlt) || Input.KeysDown.Contains(Key.RightAlt)
            || Input.KeyEvents.Exists(e => e.Key is Key.LeftAlt or Key.RightAlt);
        bool altEnter = alt && Input.KeyEvents.Contains(new KeyEvent(Key.Enter, true));
        if (altEnter) enterBelongsToWindow = true;
        if (enterBelongsToWindow)
        {
            // Alt+Enter belongs to the window: the game does not see that Enter, however long it is held.
            if (!Input.KeysDown.Contains(Key.Enter)) enterBelongsToWindow = false;
            Input.KeyEvents.RemoveAll(e => e.Key == Key.Enter);
            Input.KeysDown.Remove(Key.Enter);
        }
        if (altEnter || Input.KeyEvents.Contains(new KeyEvent(Key.F11, true))) ToggleFullscreen();
    }

    public float NextFrame()
    {
        // Raylib waits for the frame target and polls the devices inside EndDrawing; here we only read them.
        Input.BeginFrame();
        inputReader.Read(Input);
        HandleWindowKeys();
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
        RememberWindowSize();
        screenKeeper.Dispose();
        inputReader.Dispose();
        graphics.Dispose();
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
    }
}
