using Kestrova.Engine;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.World;

namespace Kestrova.Game.Tests.Drive;

/// <summary>
/// A headless drive on the shipped content, started through the session globals as the menu or `--drive`
/// would, with helpers to press the HUD's controls by their action flag and to run game time.
/// </summary>
public sealed class DriveFixture : IDisposable
{
    public const float Step = 0.035f;

    /// <summary>Starts a drive ("career:0:1", "freeride:0" …) with a vehicle ("car:0" …) and runs until it is set up.</summary>
    /// <param name="drive">The drive as --drive names it.</param>
    /// <param name="vehicle">The vehicle as --vehicle names it.</param>
    /// <param name="drivingMode">The steering mode already chosen in the profile, or null for a first drive that asks for one.</param>
    /// <param name="beforeLoad">Profile changes to make before the drive starts.</param>
    /// <param name="options">What the command line would ask of the run.</param>
    public DriveFixture(string drive, string vehicle = "car:0", int? drivingMode = 1, Action<GameFixture>? beforeLoad = null, GameOptions? options = null)
    {
        Game = new GameFixture(Step, options);
        var report = Game.Content;
        if (report.Errors.Count > 0) throw new InvalidOperationException(string.Join("; ", report.Errors));
        if (drivingMode is { } mode)
        {
            Level.SetDrivingMode(mode);
            Level.SetSetDrivingPopup(1);
        }
        beforeLoad?.Invoke(Game);
        Game.Engine.Scenes.LoadSceneNow(DriveLaunch.Apply(DriveTarget.TryParse(drive)!, VehicleChoice.TryParse(vehicle)));
        Main = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        Game.FramesUntil(() => Main.go, 300);
    }

    public GameFixture Game { get; }
    public MainGameplay Main { get; }
    public GameEngine Engine => Game.Engine;

    /// <summary>Runs frames for about this much game time.</summary>
    public void Seconds(float seconds) => Game.Frames(Math.Max(1, (int)MathF.Round(seconds / Step)));

    /// <summary>Runs frames until the game clock passes a time since the drive was set up.</summary>
    public void UntilDriveTime(float seconds) => Game.FramesUntil(() => Time.Scaled - Main.initial_last_update > seconds, 10_000);

    /// <summary>The HUD control carrying a flag, on screen or not.</summary>
    public InputController Control(Func<InputController, bool> flag) =>
        GameObject.Find("HUD")!.GetComponentsInChildren<InputController>(includeInactive: true).First(flag);

    /// <summary>Presses and holds the control with this flag, as a finger does.</summary>
    public void Press(Func<InputController, bool> flag) => Control(flag).OnPress(true);

    /// <summary>Lets the control with this flag go.</summary>
    public void Release(Func<InputController, bool> flag) => Control(flag).OnPress(false);

    /// <summary>A press and a release.</summary>
    public void Tap(Func<InputController, bool> flag)
    {
        Press(flag);
        Release(flag);
    }

    public void Dispose() => Game.Dispose();
}
