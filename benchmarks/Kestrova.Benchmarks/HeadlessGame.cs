using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.World;
using Kestrova.World.Vehicles;

namespace Kestrova.Benchmarks;

/// <summary>A headless engine set up as the game ships, with the shipped vehicle catalogue, for benchmarks of built vehicles.</summary>
internal sealed class HeadlessGame : IDisposable
{
    public HeadlessGame()
    {
        var assets = ContentLocator.FindAssets() ?? throw new InvalidOperationException("assets folder not found");
        Engine = new GameEngine(Platform);
        Engine.Lifecycle.RethrowExceptions = true;
        GameSetup.Install(Engine, assets);
        Catalogue = VehicleCatalogue.Load(Path.Combine(assets, WorldContent.CatalogueFile));
    }

    public HeadlessPlatform Platform { get; } = new();
    public GameEngine Engine { get; }
    public VehicleCatalogue Catalogue { get; }

    /// <summary>Runs one frame of the platform's length.</summary>
    public void Frame() => Engine.RunFrame(Platform.NextFrame());

    public void Dispose() => Engine.Dispose();
}
