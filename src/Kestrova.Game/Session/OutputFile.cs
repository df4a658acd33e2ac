namespace Kestrova.Game.Session;

/// <summary>Checks before a session that a file the program writes at its end could be written there.</summary>
public static class OutputFile
{
    /// <summary>What stands in the way of writing the file, in one line naming it as <paramref name="noun"/>; null when nothing does.</summary>
    public static string? ProblemWith(string path, string noun)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"the {noun} path {path} is not valid: {e.Message}"; }
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) return $"the folder of the {noun} {path} does not exist";
        if (Directory.Exists(full)) return $"the {noun} {path} is a folder";
        if (Path.GetFileName(full).Length > MaxNameLength) return $"the {noun} name {Path.GetFileName(full)} is longer than {MaxNameLength} characters";
        return null;
    }

    /// <summary>The longest file name the usual file systems take.</summary>
    public const int MaxNameLength = 255;
}
