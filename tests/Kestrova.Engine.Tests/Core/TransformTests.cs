/*
 * Checks the transform hierarchy: turn directions, parenting, conversion between local and world
 * space, and LookAt. Forward is +Z, right is +X and up is +Y, with angles in degrees. Much of the
 * work goes into cached poses: tests read a descendant, change an ancestor, then read again and
 * compare with positions worked out by hand or with the object's own matrices. Near does the
 * position comparisons, and objects are created only while an EngineFixture is alive.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, with a tolerance of 0.0001, since turns through sines and cosines
    /// leave rounding errors that an exact comparison would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]     // no turn: forward is +Z
    [InlineData(90f, 1f, 0f, 0f)]    // a positive yaw turns right, towards +X
    [InlineData(-90f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    public void YawTurnsRight(float yaw, float x, float y, float z)
    {
        using var f = new EngineFixture();
        var go = new GameObject();
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Near(new Vector3(x, y, z), go.Transform.Forward);
    }

    [Fact]
    public void PositivePitchLooksDown()
    {
        using var f = new EngineFixture();
        var go = new GameObject();
        go.Transform.EulerAngles = new Vector3(30, 0, 0);
        // A pitch of 30° gives a forward Y of -sin 30° = -0.5, so the bound of -0.4 tests the
        // direction with some room.
        Assert.True(go.Transform.Forward.Y < -0.4f);
    }

    [Fact]
    public void ChildrenFollowTheirParentAndKeepTheirWorldPoseWhenReparented()
    {
        using var f = new EngineFixture();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);   // two metres ahead of the parent
        // The parent's yaw of 90° turns the local (0, 0, 2) into (2, 0, 0), and adding its
        // position (10, 0, 0) gives (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        var other = new GameObject("o");
        other.Transform.Position = new Vector3(0, 5, 0);
        // By default SetParent keeps the world pose and recomputes the local one: (12, 0, 0) less
        // the new parent's (0, 5, 0) is (12, -5, 0).
        child.Transform.SetParent(other.Transform);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(12, -5, 0), child.Transform.LocalPosition);
        // The child now hangs under this object, so the call would close a loop in the hierarchy
        // and must be refused.
        Assert.Throws<InvalidOperationException>(() => other.Transform.SetParent(child.Transform));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 45f, 5f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(new Vector3(x, y, z));
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // The rotations are compared, not the angles, because different angles can describe one
        // turn, such as 270° and -90°. The absolute value is needed because q and -q are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Theory]
    // which descendants are read between the moves of the root: none, the child only, the grandchild only
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Descendants_follow_every_move_of_an_ancestor_whichever_were_read_in_between(bool readChild, bool readGrandchild)
    {
        using var f = new EngineFixture();
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        var grandchild = new GameObject("grandchild", child.Transform);
        grandchild.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Each step moves, turns and moves the root again, with optional reads in between. A read
        // can leave one descendant up to date while the other has not been looked at since an
        // earlier move, and the next change must reach both.
        for (int step = 1; step <= 4; step++)
        {
            root.Transform.Position = new Vector3(step * 10, 0, 0);
            if (readChild) _ = child.Transform.Position;
            root.Transform.Rotation = MathUtil.FromEuler(0, step * 90, 0);
            if (readGrandchild) _ = grandchild.Transform.Position;
            root.Transform.Position = new Vector3(step * 10, 0, step);
        }
        // Turned 360° and moved to (40, 0, 4): the parts sit as they were built, ahead of the root.
        Near(new Vector3(40, 0, 6), child.Transform.Position);
        Near(new Vector3(41, 0, 6), grandchild.Transform.Position);
        root.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        // From the root, the grandchild sits at (1, 0, 2). A yaw of 90° makes that (2, 0, -1), and
        // adding (40, 0, 4) gives (42, 0, 3).
        Near(new Vector3(42, 0, 3), grandchild.Transform.Position);
    }

    /// <summary>
    /// The last two differ in what is moved: ReparentChild moves the leaf itself, ReparentMiddle
    /// moves its parent and carries the leaf along.
    /// </summary>
    public enum AncestorChange { Move, Turn, Scale, ReparentChild, ReparentMiddle }

    [Theory]
    [InlineData(AncestorChange.Move)]
    [InlineData(AncestorChange.Turn)]
    [InlineData(AncestorChange.Scale)]
    [InlineData(AncestorChange.ReparentChild)]
    [InlineData(AncestorChange.ReparentMiddle)]
    public void A_descendant_read_after_an_ancestor_changes_is_placed_by_the_new_pose_in_every_matrix(AncestorChange change)
    {
        using var f = new EngineFixture();
        var root = new GameObject("root");
        var middle = new GameObject("middle", root.Transform);
        middle.Transform.LocalPosition = new Vector3(0, 0, 2);
        var leaf = new GameObject("leaf", middle.Transform);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        var other = new GameObject("other");
        other.Transform.Position = new Vector3(0, 7, 0);
        // Every cached matrix is read once before the change, so each would be stale if kept.
        Near(new Vector3(1, 0, 2), leaf.Transform.TransformPoint(Vector3.Zero));
        Near(Vector3.Zero, leaf.Transform.InverseTransformPoint(new Vector3(1, 0, 2)));
        // The leaf's parent inverse is needed when the leaf is placed in world space at the end,
        // and the other root's matrix becomes part of the leaf's pose in the reparenting cases.
        _ = middle.Transform.WorldToLocal;
        _ = other.Transform.LocalToWorld;

        Vector3 expected;
        switch (change)
        {
            case AncestorChange.Move:
                root.Transform.Position = new Vector3(10, 0, 0);
                expected = new Vector3(11, 0, 2);
                break;
            case AncestorChange.Turn:
                root.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
                // The leaf starts at (1, 0, 2); a yaw of 90° sends +Z to +X and +X to -Z, giving
                // (2, 0, -1).
                expected = new Vector3(2, 0, -1);
                break;
            case AncestorChange.Scale:
                root.Transform.LocalScale = new Vector3(2, 2, 2);
                // The scale of the root stretches the offsets below it as well: (1, 0, 2) doubled
                // is (2, 0, 4).
                expected = new Vector3(2, 0, 4);
                break;
            case AncestorChange.ReparentChild:
                // Kept in place locally: it now sits one metre along from the other root.
                leaf.Transform.SetParent(other.Transform, worldPositionStays: false);
                expected = new Vector3(1, 7, 0);
                break;
            default:
                middle.Transform.SetParent(other.Transform, worldPositionStays: false);
                // The middle keeps its local (0, 0, 2) under the root at (0, 7, 0), and the leaf
                // adds (1, 0, 0).
                expected = new Vector3(1, 7, 2);
                break;
        }
        // The same pose is read in five ways, through the position, the point methods and both
        // matrices, so that one outdated value cannot hide behind another that was refreshed.
        Near(expected, leaf.Transform.Position);
        Near(expected, leaf.Transform.TransformPoint(Vector3.Zero));
        Near(expected, Vector3.Transform(Vector3.Zero, leaf.Transform.LocalToWorld));
        Near(Vector3.Zero, leaf.Transform.InverseTransformPoint(expected));
        Near(Vector3.Zero, Vector3.Transform(expected, leaf.Transform.WorldToLocal));
        // Placing it in world space goes through its parent's inverse, which must follow the change too.
        leaf.Transform.Position = expected + new Vector3(0, 1, 0);
        Near(expected + new Vector3(0, 1, 0), leaf.Transform.Position);
    }

    public enum RootPose { Bare, Moved, Turned, Scaled }

    /// <summary>
    /// A pooled copy sits under a root at the origin, where its pose is read without matrices; under a root
    /// that moved, turned or scaled, or scaled itself, the same reads must still agree with the matrices.
    /// </summary>
    [Theory]
    [InlineData(RootPose.Bare, false)]
    [InlineData(RootPose.Bare, true)]
    [InlineData(RootPose.Moved, false)]
    [InlineData(RootPose.Turned, false)]
    [InlineData(RootPose.Scaled, false)]
    public void A_child_reads_and_sets_its_world_pose_as_its_matrices_place_it(RootPose rootPose, bool scaledChild)
    {
        using var f = new EngineFixture();
        var root = new GameObject("pool");
        var car = new GameObject("car", root.Transform);
        car.Transform.LocalPosition = new Vector3(3, 1, -4);
        car.Transform.LocalRotation = MathUtil.FromEuler(5, 130, -3);
        // Unequal factors on the axes, so that a read which ignores the scale, or applies it on
        // the wrong axis, gives a different point.
        if (scaledChild) car.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        // Read once at the origin, so that a stale shortcut would show after the root changes.
        _ = car.Transform.Position;
        _ = car.Transform.InverseTransformPoint(Vector3.One);
        // Bare has no case on purpose of the data: the root then stays at the origin, unturned and
        // unscaled.
        switch (rootPose)
        {
            case RootPose.Moved: root.Transform.Position = new Vector3(10, 0, 5); break;
            case RootPose.Turned: root.Transform.Rotation = MathUtil.FromEuler(0, 40, 0); break;
            case RootPose.Scaled: root.Transform.LocalScale = new Vector3(2, 2, 2); break;
        }
        var t = car.Transform;
        Near(Vector3.Transform(Vector3.Zero, t.LocalToWorld), t.Position);
        // Normalized because scale changes the length of the transformed axis, to 0.5 for the
        // scaled child and 2 under the scaled root, while Forward has length one.
        Near(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, t.LocalToWorld)), t.Forward);
        var waypoint = new Vector3(-7, 2, 12);
        Near(Vector3.Transform(waypoint, t.WorldToLocal), t.InverseTransformPoint(waypoint));
        Near(waypoint, t.TransformPoint(t.InverseTransformPoint(waypoint)));

        var turn = MathUtil.FromEuler(0, -70, 0);
        // Both values are in world space. Under the root turned by 40°, the car needs a local yaw
        // of -110° to face -70° in the world.
        t.SetPositionAndRotation(waypoint, turn);
        Near(waypoint, t.Position);
        Near(waypoint, Vector3.Transform(Vector3.Zero, t.LocalToWorld));
        Assert.True(MathF.Abs(Quaternion.Dot(turn, t.Rotation)) > 0.99999f, $"rotation {t.Rotation}");
    }
}

/// <summary>
/// Checks that LookAt aims +Z at the target and keeps the object upright, for targets to the side,
/// behind and almost straight below.
/// </summary>
public sealed class LookAtTests
{
    /// <summary>
    /// The last row looks down at nearly 90°, where the direction is almost parallel to the up
    /// axis; the 0.01 along Z still leaves a heading to turn to.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, -7f, 3f, 1f, 0f)]
    [InlineData(10f, 5f, 3f, -4f, 0f, 20f)]
    [InlineData(0f, 0f, 0f, 0f, -5f, 0.01f)]
    public void LookAtPointsForwardWithoutRoll(float px, float py, float pz, float tx, float ty, float tz)
    {
        using var f = new EngineFixture();
        var go = new GameObject();
        go.Transform.Position = new System.Numerics.Vector3(px, py, pz);
        var target = new System.Numerics.Vector3(tx, ty, tz);
        go.Transform.LookAt(target);
        var dir = System.Numerics.Vector3.Normalize(target - go.Transform.Position);
        Assert.True(System.Numerics.Vector3.Distance(dir, go.Transform.Forward) < 1e-4f, $"forward {go.Transform.Forward}");
        Assert.True(MathF.Abs(go.Transform.Right.Y) < 1e-4f, $"right {go.Transform.Right}");
        // A level Right also fits an object rolled by 180°, so Up must point upwards too. In the
        // steepest row its Y is only about 0.01 / 5 = 0.002, hence the bare comparison with zero.
        Assert.True(go.Transform.Up.Y > 0);
    }

}
