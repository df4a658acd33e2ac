using System.Numerics;

namespace Kestrova.Engine.Physics;

/// <summary>One point where two colliders touch.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>Two colliders that touch, as seen from one of them.</summary>
public sealed class Contact
{
    public Contact(Collider collider, Collider other, IReadOnlyList<ContactPoint> points, Vector3 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        Points = points;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider on the object receiving the call.</summary>
    public Collider Collider { get; }

    /// <summary>The collider touched.</summary>
    public Collider Other { get; }

    /// <summary>The object touched.</summary>
    public GameObject OtherObject => Other.GameObject;

    /// <summary>Every contact point.</summary>
    public IReadOnlyList<ContactPoint> Points { get; }

    /// <summary>Velocity of the other body relative to this one at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Closing speed in m/s.</summary>
    public float RelativeSpeed => RelativeVelocity.Length();
}
