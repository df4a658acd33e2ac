namespace Kestrova.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A city of kinematic traffic has thousands of bodies and a handful of dynamic ones. Drag and the reach
    // that keeps kinematic bodies in the solver concern only the dynamic ones, and writing poses back only
    // the bodies in the solver: the loops that need them walk these lists instead of every body.

    /// <summary>The dynamic bodies, in the order they were added or made dynamic.</summary>
    private readonly List<Rigidbody> dynamicBodies = new();

    /// <summary>The bodies the library's solver moved in this step, gathered while placing.</summary>
    private readonly List<Rigidbody> solverBodies = new();

    /// <summary>True when a body joined or left the world or the solver after <see cref="solverBodies"/> was gathered.</summary>
    private bool solverBodiesStale = true;

    /// <summary>Physics steps placed so far: a body out of the solver moved at the step it carries and stood still since.</summary>
    internal long PlacingStamp { get; private set; }

    /// <summary>Files a body that was added, removed or switched between kinematic and dynamic in the lists it belongs to.</summary>
    internal void RefileMotion(Rigidbody rb)
    {
        bool dynamic = rb.Body != null && !rb.IsKinematic;
        int at = dynamicBodies.IndexOf(rb);
        if (dynamic && at < 0) dynamicBodies.Add(rb);
        else if (!dynamic && at >= 0) dynamicBodies.RemoveAt(at);
        solverBodiesStale = true;
    }
}
