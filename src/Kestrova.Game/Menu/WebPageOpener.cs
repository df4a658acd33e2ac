using System.ComponentModel;
using System.Diagnostics;
using Kestrova.Engine;

namespace Kestrova.Game.Menu;

/// <summary>Hands a checked web address to something that shows it.</summary>
public interface IUrlLauncher
{
    void Launch(Uri address);
}

/// <summary>
/// Opens addresses in the user's browser through the desktop's opener program, with the address as its
/// one argument: no shell ever sees the text, so nothing in it can run as a command.
/// </summary>
public sealed class DesktopUrlLauncher(string? program = null) : IUrlLauncher
{
    /// <summary>The opener program of this desktop.</summary>
    public static string DesktopOpener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The program started with the address.</summary>
    public string Program { get; } = program ?? DesktopOpener;

    public void Launch(Uri address)
    {
        var start = new ProcessStartInfo(Program) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try { Process.Start(start)?.Dispose(); }
        catch (Win32Exception e) { Log.Write($"could not open {address.AbsoluteUri}: {e.Message}"); }
    }
}

/// <summary>Opens web pages for the game's buttons; only http and https addresses are let through.</summary>
public static class WebPageOpener
{
    /// <summary>What shows the pages; tests put a recorder here.</summary>
    public static IUrlLauncher Launcher { get => LauncherSlot.Value; set => LauncherSlot.Value = value; }

    private static readonly EngineLocal<IUrlLauncher> LauncherSlot = new(() => new DesktopUrlLauncher());

    /// <summary>Opens an address; anything but an absolute http or https address is refused with a log line.</summary>
    public static bool Open(string? address)
    {
        if (!TryCheck(address, out var uri))
        {
            Log.Write($"refused to open web address '{address}': only http and https addresses are opened");
            return false;
        }
        Launcher.Launch(uri);
        return true;
    }

    /// <summary>True and the address when it is an absolute http or https address with a host.</summary>
    public static bool TryCheck(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
