using System.Runtime.InteropServices;

namespace Kestrova.Engine.Raylib;

/// <summary>
/// Keeps the X11 screen saver (and with it display power saving) from starting while the game runs:
/// suspends it through the screen-saver extension where it exists and also resets the idle timer
/// every half minute, which every X server honours.
/// </summary>
internal sealed class ScreenKeeper : IDisposable
{
    private const double ResetInterval = 30;
    private IntPtr display;
    private bool suspended;
    private bool enabled;
    private double lastReset = double.NegativeInfinity;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!OperatingSystem.IsLinux()) return;
            if (value) Open();
            SetSuspended(value);
        }
    }

    public void Tick()
    {
        if (!enabled || display == IntPtr.Zero) return;
        double now = Environment.TickCount64 / 1000.0;
        if (now - lastReset < ResetInterval) return;
        lastReset = now;
        try
        {
            XResetScreenSaver(display);
            XFlush(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { display = IntPtr.Zero; }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        SetSuspended(false);
        try { XCloseDisplay(display); } catch (DllNotFoundException) { }
        display = IntPtr.Zero;
    }

    private void Open()
    {
        if (display != IntPtr.Zero) return;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            display = IntPtr.Zero;
            Log.Write("screen saver control unavailable: " + e.Message);
        }
    }

    private void SetSuspended(bool on)
    {
        if (display == IntPtr.Zero || suspended == on) return;
        try
        {
            XScreenSaverSuspend(display, on);
            XFlush(display);
            suspended = on;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the extension the periodic reset in Tick keeps the screen on.
        }
    }

    // A null name opens the display that $DISPLAY names, the only one the game asks for.
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XResetScreenSaver(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXss.so.1")] private static extern void XScreenSaverSuspend(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool suspend);
}
