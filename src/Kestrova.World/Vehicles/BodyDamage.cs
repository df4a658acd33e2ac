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

    /// <summary>Template path of a pane broken into pieces.</summary>
    public const string FracturedGlassTemplate = "FracturedGlass";

    /// <summary>A copy of a body mesh with every edge at most <see cref="DentableEdge"/> long.</summary>
    public static Mesh DentableCopy(Mesh body) => MeshRefinement.Refine(body, DentableEdge);

    /// <summary>Gives the vehicle its spark emitter and its fence breaker.</summary>
    public static void Fit(GameObject root, Vehicle vehicle)
    {
        var sparks = SceneBuild.Child(root.Transform, "crash_particles", default, 0, root.Layer);
        vehicle.crash_particles = sparks.AddComponent<CrashSparks>();
        root.AddComponent<FenceBreaker>().FracturedGlass = Resources.LoadTemplate(FracturedGlassTemplate);
    }
}
