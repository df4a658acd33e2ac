using Kestrova.World.Format;

namespace Kestrova.World;

/// <summary>Reads a shipped content file, named in every error by its path under the assets folder.</summary>
public static class ContentFile
{
    /// <summary>
    /// The text of <paramref name="relativePath"/> under <paramref name="assetsRoot"/>. Any file that cannot be
    /// read (missing, a folder, no permission, not text) is refused as a format error is, with one line.
    /// </summary>
    public static string Read(string assetsRoot, string relativePath)
    {
        string full = Path.Combine(assetsRoot, relativePath);
        if (Directory.Exists(full)) throw new ContentFormatException(relativePath, "file", "cannot be read: it is a folder");
        try { return File.ReadAllText(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            throw new ContentFormatException(relativePath, "file", "cannot be read: " + e.Message);
        }
    }

    /// <summary>The text of a content file anywhere, named in errors by its file name.</summary>
    public static string ReadText(string path) => Read(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(path));

    /// <summary>The name of a content file in messages: its path under the assets folder, with forward slashes.</summary>
    public static string NameOf(string relativePath) => relativePath.Replace('\\', '/');
}
