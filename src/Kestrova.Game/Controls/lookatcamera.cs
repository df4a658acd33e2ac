using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Controls;

#pragma warning disable CS8981 // the component keeps its documented lower-case name
/// <summary>An upright billboard: every frame it turns about the vertical axis to face the main camera.</summary>
public sealed class lookatcamera : Component
{
    protected override void OnUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var toCamera = cam.Transform.Position - Transform.Position;
        toCamera.Y = 0f;
        if (toCamera.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathUtil.LookRotation(toCamera, Vector3.UnitY);
    }
}
#pragma warning restore CS8981
