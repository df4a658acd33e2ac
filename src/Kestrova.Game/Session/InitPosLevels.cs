using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Session;

/// <summary>Lines a map's level panel up with an anchor on x, keeping its y and putting z at 0.</summary>
public sealed class InitPosLevels : Component
{
    public Transform? anchor_left_point;
    public bool need_local = true;

    protected override void OnStart() => MoveToInitPos();

    /// <summary>Moves the panel to the anchor's x.</summary>
    public void MoveToInitPos()
    {
        if (anchor_left_point == null) return;
        if (need_local)
            Transform.LocalPosition = new Vector3(anchor_left_point.LocalPosition.X, Transform.LocalPosition.Y, 0);
        else
            Transform.Position = new Vector3(anchor_left_point.Position.X, Transform.Position.Y, 0);
    }
}
