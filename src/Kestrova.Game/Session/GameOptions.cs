using Kestrova.Engine;
using Kestrova.Game.Controls.Autopilot;

namespace Kestrova.Game.Session;

/// <summary>What the command line asks of one run of the game. Each engine has its own; the set-up gives it.</summary>
public sealed record GameOptions
{
    /// <summary>The folder given with --music-dir; it wins over the desktop's music folder.</summary>
    public string? MusicDir { get; init; }

    /// <summary>--fps: the Gameplay scene shows the frame-rate readout.</summary>
    public bool ShowFps { get; init; }

    /// <summary>The policy of the built-in driver of every drive, or null for none.</summary>
    public DrivingPolicy? Autopilot { get; init; }

    /// <summary>Quit the game once a drive has ended (the command line asks it with the driver).</summary>
    public bool QuitWhenDriveEnds { get; init; }

    /// <summary>The seed of every random choice (--seed), or null to pick a fresh one for the run.</summary>
    public int? Seed { get; init; }

    /// <summary>The menu panel (--menu) the main menu opens on, or null for its main panel.</summary>
    public string? MenuPanel { get; init; }

    /// <summary>The menu script (--script) to play from the start, or null.</summary>
    public IReadOnlyList<string>? Script { get; init; }
    /// <summary>The room server (--server); null serves the rooms from this game.</summary>
    public Multiplayer.ServerAddress? Server { get; init; }

    /// <summary>The room a multiplayer drive from the command line joins or makes (--room), or null.</summary>
    public string? Room { get; init; }

    /// <summary>What the player says to each player who arrives, after a toot of the horn (--say), or null.</summary>
    public string? Say { get; init; }

    /// <summary>The players the room waits for before the drive's part in it begins (--players), or null for none.</summary>
    public int? RoomPlayers { get; init; }

    private static readonly EngineLocal<GameOptions> Slot = new(() => new GameOptions());

    /// <summary>The options of the current engine.</summary>
    public static GameOptions Current => Slot.Value;

    /// <summary>Gives one engine its options.</summary>
    public static void Use(GameEngine engine, GameOptions options) => Slot.Set(engine, options);

    /// <summary>The options a command line asks for.</summary>
    public static GameOptions From(LaunchOptions launch) => new()
    {
        MusicDir = launch.MusicDir,
        ShowFps = launch.Fps,
        Autopilot = launch.Autopilot,
        QuitWhenDriveEnds = launch.Autopilot != null,
        Seed = launch.Seed,
        MenuPanel = launch.MenuPanel,
        Script = launch.Script,
        Server = launch.Server,
        Room = launch.Room,
        Say = launch.Say,
        RoomPlayers = launch.RoomPlayers,
    };
}
