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
        var tiltTowards = Vector3.Normalize(Vector3.Cross(swing, axis));

        if (!joint.EnableCollision && other != null)
        {
            var pair = (b1, b2);
            joinedPairs[pair] = joinedPairs.GetValueOrDefault(pair) + 1;
            joint.JoinedPair = pair;
        }

        // Stiff joints: at vehicle masses the library's default softness lets a hitch sag visibly.
        float s1 = joint.Swing1Limit;
        float s2 = joint.Swing2Limit;
        float min = CharacterJoint.MinSwingLimit;
        var ball = World.CreateConstraint<BallSocket>(b1, b2);
        ball.Initialize(anchor.ToJ());
        ball.Softness = 0;
        joint.Constraints.Add(ball);
        if (s1 < 179f || s2 < 179f)
        {
            // Swinging about the swing axis tilts the twist axis towards the third axis.
            var cone = World.CreateConstraint<EllipticalConeLimit>(b1, b2);
            cone.Initialize(axis.ToJ(), axis.ToJ(), tiltTowards.ToJ(),
                AngularLimit.FromDegree(0, Math.Clamp(s1, min, 179f)),
                AngularLimit.FromDegree(0, Math.Clamp(s2, min, 179f)));
            cone.Softness = 0;
            cone.Bias = CharacterJoint.LimitBias;
            joint.Constraints.Add(cone);
        }

        float low = Math.Clamp(MathF.Min(joint.LowTwistLimit, joint.HighTwistLimit), -177f, 177f);
        float high = Math.Clamp(MathF.Max(joint.LowTwistLimit, joint.HighTwistLimit), -177f, 177f);
        var twist = World.CreateConstraint<TwistAngle>(b1, b2);
        twist.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(low, high));
        twist.Softness = 0;
        joint.Constraints.Add(twist);
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Normalize(fallback);

    private static Vector3 Perpendicular(Vector3 v) =>
        Vector3.Normalize(MathF.Abs(v.Y) < 0.9f ? Vector3.Cross(v, Vector3.UnitY) : Vector3.Cross(v, Vector3.UnitX));
}
