using System.Diagnostics;
using Kestrova.Engine;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Levels.Tests;

/// <summary>A headless career drive handed to the built-in driver, run until it has ended or the driver has nothing more to do.</summary>
public sealed class AutopilotRun : IDisposable
{
    /// <summary>Game seconds a drive may take before the run gives up on it.</summary>
    public const float GameTimeLimit = 420f;

    /// <param name="drive">The drive as --drive names it.</param>
    /// <param name="vehicle">The vehicle as --vehicle names it.</param>
    /// <param name="policy">How the built-in driver keeps the rules.</param>
    /// <param name="drivingMode">The steering mode in the profile: the driver keeps realistic mode and swaps any other for the wheel.</param>
    /// <param name="deviceClass">The device class the profile holds: 0 thins the traffic and leaves the pavements empty, 2 fills them.</param>
    /// <param name="seed">The seed of every random choice of the drive.</param>
    public AutopilotRun(string drive, string vehicle, DrivingPolicy policy, int drivingMode = 1, int deviceClass = 0, int seed = 0)
    {
        Drive = new DriveFixture(drive, vehicle, drivingMode, _ => Level.SetDeviceRange(deviceClass), new GameOptions { Autopilot = policy, Seed = seed });
        Pilot = GameObject.FindFirstObjectOfType<AutopilotDriver>()!;
    }

    public DriveFixture Drive { get; }
    public MainGameplay Main => Drive.Main;
    public AutopilotDriver Pilot { get; }
    public double WallSeconds { get; private set; }
    public float GameSeconds { get; private set; }
    /// <summary>The highest gear the gearbox was in, and whether it was ever in reverse.</summary>
    public int HighestGear { get; private set; }
    public bool WasInReverse { get; private set; }

    /// <summary>Runs frames until the drive has ended, the driver has parked for good, or the time limit.</summary>
    public void UntilDone(float settle = 2.5f)
    {
        var clock = Stopwatch.StartNew();
        float start = Time.Scaled;
        float arrivedAt = -1f;
        while (Time.Scaled - start < GameTimeLimit && !Main.win_or_fail)
        {
            Drive.Game.Frames();
            if (Main.vController?.Gearbox is { } gearbox)
            {
                HighestGear = Math.Max(HighestGear, gearbox.Gear);
                WasInReverse |= gearbox.Gear == Drivetrain.Reverse;
            }
            if (Pilot.phase == AutopilotPhase.Arrived && arrivedAt < 0) arrivedAt = Time.Scaled;
            // Arrived without the drive ending (the finish not counted): give the judging a moment, then stop.
            if (arrivedAt >= 0 && Time.Scaled - arrivedAt > settle) break;
        }
        WallSeconds = clock.Elapsed.TotalSeconds;
        GameSeconds = Time.Scaled - start;
    }

    public void Dispose() => Drive.Dispose();
}
