/*
 * Tests kinematic bodies that may drop out of the solver while nothing dynamic is near. Lone marks
 * a body as allowed to leave, a few steps then let it go, and the tests check that the world
 * behaves as if it had stayed. They compare whole collisions with and without leaving, query the
 * moving body, read its velocity, bring it back in several ways and measure allocations. A body is
 * never out right after it is made: steps have to run first.
 */
using System.Numerics;
using Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

/// <summary>Kinematic bodies that leave the solver while alone: they come back in time and stay visible to every query.</summary>
public class OutOfSolverTests
{
    /// <summary>
    /// Only grants the permission; callers still have to step the scene before IsOutOfSolver can
    /// turn true. Gravity is turned off as well, which matters once a body is made dynamic.
    /// </summary>
    private static Rigidbody Lone(GameObject go)
    {
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.LeavesSolverWhenAlone = true;
        return rb;
    }

    /// <summary>What a meeting of a kinematic mover and a dynamic body ends as: the logs of both and the dynamic one's pose.</summary>
    private static (List<string> Kinematic, List<string> Dynamic, Vector3 DynamicAt, bool LeftBefore, bool InAtTouch) Meeting(bool leaves, bool kinematicMoves)
    {
        using var scene = new PhysicsScene();
        var mover = PhysicsScene.Box("mover", new Vector3(0, 1, 0), new Vector3(2, 1.5f, 4.5f), kinematic: true);
        var moverLog = mover.AddComponent<EventRecorder>();
        var rb = mover.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.LeavesSolverWhenAlone = leaves;
        // At 120 m the crate is far enough away for the mover to count as alone. The gap between
        // their faces is 120 - 1 - 0.5 = 118.5 m, which 400 steps of 0.4 m cover with room to
        // spare.
        var crate = PhysicsScene.Box("crate", new Vector3(120, 1, 0), Vector3.One, 50);
        var crateLog = crate.AddComponent<EventRecorder>();
        var crateBody = crate.GetComponent<Rigidbody>()!;
        crateBody.UseGravity = false;
        crateBody.Drag = 0;
        scene.Steps(10);
        // Read before anything moves, to show that the body really left and the comparison is not
        // between two runs that both stayed in.
        bool leftBefore = rb.IsOutOfSolver;
        bool inAtTouch = false;
        if (!kinematicMoves) crateBody.Velocity = new Vector3(-12, 0, 0);
        for (int i = 0; i < 400; i++)
        {
            if (kinematicMoves) mover.Transform.Position += new Vector3(0.4f, 0, 0);
            // Events logged by the coming step start at this index, so the entry found there is
            // the first new one. The solver state is read straight after that step.
            int before = moverLog.Events.Count;
            scene.Steps(1);
            if (moverLog.Events.Count > before && moverLog.Events[before] == "touch crate") inAtTouch = !rb.IsOutOfSolver;
        }
        return (moverLog.Events, crateLog.Events, crate.Transform.Position, leftBefore, inAtTouch);
    }

    [Theory]
    [InlineData(true)]    // a traffic car running into a loose crate
    [InlineData(false)]   // a loose body sliding into a waiting car
    public void A_lone_kinematic_body_leaves_and_is_back_for_the_first_touch_with_the_same_outcome(bool kinematicMoves)
    {
        // The same scene with leaving forbidden is the reference; the run that may leave has to
        // match its logs, and its crate position to within 1 cm.
        var kept = Meeting(leaves: false, kinematicMoves);
        var left = Meeting(leaves: true, kinematicMoves);
        Assert.False(kept.LeftBefore);
        Assert.True(left.LeftBefore, "alone, the body should have left the solver");
        Assert.Contains("touch crate", kept.Kinematic);
        Assert.True(left.InAtTouch, "the body must be back in the solver when the crate touches it");
        Assert.Equal(kept.Kinematic, left.Kinematic);
        Assert.Equal(kept.Dynamic, left.Dynamic);
        Assert.True(Vector3.Distance(kept.DynamicAt, left.DynamicAt) < 0.01f, $"the crate ended at {left.DynamicAt}, not {kept.DynamicAt}");
    }

    [Fact]
    public void Triggers_rays_and_overlaps_see_a_body_out_of_the_solver_where_it_is_now()
    {
        using var scene = new PhysicsScene();
        var car = PhysicsScene.Box("car", new Vector3(0, 1, 0), new Vector3(2, 1.5f, 4), kinematic: true, layer: 4);
        var rb = Lone(car);
        var gate = PhysicsScene.Trigger("gate", new Vector3(60, 1, 0), new Vector3(2, 3, 6));
        var gateLog = gate.AddComponent<EventRecorder>();
        // A trigger carried by another kinematic body, which stays in the solver: its query goes through the library's tree.
        var sensor = PhysicsScene.Trigger("sensor", new Vector3(100, 1, 0), new Vector3(2, 3, 6));
        sensor.AddComponent<Rigidbody>().IsKinematic = true;
        var sensorLog = sensor.AddComponent<EventRecorder>();
        // Eight steps with nothing dynamic about are enough for the car to leave; the assertion
        // below makes sure of it before the drive starts.
        scene.Steps(8);
        Assert.True(rb.IsOutOfSolver);

        var grid = scene.World.GridFor(LayerMask.Of(4));
        for (int i = 0; i < 400; i++)
        {
            // 400 steps of 0.3 m carry the car 120 m, right through the gate at 60 and the sensor
            // at 100.
            car.Transform.Position += new Vector3(0.3f, 0, 0);
            scene.Steps(1);
            Assert.True(rb.IsOutOfSolver, "nothing dynamic is near: the car should stay out");
            float x = car.Transform.Position.X;
            // Queries run on 8 of the 400 steps, the first at i = 7 with the car at X = 2.4 and
            // the next at 17.4.
            if (i % 50 != 7) continue;
            var probe = new Vector3(x, 10, 0);
            Assert.True(scene.World.Raycast(probe, -Vector3.UnitY, 20, LayerMask.Of(4), out var hit), $"no hit at {x}");
            Assert.Same(car.GetComponent<Collider>(), hit.Collider);
            // The car is 1.5 m high and centred at Y = 1, so its top is at 1.75.
            Assert.InRange(hit.Point.Y, 1.7f, 1.8f);
            Assert.True(Engine.Physics.Physics.Raycast(probe, -Vector3.UnitY, out _), "the unbounded ray misses the car");
            Assert.True(grid.Raycast(probe, -Vector3.UnitY, 20, LayerMask.Of(4), out _));
            Assert.Contains(car.GetComponent<Collider>()!, scene.World.OverlapBox(new Vector3(x, 1, 0), Vector3.One, LayerMask.Of(4)));
            // Nothing may be found 20 m behind the car, where an outdated pose could still answer.
            Assert.Empty(scene.World.OverlapBox(new Vector3(x - 20, 1, 0), Vector3.One, LayerMask.Of(4)));
            Assert.False(scene.World.Raycast(new Vector3(x - 20, 10, 0), -Vector3.UnitY, 20, LayerMask.Of(4), out _), "a ray hit where the car was");
            // Where it left the solver, which is where the library's tree last filed it.
            if (x > 5) Assert.Empty(scene.World.OverlapBox(new Vector3(0, 1, 0), Vector3.One, LayerMask.Of(4)));
        }
        // Exactly one entry and one exit: the car must not flicker in and out of the volume while
        // it passes.
        Assert.Equal(new[] { "enter car", "exit car" }, gateLog.Events);
        Assert.Equal(new[] { "enter car", "exit car" }, sensorLog.Events);
    }

    [Fact]
    public void A_body_out_of_the_solver_reports_the_velocity_it_moves_at()
    {
        using var scene = new PhysicsScene();
        var car = PhysicsScene.Box("car", Vector3.Zero, Vector3.One, kinematic: true);
        var rb = Lone(car);
        scene.Steps(8);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f);
        // The body is moved through its transform alone, so its velocity has to come from the
        // change of pose. Moving 0.35 m in one step must read as 10 m/s, and the turn of 0.02
        // radians is divided by the step in the same way.
        car.Transform.SetPositionAndRotation(car.Transform.Position + new Vector3(0.35f, 0, 0), turn);
        scene.Steps(1);
        Assert.True(rb.IsOutOfSolver);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), rb.Velocity) < 1e-3f, $"velocity {rb.Velocity}");
        Assert.InRange(rb.AngularVelocity.Y, 0.02f / PhysicsScene.Step * 0.99f, 0.02f / PhysicsScene.Step * 1.01f);
        Assert.False(rb.IsSleeping);
    }

    [Fact]
    public void A_body_out_of_the_solver_leaves_cleanly_when_disabled_destroyed_made_dynamic_or_no_longer_allowed_out()
    {
        using var scene = new PhysicsScene();
        var bodies = new List<Rigidbody>();
        // Spaced 40 m apart, so that all four can leave; the count of 4 confirms it.
        for (int i = 0; i < 4; i++) bodies.Add(Lone(PhysicsScene.Box("car" + i, new Vector3(i * 40, 1, 0), Vector3.One, kinematic: true)));
        scene.Steps(8);
        Assert.Equal(4, scene.World.OutOfSolverCount);

        // Pooled away and back: it comes back in the solver and leaves again.
        bodies[0].GameObject.SetActive(false);
        scene.Steps(1);
        Assert.Equal(3, scene.World.OutOfSolverCount);
        bodies[0].GameObject.SetActive(true);
        scene.Steps(1);
        // One step after being switched on again the body is still in the solver; only the eight
        // further steps let it out.
        Assert.False(bodies[0].IsOutOfSolver);
        scene.Steps(8);
        Assert.True(bodies[0].IsOutOfSolver);

        GameObject.Destroy(bodies[1].GameObject);
        scene.Steps(1);
        // Body 0 is out again and body 1 is destroyed, so 4 - 1 = 3.
        Assert.Equal(3, scene.World.OutOfSolverCount);

        // Made dynamic, it falls under gravity like any dynamic body.
        bodies[2].UseGravity = true;
        // Lone turned gravity off, so it has to be on again for the fall. From Y = 1, half a
        // second of free fall covers about 1.2 m and ends below 0.
        bodies[2].IsKinematic = false;
        scene.Seconds(0.5f);
        Assert.False(bodies[2].IsOutOfSolver);
        Assert.True(bodies[2].GameObject.Transform.Position.Y < 0, "the body made dynamic should fall");

        // This switch belongs to the world, not to one body: a single step later none may be out,
        // though the bodies' own permission still stands.
        scene.World.KinematicBodiesLeaveSolver = false;
        scene.Steps(1);
        Assert.Equal(0, scene.World.OutOfSolverCount);
        // The destroyed body is filtered out, since only living ones can be asked for their state.
        Assert.All(bodies.Where(b => b.IsAlive), b => Assert.False(b.IsOutOfSolver));
    }

    [Fact]
    public void Steps_with_bodies_out_of_the_solver_and_queries_on_them_allocate_nothing()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground(400);
        var cars = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            // At Z = 30 and 4 m deep, the cars fill Z from 28 to 32. The zones end at 26 and the
            // crate starts at 35.5, so the cars pass both without touching.
            var car = PhysicsScene.Box("car" + i, new Vector3(i * 8 - 160, 1, 30), new Vector3(2, 1.5f, 4), kinematic: true, layer: 4);
            Lone(car);
            cars.Add(car);
        }
        // Volumes off the street: filed and checked every step, never entered (reporting an entry allocates its call).
        for (int i = 0; i < 20; i++) PhysicsScene.Trigger("zone" + i, new Vector3(i * 16 - 160, 1, 24), new Vector3(3, 3, 4));
        // A loose crate at rest halfway along the street: the cars that pass it go back into the solver.
        PhysicsScene.Box("crate", new Vector3(0, 0.5f, 36), Vector3.One, 20);
        var cars4 = LayerMask.Of(4);
        var grid = scene.World.GridFor(cars4);
        float x = 0;
        void Step()
        {
            x += 0.3f;
            // Round the street and back in at the far end.
            foreach (var car in cars) car.Transform.Position += new Vector3(car.Transform.Position.X > 160 ? -320 : 0.3f, 0, 0);
            scene.Steps(1);
            scene.World.Raycast(new Vector3(x - 160, 10, 30), -Vector3.UnitY, 20, cars4, out _);
            grid.Raycast(new Vector3(x - 160, 1, 30), Vector3.UnitX, 6, cars4, out _);
        }
        // The first 300 steps are a warm-up: buffers may grow and code may be compiled here
        // without being counted. The cars move 90 m, so several pass the crate.
        for (int i = 0; i < 300; i++) Step();
        // At least one body is out and at least one is in, so the measured steps cover both
        // states.
        Assert.InRange(scene.World.OutOfSolverCount, 1, cars.Count - 1);

        // The counter covers this thread only, so work done on other threads would not show in the
        // difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
