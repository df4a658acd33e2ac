using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Paths;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.Scenes;

namespace Kestrova.World.Tests;

/// <summary>The small town's zebra crossing (on J–N1, 60 m north of J, the road along +z) with its walker.</summary>
public sealed class CrossingWalkerTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly HeadlessPlatform platform = new();
    private readonly GameEngine engine;
    private readonly TrecerePietoni crossing;

    public CrossingWalkerTests()
    {
        engine = new GameEngine(platform);
        engine.Lifecycle.RethrowExceptions = true;
        var root = MapSceneFactory.Create(Fixtures.Build(), "map9");
        engine.RunFrame(Frame);
        crossing = Assert.Single(root.GetComponentsInChildren<TrecerePietoni>());
    }

    public void Dispose() => engine.Dispose();

    private void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) engine.RunFrame(Frame);
    }

    private (bool On, bool Stop0, bool Stop1) Tags() => (
        crossing.trigger_om!.GameObject.Tag == RuleTags.Crossing,
        crossing.traffic_stop_0!.GameObject.Tag == RuleTags.CrossingTrafficStop,
        crossing.traffic_stop_1!.GameObject.Tag == RuleTags.CrossingTrafficStop);

    // The walker starts on the west pavement; the northbound lane (stop volume 0) is east of the centre line.
    [Theory]
    [InlineData(-5.5f, 0.15f, false, false, false)]
    [InlineData(-2.5f, 0f, true, false, true)]
    [InlineData(-0.3f, 0f, true, false, true)]
    [InlineData(0.3f, 0f, true, true, false)]
    [InlineData(2.5f, 0f, true, true, false)]
    [InlineData(5.5f, 0.15f, false, false, false)]
    public void Each_half_of_the_road_is_closed_only_while_the_walker_is_on_it(float x, float y, bool on, bool stop0, bool stop1)
    {
        crossing.human!.Transform.Position = new Vector3(x, y, 60);
        crossing.WriteTags();
        Assert.Equal((on, stop0, stop1), Tags());
    }

    [Fact]
    public void The_walker_waits_at_the_kerb_then_crosses_closing_one_half_after_the_other()
    {
        Assert.Equal(RuleTags.Untagged, crossing.trigger_masini!.GameObject.Tag);
        Assert.True(crossing.at_kerb);
        var seen = new List<(bool, bool, bool)>();
        for (float t = 0; t < 40f; t += Frame)
        {
            engine.RunFrame(Frame);
            var tags = Tags();
            Assert.False(tags.Stop0 && tags.Stop1, "both halves closed at once");
            Assert.True(!tags.Stop0 && !tags.Stop1 || tags.On, "a half closed while the player's volume is open");
            if (seen.Count == 0 || seen[^1] != tags) seen.Add(tags);
        }
        // Out from the west kerb over the southbound half, then the northbound one, a wait on the far side, and back.
        var there = new[] { (false, false, false), (true, false, true), (true, true, false), (false, false, false) };
        var back = new[] { (true, true, false), (true, false, true), (false, false, false) };
        Assert.Equal(there.Concat(back), seen.Take(7));
    }

    [Fact]
    public void The_walker_does_not_step_off_while_a_vehicle_comes_up_the_road_and_goes_once_it_has_gone()
    {
        var car = new GameObject("car") { Layer = GameLayers.PlayerBody };
        car.Transform.Position = new Vector3(1.7f, 0, 45);
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.5f);
        Run(30f);
        Assert.True(crossing.at_kerb);
        Assert.Equal((false, false, false), Tags());
        // A vehicle on the crossing street at the junction is not on this road.
        car.Transform.Position = new Vector3(15f, 0, 1.7f);
        Run(15f);
        Assert.False(crossing.at_kerb && crossing.human!.Transform.Position.X < -4f, "the walker is still waiting on the west kerb");
    }

    [Fact]
    public void Traffic_waits_while_the_walker_is_on_its_half_of_the_road_and_drives_on_once_it_is_on_the_other()
    {
        TrafficTemplateFactory.Register(engine).ToList();
        var route = GameObject.Find("map9")!.Transform.Find("TrafficWaypoints")!.GetChild(0);
        var points = route.Children.ToArray();
        // The first waypoint of the route up J–N1 at least 25 m short of the crossing.
        int start = Array.FindLastIndex(points, p => p.Position.X > 0 && p.Position.Z > 5f && p.Position.Z < 35f);
        Assert.True(start >= 0);
        var player = new GameObject("player").Transform;
        player.Position = new Vector3(30, 0, 60);
        var copy = ObjectPools.Get(TrafficTemplates.PoolName).Spawn(TrafficTemplates.VehicleNames[0], points[start].Position, points[start].Rotation)!;
        var car = copy.GetComponent<AI_Car>()!;
        car.Initiate(null, false, points, start + 1, player, false, false, false);
        // The walker stands on the northbound half, in the way of this car's lane, and stays where it is put.
        crossing.path_script!.Pause();
        crossing.at_kerb = true;
        crossing.wait_until = float.MaxValue;
        crossing.human!.Transform.Position = new Vector3(1.5f, 0, 60);
        Run(12f);
        float front = car.Transform.Position.Z + 2.5f;
        Assert.InRange(front, 45f, 58f);
        Assert.True(car.rigidbody!.Velocity.Length() < 0.2f, "the car did not stop");
        // Over on the other half the walker no longer holds this lane: the car drives on past it.
        crossing.human.Transform.Position = new Vector3(-2.5f, 0, 60);
        Run(8f);
        Assert.True(car.Transform.Position.Z > 62f, $"the car still stands at {car.Transform.Position}");
        Assert.Equal((true, false, true), Tags());
    }

    [Fact]
    public void A_struck_walker_falls_lies_still_on_the_road_and_keeps_the_crossing_closed()
    {
        Run(20f);
        // Catch the walker in the middle of the road.
        for (int i = 0; i < 2000 && MathF.Abs(crossing.human!.Transform.Position.X) > 1f; i++) engine.RunFrame(Frame);
        Assert.True(Tags().On);
        crossing.Hit();
        Assert.False(crossing.main_human_collider!.Enabled);
        Assert.Equal(PathMoverState.Paused, crossing.path_script!.RunState);
        Assert.False(crossing.anim!.IsPlaying);
        var ragdoll = crossing.human!.GetComponent<Ragdoll>()!;
        Assert.True(ragdoll.on);
        Assert.All(ragdoll.bodies, b => Assert.False(b.IsKinematic));
        Run(6f);
        Assert.True(ragdoll.IsResting, "the body is still moving");
        // Lying: no part of it is higher than a person lying on the road.
        Assert.True(PersonModelTests.WorldBounds(ragdoll.GameObject).Max.Y < 0.7f, "the walker did not fall over");
        var at = ragdoll.Centre;
        Run(5f);
        Assert.True(Vector3.Distance(at, ragdoll.Centre) < 0.05f, "the body crept on the ground");
        Assert.True(Tags().On);
    }
}
