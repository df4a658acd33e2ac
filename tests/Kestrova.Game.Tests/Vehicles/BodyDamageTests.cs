/*
 * Runs a real car template into walls, fences and panes and checks the dents, the sparks and the
 * debris that follow. A Yard holds the engine, the ground and one settled car; a test puts an
 * obstacle at z = 8, calls Run to send the car north into it, then reads the state left behind.
 * Run steps the engine itself and keeps the highest spark count it saw. Tests that wait for debris
 * to be cleared step further frames through the yard's Game, counting 0.02 s to a frame.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;
using Kestrova.World.Building;
using Kestrova.World.Format;
using Kestrova.World.Scenes;

namespace Kestrova.Game.Tests.Vehicles;

/// <summary>The shipped car driven into things on flat ground, without a drive around it.</summary>
public sealed class BodyDamageTests
{
    /// <summary>
    /// Owns the engine for one test, so it has to be made before any other object and disposed
    /// last. Making it also runs 50 frames, after which the car stands on its wheels.
    /// </summary>
    private sealed class Yard : IDisposable
    {
        public Yard(string vehicle = "Vehicles/car0")
        {
            Game = new GameFixture();
            var ground = new GameObject("ground") { Layer = GameLayers.Roads };
            // The box is 1 m thick and centred at -0.5, which puts its top at y = 0. The car is
            // dropped from 0.2 m above that.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            Root = Resources.Instantiate(MainGameplay.VehicleTemplatePath(0, 0), new Vector3(0, 0.2f, 0), Quaternion.Identity)!;
            Vehicle = Root.GetComponent<Vehicle>()!;
            Body = Root.GetComponent<Rigidbody>()!;
            // Settle on the wheels, out of neutral's way.
            Game.Frames(50);
        }

        public GameFixture Game { get; }
        public GameObject Root { get; }
        public Vehicle Vehicle { get; }
        public Rigidbody Body { get; }

        /// <summary>The most sparks in the air at once during the last run.</summary>
        public int MostSparks { get; private set; }

        /// <summary>Sends the car straight ahead at a speed and lets a few seconds pass.</summary>
        public void Run(float speed, float seconds = 3f)
        {
            // The speed is set once and not held, so after an impact the car moves only as physics
            // and its own drive let it.
            Body.Velocity = Root.Transform.Forward * speed;
            MostSparks = 0;
            for (int i = 0; i < (int)(seconds / 0.02f); i++)
            {
                Game.Frames();
                // The peak is kept because sparks may have died out by the end of the run. The car
                // must have crash_particles with a sparks system, or this throws.
                MostSparks = Math.Max(MostSparks, Vehicle.crash_particles!.sparks!.ParticleCount);
            }
        }

        public void Dispose() => Game.Dispose();
    }

    private static GameObject Wall(float z)
    {
        var wall = new GameObject("wall") { Layer = GameLayers.Buildings };
        // At 3 m high the wall stands on the ground, and at 1 m thick its near face is half a
        // metre before z, at 7.5 for a wall at 8.
        wall.Transform.Position = new Vector3(0, 1.5f, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(8, 3, 1);
        return wall;
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(14f)]
    [InlineData(25f)]
    public void A_car_driven_into_a_wall_dents_within_its_limits_and_a_repair_makes_it_as_new(float speed)
    {
        using var yard = new Yard();
        var dents = Assert.Single(yard.Vehicle.damage_scripts);
        Assert.Equal((Vehicle.BodyHardness, Vehicle.BodyDentRadius, Vehicle.BodyMaxDent), (dents.Hardness, dents.MaxDeformRadius, dents.MaxVertexMove));
        // These are copies taken before the hit, so later changes to the mesh cannot reach them.
        // The comparison after the repair is exact: every vertex has to return to its old value,
        // not merely close to it.
        var pristine = dents.Mesh!.Positions.ToArray();
        var normals = dents.Mesh.Normals.ToArray();
        Wall(8f);
        yard.Run(speed);
        Assert.True(dents.IsDented, "the nose is dented");
        Assert.True(yard.Vehicle.damage > 0);
        // The lower bound asks for a visible shift even at 6 m/s, and the small addition to the
        // upper one allows for float rounding at the limit.
        Assert.InRange(dents.MaxDisplacement, 0.001f, Vehicle.BodyMaxDent + 1e-4f);
        Assert.True(yard.MostSparks >= CrashSparks.SparksPerBurst, "sparks flew");
        yard.Vehicle.Repair();
        Assert.Equal(0, yard.Vehicle.damage);
        Assert.Equal(pristine, dents.Mesh.Positions);
        Assert.Equal(normals, dents.Mesh.Normals);
    }

    [Fact]
    public void The_dentable_body_is_the_drivers_own_and_the_showroom_car_keeps_its_shape()
    {
        using var yard = new Yard();
        // The showroom car stands 50 m to the side, clear of the run, so a change in its shape
        // could come only from sharing a mesh with the driven car.
        var showroom = Resources.Instantiate(TemplatePaths.Vehicle(TemplatePaths.ShowroomVehicles, Kestrova.Game.Vehicles.VehicleCategory.Car, 0), new Vector3(50, 0, 0), Quaternion.Identity)!;
        Assert.Empty(showroom.GetComponentsInChildren<MeshDeformation>());
        var shown = showroom.Transform.Find("Body")!.GameObject.GetComponentsInChildren<Kestrova.Engine.Rendering.MeshRenderer>().Select(r => r.Mesh).ToList();
        var before = shown.Select(m => m!.Positions.ToArray()).ToList();
        Wall(8f);
        yard.Run(20f);
        Assert.True(yard.Vehicle.damage_scripts[0].IsDented);
        // Vertex values are compared here, and the next check makes sure the dented mesh is not
        // one of the showroom's at all.
        Assert.Equal(before, shown.Select(m => m!.Positions.ToArray()).ToList());
        Assert.DoesNotContain(yard.Vehicle.damage_scripts[0].Mesh, shown);
    }

    private static MapBuild Site(params BreakableSite[] sites)
    {
        // Both constructor arguments are null, so the result serves only builders that get by with
        // the Breakables list.
        var build = new MapBuild(null!, null!);
        build.Breakables.AddRange(sites);
        return build;
    }

    [Fact]
    public void A_fence_run_into_breaks_once_into_boards_that_fly_on_and_are_cleared_away()
    {
        using var yard = new Yard();
        var root = new GameObject("map");
        BreakableObjects.Build(Site(new BreakableSite("Fence_0", BreakableKind.Fence, new Vector3(0, 0, 8f), 0, 4f)), root.Transform);
        var fence = root.Transform.Find("Breakables")!.Find("Fence_0")!.GameObject;
        int boards = fence.Transform.Children.Count;
        // Positions at rest are stored by child index, so the distance check below relies on the
        // boards keeping their order under the fence.
        var rest = fence.Transform.Children.Select(c => c.Position).ToArray();
        Assert.All(fence.Transform.Children, c => Assert.Null(c.GameObject.GetComponent<Rigidbody>()));
        yard.Run(10f, seconds: 2f);
        var breaker = yard.Root.GetComponent<FenceBreaker>()!;
        Assert.Same(fence, breaker.HitFence);
        Assert.All(fence.Transform.Children, c => Assert.NotNull(c.GameObject.GetComponent<Rigidbody>()));
        // Which board flies furthest depends on how the bumper meets the row; some board must have been thrown.
        Assert.True(fence.Transform.Children.Select((c, i) => Vector3.Distance(c.Position, rest[i])).Max() > 0.5f, "boards were thrown on");
        // A second run into the loose boards breaks nothing more.
        breaker.HitFence = null;
        // HitFence was cleared just before, so it would be set again if the loose boards still
        // counted as a fence.
        yard.Run(5f, seconds: 1f);
        Assert.Null(breaker.HitFence);
        yard.Game.Frames((int)(FenceBreaker.FenceDebrisSeconds / 0.02f) + 5);
        Assert.Empty(fence.Transform.Children);
        // Without this count, the checks over all children would also pass for a fence that had no
        // boards.
        Assert.True(boards > 10);
    }

    [Fact]
    public void A_pane_run_into_becomes_pieces_of_glass_that_burst_ahead_and_are_cleared_away()
    {
        using var yard = new Yard();
        var root = new GameObject("map");
        BreakableObjects.Build(Site(new BreakableSite("Glass_0", BreakableKind.Glass, new Vector3(0, 0, 8f), 0, 2f)), root.Transform);
        var frame = root.Transform.Find("Breakables")!.Find("Glass_0")!;
        Assert.NotNull(frame.Find("glass"));
        yard.Run(10f, seconds: 1.5f);
        Assert.Null(frame.Find("glass"));
        // The name depends on whether instantiating adds the clone suffix, so either form is
        // accepted.
        var broken = GameObject.Find("FracturedGlass(Clone)") ?? GameObject.Find("FracturedGlass");
        Assert.NotNull(broken);
        Assert.Equal(BreakableObjects.PieceColumns * BreakableObjects.PieceRows, broken!.Transform.Children.Count);
        yard.Game.Frames((int)(FenceBreaker.GlassDebrisSeconds / 0.02f) + 5);
        // The reference was taken while the pieces existed, and it can still be asked whether its
        // object is gone.
        Assert.True(broken.IsDestroyed);
    }
}
