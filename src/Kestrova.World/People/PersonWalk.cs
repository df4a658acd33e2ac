namespace Kestrova.World.People;

/// <summary>How a person's walk cycle keeps pace with its walking speed.</summary>
public static class PersonWalk
{
    /// <summary>Length of a full step (left and right) as a share of the person's height.</summary>
    public const float StrideShare = 0.82f;

    /// <summary>Steps per second that match a walking speed in m/s for a person of a height.</summary>
    /// <param name="speed">Walking speed, m/s.</param>
    /// <param name="height">The person's height, metres.</param>
    public static float CyclesPerSecond(float speed, float height) => speed / (height * StrideShare);
}
