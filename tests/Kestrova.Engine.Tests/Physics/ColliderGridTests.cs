/*
 * Checks the collider grid against the physics world's own casts, which serve as the reference
 * answer. Street fills a scene from a seed, a step brings the world up to date, and AssertAgrees
 * fires seeded rays at both and compares hit, collider, distance and normal. Other tests cover
 * bundles of parallel rays, colliders that move, appear or gain a body while the same grid stays
 * in use, and the layers a grid may be asked for. Fixed seeds make a failing ray repeatable.
 */
using System.Numerics;
using Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

/// <summary>
/// Street, AssertAgrees and the two layer numbers are internal because the tests of the grid that
/// follows its bodies import them statically.
/// </summary>
public class ColliderGridTests
{
    /// <summary>
    /// Grids here are built for Filed alone, so a collider on Unfiled must not turn up in their
    /// answers.
    /// </summary>
    internal const int Filed = 3, Unfiled = 5;

    /// <summary>A seeded street of rotated kinematic boxes on a filed layer, with static walls, triggers and boxes of another layer among them.</summary>
    internal static List<GameObject> Street(int seed)
    {
        // The order of the random draws is part of the layout: adding or moving one shifts
        // whatever is placed after it for the same seed.
        var random = new Random(seed);
        var made = new List<GameObject>();
        for (int i = 0; i < 120; i++)
        {
            var at = new Vector3(random.NextSingle() * 60 - 30, random.NextSingle() * 2, random.NextSingle() * 60 - 30);
            var size = new Vector3(1 + random.NextSingle() * 2, 1 + random.NextSingle(), 2 + random.NextSingle() * 4);
            // Indices 0, 4, 8 and so on go to the other layer, which makes 30 of the 120 boxes
            // ones that the rays have to pass through.
            var box = PhysicsScene.Box("car" + i, at, size, kinematic: true, layer: i % 4 == 0 ? Unfiled : Filed);
            box.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 360, 0);
            made.Add(box);
        }
        for (int i = 0; i < 10; i++)
        {
            var wall = new GameObject("wall" + i) { Layer = Filed };
            wall.Transform.Position = new Vector3(random.NextSingle() * 60 - 30, 0, random.NextSingle() * 60 - 30);
            // Only a collider is added, no rigidbody, so callers that ask a street object for its
            // body must expect null.
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 3, 0.5f);
            made.Add(wall);
            made.Add(PhysicsScene.Trigger("zone" + i, new Vector3(random.NextSingle() * 60 - 30, 0.5f, random.NextSingle() * 60 - 30), new Vector3(3, 3, 3), layer: Filed));
        }
        return made;
    }

    /// <summary>Every ray of a seeded fan must meet in the grid exactly what the world's own cast meets on the same layers.</summary>
    internal static void AssertAgrees(PhysicsWorld world, ColliderGrid grid, int seed, float length, Rigidbody? ignore = null)
    {
        var random = new Random(seed);
        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            // Origins reach 35 m out while the street ends at 30, so some rays start outside it.
            // The direction is not normalised, and its small Y keeps the rays nearly level.
            var origin = new Vector3(random.NextSingle() * 70 - 35, random.NextSingle() * 2.5f, random.NextSingle() * 70 - 35);
            var dir = new Vector3(random.NextSingle() * 2 - 1, (random.NextSingle() * 2 - 1) * 0.2f, random.NextSingle() * 2 - 1);
            bool expected = world.Raycast(origin, dir, length, LayerMask.Of(Filed), out var want, ignore: ignore);
            bool actual = grid.Raycast(origin, dir, length, LayerMask.Of(Filed), out var got, ignore);
            Assert.True(expected == actual, $"ray {i} from {origin} along {dir}: world {expected} ({(expected ? want.GameObject.Name : "-")}), grid {actual} ({(actual ? got.GameObject.Name : "-")})");
            // Both casts missed, as the assertion above has shown them equal, so there is no hit
            // to compare.
            if (!expected) continue;
            hits++;
            Assert.Same(want.Collider, got.Collider);
            Assert.Equal(want.Distance, got.Distance, 3);
            Assert.True(Vector3.Distance(want.Normal, got.Normal) < 1e-3f);
        }
        // Two casts that always miss would agree as well; demanding over 100 hits in 2000 rays
        // keeps the comparison meaningful.
        Assert.True(hits > 100, $"only {hits} rays hit: the street is too sparse to tell");
    }

    [Theory]
    [InlineData(1, 6f, 6f)]
    [InlineData(2, 6f, 2f)]
    [InlineData(3, 20f, 6f)]
    public void Short_rays_meet_what_the_worlds_own_casts_meet(int seed, float length, float cell)
    {
        using var scene = new PhysicsScene();
        Street(seed);
        scene.Steps(1);
        AssertAgrees(scene.World, scene.World.GridFor(LayerMask.Of(Filed), cell), seed, length);
    }

    [Theory]
    [InlineData(4, 6f)]
    [InlineData(5, 12f)]
    public void Parallel_rays_cast_together_hit_as_each_cast_alone(int seed, float length)
    {
        using var scene = new PhysicsScene();
        var street = Street(seed);
        scene.Steps(1);
        var grid = scene.World.GridFor(LayerMask.Of(Filed));
        var random = new Random(seed);
        int hits = 0;
        Span<Vector3> origins = stackalloc Vector3[3];
        Span<bool> together = stackalloc bool[3];
        for (int i = 0; i < 2000; i++)
        {
            // A bumper's three rays: centre, and a metre to either side across the direction.
            var centre = new Vector3(random.NextSingle() * 70 - 35, random.NextSingle() * 2.5f, random.NextSingle() * 70 - 35);
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() * 2 - 1, 0, random.NextSingle() * 2 - 1));
            // The direction is level and of unit length, so its cross product with the up axis is
            // a unit vector too, and the outer origins lie exactly one metre from the centre.
            var across = Vector3.Cross(Vector3.UnitY, dir);
            origins[0] = centre;
            origins[1] = centre - across;
            origins[2] = centre + across;
            // One bundle in five names a body to ignore. The pick may be a wall, which has no
            // body; the null then means that nothing is ignored, for the bundle and the single
            // casts alike.
            var ignore = i % 5 == 0 ? street[random.Next(street.Count)].GetComponent<Rigidbody>() : null;
            int count = grid.RaycastParallel(origins, dir, length, LayerMask.Of(Filed), together, ignore);
            int expectedCount = 0;
            for (int k = 0; k < 3; k++)
            {
                bool alone = scene.World.Raycast(origins[k], dir, length, LayerMask.Of(Filed), out _, ignore: ignore);
                Assert.True(alone == together[k], $"bundle {i}, ray {k} from {origins[k]}: alone {alone}, together {together[k]}");
                if (alone) expectedCount++;
            }
            // The return value counts rays that hit, not bundles: two blocked rays out of three
            // must give 2.
            Assert.Equal(expectedCount, count);
            hits += count;
        }
        Assert.True(hits > 100, $"only {hits} rays hit");
    }

    [Fact]
    public void The_grid_follows_bodies_that_move_come_and_go_and_skips_the_ignored_body()
    {
        using var scene = new PhysicsScene();
        var street = Street(7);
        // The grid is fetched before the first step and kept to the end, so it has to pick up the
        // later changes by itself; the test never refreshes it.
        var grid = scene.World.GridFor(LayerMask.Of(Filed), 6f);
        scene.Steps(1);
        AssertAgrees(scene.World, grid, 70, 6f);

        // Moved by their transforms (kinematic bodies follow at the next step), some switched off, a new one added.
        for (int i = 0; i < street.Count; i += 3)
            if (street[i].GetComponent<Rigidbody>() != null) street[i].Transform.Position += new Vector3(4, 0, -3);
        // Switches off indices 1, 8, 15 and so on. Some of them, such as 15, have also just been
        // moved.
        for (int i = 1; i < street.Count; i += 7) street[i].SetActive(false);
        scene.Steps(1);
        // Added after the step on purpose: the grid has to know the new box before the world steps
        // again.
        PhysicsScene.Box("late", new Vector3(0, 1, 0), new Vector3(2, 2, 4), kinematic: true, layer: Filed);
        AssertAgrees(scene.World, grid, 71, 6f);
        // Index 2 is a car on the filed layer (2 % 4 is not 0) that was neither moved nor switched
        // off above, so ignoring it concerns a body the grid really holds.
        AssertAgrees(scene.World, grid, 72, 6f, ignore: street[2].GetComponent<Rigidbody>());
    }

    [Fact]
    public void A_still_collider_that_gains_a_body_is_seen_before_the_next_step()
    {
        using var scene = new PhysicsScene();
        var wall = new GameObject("wall") { Layer = Filed };
        wall.Transform.Position = new Vector3(0, 1, 5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.5f);
        var grid = scene.World.GridFor(LayerMask.Of(Filed));
        scene.Steps(1);
        // The wall's near face lies at Z = 5 - 0.25 = 4.75, well within the ray's 8 m.
        Assert.True(grid.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 8, LayerMask.Of(Filed), out var before));

        // No step follows, so the second ray meets the wall just after it turned from a still
        // collider into one with a body. Collider and distance must stay the same.
        wall.AddComponent<Rigidbody>().IsKinematic = true;
        Assert.True(grid.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 8, LayerMask.Of(Filed), out var after));
        Assert.Same(before.Collider, after.Collider);
        Assert.Equal(before.Distance, after.Distance, 3);
    }

    [Fact]
    public void A_mask_beyond_the_grids_layers_is_refused()
    {
        using var scene = new PhysicsScene();
        var grid = scene.World.GridFor(LayerMask.Of(Filed));
        // Asking for a layer the grid does not hold must throw, because an answer would silently
        // leave out that layer's colliders.
        Assert.Throws<ArgumentException>(() => grid.Raycast(Vector3.Zero, Vector3.UnitX, 6, LayerMask.Of(Filed, Unfiled), out _));
        // A second request with the same mask must hand back the same grid, not build another.
        Assert.Same(grid, scene.World.GridFor(LayerMask.Of(Filed)));
    }
}
