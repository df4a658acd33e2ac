using System.Diagnostics;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Vehicles;
using Kestrova.World;
using Kestrova.World.Scenes;
using Kestrova.World.Vehicles;

namespace Kestrova.Benchmarks;

/// <summary>
/// The cost of a dent on impact: a four-point contact on a corner of each category's first vehicle body,
/// the first on a fresh body (which also learns the mesh's layout) and then on one already dented.
/// </summary>
public sealed class DentBenchmark : IBenchmark
{
    private const int FreshBodies = 20;

    public string Name => "dent";
    public string Description => "ms of one four-point impact denting a car, bus and truck body (goal: well inside a 16.7 ms frame)";

    public void Run(string[] args)
    {
        using var game = new HeadlessGame();
        foreach (var entry in game.Catalogue.Vehicles.GroupBy(v => v.Category).Select(g => g.First()))
        {
            var model = VehicleModelBuilder.Build(entry);
            MeshDeformation Fresh()
            {
                var root = VehicleTemplateFactory.Create(model, VehicleUse.Driving);
                game.Frame();
                return root.GetComponent<Vehicle>()!.damage_scripts[0];
            }
            var dents = Fresh();
            var (min, max) = dents.Mesh!.Bounds();
            // A front corner, hit a little from the side, as a car meets a post.
            var corner = dents.Transform.TransformPoint(new Vector3(max.X, (min.Y + max.Y) / 2, max.Z));
            var push = Vector3.Normalize(new Vector3(-0.3f, 0, -1f));
            void Impact(MeshDeformation d)
            {
                for (int i = 0; i < 4; i++) d.Deform(corner + new Vector3(-0.12f * i, 0.05f * i, 0), push, 15f);
            }
            var first = new double[FreshBodies];
            for (int i = 0; i < FreshBodies; i++)
            {
                var body = Fresh();
                long t0 = Stopwatch.GetTimestamp();
                Impact(body);
                first[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(first);
            Console.WriteLine($"{entry.Key} body: {dents.Mesh.VertexCount} vertices, {dents.Mesh.TriangleCount} triangles");
            Console.WriteLine($"{entry.Key} first impact on a fresh body: median {first[FreshBodies / 2]:F3} ms (max {first[^1]:F3})");
            Measure.Median($"{entry.Key} impact on a dented body", () => Impact(dents), 20, 300);
            Measure.Median($"{entry.Key} full repair", () => dents.Repair(), 20, 300);
        }
    }
}
