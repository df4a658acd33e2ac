using System.Numerics;
using Jitter2.LinearMath;
using Kestrova.Engine.Physics;
using static Kestrova.Engine.Tests.Physics.ColliderGridTests;

namespace Kestrova.Engine.Tests.Physics;

/// <summary>
/// A grid that follows its bodies from step to step must answer every query exactly as a grid filed afresh
/// from the same world: the same hits, the same candidates in the same order.
/// </summary>
public class ColliderGridFollowTests
{
    private const int Steps = 80;

    [Theory]
    [InlineData(11, 6f)]
    // Small cells: many references per body, so buckets collide, runs outgrow their room and the number of
    // buckets changes as bodies turn; the long poles turn between filed cell by cell and oversized.
    [InlineData(12, 2f)]
    [InlineData(13, 1.5f)]
    public void A_grid_that_follows_moves_answers_as_one_filed_afresh(int seed, float cell)
    {
        using var scene = new PhysicsScene();
        var world = scene.World;
        var street = Street(seed);
        // Far enough apart that they never cross as they turn together.
        var poles = new List<GameObject>();
        foreach (var (x, z) in new[] { (-28, -28), (28, 28), (28, -28) })
            poles.Add(PhysicsScene.Box("pole" + poles.Count, new Vector3(x, 1, z), new Vector3(50, 1, 1), kinematic: true, layer: Filed));
        var grid = world.GridFor(LayerMask.Of(Filed), cell);
        var movers = new ColliderGrid(world, LayerMask.All, cell, moving: true);
        scene.Steps(1);
        var random = new Random(seed);
        var switchedOff = new List<GameObject>();
        int added = 0;
        for (int step = 0; step < Steps; step++)
        {
            // Mostly a short drive that now and then crosses into the next cell, sometimes a jump far off.
            foreach (var go in street)
            {
                // Still colliders and volumes are moved now and then, by their transforms alone.
                if (!go.ActiveSelf || (go.GetComponent<Rigidbody>() == null && random.Next(8) != 0)) continue;
                var t = go.Transform;
                var drive = random.Next(10) == 0
                    ? new Vector3(random.NextSingle() * 60 - 30, 0, random.NextSingle() * 60 - 30) - (t.Position with { Y = 0 })
                    : new Vector3(random.NextSingle() * 2 - 1, 0, random.NextSingle() * 2 - 1) * cell * 0.6f;
                t.Position += drive;
                t.EulerAngles += new Vector3(0, random.NextSingle() * 20 - 10, 0);
            }
            foreach (var pole in poles) pole.Transform.EulerAngles += new Vector3(0, 9, 0);

            switch (step % 10)
            {
                case 3:
                    for (int k = 0; k < 2; k++)
                        street.Add(PhysicsScene.Box("late" + added++, new Vector3(random.NextSingle() * 60 - 30, 1, random.NextSingle() * 60 - 30), new Vector3(2, 1.5f, 4), kinematic: true, layer: Filed));
                    break;
                case 5:
                    var off = street[random.Next(street.Count)];
                    off.SetActive(false);
                    switchedOff.Add(off);
                    GameObject.Destroy(street[random.Next(street.Count)]);
                    break;
                case 7:
                    var turned = street[random.Next(street.Count)];
                    turned.Layer = turned.Layer == Filed ? Unfiled : Filed;
                    break;
                case 9:
                    if (switchedOff.Count > 0)
                    {
                        switchedOff[0].SetActive(true);
                        switchedOff.RemoveAt(0);
                    }
                    break;
            }
            // A structural change is seen at once, before any step.
            if (step % 10 == 3) AssertSameAnswers(world, grid, movers, cell, random);
            scene.Steps(1);
            street.RemoveAll(go => go.IsDestroyed);
            AssertSameAnswers(world, grid, movers, cell, random);
            if (step % 20 == 19) AssertAgrees(world, grid, seed * 100 + step, 6f);
        }
    }

    /// <summary>Seeded rays and boxes asked of the followed grids and of grids filed afresh now.</summary>
    private static void AssertSameAnswers(PhysicsWorld world, ColliderGrid grid, ColliderGrid movers, float cell, Random random)
    {
        var fresh = new ColliderGrid(world, LayerMask.Of(Filed), cell);
        var freshMovers = new ColliderGrid(world, LayerMask.All, cell, moving: true);
        foreach (var g in new[] { grid, movers, fresh, freshMovers }) g.Refresh();
        Assert.Equal(fresh.Count, grid.Count);
        Assert.Equal(freshMovers.Count, movers.Count);
        Span<Vector3> origins = stackalloc Vector3[3];
        Span<bool> followed = stackalloc bool[3], filedAfresh = stackalloc bool[3];
        for (int i = 0; i < 150; i++)
        {
            var origin = new Vector3(random.NextSingle() * 80 - 40, random.NextSingle() * 2.5f, random.NextSingle() * 80 - 40);
            var dir = new Vector3(random.NextSingle() * 2 - 1, (random.NextSingle() * 2 - 1) * 0.2f, random.NextSingle() * 2 - 1);
            float length = 2 + random.NextSingle() * 10;
            bool a = grid.Raycast(origin, dir, length, LayerMask.Of(Filed), out var got);
            bool b = fresh.Raycast(origin, dir, length, LayerMask.Of(Filed), out var want);
            Assert.True(a == b, $"ray {i} from {origin} along {dir}: followed {a}, afresh {b}");
            if (a)
            {
                Assert.Same(want.Collider, got.Collider);
                Assert.Equal(want.Distance, got.Distance);
            }

            var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir with { Y = 0 } + new Vector3(1e-3f, 0, 0)));
            origins[0] = origin;
            origins[1] = origin - across;
            origins[2] = origin + across;
            Assert.Equal(
                fresh.RaycastParallel(origins, dir, length, LayerMask.Of(Filed), filedAfresh),
                grid.RaycastParallel(origins, dir, length, LayerMask.Of(Filed), followed));
            Assert.True(filedAfresh.SequenceEqual(followed), $"bundle {i} from {origin}");

            var half = new Vector3(random.NextSingle() * 6, random.NextSingle() * 2, random.NextSingle() * 6);
            var box = new JBoundingBox((origin - half).ToJ(), (origin + half).ToJ());
            Assert.Equal(Gathered(fresh, box), Gathered(grid, box));
            Assert.Equal(Gathered(freshMovers, box), Gathered(movers, box));
        }
    }

    /// <summary>The shapes a box gathers, in the order gathered, each beside its collider.</summary>
    private static List<object> Gathered(ColliderGrid grid, in JBoundingBox box)
    {
        var found = new List<object>();
        if (grid.Gather(box) is not { } gathered) return found;
        for (int k = 0; k < gathered.GatheredCount; k++)
        {
            found.Add(gathered.ShapeOf(k));
            found.Add(gathered.ColliderOf(k));
        }
        return found;
    }
}
