namespace Kestrova.Engine.Audio;

/// <summary>How a 3D sound fades between its minimum and maximum distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Full volume up to the minimum distance, then minimum ÷ distance; silent past the maximum.</summary>
    Logarithmic,
    /// <summary>Full volume up to the minimum distance, then a straight fall to silence at the maximum.</summary>
    Linear,
}
