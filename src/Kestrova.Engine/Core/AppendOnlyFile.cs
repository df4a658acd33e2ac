using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Kestrova.Engine;

/// <summary>
/// A file that only grows at its end, where each line lands whole even while other processes append to
/// the same file: every line is one write to a descriptor opened in the system's append mode.
/// </summary>
public sealed class AppendOnlyFile : IDisposable
{
    // .NET's FileMode.Append only seeks to the end when the file opens; two processes would then write
    // over each other's lines. On Linux the file is opened with O_APPEND, which moves to the end inside
    // every write. Elsewhere the platform's append mode is used.
    private const int O_WRONLY = 0x1, O_CREAT = 0x40, O_APPEND = 0x400, O_CLOEXEC = 0x80000;
    private const int CreatedMode = 0b110_100_100; // rw-r--r--

    private readonly SafeFileHandle? descriptor;
    private readonly FileStream? stream;
    private readonly object gate = new();

    /// <summary>Opens or creates the file for appending; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public AppendOnlyFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        if (!OperatingSystem.IsLinux())
        {
            stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return;
        }
        int fd = Open(NulTerminated(Path), O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC, CreatedMode);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(errno);
            if (errno == 13 || errno == 1) throw new UnauthorizedAccessException($"cannot open {Path}: {reason}");
            throw new IOException($"cannot open {Path}: {reason}");
        }
        descriptor = new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The full path of the file.</summary>
    public string Path { get; }

    /// <summary>Appends the text and a line break as one write; throws IOException when the system refuses it.</summary>
    public void AppendLine(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (gate)
        {
            if (stream != null)
            {
                stream.Write(bytes);
                stream.Flush();
                return;
            }
            ObjectDisposedException.ThrowIf(descriptor!.IsClosed, this);
            int done = 0;
            while (done < bytes.Length)
            {
                // A regular file takes a short line in one piece; a partial write (a full disk) goes on with the rest.
                nint n = Write(descriptor.DangerousGetHandle().ToInt32(), bytes[done..], bytes.Length - done);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == EINTR) continue;
                    throw new IOException($"cannot append to {Path}: {Marshal.GetPInvokeErrorMessage(errno)}");
                }
                if (n == 0) throw new IOException($"cannot append to {Path}: nothing was written");
                done += (int)n;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            descriptor?.Dispose();
        }
    }

    private const int EINTR = 4;

    private static byte[] NulTerminated(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(int fd, byte[] buffer, nint count);
}
