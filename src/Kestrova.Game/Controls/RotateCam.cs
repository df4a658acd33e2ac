using Kestrova.Engine;

namespace Kestrova.Game.Controls;

/// <summary>A slow idle spin about the world's vertical axis, a fixed step each frame.</summary>
public sealed class RotateCam : Component
{
    /// <summary>Degrees turned each frame; negative turns left.</summary>
    public const float DegreesPerFrame = -0.1f;

    protected override void OnUpdate() =>
        Transform.Rotation = System.Numerics.Quaternion.Concatenate(Transform.Rotation, MathUtil.FromEuler(0f, DegreesPerFrame, 0f));
}
