using System.Runtime.InteropServices;
using System.Text;

namespace Windfall.Engine;

/// <summary>
/// The few Linux file calls an often-replaced file needs, taking paths as prepared UTF-8 bytes so
/// a write allocates nothing; <see cref="AtomicFile"/> uses them on Linux and the managed calls
/// elsewhere.
/// </summary>
internal static partial class UnixFile
{
    private const int ReadOnly = 0x0;
    private const int WriteOnly = 0x1;
    private const int NonBlocking = 0x800;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int NoFollow = 0x20000;
    private const int CloseOnExec = 0x80000;
    private const int ReadWriteForAll = 0x1B6;
    private const int Interrupted = 4;
    private const int Exists = 17;

    public static bool Supported { get; } = OperatingSystem.IsLinux();

    /// <summary>A path as the calls take it: UTF-8, ending in a zero byte.</summary>
    public static byte[] PathBytes(string path) => [.. Encoding.UTF8.GetBytes(path), 0];

    /// <summary>
    /// Writes <paramref name="content"/> into a new file at <paramref name="temp"/> (never through
    /// anything already there), flushes it to disk and renames it over <paramref name="target"/>.
    /// False when the temporary name is taken; throws <see cref="IOException"/> on any other failure.
    /// </summary>
    public static bool TryReplace(byte[] temp, byte[] target, ReadOnlySpan<byte> content)
    {
        int fd = open(temp, WriteOnly | Create | Exclusive | NoFollow | CloseOnExec, ReadWriteForAll);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            return error == Exists ? false : throw Failure(error, "create", temp);
        }
        try
        {
            while (content.Length > 0)
            {
                nint written = write(fd, ref MemoryMarshal.GetReference(content), content.Length);
                if (written < 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error != Interrupted)
                    {
                        throw Failure(error, "write", temp);
                    }
                    continue;
                }
                content = content[(int)written..];
            }
            if (fsync(fd) != 0)
            {
                throw Failure(Marshal.GetLastPInvokeError(), "flush", temp);
            }
        }
        catch
        {
            close(fd);
            unlink(temp);
            throw;
        }
        if (close(fd) != 0 || rename(temp, target) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            unlink(temp);
            throw Failure(error, "replace", target);
        }
        return true;
    }

    /// <summary>
    /// Opens a file for reading without waiting: a named pipe or a device in a file's place would
    /// otherwise block the open (and the game) until someone writes to it. Null when it is not a
    /// plain file.
    /// </summary>
    public static FileStream? OpenPlainFile(string path)
    {
        int fd = open(PathBytes(path), ReadOnly | NonBlocking | CloseOnExec, 0);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot open {path}: {Marshal.GetPInvokeErrorMessage(error)}");
        }
        var stream = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
        if (stream.CanSeek)
        {
            return stream;
        }
        stream.Dispose();
        return null;
    }

    private static IOException Failure(int error, string doing, byte[] path) =>
        new($"cannot {doing} {Encoding.UTF8.GetString(path, 0, path.Length - 1)}: {Marshal.GetPInvokeErrorMessage(error)}");

    [LibraryImport("libc", SetLastError = true)]
    private static partial int open(byte[] path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint write(int fd, ref byte buffer, nint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int rename(byte[] from, byte[] to);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int unlink(byte[] path);
}
