/*
 * Provides the bench and the litter bin as templates that the engine's resources can create by
 * name. Register ties each name to a factory; when one is run, Create makes a root object with the
 * mesh below it and a box collider. The meshes are put together in code from boxes and cylinders,
 * with the origin at ground level.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.World.Scenes;

namespace Kestrova.World.Building;

/// <summary>
/// Street furniture that maps place as cheap markers and the Gameplay scene's loader swaps for full
/// templates ("PrefabsLevels/" + name), so that a map scene stays small.
/// </summary>
public static class StreetFurniture
{
    public const string Bench = "bench";
    public const string LitterBin = "litter_bin";

    /// <summary>The names in the order of the shipped "prefabs_levels" list.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { Bench, LitterBin };

    private static readonly Color Wood = new(150, 104, 64), Iron = new(58, 64, 70), BinGreen = new(46, 110, 72);

    /// <summary>Registers the templates under "PrefabsLevels/".</summary>
    public static void Register(GameEngine engine)
    {
        // Each mesh is built when its template is first created and then shared by all later
        // copies.
        var bench = new Lazy<Mesh>(BenchMesh);
        var bin = new Lazy<Mesh>(BinMesh);
        engine.Resources.RegisterTemplate(MainLoader.TemplateFolder + Bench, () => Create(Bench, bench.Value, new Vector3(1.8f, 0.85f, 0.6f)));
        engine.Resources.RegisterTemplate(MainLoader.TemplateFolder + LitterBin, () => Create(LitterBin, bin.Value, new Vector3(0.5f, 0.95f, 0.5f)));
    }

    private static GameObject Create(string name, Mesh mesh, Vector3 size)
    {
        var root = new GameObject(name) { Layer = GameLayers.StreetObjects };
        SceneBuild.Mesh(root.Transform, name + "_mesh", mesh, GameLayers.StreetObjects, false);
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        // Raised by half its height, so the collider stands on the ground instead of being half
        // sunk.
        box.Center = new Vector3(0, size.Y / 2, 0);
        return root;
    }

    private static Mesh BenchMesh()
    {
        // Color applies to the parts added after it is set, so the iron frame comes before the
        // wooden slats. The backrest is on the -Z side, so the seat faces +Z, the way a lamp faces
        // the road.
        var b = new MeshBuilder("bench") { Color = Iron };
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            b.Box(new Vector3(x, 0.22f, 0), new Vector3(0.06f, 0.44f, 0.5f));
            b.Box(new Vector3(x, 0.62f, -0.24f), new Vector3(0.06f, 0.42f, 0.05f));
        }
        b.Color = Wood;
        for (int i = 0; i < 3; i++) b.Box(new Vector3(0, 0.45f, -0.15f + i * 0.16f), new Vector3(1.8f, 0.04f, 0.12f));
        for (int i = 0; i < 2; i++) b.Box(new Vector3(0, 0.62f + i * 0.16f, -0.26f), new Vector3(1.8f, 0.1f, 0.03f));
        return b.Build();
    }

    private static Mesh BinMesh()
    {
        var b = new MeshBuilder("litter bin") { Color = Iron };
        b.Cylinder(Vector3.Zero, 0.05f, 0.95f, 8);
        b.Color = BinGreen;
        // The container hangs in front of the post, from 0.45 m up to the post's top at 0.95 m.
        b.Cylinder(new Vector3(0, 0.45f, 0.12f), 0.22f, 0.5f, 12);
        return b.Build();
    }
}
