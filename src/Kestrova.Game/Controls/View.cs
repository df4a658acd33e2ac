using Kestrova.Engine;

namespace Kestrova.Game.Controls;

/// <summary>Keeps its object pointed at a scene object, with the world's up as up.</summary>
public sealed class View : Component
{
    public GameObject? Target;

    protected override void OnUpdate()
    {
        if (Target == null || Target.IsDestroyed) return;
        Transform.LookAt(Target.Transform.Position);
    }
}
