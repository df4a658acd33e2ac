using System.Numerics;

namespace Kestrova.Engine.Input;

/// <summary>Where a finger is in its contact with the screen.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,
    /// <summary>The finger moved since the last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move.</summary>
    Stationary,
    /// <summary>The finger left the screen this frame.</summary>
    Ended,
    /// <summary>The system took the touch away (focus lost, source switched).</summary>
    Canceled,
}

/// <summary>
/// One finger in one frame. Positions are screen pixels with the origin at the bottom left and y upwards,
/// the way touch screens count; <see cref="GuiPosition"/> gives the same point with y downwards.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount, float ScreenHeight)
{
    /// <summary>The point in GUI pixels (origin top left, y downwards).</summary>
    public Vector2 GuiPosition => new(Position.X, ScreenHeight - Position.Y);

    /// <summary>True in the frame the finger lifted or was taken away.</summary>
    public bool IsFinished => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
