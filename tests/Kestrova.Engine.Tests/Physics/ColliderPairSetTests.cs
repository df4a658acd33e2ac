/*
 * Tests a set of collider pairs in which (a, b) and (b, a) count as one, and which lists its pairs
 * in the order they were added. A small case pins down the rules; a larger one fills the set and
 * then removes a collider's pairs. Pairs reads the set out by index, so order is compared along
 * with content.
 */
using Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

public class ColliderPairSetTests
{
    [Fact]
    public void Holds_a_pair_once_whichever_way_round_in_the_order_first_added()
    {
        using var scene = new PhysicsScene();
        var (a, b, c) = (Collider("a"), Collider("b"), Collider("c"));
        var set = new ColliderPairSet();
        Assert.True(set.Add(b, a));
        Assert.False(set.Add(a, b));
        Assert.True(set.Add(a, c));
        Assert.True(set.Contains(a, b) && set.Contains(b, a) && set.Contains(c, a));
        Assert.False(set.Contains(b, c));
        // The first pair stays as (b, a), the way round it was added; the refused (a, b) has not
        // replaced it.
        Assert.Equal(new[] { (b, a), (a, c) }, Pairs(set));
        set.Clear();
        Assert.Equal(0, set.Count);
        Assert.False(set.Contains(a, b));
    }

    [Fact]
    public void Keeps_every_pair_and_its_order_as_it_grows_and_when_one_collider_leaves()
    {
        using var scene = new PhysicsScene();
        var colliders = Enumerable.Range(0, 200).Select(i => Collider("c" + i)).ToArray();
        var set = new ColliderPairSet();
        var added = new List<(Collider, Collider)>();
        for (int i = 0; i < colliders.Length; i++)
            foreach (int step in new[] { 1, 7, 31 })
            {
                // Steps of 1, 7 and 31 round a ring of 200 give 600 pairs with no repeat, not even
                // reversed, so each Add must return true.
                var pair = (colliders[i], colliders[(i + step) % colliders.Length]);
                Assert.True(set.Add(pair.Item1, pair.Item2));
                added.Add(pair);
            }
        Assert.Equal(added, Pairs(set));
        Assert.False(set.Contains(colliders[0], colliders[2]));

        var leaving = colliders[50];
        // Collider 50 is in six pairs, with 51, 57, 81, 49, 43 and 19, so 594 must remain in their
        // old order.
        set.RemovePairsOf(leaving);
        var kept = added.Where(p => p.Item1 != leaving && p.Item2 != leaving).ToList();
        Assert.Equal(kept, Pairs(set));
        Assert.All(kept, p => Assert.True(set.Contains(p.Item2, p.Item1)));
        Assert.False(set.Contains(leaving, colliders[51]));
        Assert.True(set.Add(leaving, colliders[51]), "a removed pair can come back");
    }

    private static Collider Collider(string name) => new GameObject(name).AddComponent<BoxCollider>();

    private static List<(Collider, Collider)> Pairs(ColliderPairSet set) => Enumerable.Range(0, set.Count).Select(i => set[i]).ToList();
}
