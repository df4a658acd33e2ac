namespace Kestrova.Game.Menu;

/// <summary>The once-a-day gifts: a gift is back a day (86,400 s) after it was last taken.</summary>
public static class GiftTimer
{
    /// <summary>Seconds that must have passed since a gift was taken, more than this, for it to be offered again.</summary>
    public const long WaitSeconds = 86_399;

    /// <summary>True when the gift taken at <paramref name="taken"/> (Unix seconds) may be taken at <paramref name="now"/>.</summary>
    public static bool Ready(long now, long taken) => now - taken > WaitSeconds;

    /// <summary>Seconds until the gift is offered again, 0 when it is.</summary>
    public static long SecondsLeft(long now, long taken) => Ready(now, taken) ? 0 : taken + WaitSeconds + 1 - now;

    /// <summary>A wait as hours, minutes and seconds ("23:59:59").</summary>
    public static string Clock(long seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}");
    }
}
