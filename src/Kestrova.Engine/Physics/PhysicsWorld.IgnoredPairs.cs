namespace Kestrova.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly HashSet<(Rigidbody, Rigidbody)> ignoredPairs = new();

    /// <summary>Stops contacts between two bodies (or lets them collide again), whatever their layers; triggers still see both.</summary>
    /// <param name="a">One body.</param>
    /// <param name="b">The other body.</param>
    /// <param name="ignore">True to stop their contacts, false to restore them.</param>
    public void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        // Kept both ways round, so that a look-up needs no order.
        if (ignore) { ignoredPairs.Add((a, b)); ignoredPairs.Add((b, a)); }
        else { ignoredPairs.Remove((a, b)); ignoredPairs.Remove((b, a)); }
    }

    /// <summary>True while contacts between the two bodies are ignored.</summary>
    /// <param name="a">One body.</param>
    /// <param name="b">The other body.</param>
    public bool IsIgnoringCollision(Rigidbody a, Rigidbody b) => ignoredPairs.Count > 0 && ignoredPairs.Contains((a, b));
}
