using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// The right-way entry of a one-way street. A vehicle that came in here will leave through the no-entry
/// volume at the far end, so that volume must stop judging.
/// </summary>
public sealed class SensUnic : Component
{
    /// <summary>The no-entry volume at the other end of the street; set in the scene.</summary>
    public Collider? interzis_to_disable;

    /// <summary>Untags the far no-entry volume for the rest of the drive.</summary>
    public void DisableIntersiz()
    {
        if (interzis_to_disable != null) interzis_to_disable.GameObject.Tag = RuleTags.Untagged;
    }
}
