using Kestrova.Engine;

namespace Kestrova.Game.Controls;

/// <summary>A camera fixed to an anchor: it takes the anchor's place and rotation after every frame's updates.</summary>
public sealed class CamFixed : Component
{
    public Transform? target;

    protected override void OnLateUpdate()
    {
        if (target == null) return;
        Transform.SetPositionAndRotation(target.Position, target.Rotation);
    }
}
