/*
 * Checks how rigid bodies move: falling, resting, spinning, being pushed, being frozen and being
 * driven by their transform. Tests that set a velocity or apply a force run one step first, so
 * that the body is already in the simulation, and then compare the result with a value worked out
 * by hand. PushOnce delivers a force from inside the physics step, which limits it to a single
 * step.
 */
using System.Numerics;
using Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1200f, 0.5f)]
    [InlineData(6000f, 2f)]
    public void A_box_dropped_on_the_ground_comes_to_rest_on_its_face(float mass, float height)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0, 3, 0), new Vector3(2, height, 2), mass);
        scene.Seconds(3);
        // At rest the centre lies half the height above the ground's top at y = 0, so a height of
        // 0.5 expects about 0.25. The small speed limit below rules out a box caught while still
        // passing through that range.
        Assert.InRange(box.Transform.Position.Y, height / 2 - 0.03f, height / 2 + 0.02f);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Free_fall_follows_gravity_and_the_transform_follows_the_body()
    {
        using var scene = new PhysicsScene();
        var box = PhysicsScene.Box("box", new Vector3(0, 100, 0), Vector3.One);
        // 1.05 s is exactly 30 steps, one more than the number the body falls for. With t = 1.015
        // s the expected drop is about 5.05 and the speed about 9.96.
        scene.Seconds(1.05f);
        // A body added this frame joins the simulation at the next step, so it has fallen for 29 steps.
        float t = 29 * PhysicsScene.Step;
        Assert.InRange(box.Transform.Position.Y, 100 - 0.5f * 9.81f * t * t - 0.1f, 100 - 0.5f * 9.81f * t * t + 0.1f);
        Assert.InRange(box.GetComponent<Rigidbody>()!.Velocity.Y, -9.81f * t - 0.02f, -9.81f * t + 0.02f);
    }

    [Fact]
    public void Spin_about_the_vertical_axis_turns_the_forward_axis_towards_plus_x()
    {
        using var scene = new PhysicsScene();
        var box = PhysicsScene.Box("box", new Vector3(0, 10, 0), Vector3.One);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // With no angular drag the spin keeps its set rate, so the final angle can be predicted.
        rb.AngularDrag = 0;
        scene.Steps(1);
        // Positive yaw turns right: spinning about +Y must carry +Z towards +X.
        rb.AngularVelocity = new Vector3(0, MathF.PI / 2, 0);
        // Ten steps at a quarter turn per second give about 0.55 rad. Forward.X should then be
        // near sin(0.55) = 0.52, well above the 0.3 limit; a spin the wrong way would make it
        // negative.
        scene.Seconds(0.35f);
        var forward = box.Transform.Forward;
        Assert.True(forward.X > 0.3f, $"forward {forward}");
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 3f, 2f, 3f)]
    [InlineData(ForceMode.Force, 70f, 2f, 70f * PhysicsScene.Step / 2f)]
    [InlineData(ForceMode.Acceleration, 10f, 4f, 10f * PhysicsScene.Step)]
    public void Force_modes_change_the_velocity_by_the_expected_amount(ForceMode mode, float amount, float mass, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var box = PhysicsScene.Box("box", new Vector3(0, 10, 0), Vector3.One, mass);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 0;
        scene.Steps(1);
        // The push has to happen inside a physics step, because Force and Acceleration act over
        // the step's length. For one step, 70 on mass 2 gives 70 * 0.035 / 2 = 1.225, and an
        // acceleration of 10 gives 0.35 whatever the mass. Impulse divides by mass without time
        // (10 / 2 = 5), and VelocityChange uses neither.
        var pusher = box.AddComponent<PushOnce>();
        pusher.Push = () => rb.AddForce(new Vector3(amount, 0, 0), mode);
        scene.Steps(1);
        Assert.InRange(rb.Velocity.X, expectedSpeed * 0.97f, expectedSpeed * 1.03f);
    }

    [Fact]
    public void Freezing_every_axis_holds_a_body_in_place_under_gravity_and_pushes()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var held = PhysicsScene.Box("held", new Vector3(0, 5, 0), Vector3.One, 100);
        held.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;
        // The 0.3 offset still leaves the boxes overlapping in x, so this one lands on the held
        // box, whose top is at 5.5. Its centre should end near 6, and falling past would take it
        // well below the 5.4 limit.
        var falling = PhysicsScene.Box("falling", new Vector3(0.3f, 8, 0), Vector3.One, 100);
        scene.Seconds(3);
        Assert.True(Vector3.Distance(held.Transform.Position, new Vector3(0, 5, 0)) < 0.01f, held.Transform.Position.ToString());
        Assert.True(falling.Transform.Position.Y > 5.4f, "the falling box should rest on the frozen one");
    }

    [Fact]
    public void Centre_of_mass_and_mass_are_what_was_set()
    {
        using var scene = new PhysicsScene();
        var box = PhysicsScene.Box("box", new Vector3(0, 10, 0), new Vector3(2, 1, 4), 1200);
        var rb = box.GetComponent<Rigidbody>()!;
        scene.Steps(1);
        // A box collider centred on its object starts with its centre of mass at the local origin.
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);
        rb.CenterOfMass = new Vector3(0, -0.3f, 0.2f);
        scene.Steps(1);
        // The box has not been turned, so the offset in world space equals the local one that was
        // set.
        Assert.True(Vector3.Distance(rb.WorldCenterOfMass - box.Transform.Position, new Vector3(0, -0.3f, 0.2f)) < 1e-3f);
        Assert.Equal(1200f, rb.Body!.Mass, 1);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_one()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var pusher = PhysicsScene.Box("pusher", new Vector3(-3, 1, 0), new Vector3(1, 2, 2), kinematic: true);
        var crate = PhysicsScene.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, 50);
        scene.Steps(5);
        // Sixty moves of 0.05 carry the pusher from x = -3 to 0, which puts its front face at 0.5.
        // The crate's rear face starts at -0.5, so it has to be shoved about 1 along, comfortably
        // past the 0.4 checked below.
        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            scene.Steps(1);
        }
        Assert.Equal(0f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 0.4f, $"crate at {crate.Transform.Position}");
    }

    private sealed class PushOnce : Component
    {
        public Action? Push;

        protected internal override void OnPhysicsStep()
        {
            Push?.Invoke();
            // Clearing the delegate keeps later steps from applying the force again.
            Push = null;
        }
    }
}
