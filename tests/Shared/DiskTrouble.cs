using System.Diagnostics;

namespace Kestrova.Tests.Shared;

/// <summary>
/// A temporary folder that can be made to refuse writes or run out of room, for the tests of a failing disk.
/// A full disk is a small memory file system and needs root to mount; a read-only folder uses a read-only
/// mount as root (who ignores permissions) and the folder's permissions otherwise.
/// </summary>
public sealed class DiskTrouble : IDisposable
{
    private readonly Stack<string> mounts = new();
    private bool permissionsTaken;

    private DiskTrouble(string path)
    {
        Path = path;
        Directory.CreateDirectory(path);
    }

    public string Path { get; }

    /// <summary>True when this process may mount file systems, which a full disk needs.</summary>
    public static bool CanMount => OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess;

    /// <summary>Why a test of a full disk cannot run here, or null.</summary>
    public static string? NoSmallDisk => CanMount ? null : "needs root to mount a small file system";

    /// <summary>A plain temporary folder.</summary>
    public static DiskTrouble Folder() => new(NewPath());

    /// <summary>A folder on a file system of its own that holds only so many kilobytes.</summary>
    public static DiskTrouble SmallDisk(int kilobytes)
    {
        var disk = new DiskTrouble(NewPath());
        disk.Mount("-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", disk.Path);
        return disk;
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Fills the disk with a file until nothing more fits; returns the file so that it can be deleted to make room.</summary>
    public string Fill()
    {
        var filler = File("filler");
        var chunk = new byte[4096];
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
        try
        {
            while (true) stream.Write(chunk);
        }
        catch (IOException)
        {
            // Full: what was written stays.
        }
        return filler;
    }

    /// <summary>Makes the folder and what is in it refuse every write.</summary>
    public void MakeReadOnly()
    {
        if (Environment.IsPrivilegedProcess && OperatingSystem.IsLinux())
        {
            Mount("--bind", Path, Path);
            Run("mount", "-o", "remount,bind,ro", Path);
            return;
        }
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("read-only folders are made with Unix permissions");
        foreach (var file in Directory.GetFiles(Path)) System.IO.File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        permissionsTaken = true;
    }

    public void Dispose()
    {
        while (mounts.Count > 0) Unmount(mounts.Pop());
        if (permissionsTaken && !OperatingSystem.IsWindows())
        {
            System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            foreach (var file in Directory.GetFiles(Path)) System.IO.File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    private static string NewPath() => System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kestrova-disk-" + Guid.NewGuid().ToString("N"));

    private void Mount(params string[] args)
    {
        Run("mount", args);
        mounts.Push(Path);
    }

    // A file closed a moment ago (a pooled database connection, a child process of another test still ending) can
    // keep the mount busy for a while: try again, then detach it lazily, so it goes once nothing holds it.
    private static void Unmount(string path)
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            if (TryRun("umount", path)) return;
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Thread.Sleep(100);
        }
        Run("umount", "-l", path);
    }

    private static bool TryRun(string program, params string[] args)
    {
        try { Run(program, args); return true; }
        catch (InvalidOperationException) { return false; }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {error}");
    }
}
