using System.Runtime.InteropServices;

namespace Kestrova;

/// <summary>
/// Opens and closes a connection to the X display the window would use. The window library crashes the
/// process when its display cannot be opened, so the game asks first and can still say why in one line.
/// </summary>
public static class XDisplayProbe
{
    private const string XLib = "libX11.so.6";

    /// <summary>Why the display cannot be opened, or null when it can (or when it is not an X display the game would use).</summary>
    public static string? ProblemWith(string display)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var name = new byte[System.Text.Encoding.UTF8.GetByteCount(display) + 1];
            System.Text.Encoding.UTF8.GetBytes(display, name);
            var connection = XOpenDisplay(name);
            if (connection == IntPtr.Zero) return $"cannot open the X display {display}";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X library (" + XLib + ") is not installed";
        }
    }

    [DllImport(XLib)]
    private static extern IntPtr XOpenDisplay(byte[] display);

    [DllImport(XLib)]
    private static extern int XCloseDisplay(IntPtr display);
}
