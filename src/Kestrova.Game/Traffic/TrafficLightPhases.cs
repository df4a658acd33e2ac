namespace Kestrova.Game.Traffic;

/// <summary>
/// The phase table of the scenery signal heads: what each direction shows in each phase, how long the
/// phase lasts and which phase follows. Phases 0–7 are the normal cycle, 8–9 the out-of-order yellow
/// blinking, 10 a switched-off head.
/// </summary>
public static class TrafficLightPhases
{
    public const int Red = 0, Yellow = 1, Green = 2;
    public const int LampCount = 3, DirectionCount = 2;
    public const int FirstNormal = 0, FirstOutOfOrder = 8, SwitchedOff = 10;

    /// <summary>How one phase's length is measured.</summary>
    public enum Length { DirectionTime, OneSecond, Blink, Forever }

    /// <summary>One row: its length, the lamps of each direction ("R", "Y", "G" or "" for dark) and the next phase.</summary>
    public readonly record struct Phase(Length Lasts, string Direction1, string Direction2, int Next);

    public static readonly Phase[] Table =
    {
        new(Length.DirectionTime, "R", "G", 1),
        new(Length.OneSecond, "R", "Y", 2),
        new(Length.OneSecond, "R", "R", 3),
        new(Length.OneSecond, "RY", "R", 4),
        new(Length.DirectionTime, "G", "R", 5),
        new(Length.OneSecond, "Y", "R", 6),
        new(Length.OneSecond, "R", "R", 7),
        new(Length.OneSecond, "R", "RY", 0),
        new(Length.Blink, "", "", 9),
        new(Length.Blink, "Y", "Y", 8),
        new(Length.Forever, "", "", SwitchedOff),
    };

    /// <summary>The table as stored on a head: phase × 6 + direction × 3 + lamp (0 red, 1 yellow, 2 green).</summary>
    public static bool[] StatusTable()
    {
        var table = new bool[Table.Length * DirectionCount * LampCount];
        for (int p = 0; p < Table.Length; p++)
            for (int d = 0; d < DirectionCount; d++)
            {
                var lamps = d == 0 ? Table[p].Direction1 : Table[p].Direction2;
                table[Index(p, d, Red)] = lamps.Contains('R');
                table[Index(p, d, Yellow)] = lamps.Contains('Y');
                table[Index(p, d, Green)] = lamps.Contains('G');
            }
        return table;
    }

    public static int Index(int phase, int direction, int lamp) => phase * DirectionCount * LampCount + direction * LampCount + lamp;

    /// <summary>
    /// The phase timer counts twice the seconds in the normal cycle and three times in the blinking, so
    /// that a blink phase of 2/3 s ends at 2 like a one-second phase.
    /// </summary>
    public static float TimerRate(int phase) => Table[phase].Lasts == Length.Blink ? 3f : 2f;

    /// <summary>The timer value that ends a phase; infinite for a switched-off head.</summary>
    public static float TimerLimit(int phase, int directionTime) => Table[phase].Lasts switch
    {
        Length.DirectionTime => 2f * directionTime,
        Length.OneSecond => 2f,
        Length.Blink => 2f,
        _ => float.PositiveInfinity,
    };
}
