namespace Kestrova.Engine.Storage;

/// <summary>Finds the folder where the profile, screenshots, caches and the log live.</summary>
public static class DataFolder
{
    /// <summary>Name of the game's folder under the user's data directory.</summary>
    public const string AppFolderName = "kestrova";

    /// <summary>
    /// The data folder, created if missing: the explicit directory when given, else
    /// $XDG_DATA_HOME/kestrova when XDG_DATA_HOME is absolute, else ~/.local/share/kestrova.
    /// Throws IOException or UnauthorizedAccessException when the folder cannot be created.
    /// </summary>
    public static string Resolve(string? explicitDirectory, Func<string, string?>? environment = null)
    {
        var path = Locate(explicitDirectory, environment ?? Environment.GetEnvironmentVariable);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Where the data folder is, without touching the disk.</summary>
    public static string Locate(string? explicitDirectory, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(explicitDirectory)) return Path.GetFullPath(explicitDirectory);

        // A relative XDG_DATA_HOME is invalid and must be ignored, or the profile would move with the working directory.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);

        return Path.Combine(HomeDirectory(environment), ".local", "share", AppFolderName);
    }

    private static string HomeDirectory(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home)) return home;
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With no home at all, the working directory is the only place left that is ours to write.
        return string.IsNullOrEmpty(profile) ? Directory.GetCurrentDirectory() : profile;
    }
}
