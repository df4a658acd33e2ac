namespace Kestrova.World.Format;

/// <summary>Reads a content file's text, turning a missing or unreadable file into a refusal that names it.</summary>
public static class ContentFile
{
    /// <summary>The whole text of <paramref name="path"/>.</summary>
    public static string ReadText(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentFormatException(Path.GetFileName(path), "file", "cannot be read: " + e.Message);
        }
    }
}
