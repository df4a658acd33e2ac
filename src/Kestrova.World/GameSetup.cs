using Kestrova.Engine;
using Kestrova.Engine.Storage;
using Kestrova.Game;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;

namespace Kestrova.World;

/// <summary>
/// The one place the game is put together: the executable, the tests and the benchmarks all call it, so
/// that a headless drive runs exactly what ships. A window, its drawing and its sound are added by the
/// executable afterwards.
/// </summary>
public static class GameSetup
{
    /// <summary>
    /// Gives an engine the game: its profile store and log, fresh session globals, the options of the run
    /// (which seed its random source),
    /// the game's services, its scenes and the shipped content under <paramref name="assetsRoot"/>.
    /// Returns what the content loading found. The engine becomes the current one of the calling thread.
    /// </summary>
    public static WorldContent.Report Install(GameEngine engine, string assetsRoot, GameOptions? options = null, ISettingsStore? store = null, LogBook? log = null)
    {
        engine.MakeCurrent();
        if (log != null) Log.Use(engine, log);
        Settings.Use(engine, store ?? new MemorySettingsStore());
        Level.ResetSessionGlobals();
        options ??= new GameOptions();
        GameOptions.Use(engine, options);
        DriveSeed.Apply(engine, options.Seed);
        engine.Resources.ContentRoot = assetsRoot;
        GameServices.Install(engine);
        GameScenes.Register(engine);
        return WorldContent.Register(engine, assetsRoot);
    }
}
