/*
 * Tests what collisions report and when they are switched off. Event recorders on the objects log
 * touches and partings by name and keep the contact data, which is checked against figures worked
 * out from speed and mass. Collisions are switched off in two ways, between whole layers and
 * between two given bodies, and the second must also be reversible.
 */
using System.Numerics;
using Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

public class ContactTests
{
    [Theory]
    [InlineData(5f, 1000f)]
    [InlineData(15f, 1200f)]
    [InlineData(28f, 1200f)]   // 100 km/h: almost a metre a step, and still no tunnelling through a 1 m wall
    public void A_body_hitting_a_wall_reports_the_other_object_its_points_and_closing_speed(float speed, float mass)
    {
        using var scene = new PhysicsScene();
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(5, 1, 0);
        // The wall is 1 m thick, so its near face is at X = 4.5, and the 2 m long car should stop
        // with its centre near 3.5.
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 6);
        var wallLog = wall.AddComponent<EventRecorder>();
        var car = PhysicsScene.Box("car", new Vector3(0, 1, 0), new Vector3(2, 1, 2), mass);
        var carLog = car.AddComponent<EventRecorder>();
        var rb = car.GetComponent<Rigidbody>()!;
        // With gravity and drag off, the car arrives at the speed it was given, which the closing
        // speed and impulse are measured against.
        rb.UseGravity = false;
        rb.Drag = 0;
        scene.Steps(1);
        rb.Velocity = new Vector3(speed, 0, 0);
        scene.Seconds(1.5f);

        Assert.True(car.Transform.Position.X < 4f, $"the car went through the wall to {car.Transform.Position}");
        Assert.Equal("touch wall", carLog.Events.First());
        Assert.Equal(1, carLog.Events.Count(e => e == "touch wall"));
        var contact = carLog.Contacts[0];
        Assert.NotEmpty(contact.Points);
        foreach (var p in contact.Points)
        {
            Assert.InRange(p.Point.X, 3.5f, 4.8f);
            Assert.True(p.Normal.X < -0.9f, $"normal towards the car, got {p.Normal}");
            Assert.InRange(p.ClosingSpeed, speed * 0.8f, speed * 1.05f);
        }
        Assert.InRange(contact.RelativeSpeed, speed * 0.8f, speed * 1.05f);
        // Stopping the car takes an impulse of about mass times speed: 1000 kg at 5 m/s gives
        // 5000, and the accepted band runs from 4000 to 5250.
        Assert.InRange(contact.Impulse, mass * speed * 0.8f, mass * speed * 1.05f);
        var seenByWall = wallLog.Contacts[0];
        Assert.Equal("car", seenByWall.OtherObject.Name);
        // The wall sees the same contact with the normal turned round, as the normal points
        // towards the object that receives the report.
        Assert.True(seenByWall.Points[0].Normal.X > 0.9f);
    }

    [Fact]
    public void Contacts_end_when_the_bodies_part_and_layers_that_ignore_each_other_pass_through()
    {
        using var scene = new PhysicsScene();
        // Must come before the ground and the ghost can meet. The crate keeps its default layer
        // and so still lands.
        Engine.Physics.Physics.IgnoreLayerCollision(2, 3);
        PhysicsScene.Ground(layer: 2);
        var ghost = PhysicsScene.Box("ghost", new Vector3(0, 2, 0), Vector3.One, layer: 3);
        var crate = PhysicsScene.Box("crate", new Vector3(5, 0.6f, 0), Vector3.One, 10);
        var log = crate.AddComponent<EventRecorder>();
        scene.Seconds(1);
        Assert.True(ghost.Transform.Position.Y < -1f, "the ignored layer falls through the ground");
        Assert.Equal(new[] { "touch ground" }, log.Events);
        // Thrown up at 8 m/s, the crate is still in the air half a second later, so the log ends
        // with the parting and holds no second touch.
        crate.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 8, 0);
        scene.Seconds(0.5f);
        Assert.Equal(new[] { "touch ground", "untouch ground" }, log.Events);
    }
}

public class IgnoredPairTests
{
    [Theory]
    // ignored, then whether the moving box is stopped by the one it slides into
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Two_bodies_told_to_ignore_each_other_pass_through_and_collide_again_once_restored(bool ignored, bool stopped)
    {
        using var scene = new PhysicsScene();
        var still = PhysicsScene.Box("still", new Vector3(4, 1, 0), new Vector3(1, 1, 1), 50f);
        var mover = PhysicsScene.Box("mover", new Vector3(0, 1, 0), new Vector3(1, 1, 1), 1f);
        var a = still.GetComponent<Rigidbody>()!;
        var b = mover.GetComponent<Rigidbody>()!;
        a.UseGravity = b.UseGravity = false;
        // Frozen in place, the still box cannot be pushed along, so the mover's final X alone
        // tells whether it was stopped.
        a.Constraints = RigidbodyConstraints.FreezeAll;
        scene.World.IgnoreCollision(b, a, ignored);
        // Set as (b, a) and asked as (a, b): the order of the two bodies must not matter.
        Assert.Equal(ignored, scene.World.IsIgnoringCollision(a, b));
        scene.Steps(1);
        b.Velocity = new Vector3(4, 0, 0);
        scene.Seconds(2f);
        // Two boxes 1 m wide with one centred at X = 4 touch when the mover reaches 3; the bound
        // of 3.6 leaves some slack. A mover that passes through ends well beyond it.
        Assert.Equal(stopped, mover.Transform.Position.X < 3.6f);

        // Restored, they meet again as soon as they touch.
        scene.World.IgnoreCollision(a, b, false);
        Assert.False(scene.World.IsIgnoringCollision(b, a));
        // Returns the mover to its start, so the second run again approaches the still box from
        // the same side.
        mover.GetComponent<Rigidbody>()!.Teleport(new Vector3(0, 1, 0), Quaternion.Identity);
        b.Velocity = new Vector3(4, 0, 0);
        scene.Seconds(2f);
        Assert.True(mover.Transform.Position.X < 3.6f, $"the restored pair did not collide: the mover is at {mover.Transform.Position}");
    }
}
