using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Raylib;
using Kestrova.Engine.Storage;
using Kestrova.Game;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;
using Kestrova.World;

namespace Kestrova;

/// <summary>Puts the pieces together: data folder, log, profile, window or headless host, content, first scene, frame loop.</summary>
public static class GameHost
{
    /// <summary>Title of the window.</summary>
    public const string WindowTitle = "Kestrova";

    /// <summary>Size of the window when it opens.</summary>
    public const int StartWidth = 1280, StartHeight = 720;

    /// <summary>Runs the game and returns the process exit code.</summary>
    public static int Run(LaunchOptions options)
    {
        if (StartupChecks.BeforeStart(options, Environment.GetEnvironmentVariable) is { } problem)
        {
            StartupChecks.Complain(problem);
            return StartupChecks.CannotRun;
        }
        var (dataDir, folderProblem) = StartupChecks.DataFolderOf(options);
        if (dataDir == null)
        {
            StartupChecks.Complain(folderProblem!);
            return StartupChecks.CannotRun;
        }
        var log = new LogBook();
        Log.Book = log;
        log.OpenFile(Path.Combine(dataDir, "kestrova.log"));
        log.Write($"start {DateTime.UtcNow:O} at {SinceStart():F0} ms");
        using var store = SqliteSettingsStore.OpenInFolder(dataDir);
        // The window reads its remembered size before the engine exists: until then this thread's store is the profile.
        Settings.Store = store;

        IPlatform platform;
        try
        {
            platform = options.Headless
                ? new HeadlessPlatform()
                : new RaylibPlatform(WindowTitle, StartWidth, StartHeight, AssetsRoot, fitAndRemember: true, requestedSize: options.WindowSize);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            StartupChecks.Complain($"{e.Message}; run with --headless to play without a window");
            return 1;
        }

        log.Write($"host ready at {SinceStart():F0} ms");
        var saving = SaveStatus.AllSaved;
        using (platform)
        using (var engine = new GameEngine(platform))
        {
            var content = Install(engine, AssetsRoot, GameOptions.From(options), store, log);
            foreach (var error in content.Errors) StartupChecks.Complain("content left out: " + error);
            if (options.Drive != null && DriveCheck.ProblemWith(engine, options.Drive, options.Vehicle, Level.GetCategory()) is { } driveProblem)
            {
                StartupChecks.Complain(driveProblem);
                return StartupChecks.CannotRun;
            }
            engine.Scenes.SceneActivated += scene => Log.Write($"scene {scene.Name} at {SinceStart():F0} ms");
            // A drive from the command line makes the start-up scene's choices first, as the menu's way does.
            if (options.Drive != null) StartUp.Apply(engine, SystemInfo.MemoryMegabytes, SystemInfo.Language);
            if (options.Room != null) Game.Multiplayer.ScriptedLobby.Start(engine, options.Server, options.Room);
            engine.Scenes.LoadSceneNow(options.Drive == null ? GameScenes.Startup : DriveLaunch.Apply(options.Drive, options.Vehicle));

            string? screenshotError = null;
            Action<Engine.Rendering.Image?>? capture = null;
            if (options.Screenshot != null)
                capture = image => screenshotError = SaveScreenshot(image, options.Screenshot);
            engine.Run(options.Frames, capture);
            Log.Write($"frames done at {SinceStart():F0} ms");
            // Closing the store makes its last attempt at what still waits, so the report can say whether it all reached the disk.
            store.Dispose();
            saving = store.Status;
            if (saving.State != SaveState.Saved)
                StartupChecks.Complain($"progress not saved: {saving.Reason ?? "the disk did not take it in time"}");
            if (DriveCannotStart.QuitReason is { } cannotStart)
            {
                StartupChecks.Complain("the drive cannot start: " + cannotStart);
                return StartupChecks.CannotRun;
            }
            if (options.Report != null)
            {
                try
                {
                    DriveReport.Write(options.Report, GameObject.FindFirstObjectOfType<MainGameplay>(), saving.State == SaveState.Saved);
                }
                catch (IOException e)
                {
                    StartupChecks.Complain(e.Message);
                    return StartupChecks.CannotRun;
                }
            }
            if (screenshotError != null)
            {
                StartupChecks.Complain(screenshotError);
                return 1;
            }
            if (engine.Lifecycle.ExceptionCount > 0)
                Log.Write($"{engine.Lifecycle.ExceptionCount} component exceptions were caught; see the lines above");
        }
        Log.Write("quit");
        return saving.State == SaveState.Saved ? 0 : UnsavedExitCode;
    }

    /// <summary>Exit code of a run that ended with progress the profile could not take.</summary>
    public const int UnsavedExitCode = 3;

    /// <summary>
    /// Gives an engine the game through the one set-up that tests and benchmarks share, then the window's
    /// drawing and sound when the platform has a window. Returns what the content loading found.
    /// </summary>
    public static WorldContent.Report Install(GameEngine engine, string assetsRoot, GameOptions? options = null, ISettingsStore? store = null, LogBook? log = null)
    {
        var report = GameSetup.Install(engine, assetsRoot, options, store, log);
        if (engine.Platform.HasWindow)
        {
            engine.AddSystem(new Raylib3DRenderer(engine, Path.Combine(assetsRoot, "shaders")));
            Engine.Audio.AudioSystem.Install(engine, RaylibAudioBackend.Open());
        }
        return report;
    }

    /// <summary>Folder of the shipped data files, beside the executable.</summary>
    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    private static double SinceStart() =>
        (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static string? SaveScreenshot(Engine.Rendering.Image? image, string path)
    {
        if (image == null) return "no frame to capture";
        try
        {
            image.Save(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write the screenshot {path}: {e.Message}";
        }
    }
}
