/*
 * Checks that the physics world keeps track of bodies that change kind, are switched off or leave
 * the solver. Each test builds bodies in a PhysicsScene, changes one property, runs fixed steps
 * and reads IsOutOfSolver or the velocities. Leaving the solver takes several steps, and the tests
 * allow eight; a dynamic body coming near brings a lone one back within a single step. Gravity is
 * off for the bodies under test, so only what a test does moves them.
 */
using System.Numerics;
using Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

/// <summary>
/// The world keeps its dynamic bodies and the bodies in the solver apart from the rest; a body that switches
/// between kinematic and dynamic, leaves and comes back must be treated as if it had always been what it is now.
/// </summary>
public class BodyBookkeepingTests
{
    /// <summary>
    /// None is the baseline that the other three are compared with.
    /// </summary>
    public enum Switch { None, KinematicAndBack, DisabledAndBack, OutOfSolverAndBack }

    /// <summary>A body's velocity after sliding for a second with drag, once it has gone through a switch and back.</summary>
    private static Vector3 SlideAfter(Switch change)
    {
        using var scene = new PhysicsScene();
        // Set up switched off, as a pool's copy is: a kinematic body joins the world kinematic.
        var box = new GameObject("box");
        box.SetActive(false);
        box.Transform.Position = new Vector3(0, 10, 0);
        box.AddComponent<BoxCollider>();
        var rb = box.AddComponent<Rigidbody>();
        rb.Mass = 5;
        rb.UseGravity = false;
        rb.Drag = 0.8f;
        rb.AngularDrag = 0.8f;
        // Only this case may leave the solver. It is made kinematic below as well, and the
        // assertion after the eight steps confirms that it left.
        rb.LeavesSolverWhenAlone = change == Switch.OutOfSolverAndBack;
        if (change is Switch.KinematicAndBack or Switch.OutOfSolverAndBack) rb.IsKinematic = true;
        box.SetActive(true);
        scene.Steps(1);
        if (change == Switch.DisabledAndBack) box.SetActive(false);
        scene.Steps(8);
        if (change == Switch.OutOfSolverAndBack) Assert.True(rb.IsOutOfSolver);
        // Both undo steps run for each case, changing nothing where there was nothing to undo, so
        // all cases go through the same number of steps.
        rb.IsKinematic = false;
        box.SetActive(true);
        scene.Steps(1);
        // Speed is given only after the switch, so any difference at the end comes from how the
        // body is treated now.
        rb.Velocity = new Vector3(6, 0, 0);
        rb.AngularVelocity = new Vector3(0, 2, 0);
        scene.Seconds(1);
        // The slide is along X and the spin about Y, so the sum keeps them in separate components
        // and one distance checks both.
        return rb.Velocity + rb.AngularVelocity;
    }

    [Theory]
    [InlineData(Switch.KinematicAndBack)]
    [InlineData(Switch.DisabledAndBack)]
    [InlineData(Switch.OutOfSolverAndBack)]
    public void A_body_made_dynamic_again_slows_by_its_drag_like_one_that_always_was(Switch change)
    {
        var always = SlideAfter(Switch.None);
        var switched = SlideAfter(change);
        // Below 3.6 m/s after a second. Without this, two bodies that both ignored drag would pass
        // as equal.
        Assert.True(always.X < 6 * 0.6f, $"drag should have slowed the body: {always}");
        Assert.True(Vector3.Distance(always, switched) < 1e-4f, $"{switched}, not {always}");
    }

    [Fact]
    public void Only_a_body_that_is_dynamic_now_keeps_lone_bodies_near_it_in_the_solver()
    {
        using var scene = new PhysicsScene();
        var lone = PhysicsScene.Box("car", new Vector3(0, 1, 0), new Vector3(2, 1.5f, 4), kinematic: true);
        var car = lone.GetComponent<Rigidbody>()!;
        car.UseGravity = false;
        car.LeavesSolverWhenAlone = true;
        var crate = PhysicsScene.Box("crate", new Vector3(6, 1, 0), Vector3.One, 20).GetComponent<Rigidbody>()!;
        crate.UseGravity = false;
        // As long as the car is given to leave further down, so staying in is not just a matter of
        // too few steps.
        scene.Steps(8);
        Assert.False(car.IsOutOfSolver, "a dynamic body within reach keeps it in");

        crate.IsKinematic = true;
        scene.Steps(8);
        Assert.True(car.IsOutOfSolver, "a kinematic crate reaches nothing");

        crate.IsKinematic = false;
        scene.Steps(1);
        Assert.False(car.IsOutOfSolver, "the crate made dynamic again brings it back at once");

        crate.GameObject.SetActive(false);
        scene.Steps(8);
        Assert.True(car.IsOutOfSolver, "a crate switched off reaches nothing");
    }

    [Fact]
    public void A_body_out_of_the_solver_reports_no_velocity_once_it_stands_still()
    {
        using var scene = new PhysicsScene();
        var box = PhysicsScene.Box("car", Vector3.Zero, Vector3.One, kinematic: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.LeavesSolverWhenAlone = true;
        scene.Steps(8);
        Assert.True(rb.IsOutOfSolver);

        // The body is moved by its transform, and its velocity is worked out from the distance:
        // 0.35 m at 10 m/s means a step of 0.035 s.
        box.Transform.Position += new Vector3(0.35f, 0, 0);
        scene.Steps(1);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), rb.Velocity) < 1e-3f, $"moving: {rb.Velocity}");

        scene.Steps(1);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);

        // 0.035 rad in one step of 0.035 s is 1 rad/s about Y.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.035f);
        scene.Steps(1);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.InRange(rb.AngularVelocity.Y, 0.99f, 1.01f);

        // Put back where it stands right after a move: it did not move since, so it reports nothing.
        rb.Teleport(box.Transform.Position, box.Transform.Rotation);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.True(rb.IsOutOfSolver);
    }

    [Fact]
    public void A_body_woken_behind_the_worlds_back_goes_back_into_the_solver_and_leaves_again_when_alone()
    {
        using var scene = new PhysicsScene();
        var rb = PhysicsScene.Box("car", Vector3.Zero, Vector3.One, kinematic: true).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.LeavesSolverWhenAlone = true;
        scene.Steps(8);
        Assert.True(rb.IsOutOfSolver);

        // Wakes the solver's own body directly, without going through the Rigidbody, so the world
        // has to notice on a later step.
        rb.Body!.SetActivationState(true);
        scene.Steps(2);
        Assert.False(rb.IsOutOfSolver);
        // The world's count must follow the body's flag both ways.
        Assert.Equal(0, scene.World.OutOfSolverCount);
        scene.Steps(8);
        Assert.True(rb.IsOutOfSolver);
        Assert.Equal(1, scene.World.OutOfSolverCount);
    }
}
