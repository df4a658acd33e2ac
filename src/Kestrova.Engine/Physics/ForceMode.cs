namespace Kestrova.Engine.Physics;

/// <summary>How a vector handed to <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> acts.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons over the coming step.</summary>
    Force,
    /// <summary>An acceleration in m/s² over the coming step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant impulse in N·s.</summary>
    Impulse,
    /// <summary>An instant change of velocity in m/s, whatever the mass.</summary>
    VelocityChange,
}
