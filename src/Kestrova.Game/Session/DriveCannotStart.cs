using Kestrova.Engine;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Session;

/// <summary>
/// A drive whose map, level, vehicle or route is missing cannot be driven. It says why and ends: without
/// a window, or with the built-in driver quitting at the end, the program quits; in a window the player
/// goes back to the menu, which shows the reason.
/// </summary>
public static class DriveCannotStart
{
    // Each engine's own reasons: a drive that cannot start in one game says nothing to another.
    private sealed class Reasons { public string? Quit, Menu; }

    private static readonly EngineLocal<Reasons> Slot = new(() => new Reasons());

    /// <summary>Why the program quit instead of driving, or null; the host turns it into its exit code.</summary>
    public static string? QuitReason { get => Slot.Value.Quit; private set => Slot.Value.Quit = value; }

    /// <summary>The reason the menu shows once, or null.</summary>
    public static string? MenuNotice { get => Slot.Value.Menu; private set => Slot.Value.Menu = value; }

    /// <summary>Ends the drive that cannot start, saying why.</summary>
    public static void Report(GameEngine engine, string reason)
    {
        Log.Write("the drive cannot start: " + reason);
        if (!engine.Platform.HasWindow || GameOptions.Current.QuitWhenDriveEnds)
        {
            QuitReason ??= reason;
            engine.Platform.RequestQuit();
            return;
        }
        MenuNotice = reason;
        Level.loadGame = 0;
        engine.Scenes.LoadScene(LoadGameplay.SceneName);
    }

    /// <summary>The menu's notice, given once.</summary>
    public static string? TakeMenuNotice()
    {
        var notice = MenuNotice;
        MenuNotice = null;
        return notice;
    }
}
