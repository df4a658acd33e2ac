/*
 * Times the way from the text of map0.json to a loaded scene, first stage by stage and then as a
 * whole. The file is read once and each stage parses that text again, so the plan and build
 * figures contain the parse and must not be added up. Two headless engines follow: one keeps its
 * registration while the scene is loaded repeatedly, the other is new and is timed once from its
 * creation.
 */
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.World;
using Kestrova.World.Building;
using Kestrova.World.Format;

namespace Kestrova.Benchmarks;

/// <summary>How long map 0 takes from its file to a loaded scene; the goal is under a second.</summary>
public sealed class MapBuildBenchmark : IBenchmark
{
    public string Name => "map-build";
    public string Description => "map 0: parse, plan, geometry, and the loaded scene (goal < 1000 ms)";

    public void Run(string[] args)
    {
        var assets = ContentLocator.FindAssets() ?? throw new InvalidOperationException("assets folder not found");
        var file = Path.Combine(assets, "maps", "map0.json");
        var text = File.ReadAllText(file);
        Measure.Median("parse", () => MapParser.Parse("map0.json", text), warmup: 5, runs: 50);
        Measure.Median("plan (network, rule objects, waypoints)", () => MapBuilder.Plan(MapParser.Parse("map0.json", text)), warmup: 5, runs: 50);
        Measure.Median("full build (plan + geometry)", () => MapBuilder.Build(MapParser.Parse("map0.json", text)), warmup: 3, runs: 20);
        using var engine = new GameEngine(new HeadlessPlatform());
        WorldContent.Register(engine, assets);
        // Unloading inside the timed action lets each run start without the previous run's scene,
        // and its cost is part of the figure.
        Measure.Median("scene load from registration (file already planned)", () =>
        {
            var scene = engine.Scenes.LoadSceneNow("map0");
            engine.Scenes.UnloadScene(scene);
        }, warmup: 2, runs: 10);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        using (var cold = new GameEngine(new HeadlessPlatform()))
        {
            WorldContent.Register(cold, assets);
            cold.Scenes.LoadSceneNow("map0");
        }
        // The stopwatch is read after the using block, so the figure also holds the disposal of
        // the engine.
        Console.WriteLine($"first load in a fresh engine (register + build + scene): {sw.Elapsed.TotalMilliseconds:F1} ms");
        var b = MapBuilder.Build(MapParser.Parse("map0.json", text));
        Console.WriteLine($"map 0: {b.Meshes.Count} meshes, {b.Meshes.Sum(m => m.Mesh.VertexCount)} vertices, {b.Meshes.Sum(m => m.Mesh.TriangleCount)} triangles, " +
            $"{b.Props.Sum(p => p.Placements.Count)} props, {b.AllVolumes().Count()} rule volumes, {b.TrafficSets.Sum(s => s.Points.Count)} traffic waypoints");
    }
}
