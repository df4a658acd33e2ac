using System.Numerics;

namespace Kestrova.Game.Traffic;

/// <summary>A figure whose parts can go limp and fall as loose bodies.</summary>
public interface IRagdoll
{
    /// <summary>On: every part a physical body; off: the parts held in their pose.</summary>
    void SetRagdoll(bool on);

    /// <summary>Sets every part moving with a velocity, m/s (a fall that starts with a push).</summary>
    void Throw(Vector3 velocity);
}
