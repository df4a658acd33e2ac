using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;

namespace Kestrova.Game.Traffic;

/// <summary>
/// The loose body of a person: a few rigid bodies joined at the hips, waist and shoulders. Off, the bodies
/// are kinematic and out of the simulation, so a walking person costs the physics nothing but its one
/// collider; on, they fall where the person stood and lie where they come to rest. Turned off again, every
/// part goes back to the pose it was built in, ready for the next life.
/// </summary>
public sealed class Ragdoll : Component
{
    /// <summary>Below these speeds (m/s and rad/s) in every body the ragdoll counts as lying still.</summary>
    public const float RestSpeed = 0.08f, RestSpin = 0.3f;

    /// <summary>Speed at the top of a falling body that tips it over rather than letting it fold up where it stood, m/s.</summary>
    public const float ToppleSpeed = 2f;

    /// <summary>The loose parts, each with its collider; every body's object is a direct child of this one.</summary>
    public Rigidbody[] bodies = Array.Empty<Rigidbody>();
    public Collider[] colliders = Array.Empty<Collider>();
    /// <summary>The joints between the parts.</summary>
    public CharacterJoint[] joints = Array.Empty<CharacterJoint>();

    /// <summary>The built pose of each body's object, in this object's space.</summary>
    public Vector3[] rest_positions = Array.Empty<Vector3>();
    public Quaternion[] rest_rotations = Array.Empty<Quaternion>();

    /// <summary>True while the parts are loose.</summary>
    public bool on;

    /// <summary>Keeps the present pose of every body's object as the pose to go back to.</summary>
    public void Capture()
    {
        rest_positions = bodies.Select(b => b.Transform.LocalPosition).ToArray();
        rest_rotations = bodies.Select(b => b.Transform.LocalRotation).ToArray();
    }

    /// <summary>
    /// Looses the parts, each starting at <paramref name="velocity"/> plus <paramref name="topple"/> in the share of
    /// its height above the ground, so that the body tips over; or gathers them back into the built pose.
    /// </summary>
    /// <param name="loose">True to let the parts fall, false to stand them up again.</param>
    /// <param name="velocity">The velocity every part starts falling with.</param>
    /// <param name="topple">Extra velocity at the height of the top of the body, less further down.</param>
    public void SetRagdoll(bool loose, Vector3 velocity = default, Vector3 topple = default)
    {
        on = loose;
        if (!loose)
        {
            foreach (var b in bodies) { b.IsKinematic = true; b.Enabled = false; }
            foreach (var c in colliders) c.Enabled = false;
            foreach (var j in joints) j.Enabled = false;
            for (int i = 0; i < bodies.Length && i < rest_positions.Length; i++)
            {
                bodies[i].Transform.LocalPosition = rest_positions[i];
                bodies[i].Transform.LocalRotation = rest_rotations[i];
            }
            return;
        }
        // Bodies first: a collider switched on before its body would join the nearest body above it.
        float ground = Transform.Position.Y, top = ground;
        foreach (var b in bodies) top = MathF.Max(top, b.Transform.Position.Y);
        foreach (var b in bodies)
        {
            float share = top > ground ? (b.Transform.Position.Y - ground) / (top - ground) : 0f;
            b.IsKinematic = false;
            b.Enabled = true;
            b.Velocity = velocity + topple * share;
            b.AngularVelocity = Vector3.Zero;
        }
        foreach (var c in colliders) c.Enabled = true;
        foreach (var j in joints) j.Enabled = true;
    }

    /// <summary>True when the parts are loose and have all come to rest.</summary>
    public bool IsResting
    {
        get
        {
            if (!on) return false;
            foreach (var b in bodies)
                if (!b.IsSleeping && (b.Velocity.Length() > RestSpeed || b.AngularVelocity.Length() > RestSpin)) return false;
            return true;
        }
    }

    /// <summary>Where the loose body lies: the middle of its parts.</summary>
    public Vector3 Centre
    {
        get
        {
            if (bodies.Length == 0) return Transform.Position;
            var sum = Vector3.Zero;
            foreach (var b in bodies) sum += b.Transform.Position;
            return sum / bodies.Length;
        }
    }
}
