namespace Kestrova.Game.Session;

/// <summary>Experience a career drive gives for the rules a careful driver keeps.</summary>
public static class ScoreValues
{
    public const int SeatbeltFastened = 250;
    public const int FinishReached = 250;
    public const int GreenLight = 100;
    public const int BlinkerUsed = 100;
    public const int HeadlightsOnAtNight = 100;
    public const int TunnelLightsOn = 100;

    // Penalties, as positive amounts taken away.
    public const int NoSeatbelt = 100;
    public const int HeadlightsOffAtNight = 100;
    public const int Speeding = 50;

    /// <summary>The hour counts as night for lamps, headlights and traffic.</summary>
    public static bool IsNight(float hour) => (hour > 0 && hour < 7) || hour > 19;
}
