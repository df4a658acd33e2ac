using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Game.Controls;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;
using Kestrova.World;

namespace Kestrova.Benchmarks;

/// <summary>
/// One headless career drive of map 0 handed to the careful built-in driver, set up as the level drives set theirs
/// up: a kind of vehicle (car, the level's bus or lorry, the tractor with its trailer, or a car in realistic mode),
/// a seed and a device class. Run frame by frame until it has ended.
/// </summary>
internal sealed class AutopilotDrive : IDisposable
{
    /// <summary>The frame and physics step of the level drives.</summary>
    public const float Step = 0.035f;
    /// <summary>Game seconds a drive may take, and how long an arrival without an ended drive is given to be judged.</summary>
    public const float TimeLimit = 420f, Settle = 2.5f;
    /// <summary>The kinds of drive there are.</summary>
    public static readonly string[] Kinds = { "car", "long", "tractor", "realistic" };

    private readonly HeadlessPlatform platform = new(() => Step);
    private float arrivedAt = -1f;

    public AutopilotDrive(int level, string kind, int seed, int deviceClass)
    {
        var assets = ContentLocator.FindAssets() ?? throw new InvalidOperationException("assets folder not found");
        Engine = new GameEngine(platform);
        GameSetup.Install(Engine, assets, new GameOptions { Autopilot = DrivingPolicy.Careful, Seed = seed });
        Engine.Clock.PhysicsStep = Step;
        Level.SetDrivingMode(kind == "realistic" ? VehicleController.RealisticMode : 1);
        Level.SetSetDrivingPopup(1);
        Level.SetDeviceRange(deviceClass);
        Engine.Scenes.LoadSceneNow(DriveLaunch.Apply(new DriveTarget(DriveKind.Career, 0, level), VehicleChoice.TryParse(VehicleFor(kind, level))!));
        Main = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        for (int i = 0; i < 300 && !Main.go; i++) Engine.RunFrame(platform.NextFrame());
        Pilot = GameObject.FindFirstObjectOfType<AutopilotDriver>()!;
        Start = Time.Scaled;
    }

    public GameEngine Engine { get; }
    public MainGameplay Main { get; }
    public AutopilotDriver Pilot { get; }
    /// <summary>Game time when the driver took over, and the game seconds since.</summary>
    public float Start { get; }
    public float GameSeconds => Time.Scaled - Start;

    /// <summary>The vehicle a kind of drive takes on a level: buses on the even levels' strip, lorries on the odd.</summary>
    public static string VehicleFor(string kind, int level) => kind switch
    {
        "car" or "realistic" => "car:0",
        "tractor" => "truck:1",
        _ => level % 2 == 0 ? "bus:0" : "truck:0",
    };

    /// <summary>Runs one frame; false once the drive has ended, the driver has parked for good, or time is up.</summary>
    public bool Frame()
    {
        if (Main.win_or_fail || GameSeconds >= TimeLimit) return false;
        Engine.RunFrame(platform.NextFrame());
        if (Pilot.phase == AutopilotPhase.Arrived && arrivedAt < 0) arrivedAt = Time.Scaled;
        return !(arrivedAt >= 0 && Time.Scaled - arrivedAt > Settle);
    }

    public void Dispose() => Engine.Dispose();
}
