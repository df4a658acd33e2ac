using System.Numerics;

namespace Kestrova.Engine.Physics;

/// <summary>
/// One point where two colliders touch: the point in world space, the normal pointing from the other
/// collider towards the receiving one, the separation (negative while they overlap) and the velocity of
/// the other body relative to the receiving one at that point.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Vector3 RelativeVelocity)
{
    /// <summary>Speed of the other body relative to this one at the point, in m/s.</summary>
    public float RelativeSpeed => RelativeVelocity.Length();

    /// <summary>Speed at which the two surfaces close along the normal, in m/s (positive when approaching).</summary>
    public float ClosingSpeed => Vector3.Dot(RelativeVelocity, Normal);
}

/// <summary>Two colliders that touch, as seen from one of them.</summary>
public sealed class Contact
{
    public Contact(Collider collider, Collider other, IReadOnlyList<ContactPoint> points, Vector3 relativeVelocity, float impulse = 0f)
    {
        Collider = collider;
        Other = other;
        Points = points;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
    }

    /// <summary>The collider on the object receiving the call.</summary>
    public Collider Collider { get; }

    /// <summary>The collider touched.</summary>
    public Collider Other { get; }

    /// <summary>The object touched.</summary>
    public GameObject OtherObject => Other.GameObject;

    /// <summary>The body of the collider touched, or null when it is static.</summary>
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;

    /// <summary>Every contact point (none in an exit call).</summary>
    public IReadOnlyList<ContactPoint> Points { get; }

    /// <summary>Velocity of the other body relative to this one at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Closing speed in m/s.</summary>
    public float RelativeSpeed => RelativeVelocity.Length();

    /// <summary>Estimated impulse of the impact in N·s: the reduced mass of the pair times the closing speed along the normal.</summary>
    public float Impulse { get; }

    /// <summary>The same contact seen from the other collider.</summary>
    public Contact Reversed()
    {
        var flipped = new ContactPoint[Points.Count];
        for (int i = 0; i < flipped.Length; i++)
        {
            var p = Points[i];
            flipped[i] = new ContactPoint(p.Point, -p.Normal, p.Separation, -p.RelativeVelocity);
        }
        return new Contact(Other, Collider, flipped, -RelativeVelocity, Impulse);
    }
}
