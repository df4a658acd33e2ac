using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Vehicles;
using Kestrova.World.Scenes;

namespace Kestrova.World.Vehicles;

/// <summary>What the player's vehicle needs to take a knock: a body fine enough to dent, sparks, and the fence breaker.</summary>
public static class BodyDamage
{
    /// <summary>
    /// Longest edge of a dentable body, in metres: finer than the dent radius, so that every knock finds
    /// vertices to move, and coarse enough that a car body stays a few thousand triangles.
    /// </summary>
    public const float DentableEdge = 0.15f;

    /// <summary>
    /// Most triangles a dentable body may have: a bus body at the car's spacing would be ten times a car,
    /// too many to draw and to dent within a frame, so long bodies get a coarser spacing.
    /// </summary>
    public const int MaxDentableTriangles = 16000;

    /// <summary>Each try at a coarser spacing widens the longest edge by this much.</summary>
    private const float CoarserStep = 1.25f;

    /// <summary>Template path of a pane broken into pieces.</summary>
    public const string FracturedGlassTemplate = "FracturedGlass";

    /// <summary>A copy of a body mesh fine enough to dent: every edge at most <see cref="DentableEdge"/> long, or as fine as the triangle budget allows.</summary>
    public static Mesh DentableCopy(Mesh body)
    {
        float edge = DentableEdge;
        while (true)
        {
            var fine = MeshRefinement.Refine(body, edge);
            if (fine.TriangleCount <= MaxDentableTriangles) return fine;
            // Triangles grow with the square of the spacing, so the next try is sized from this one.
            edge *= MathF.Max(CoarserStep, MathF.Sqrt(fine.TriangleCount / (float)MaxDentableTriangles));
        }
    }

    /// <summary>Gives the vehicle its spark emitter and its fence breaker.</summary>
    public static void Fit(GameObject root, Vehicle vehicle)
    {
        var sparks = SceneBuild.Child(root.Transform, "crash_particles", default, 0, root.Layer);
        vehicle.crash_particles = sparks.AddComponent<CrashSparks>();
        root.AddComponent<FenceBreaker>().FracturedGlass = Resources.LoadTemplate(FracturedGlassTemplate);
    }
}
