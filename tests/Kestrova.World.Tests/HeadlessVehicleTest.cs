using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Tests;

/// <summary>A headless engine that rethrows its components' errors, and the shipped vehicle catalogue, for tests of built vehicles.</summary>
public abstract class HeadlessVehicleTest : IDisposable
{
    protected readonly HeadlessPlatform platform = new();
    protected readonly GameEngine engine;

    protected HeadlessVehicleTest()
    {
        engine = new GameEngine(platform);
        engine.Lifecycle.RethrowExceptions = true;
    }

    public void Dispose() => engine.Dispose();

    protected static VehicleCatalogue Catalogue => VehicleCatalogue.Load(Path.Combine(Fixtures.Assets, WorldContent.CatalogueFile));

    /// <summary>The catalogue index of the first vehicle of each body style.</summary>
    protected static IEnumerable<int> FirstOfEachBody()
    {
        var all = Catalogue.Vehicles;
        return Enumerable.Range(0, all.Count).GroupBy(i => all[i].Body).Select(g => g.First());
    }
}
