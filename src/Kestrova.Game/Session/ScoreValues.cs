namespace Kestrova.Game.Session;

/// <summary>Experience a career drive gives and takes, and the numbers its judging is decided by.</summary>
public static class ScoreValues
{
    public const int SeatbeltFastened = 250;
    public const int FinishReached = 250;
    public const int GreenLight = 100;
    public const int BlinkerUsed = 100;
    public const int HeadlightsOnAtNight = 100;
    public const int TunnelLightsOn = 100;
    /// <summary>Stopped at a police check and waited until the policeman had finished.</summary>
    public const int PoliceCheckPassed = 100;
    /// <summary>Added to the score when a level is won, before the stars are counted.</summary>
    public const int WinBonus = 1000;

    // Penalties, as positive amounts taken away.
    public const int NoSeatbelt = 100;
    public const int HeadlightsOffAtNight = 100;
    public const int Speeding = 50;
    public const int RedLight = 100;
    public const int StopLineRunning = 50;
    public const int WrongWay = 100;
    public const int SolidLine = 50;
    public const int Pedestrian = 250;
    public const int Crash = 100;
    public const int BlinkerMissed = 20;
    public const int TunnelLightsOff = 30;
    public const int ParkedForward = 25;
    /// <summary>Drove off from a police check, or through it, before the policeman had finished.</summary>
    public const int PoliceCheckSkipped = 250;

    /// <summary>A stop line passed faster than this, in km/h whatever the player's unit, was not a stop.</summary>
    public const float StopLineMaxKmh = 20f;

    /// <summary>Seconds within which a second crossing of a solid line is not judged again.</summary>
    public const float SolidLineInterval = 3f;

    /// <summary>The limit beyond an end-of-limits sign, in km/h and in mph.</summary>
    public const int LimitEndKmh = 120, LimitEndMph = 75;

    /// <summary>Coins for the first win of an exam level.</summary>
    public const int ExamCoins = 5;

    /// <summary>Total experience per player level: the level rises once the total exceeds level × this.</summary>
    public const int XpPerPlayerLevel = 3000;

    /// <summary>The hour counts as night for lamps, headlights and traffic.</summary>
    public static bool IsNight(float hour) => (hour > 0 && hour < 7) || hour > 19;
}
