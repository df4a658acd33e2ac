/*
 * Checks how MeshDeformation dents and repairs a mesh, and how SkidMarks gathers segments from a
 * sliding vehicle. Dents are made either by calling Deform directly or by a physics collision,
 * then judged by vertex positions and MaxDisplacement. The skid tests lock the wheels through a
 * scripted handbrake, let physics run for a set time and count segments. Each test creates its
 * scene first and builds its objects inside it.
 */
using System.Numerics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Tests.Physics;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Engine.Tests.Vehicles;

public class BodyworkTests
{
    /// <summary>A flat panel of vertices 5 cm apart in the XY plane, facing −Z.</summary>
    private static Mesh Panel()
    {
        var mesh = new Mesh("panel");
        // Makes 21 by 21 = 441 points spanning -0.5 to 0.5 on both axes, one of them at the
        // origin, where the hit lands. No triangles are added.
        for (int y = -10; y <= 10; y++)
            for (int x = -10; x <= 10; x++)
                mesh.Positions.Add(new Vector3(x * 0.05f, y * 0.05f, 0));
        return mesh;
    }

    [Theory]
    [InlineData(1f, 5f, 0.2f, 0.2f, 0.042f)]     // a moderate knock
    [InlineData(2f, 5f, 0.2f, 0.2f, 0.021f)]     // twice as hard: half the dent
    [InlineData(1f, 60f, 0.2f, 0.2f, 0.2f)]      // a heavy crash stops at the largest vertex movement
    [InlineData(1f, 60f, 0.2f, 0.05f, 0.05f)]
    [InlineData(1f, 1f, 0.2f, 0.2f, 0f)]         // below the threshold nothing dents
    public void A_hit_dents_the_mesh_within_the_radius_by_hardness_and_limits(float hardness, float speed, float radius, float maxMove, float expectedDepth)
    {
        using var scene = new PhysicsScene();
        var body = new GameObject("body");
        var deform = body.AddComponent<MeshDeformation>();
        deform.Mesh = Panel();
        deform.Hardness = hardness;
        deform.MaxDeformRadius = radius;
        deform.MaxVertexMove = maxMove;
        // Read after the mesh is assigned, so a later difference can only come from the hit.
        int version = deform.Mesh.Version;

        deform.Deform(Vector3.Zero, Vector3.UnitZ, speed);

        Assert.Equal(expectedDepth, deform.MaxDisplacement, 3);
        var positions = deform.Mesh.Positions;
        foreach (var p in positions)
        {
            float fromCentre = new Vector2(p.X, p.Y).Length();
            // At or past the radius a vertex must not move at all. Inside it, movement goes along
            // the push, +Z, up to the limit, with 1e-5 for float rounding.
            if (fromCentre >= radius) Assert.Equal(0f, p.Z);
            Assert.True(p.Z >= 0 && p.Z <= maxMove + 1e-5f);
        }
        // The version must change exactly when something dented: the row with speed 1 expects
        // depth 0 and so the same version.
        Assert.Equal(expectedDepth > 0, deform.Mesh.Version != version);
    }

    [Fact]
    public void Repeated_hits_never_move_a_vertex_beyond_the_limit_and_a_full_repair_restores_the_mesh()
    {
        using var scene = new PhysicsScene();
        var deform = new GameObject("body").AddComponent<MeshDeformation>();
        deform.Mesh = Panel();
        var original = deform.Mesh.Positions.ToArray();
        // The hits step 2 cm at a time from x = 0 to 0.38, less than the 5 cm between vertices, so
        // their pushes can pile up on the same ones.
        for (int i = 0; i < 20; i++) deform.Deform(new Vector3(0.02f * i, 0, 0), Vector3.UnitZ, 30);
        Assert.True(deform.MaxDisplacement <= deform.MaxVertexMove + 1e-5f);
        deform.Repair(0.5f);
        Assert.True(deform.MaxDisplacement > 0);
        deform.Repair();
        Assert.Equal(original, deform.Mesh.Positions);
        Assert.Equal(0f, deform.MaxDisplacement);
    }

    [Fact]
    public void A_crash_into_a_wall_dents_the_body_through_its_contact()
    {
        using var scene = new PhysicsScene();
        var wall = new GameObject("wall");
        // The wall's near face is at z = 5.5 and the car's front at z = 2. At 12 m/s the 3.5 m gap
        // closes in about 0.3 s, well within the second simulated below.
        wall.Transform.Position = new Vector3(0, 1, 6);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 3, 1);
        var car = PhysicsScene.Box("car", new Vector3(0, 1, 0), new Vector3(1.8f, 1.2f, 4f), 1200);
        var rb = car.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        var deform = car.AddComponent<MeshDeformation>();
        deform.Mesh = new Mesh("nose");
        for (int x = -4; x <= 4; x++) deform.Mesh.Positions.Add(new Vector3(x * 0.1f, 0, 2f));
        // The front is 1.8 by 1.2, so a contact at its corner is at most about 1.43 from the far
        // end of the row of points; a radius of 2 reaches them all.
        deform.MaxDeformRadius = 2f;
        scene.Steps(1);
        rb.Velocity = new Vector3(0, 0, 12);
        scene.Seconds(1);
        Assert.True(deform.MaxDisplacement > 0.05f, $"dent {deform.MaxDisplacement}");
        // The nose is pushed back, towards the car.
        Assert.True(deform.Mesh.Positions.All(p => p.Z <= 2f));
    }

    [Fact]
    public void Sliding_tyres_leave_skid_marks_and_rolling_ones_do_not()
    {
        using var drive = new DrivingScene();
        var marks = new GameObject("skidmarks").AddComponent<SkidMarks>();
        drive.Vehicle.SkidMarks = marks;
        // Rolling straight ahead with the handbrake off comes first, since the same marks object
        // must still be empty when the slide begins.
        drive.Vehicle.Rigidbody!.Velocity = drive.Vehicle.Transform.Forward * 15f;
        drive.Scene.Seconds(1);
        Assert.Equal(0, marks.SegmentCount);
        drive.Input.Values.Handbrake = 1;
        drive.Scene.Seconds(1);
        Assert.True(marks.SegmentCount >= 4, $"{marks.SegmentCount} segments");
        Assert.All(marks.Mesh.Positions, p => Assert.InRange(p.Y, 0f, 0.1f));
        marks.Clear();
        Assert.Equal(0, marks.SegmentCount);
    }

    [Fact]
    public void Skid_marks_reuse_the_oldest_segment_once_full()
    {
        using var scene = new PhysicsScene();
        var marks = new GameObject("skidmarks").AddComponent<SkidMarks>();
        marks.MaxMarks = 8;
        var vehicle = VehicleRig.Build("car", RigDimensions.Car, Vector3.Zero);
        PhysicsScene.Ground();
        vehicle.SkidMarks = marks;
        vehicle.Rigidbody!.Velocity = vehicle.Transform.Forward * 20;
        var input = vehicle.GameObject.AddComponent<ScriptedInput>();
        input.Values.Handbrake = 1;
        // Neutral keeps the engine from driving the wheels, so the skid comes from the handbrake
        // alone.
        input.Values.TargetGear = Drivetrain.Neutral;
        vehicle.Input = input;
        scene.Seconds(1.5f);
        scene.Steps(1);
        // The second slide lays marks on top of the first one's, so the count must hold at
        // MaxMarks and not grow. Eight segments of four vertices give the 32 checked below.
        vehicle.Rigidbody.Velocity = vehicle.Transform.Forward * 20;
        scene.Seconds(1.5f);
        Assert.Equal(8, marks.SegmentCount);
        Assert.Equal(32, marks.Mesh.VertexCount);
    }
}
