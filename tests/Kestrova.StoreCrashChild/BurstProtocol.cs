using System.Globalization;

namespace Kestrova.StoreCrashChild;

/// <summary>
/// What the burst writer writes and prints, shared with the test that kills it. Burst number n writes
/// an int, a float and a string into slot n % Slots, then commits n as the counter and prints it.
/// </summary>
public static class BurstProtocol
{
    /// <summary>How many slots the bursts cycle through.</summary>
    public const int Slots = 50;

    /// <summary>The key of the last finished burst.</summary>
    public const string CounterKey = "counter";

    /// <summary>First line, once the store is open: "ready" and the counter found.</summary>
    public const string ReadyLine = "ready";

    /// <summary>Line printed after a burst's counter was committed.</summary>
    public const string CommittedLine = "committed";

    public const string IntPrefix = "burstint";
    public const string FloatPrefix = "burstfloat";
    public const string TextPrefix = "bursttext";

    public static string IntKey(int slot) => IntPrefix + slot.ToString(CultureInfo.InvariantCulture);

    public static string FloatKey(int slot) => FloatPrefix + slot.ToString(CultureInfo.InvariantCulture);

    public static string TextKey(int slot) => TextPrefix + slot.ToString(CultureInfo.InvariantCulture);

    public static float FloatOf(int n) => n + 0.5f;

    public static string TextOf(int n) => "burst " + n.ToString(CultureInfo.InvariantCulture);
}
