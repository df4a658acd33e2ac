using System.Globalization;

namespace Kestrova.Game.Session;

/// <summary>The command line of the game, parsed and checked.</summary>
public sealed class LaunchOptions
{
    /// <summary>No window; every frame lasts the physics step and runs as fast as it can.</summary>
    public bool Headless { get; private set; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; private set; }

    /// <summary>Write the last frame as a PNG to this file before quitting.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>Where the profile, log, screenshots and caches live.</summary>
    public string? DataDir { get; private set; }

    /// <summary>A drive to start in instead of the start-up scene.</summary>
    public DriveTarget? Drive { get; private set; }

    /// <summary>The vehicle for the drive.</summary>
    public VehicleChoice? Vehicle { get; private set; }

    /// <summary>The folder whose MP3 files the drive's music player plays, instead of the desktop's music folder.</summary>
    public string? MusicDir { get; private set; }

    /// <summary>The window's size asked for on the command line (it is remembered like a resize), or null.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>Show the frame rate at the top left of a drive.</summary>
    public bool Fps { get; private set; }

    /// <summary>The built-in driver's policy for the drive, or null to drive yourself.</summary>
    public Controls.Autopilot.DrivingPolicy? Autopilot { get; private set; }

    /// <summary>Write the drive's report as JSON to this file at the end.</summary>
    public string? Report { get; private set; }

    /// <summary>The seed of the drive's random source, to repeat a drive; null lets the game choose one.</summary>
    public int? Seed { get; private set; }

    /// <summary>The menu panel to open at once ("garage" or "settings"), or null for the main panel.</summary>
    public string? MenuPanel { get; private set; }

    /// <summary>The lines of the menu script (--script) to play as a player would, or null for none.</summary>
    public IReadOnlyList<string>? Script { get; private set; }
    /// <summary>The room server to play online on; null serves the rooms from this game.</summary>
    public Multiplayer.ServerAddress? Server { get; private set; }

    /// <summary>The room a multiplayer drive joins, or makes when nobody has yet.</summary>
    public string? Room { get; private set; }

    /// <summary>What the player says to each player who arrives, after a short toot of the horn (--say), or null.</summary>
    public string? Say { get; private set; }

    /// <summary>With --room: the players the room waits for before the drive's part in it begins.</summary>
    public int? RoomPlayers { get; private set; }

    /// <summary>True when the usage text was asked for.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>The panels --menu opens.</summary>
    public static readonly IReadOnlyList<string> MenuPanels = Menu.MenuPanelIndex.Names.Keys.ToArray();

    private static string MenuPanelList => string.Join(", ", MenuPanels.Take(MenuPanels.Count - 1)) + " or " + MenuPanels[^1];

    private static readonly OptionRule[] Rules =
    {
        new("--headless", null, "no window; every frame lasts the physics step; runs as fast as it can", (o, _) => o.Headless = true),
        new("--frames", "N", "quit after N frames", (o, v) => o.Frames = PositiveInt("--frames", v!)),
        new("--screenshot", "FILE", "write the last frame as a PNG before quitting (needs a window, not --headless)", (o, v) => o.Screenshot = NonEmpty("--screenshot", v!)),
        new("--data-dir", "DIR", "where the profile, log and screenshots live (default: $XDG_DATA_HOME/kestrova or ~/.local/share/kestrova)", (o, v) => o.DataDir = NonEmpty("--data-dir", v!)),
        new("--drive", "WHERE", "start straight in a drive: " + DriveTarget.Forms + " (maps and levels count from 0)", (o, v) => o.Drive = DriveOf(v!)),
        new("--vehicle", "CATEGORY:INDEX", "the vehicle for --drive: car, bus or truck (or 0-2) and its number", (o, v) => o.Vehicle = VehicleOf(v!)),
        new("--music-dir", "DIR", "the music player's folder of MP3 files (default: XDG_MUSIC_DIR of user-dirs.dirs, or ~/Music)", (o, v) => o.MusicDir = NonEmpty("--music-dir", v!)),
        new("--window", "WIDTHxHEIGHT", "open the window at this size, for example 800x600 (remembered for the next start)", (o, v) => o.WindowSize = SizeOf(v!)),
        new("--fps", null, "show the frame rate at the top left of a drive", (o, _) => o.Fps = true),
        new("--autopilot", "careful|careless", "the built-in driver drives the route by the rules (=careless: breaking them) and quits when the drive ends; a free ride has no route and no end, so it runs until --frames", (o, v) => o.Autopilot = PolicyOf(v), Optional: true),
        new("--report", "FILE", "at the end, write a JSON report of the drive: result, XP, stars, mistakes, time, judgements, agents", (o, v) => o.Report = NonEmpty("--report", v!)),
        new("--seed", "N", "the seed of every random choice of the drive (0 or more); the log names the seed used", (o, v) => o.Seed = NonNegativeInt("--seed", v!)),
        new("--menu", "PANEL", "open the menu on one of its panels: " + MenuPanelList, (o, v) => o.MenuPanel = MenuPanelOf(v!)),
        new("--script", "FILE", "play the menu actions of FILE (press NAME, type NAME TEXT, wait N, quit) as a player would", (o, v) => o.Script = ScriptOf(v!)),
        new("--server", "HOST:PORT", "the room server of online play (default: the address of the online settings, else this game serves rooms itself on port " + Multiplayer.OnlineSession.DefaultPort.ToString(CultureInfo.InvariantCulture) + ")", (o, v) => o.Server = ServerOf(v!)),
        new("--room", "NAME", "with --drive multiplayer:MAP, join the room of this name on the server, or make it when it is not there", (o, v) => o.Room = RoomOf(v!)),
        new("--players", "N", "with --room: wait until the room holds N players (2 to 8) before announcing the vehicle and driving", (o, v) => o.RoomPlayers = PlayersOf(v!)),
        new("--say", "TEXT", "in a multiplayer drive, to each player who arrives: a short toot of the horn, then TEXT in the room's chat", (o, v) => o.Say = SayOf(v!)),
        new("--help", null, "show this text", (o, _) => o.ShowHelp = true),
    };

    private static IReadOnlyList<string> ScriptOf(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(NonEmpty("--script", path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchOptionsException($"--script cannot read '{path}': {e.Message}");
        }
        return ScriptedInput.Problem(lines) is { } problem ? throw new LaunchOptionsException("--script " + problem) : lines;
    }

    private static string MenuPanelOf(string value) => MenuPanels.Contains(value)
        ? value
        : throw new LaunchOptionsException($"--menu takes {MenuPanelList}, not '{value}'");

    /// <summary>Parses the arguments; throws <see cref="LaunchOptionsException"/> with one clear line when they are wrong.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (arg == "-h") arg = "--help";
            var rule = Array.Find(Rules, s => s.Name == arg)
                ?? throw new LaunchOptionsException($"unknown option '{args[i]}' (see --help)");
            string? value = null;
            if (rule.Optional) value = inlineValue;
            else if (rule.ValueName != null)
            {
                value = inlineValue;
                if (value == null)
                {
                    if (i + 1 >= args.Count) throw new LaunchOptionsException($"{rule.Name} needs a value: {rule.Name} {rule.ValueName}");
                    value = args[++i];
                }
            }
            else if (inlineValue != null) throw new LaunchOptionsException($"{rule.Name} takes no value");
            rule.Apply(options, value);
        }
        if (options.Vehicle != null && options.Drive == null)
            throw new LaunchOptionsException("--vehicle needs --drive");
        if (options.Autopilot != null && options.Drive == null)
            throw new LaunchOptionsException("--autopilot needs --drive");
        if (options.Room != null && options.Drive?.Kind != DriveKind.Multiplayer)
            throw new LaunchOptionsException("--room needs --drive multiplayer:MAP");
        if (options.RoomPlayers != null && options.Room == null)
            throw new LaunchOptionsException("--players needs --room");
        if (options.Say != null && options.Drive?.Kind != DriveKind.Multiplayer)
            throw new LaunchOptionsException("--say needs --drive multiplayer:MAP");
        if (options.Headless && options.Screenshot != null)
            throw new LaunchOptionsException("--screenshot needs a window; it cannot be combined with --headless");
        return options;
    }

    /// <summary>The usage text that --help prints.</summary>
    public static string Usage()
    {
        var lines = new List<string> { "usage: kestrova [options]", "", "options:" };
        foreach (var s in Rules)
        {
            var left = s.ValueName == null ? s.Name : s.Optional ? $"{s.Name}[={s.ValueName}]" : $"{s.Name} {s.ValueName}";
            lines.Add($"  {left,-24} {s.Help}");
        }
        return string.Join(Environment.NewLine, lines);
    }

    private static (int, int) SizeOf(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w >= Engine.Hosting.WindowFit.MinWidth && h >= Engine.Hosting.WindowFit.MinHeight && w <= 16384 && h <= 16384)
            return (w, h);
        throw new LaunchOptionsException($"--window needs a size of at least {Engine.Hosting.WindowFit.MinWidth}x{Engine.Hosting.WindowFit.MinHeight}, for example 1280x720, not '{value}'");
    }

    private static int PositiveInt(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new LaunchOptionsException($"{name} wants a whole number above 0, not '{value}'");

    private static int NonNegativeInt(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new LaunchOptionsException($"{name} wants a whole number from 0 to {int.MaxValue}, not '{value}'");

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new LaunchOptionsException($"{name} wants a non-empty value") : value;

    private static DriveTarget DriveOf(string value) =>
        DriveTarget.TryParse(value) ?? throw new LaunchOptionsException($"--drive does not know '{value}'; it takes {DriveTarget.Forms}");

    private static VehicleChoice VehicleOf(string value) =>
        VehicleChoice.TryParse(value) ?? throw new LaunchOptionsException($"--vehicle wants CATEGORY:INDEX such as car:0 or truck:2, not '{value}'");

    private static Multiplayer.ServerAddress ServerOf(string value) =>
        Multiplayer.ServerAddress.TryParse(value) ?? throw new LaunchOptionsException($"--server wants HOST:PORT with a port from 1 to 65535, for example 127.0.0.1:{Multiplayer.OnlineSession.DefaultPort}, not '{value}'");

    private static int PlayersOf(string value)
    {
        int most = new Rooms.RoomLimits().MaxPlayersPerRoom;
        return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 2 && n <= most ? n
            : throw new LaunchOptionsException($"--players wants a whole number from 2 to {most}, not '{value}'");
    }

    private static string SayOf(string value)
    {
        string text = Engine.UI.Markup.Strip(value).Trim();
        return text.Length is > 0 and <= Scenes.Hud.MultiplayerHud.MaxChatLength ? text
            : throw new LaunchOptionsException($"--say wants 1 to {Scenes.Hud.MultiplayerHud.MaxChatLength} characters of text, not '{value}'");
    }

    private static string RoomOf(string value) =>
        Rooms.RoomNames.IsValidRoomName(value, new Rooms.RoomLimits()) ? value
        : throw new LaunchOptionsException($"--room wants 1 to {new Rooms.RoomLimits().MaxRoomNameLength} letters, digits, '_', '-', '.' or inner spaces, not '{value}'");

    private static Controls.Autopilot.DrivingPolicy PolicyOf(string? value) =>
        value == null ? Controls.Autopilot.DrivingPolicy.Careful
        : Controls.Autopilot.DrivingPolicy.Named(value) ?? throw new LaunchOptionsException($"--autopilot takes careful or careless, not '{value}'");

    /// <summary>One option; an optional value is only given inline, as --name=value.</summary>
    private sealed record OptionRule(string Name, string? ValueName, string Help, Action<LaunchOptions, string?> Apply, bool Optional = false);
}

/// <summary>A command-line mistake, with the one line to show the user.</summary>
public sealed class LaunchOptionsException(string message) : Exception(message);
