using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Kestrova.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<CharacterJoint> pendingJoints = new();
    // Bodies held together by a joint do not collide with each other unless the joint asks for it.
    private readonly Dictionary<(Jitter2.Dynamics.RigidBody, Jitter2.Dynamics.RigidBody), int> joinedPairs = new();

    internal bool AreJoined(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b) =>
        joinedPairs.Count > 0 && (joinedPairs.ContainsKey((a, b)) || joinedPairs.ContainsKey((b, a)));

    internal void AddJoint(CharacterJoint joint)
    {
        if (!pendingJoints.Contains(joint) && !joints.Contains(joint)) pendingJoints.Add(joint);
    }

    internal void RemoveJoint(CharacterJoint joint)
    {
        pendingJoints.Remove(joint);
        if (!joints.Remove(joint)) return;
        foreach (var c in joint.Constraints) if (c.IsValid) World.Remove(c);
        joint.Constraints.Clear();
        if (joint.JoinedPair is { } pair && joinedPairs.TryGetValue(pair, out int n))
        {
            if (n > 1) joinedPairs[pair] = n - 1;
            else joinedPairs.Remove(pair);
        }
        joint.JoinedPair = null;
    }

    private void RemoveJointsOf(Rigidbody rb)
    {
        foreach (var j in joints.Where(j => j.GetComponent<Rigidbody>() == rb || j.ConnectedBody == rb).ToArray())
        {
            RemoveJoint(j);
            // Forms again once both bodies are back in the world.
            if (j.IsActiveAndEnabled) pendingJoints.Add(j);
        }
    }

    private void BuildPendingJoints()
    {
        for (int i = pendingJoints.Count - 1; i >= 0; i--)
        {
            var joint = pendingJoints[i];
            if (!joint.IsActiveAndEnabled) { pendingJoints.RemoveAt(i); continue; }
            var own = joint.GetComponent<Rigidbody>();
            if (own?.Body == null) continue;
            var other = joint.ConnectedBody;
            if (other != null && other.Body == null) continue;
            Form(joint, own, other);
            pendingJoints.RemoveAt(i);
            joints.Add(joint);
        }
    }

    private void Form(CharacterJoint joint, Rigidbody own, Rigidbody? other)
    {
        var b1 = own.Body!;
        var b2 = other?.Body ?? World.NullBody;
        var t = joint.Transform;
        var anchor = t.TransformPoint(joint.Anchor);
        if (joint.AutoConfigureConnectedAnchor)
            joint.ConnectedAnchor = other != null ? other.Transform.InverseTransformPoint(anchor) : anchor;
        else if (other != null)
            anchor = (anchor + other.Transform.TransformPoint(joint.ConnectedAnchor)) * 0.5f;

        var axis = SafeNormal(t.TransformDirection(joint.Axis), t.Right);
        var swing = SafeNormal(t.TransformDirection(joint.SwingAxis), t.Up);
        // The swing axis must stand square to the twist axis.
        swing = SafeNormal(swing - Vector3.Dot(swing, axis) * axis, Perpendicular(axis));

        if (!joint.EnableCollision && other != null)
        {
            var pair = (b1, b2);
            joinedPairs[pair] = joinedPairs.GetValueOrDefault(pair) + 1;
            joint.JoinedPair = pair;
        }

        // Stiff joints: at vehicle masses the library's default softness lets a hitch sag visibly.
        var ball = World.CreateConstraint<BallSocket>(b1, b2);
        ball.Initialize(anchor.ToJ());
        ball.Softness = 0;
        joint.Constraints.Add(ball);

        // The swings limit where the twist axis may point: a round cone for the wider swing, and for the
        // narrower one the twist axis kept near the plane square to the axis it swings about. Angles
        // between two axes stay well-defined at any swing, where a thin elliptical cone let the solver
        // slip through at a trailer's full lock.
        var third = Vector3.Normalize(Vector3.Cross(axis, swing));
        float s1 = Math.Clamp(joint.Swing1Limit, 0f, 180f);
        float s2 = Math.Clamp(joint.Swing2Limit, 0f, 180f);
        float wide = MathF.Max(s1, s2);
        if (wide < 179f) AddCone(joint, b1, b2, axis, axis, 0f, MathF.Max(wide, 0.5f));
        if (s2 < s1 && s2 < 89f) AddCone(joint, b1, b2, swing, axis, 90f - s2, 90f + s2);
        else if (s1 < s2 && s1 < 89f) AddCone(joint, b1, b2, third, axis, 90f - s1, 90f + s1);

        float low = Math.Clamp(MathF.Min(joint.LowTwistLimit, joint.HighTwistLimit), -177f, 177f);
        float high = Math.Clamp(MathF.Max(joint.LowTwistLimit, joint.HighTwistLimit), -177f, 177f);
        var twist = World.CreateConstraint<TwistAngle>(b1, b2);
        twist.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(low, high));
        twist.Softness = 0;
        joint.Constraints.Add(twist);
    }

    private void AddCone(CharacterJoint joint, Jitter2.Dynamics.RigidBody b1, Jitter2.Dynamics.RigidBody b2,
        Vector3 axisOnFirst, Vector3 axisOnSecond, float fromDegrees, float toDegrees)
    {
        var cone = World.CreateConstraint<ConeLimit>(b1, b2);
        cone.Initialize(axisOnFirst.ToJ(), axisOnSecond.ToJ(), AngularLimit.FromDegree(fromDegrees, toDegrees));
        cone.Softness = 0;
        cone.Bias = CharacterJoint.LimitBias;
        joint.Constraints.Add(cone);
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Normalize(fallback);

    private static Vector3 Perpendicular(Vector3 v) =>
        Vector3.Normalize(MathF.Abs(v.Y) < 0.9f ? Vector3.Cross(v, Vector3.UnitY) : Vector3.Cross(v, Vector3.UnitX));
}
