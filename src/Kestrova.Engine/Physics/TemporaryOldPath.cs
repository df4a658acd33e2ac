namespace Kestrova.Engine.Physics;

/// <summary>TEMPORARY measuring switch: true runs the body loops and the pose reads as they were before.</summary>
public static class TemporaryOldPath
{
    /// <summary>True for the old path.</summary>
    public static bool On;
}
