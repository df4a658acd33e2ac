namespace Kestrova.Game.Tests.Profile;

/// <summary>A fresh data folder under the system temp directory, deleted with everything in it on Dispose.</summary>
public sealed class ProfileFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kestrova-profile-" + Guid.NewGuid().ToString("N"));

    public ProfileFolder() => Directory.CreateDirectory(Path);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
