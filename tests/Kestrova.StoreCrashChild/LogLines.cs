using System.Globalization;

namespace Kestrova.StoreCrashChild;

/// <summary>
/// The child's second job: append numbered lines to a log while another process appends to the same
/// file. Each line names its writer and number and carries a long filler, so a spliced line shows.
/// </summary>
public static class LogLines
{
    /// <summary>First argument that selects this job: MODE LOG_FILE WRITER COUNT.</summary>
    public const string Mode = "--log";

    private static readonly string Filler = new('x', 180);

    /// <summary>The text of line <paramref name="n"/> of a writer.</summary>
    public static string Line(string writer, int n) => $"{writer} {n.ToString(CultureInfo.InvariantCulture)} {Filler}";
}
