namespace Kestrova.Game.Tests.Drive;

/// <summary>The game's shipped data folder, found above the test's output folder.</summary>
internal static class ShippedAssets
{
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "maps"))) return candidate;
        }
        throw new DirectoryNotFoundException("assets folder not found above the test folder");
    }
}
