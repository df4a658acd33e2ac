using Kestrova.Engine;
using Kestrova.Engine.Physics;

namespace Kestrova.Game.Traffic;

/// <summary>
/// Marks a lane occupied while a drivable vehicle is inside this volume: where a level asks the player to
/// manoeuvre in the lane (reversing into a parking box), traffic arriving behind waits at the lane's check
/// instead of closing up behind the player, whom it could then never pass.
/// </summary>
public sealed class LaneGuard : Component
{
    /// <summary>The lane this volume occupies; set in the scene.</summary>
    public Lane? lane;

    private int inside;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsDrivable(other)) return;
        inside++;
        if (lane != null) lane.occupied = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsDrivable(other)) return;
        inside = Math.Max(0, inside - 1);
        if (inside == 0 && lane != null) lane.occupied = false;
    }

    private static bool IsDrivable(Collider c) =>
        c.GameObject.Tag == TrafficTemplates.DrivableTag || c.AttachedRigidbody?.GameObject.Tag == TrafficTemplates.DrivableTag;
}
