/*
 * Runs a headless engine frame by frame and checks how a spawned pedestrian walks, waits, gets
 * struck and returns to its pool. The constructor builds the shared world: flat ground, a player
 * object beside the route, a row of waypoints and a spawner started over them. xUnit creates a new
 * instance for each test, so this world is rebuilt every time. A test takes a walker from Walker,
 * moves the player or places an object, advances time with Run, and then reads the state of the
 * walker, spawner and pool.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Paths;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.Scenes;

namespace Kestrova.World.Tests;

/// <summary>
/// Walkers of the shipped templates on a straight pavement route along +z on flat ground, spawned by their
/// route's spawner around a stand-in for the player's vehicle.
/// </summary>
public sealed class WalkerTests : IDisposable
{
    /// <summary>
    /// Serves as both the frame length and the physics step, so a frame and a physics step cover
    /// the same time.
    /// </summary>
    private const float Frame = 0.035f;
    private readonly HeadlessPlatform platform = new();
    private readonly GameEngine engine;
    private readonly GameObject player;
    private readonly AI_Pedestrians spawner;

    public WalkerTests()
    {
        engine = new GameEngine(platform);
        engine.Lifecycle.RethrowExceptions = true;
        engine.Clock.PhysicsStep = Frame;
        // The list itself is dropped; ToList is there to run the sequence to its end, without
        // which a lazily yielded registration would not happen.
        HumanTemplateFactory.Register(engine).ToList();
        var ground = new GameObject("ground") { Layer = GameLayers.Roads };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // One metre high and centred at y = -0.5, so its top is at y = 0. Its 600 m length reaches
        // z = 300, exactly where the route ends.
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 600);
        player = new GameObject("player") { Layer = GameLayers.PlayerBody };
        player.Transform.Position = new Vector3(20, 0, 0);
        var route = new GameObject("route");
        // Waypoint i lies at z = 10 * i, from 0 to 300. The tests count on this, for example when
        // they expect a walker from waypoint 2 to start at z = 20.
        for (int i = 0; i <= 30; i++) new GameObject($"waypoint{i}", route.Transform).Transform.Position = new Vector3(0, 0, i * 10f);
        spawner = new GameObject("spawner").AddComponent<AI_Pedestrians>();
        spawner.Go(null, null, route, player, MainGameplay.PedestriansNear, MainGameplay.PedestriansFar, false, 1);
        engine.RunFrame(Frame);
    }

    public void Dispose() => engine.Dispose();

    private void Run(float seconds)
    {
        // Rounds up to whole frames: Run(0.2f) runs six frames, or 0.21 s.
        for (float t = 0; t < seconds; t += Frame) engine.RunFrame(Frame);
    }

    private ObjectPool Pool => ObjectPools.Get(HumanTemplates.PoolName);

    /// <summary>Spawns one walker at waypoint <paramref name="at"/> heading up the route.</summary>
    private AI_Human Walker(int at = 2)
    {
        // The second argument is the index of the waypoint to head for: with the default of 2 the
        // walker starts at z = 20 and makes for z = 30.
        spawner.Spawn(spawner.waypoints[at], at + 1);
        // Takes the newest entry from the end of the list, so it has to be read before another
        // frame gives the spawner a chance to add more.
        var walker = Pool.Spawned[^1].GetComponent<AI_Human>()!;
        engine.RunFrame(Frame);
        return walker;
    }

    [Fact]
    public void A_walker_walks_its_route_at_its_pace_and_swings_its_limbs()
    {
        var walker = Walker();
        Assert.True(walker.go && walker.moving && walker.anim!.IsPlaying);
        float z0 = walker.Transform.Position.Z;
        Run(10f);
        // At the accepted pace the walker covers 11 to 15 m from z = 20, so the measurement
        // includes passing the waypoint at z = 30.
        float pace = (walker.Transform.Position.Z - z0) / 10f;
        Assert.InRange(pace, 1.1f, 1.5f);
        Assert.Equal(0f, walker.Transform.Position.X, 3);
        Assert.True(walker.Transform.Forward.Z > 0.99f, "the walker does not face the way it walks");
    }

    [Fact]
    public void A_walker_stands_while_something_is_in_front_and_goes_on_to_the_same_point_when_it_has_gone()
    {
        var walker = Walker();
        Run(2f);
        var block = new GameObject("car") { Layer = GameLayers.PlayerBody };
        // The box is 1 m deep, so its near face is 3.5 m ahead of the walker.
        block.Transform.Position = walker.Transform.Position + new Vector3(0, 0.8f, 4f);
        block.AddComponent<Rigidbody>().IsKinematic = true;
        block.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 1);
        Run(0.2f);
        Assert.True(walker.obstacle);
        Assert.False(walker.moving);
        Assert.False(walker.anim!.IsPlaying);
        var stood = walker.Transform.Position;
        // Remembered while the walker waits, to prove later that waiting did not skip or restart a
        // waypoint.
        int target = walker.path_script!.TargetIndex;
        Run(5f);
        Assert.Equal(stood, walker.Transform.Position);
        GameObject.DestroyImmediate(block);
        Run(1f);
        Assert.True(walker.moving && walker.anim.IsPlaying);
        Assert.Equal(target, walker.path_script.TargetIndex);
        Assert.True(walker.Transform.Position.Z > stood.Z + 0.5f);
    }

    [Fact]
    public void Another_walker_is_no_obstacle_so_two_walkers_never_wait_for_each_other()
    {
        // The second walker starts 10 m behind the first on the same line, so the first is
        // straight ahead of it.
        var first = Walker(4);
        var second = Walker(3);
        Run(3f);
        Assert.True(first.moving && second.moving);
    }

    [Fact]
    public void A_walker_far_from_the_player_goes_back_to_the_pool_and_makes_room_for_another()
    {
        var walker = Walker();
        Assert.Equal(1, spawner.totalHumans);
        player.Transform.Position = new Vector3(20, 0, 400);
        // The walker is expected to notice the distance at its next check, hence one full interval
        // plus a margin.
        Run(AI_Human.CheckInterval + 0.5f);
        Assert.False(walker.go);
        Assert.False(Pool.IsSpawned(walker.GameObject));
        Assert.Equal(0, spawner.totalHumans);
        Assert.Equal(1, spawner.despawned);
        // The next pass fills the route again where the player now is.
        Run(AgentSpawner.PassInterval * 2 + 0.5f);
        Assert.Equal(1, spawner.totalHumans);
        // The player now stands past the end of the route, about 102 m from the last waypoint; the
        // new walker must still keep outside the near distance.
        Assert.True(Vector3.Distance(Pool.Spawned[0].Transform.Position, player.Transform.Position) > MainGameplay.PedestriansNear);
    }

    [Fact]
    public void A_struck_walker_falls_lies_still_and_comes_back_from_the_pool_standing_and_walking()
    {
        var walker = Walker();
        Run(1f);
        var ragdoll = walker.human!.GetComponent<Ragdoll>()!;
        // Taken before the hit, because the fall moves these bodies and the pooled copy must get
        // exactly these positions back.
        var restPositions = ragdoll.bodies.Select(b => b.Transform.LocalPosition).ToArray();
        walker.Hit();
        Assert.False(walker.main_collider!.Enabled);
        Assert.Equal(PathMoverState.Stopped, walker.path_script!.RunState);
        Run(6f);
        Assert.True(ragdoll.IsResting, "the fallen body is still moving");
        Assert.True(PersonModelTests.WorldBounds(ragdoll.GameObject).Max.Y < 0.7f, "the walker did not fall over");
        var lying = ragdoll.Centre;
        Run(3f);
        // Checks actual movement over three seconds as well, rather than relying on IsResting
        // alone.
        Assert.True(Vector3.Distance(lying, ragdoll.Centre) < 0.05f, "the body crept along the ground");

        player.Transform.Position = new Vector3(20, 0, 500);
        Run(AI_Human.CheckInterval + 0.5f);
        Assert.False(Pool.IsSpawned(walker.GameObject));
        Assert.False(ragdoll.on);
        // A pooled copy must have its ragdoll switched off completely, or its next life would
        // begin with loose limbs.
        Assert.All(ragdoll.bodies, b => Assert.True(b.IsKinematic && !b.Enabled));
        Assert.All(ragdoll.colliders, c => Assert.False(c.Enabled));
        Assert.Equal(restPositions, ragdoll.bodies.Select(b => b.Transform.LocalPosition).ToArray());

        // Its next life: the same copy, standing, walking, and hittable again.
        player.Transform.Position = new Vector3(20, 0, 0);
        // Spawned straight from the pool, so Initiate has to be called by hand below. The player
        // is moved back first so that the distance check does not retire the walker again.
        var copy = Pool.Spawn(walker.GameObject.Name, spawner.waypoints[2].Position, Quaternion.Identity);
        Assert.Same(walker.GameObject, copy);
        walker.Initiate(spawner, spawner.waypoints, 3, false, player.Transform);
        Run(1f);
        Assert.True(walker.main_collider!.Enabled);
        Assert.True(walker.go && walker.moving && walker.anim!.IsPlaying && !walker.hit);
        Assert.True(walker.Transform.Position.Z > 20.5f);
        // Compared again after a second of walking, so the rest pose must also hold in use and not
        // only in the pool.
        Assert.Equal(restPositions, ragdoll.bodies.Select(b => b.Transform.LocalPosition).ToArray());
    }
}
