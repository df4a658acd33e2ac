/*
 * Checks when triggers report entering and leaving, for moving and still volumes, solid and
 * trigger bodies, and layers that ignore each other. Most tests attach an EventRecorder, move an
 * object in small increments with one step after each, and compare the log with the exact expected
 * order. Stepping after each move matters, since a larger jump could carry a body over a volume
 * without ever overlapping it. Some tests also ask the PhysicsWorld directly whether a pair is
 * still tracked.
 */
using System.Numerics;
using Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_passing_through_a_trigger_enters_and_exits_once_and_is_not_pushed(bool kinematic)
    {
        using var scene = new PhysicsScene();
        var gate = PhysicsScene.Trigger("gate", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var gateLog = gate.AddComponent<EventRecorder>();
        var car = PhysicsScene.Box("car", new Vector3(-6, 1, 0), Vector3.One, 1000, kinematic);
        var carLog = car.AddComponent<EventRecorder>();
        var rb = car.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 0;
        scene.Steps(1);
        // Both variants cover 0.1 per step, 12 in all, from x = -6 to 6. The unit car overlaps the
        // gate while its centre lies between -1.5 and 1.5, so it starts and ends clear of it.
        for (int i = 0; i < 120; i++)
        {
            if (kinematic) car.Transform.Position += new Vector3(0.1f, 0, 0);
            else rb.Velocity = new Vector3(0.1f / PhysicsScene.Step, 0, 0);
            scene.Steps(1);
        }
        Assert.Equal(new[] { "enter car", "exit car" }, gateLog.Events);
        Assert.Equal(new[] { "enter gate", "exit gate" }, carLog.Events);
        // Y and Z have to stay at their starting values; a gate that acted as a solid would shift
        // the car sideways or upwards.
        Assert.True(MathF.Abs(car.Transform.Position.Y - 1) < 0.01f && MathF.Abs(car.Transform.Position.Z) < 0.01f, "a trigger must push nothing");
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_counted_inside()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var zone = PhysicsScene.Trigger("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var log = zone.AddComponent<EventRecorder>();
        // The crate starts 0.1 above its resting height and already inside the zone, which spans y
        // = 0 to 2. It therefore enters once and settles without leaving.
        var crate = PhysicsScene.Box("crate", new Vector3(0, 0.6f, 0), Vector3.One, 20);
        scene.Seconds(8);
        // This guards the asserts below: if the crate were still awake, they would say nothing
        // about sleeping bodies.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping, "the crate should have gone to sleep");
        // Falling asleep must raise no exit, and the world must still hold the pair as
        // overlapping.
        Assert.Equal(new[] { "enter crate" }, log.Events);
        Assert.True(scene.World.IsInside(zone.GetComponent<Collider>()!, crate.GetComponent<Collider>()!));
    }

    [Theory]
    [InlineData(3, 5, false, true)]   // pair ignored in the matrix: no calls
    [InlineData(3, 3, false, false)]
    [InlineData(0, 9, true, true)]    // ignored the other way round: the matrix is symmetric
    public void The_layer_matrix_decides_whether_a_trigger_sees_a_body(int triggerLayer, int bodyLayer, bool ignoreReversed, bool ignored)
    {
        using var scene = new PhysicsScene();
        // The matrix is set before the objects are created, so the pair is ignored from its very
        // first step. The row for layers 0 and 9 passes the arguments in reverse and still expects
        // silence.
        if (ignored)
        {
            if (ignoreReversed) Engine.Physics.Physics.IgnoreLayerCollision(bodyLayer, triggerLayer);
            else Engine.Physics.Physics.IgnoreLayerCollision(triggerLayer, bodyLayer);
        }
        var zone = PhysicsScene.Trigger("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), triggerLayer);
        var log = zone.AddComponent<EventRecorder>();
        PhysicsScene.Box("body", new Vector3(0, 0, 0), Vector3.One, kinematic: true, layer: bodyLayer);
        scene.Steps(3);
        // Three steps of continuous overlap give a single enter, because staying inside is not
        // reported again.
        Assert.Equal(ignored ? Array.Empty<string>() : new[] { "enter body" }, log.Events);
    }

    [Fact]
    public void Static_colliders_never_trigger_each_other_but_a_kinematic_trigger_reports_a_static_collider()
    {
        using var scene = new PhysicsScene();
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 3, 3);
        // The wall and this zone overlap at the origin, but neither has a Rigidbody, so the
        // overlap should stay unreported.
        var staticZone = PhysicsScene.Trigger("static zone", Vector3.Zero, new Vector3(2, 2, 2));
        var staticLog = staticZone.AddComponent<EventRecorder>();
        var sensor = PhysicsScene.Trigger("sensor", new Vector3(-5, 0, 0), new Vector3(1, 1, 1));
        // The kinematic Rigidbody is what sets the sensor apart from the static zone and lets it
        // report a static collider.
        sensor.AddComponent<Rigidbody>().IsKinematic = true;
        var sensorLog = sensor.AddComponent<EventRecorder>();
        var wallLog = wall.AddComponent<EventRecorder>();
        scene.Steps(2);
        // This has to be checked before the sensor moves, because its path also runs through the
        // static zone.
        Assert.Empty(staticLog.Events);
        // The sensor travels 6, from x = -5 to 1, and overlaps the wall once its centre passes -1.
        // The run ends about where the faces part, and only the enter calls are asserted.
        for (int i = 0; i < 30; i++)
        {
            sensor.Transform.Position += new Vector3(0.2f, 0, 0);
            scene.Steps(1);
        }
        Assert.Contains("enter wall", sensorLog.Events);
        Assert.Contains("enter sensor", wallLog.Events);
        Assert.Equal(1, sensorLog.Events.Count(e => e == "enter wall"));
    }

    [Fact]
    public void Destroying_a_trigger_inside_a_body_stops_its_calls_without_failing()
    {
        using var scene = new PhysicsScene();
        var zone = PhysicsScene.Trigger("zone", Vector3.Zero, new Vector3(2, 2, 2));
        var body = PhysicsScene.Box("body", Vector3.Zero, Vector3.One, kinematic: true);
        var log = body.AddComponent<EventRecorder>();
        scene.Steps(2);
        GameObject.Destroy(zone);
        scene.Steps(3);
        // Destroying the zone adds no exit to the body's log, and the pair count below shows that
        // the world has dropped the overlap.
        Assert.Equal(new[] { "enter zone" }, log.Events);
        Assert.Equal(0, scene.World.TriggerPairCount);
    }
    [Fact]
    public void A_body_driving_past_a_row_of_still_volumes_enters_and_leaves_each_in_turn()
    {
        using var scene = new PhysicsScene();
        // Volumes 6 m apart across many grid cells, most of them empty at any step.
        for (int v = 0; v < 30; v++) PhysicsScene.Trigger("v" + v, new Vector3(v * 6, 1, 0), new Vector3(2, 2, 2));
        var car = PhysicsScene.Box("car", new Vector3(-4, 1, 0), Vector3.One, kinematic: true);
        var log = car.AddComponent<EventRecorder>();
        scene.Steps(1);
        // At 0.25 per step, the 6 between volumes takes 24 steps. The 720 steps end at x = 176,
        // past 175.5 where the car clears the last volume, centred at 174.
        for (int i = 0; i < 30 * 6 * 4; i++)
        {
            car.Transform.Position += new Vector3(0.25f, 0, 0);
            scene.Steps(1);
        }
        // Neighbouring volumes have a gap of 4 and the car is 1 wide, so it leaves one before it
        // reaches the next. That fixes the order as enter v0, exit v0, enter v1 and so on.
        var expected = Enumerable.Range(0, 30).SelectMany(v => new[] { "enter v" + v, "exit v" + v });
        Assert.Equal(expected, log.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_still_volume_moved_onto_a_standing_body_finds_it_and_loses_it_when_moved_away(bool addedAfterTheFirstSteps)
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Box("body", new Vector3(50, 1, 0), Vector3.One, kinematic: true);
        var log = body.AddComponent<EventRecorder>();
        GameObject? zone = addedAfterTheFirstSteps ? null : PhysicsScene.Trigger("zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        scene.Steps(3);
        // In the late variant the zone joins a world that has already stepped; otherwise the one
        // made earlier is kept. Both must then behave the same.
        zone ??= PhysicsScene.Trigger("zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        scene.Steps(3);
        Assert.Empty(log.Events);
        // Here only the volume moves while the body stands still, so a search started just by
        // moving bodies would miss this overlap.
        zone.Transform.Position = new Vector3(50, 1, 0);
        scene.Steps(2);
        Assert.Equal(new[] { "enter zone" }, log.Events);
        zone.Transform.Position = new Vector3(0, 1, 0);
        scene.Steps(2);
        Assert.Equal(new[] { "enter zone", "exit zone" }, log.Events);
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(2f, true)]
    [InlineData(400f, false)]  // too big for the grid of colliders on bodies: the world's tree is asked
    [InlineData(400f, true)]
    public void A_still_volume_reports_a_passing_body_once_each_way_whether_the_body_is_solid_or_a_trigger(float volumeWidth, bool bodyIsTrigger)
    {
        using var scene = new PhysicsScene();
        var zone = PhysicsScene.Trigger("zone", new Vector3(0, 1, 0), new Vector3(volumeWidth, 2, 2));
        var zoneLog = zone.AddComponent<EventRecorder>();
        var car = PhysicsScene.Box("car", new Vector3(0, 1, -5), Vector3.One, kinematic: true);
        // The flag is set before the first step, so the body never takes part as a solid in the
        // trigger cases.
        car.GetComponent<BoxCollider>()!.IsTrigger = bodyIsTrigger;
        var carLog = car.AddComponent<EventRecorder>();
        scene.Steps(1);
        // The car goes from z = -5 to 5 and overlaps while its centre is within 1.5 of the zone's.
        // The width runs along x, so it changes the volume's size but not when the car enters or
        // leaves.
        for (int i = 0; i < 40; i++)
        {
            car.Transform.Position += new Vector3(0, 0, 0.25f);
            scene.Steps(1);
        }
        Assert.Equal(new[] { "enter car", "exit car" }, zoneLog.Events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, carLog.Events);
        // Once the exit has been reported, no pair may be left behind.
        Assert.Equal(0, scene.World.TriggerPairCount);
    }
}
