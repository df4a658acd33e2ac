namespace Kestrova.World;

/// <summary>Finds the shipped assets folder: next to the program, or in a parent folder when run from a build tree.</summary>
public static class ContentLocator
{
    public static string? FindAssets(string? start = null)
    {
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        while (dir != null)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "maps"))) return candidate;
            dir = dir.Parent;
        }
        return null;
    }
}
