using System.Runtime.InteropServices;
using System.Text;

namespace Twofold.Engine;

/// <summary>
/// Small file writes straight through the C library on Linux. <see cref="File.OpenHandle"/> makes a handle
/// object per call; a save or an event record during play should make none, so this opens, locks, writes
/// (and flushes) and closes with a plain descriptor. Every method answers false on any failure, having
/// closed what it opened: the caller then does the same write the managed way, which reports the error as
/// it always has. Elsewhere than on Linux nothing here is used.
/// </summary>
public static unsafe class LinuxFile
{
    const int WriteOnly = 0x1, ReadWrite = 0x2, Create = 0x40, Truncate = 0x200, AppendMode = 0x400, CloseOnExec = 0x80000;
    // Read and write for everyone, as the runtime creates files; the process's umask takes away the rest.
    const int NewFileMode = 0x1B6;
    const int LockShared = 1, LockExclusive = 2, LockNoWait = 4;

    static bool broken;

    /// <summary>Whether these writes are tried at all.</summary>
    public static bool Available => OperatingSystem.IsLinux() && !broken;

    static bool warmed;

    /// <summary>
    /// Binds the C library's functions now, each called once to no effect (on no descriptor, an empty path), so
    /// that the first save or record in play does not pay the few hundred bytes the binding makes.
    /// </summary>
    public static void Warm()
    {
        if (warmed || !Available) return;
        warmed = true;
        try
        {
            byte empty = 0;
            if (open(&empty, WriteOnly, 0) is var fd and >= 0) close(fd);
            write(-1, &empty, 0);
            pread(-1, &empty, 0, 0);
            lseek(-1, 0, SeekEnd);
            flock(-1, LockShared | LockNoWait);
            fsync(-1);
            close(-1);
            Marshal.GetLastPInvokeError();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { broken = true; }
    }

    /// <summary>The path as the C library takes it (full, UTF-8, ending in a zero byte); null where this is not used.</summary>
    public static byte[] PathBytes(string path)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(path) || path.Contains('\0')) return null;
        try { return Encoding.UTF8.GetBytes(Path.GetFullPath(path) + "\0"); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
    }

    /// <summary>
    /// Makes <paramref name="data"/> the whole content of the file, created or emptied first, and with
    /// <paramref name="flushToDisk"/> on the disk before this returns. The file is locked for this writer alone
    /// while it is written, as a handle opened without sharing is.
    /// </summary>
    public static bool TryWriteWhole(byte[] path, ReadOnlySpan<byte> data, bool flushToDisk) =>
        TryWrite(path, WriteOnly | Create | Truncate | CloseOnExec, LockExclusive, data, flushToDisk);

    /// <summary>
    /// Adds <paramref name="data"/> at the end of the file, which is created when missing. With
    /// <paramref name="closeCutLine"/> a file whose last byte is not a line feed (a line cut short) gets one
    /// first, and <paramref name="closedCutLine"/> tells whether it did. A failure once writing has begun
    /// cannot be redone without doubling what got out: <paramref name="writeError"/> then holds the system's
    /// error number (0 when nothing was written and the caller may do it all again the managed way).
    /// </summary>
    public static bool TryAppend(byte[] path, ReadOnlySpan<byte> data, bool closeCutLine, out bool closedCutLine, out int writeError)
    {
        closedCutLine = false;
        writeError = 0;
        var fd = Open(path, (closeCutLine ? ReadWrite : WriteOnly) | Create | AppendMode | CloseOnExec);
        if (fd < 0) return false;
        var ok = flock(fd, LockShared | LockNoWait) == 0;
        byte last = (byte)'\n';
        if (ok && closeCutLine)
        {
            var end = lseek(fd, 0, SeekEnd);
            ok = end >= 0 && (end == 0 || pread(fd, &last, 1, end - 1) == 1);
        }
        if (!ok) { close(fd); return false; }
        if (last != (byte)'\n')
        {
            closedCutLine = true;
            ok = WriteAll(fd, "\n"u8);
        }
        ok = ok && WriteAll(fd, data);
        if (!ok) writeError = Marshal.GetLastPInvokeError();
        if (close(fd) != 0 && ok) { ok = false; writeError = Marshal.GetLastPInvokeError(); }
        if (!ok && writeError == 0) writeError = -1;
        return ok;
    }

    const int SeekEnd = 2, EINTR = 4, ENOSPC = 28;

    static bool TryWrite(byte[] path, int flags, int lockKind, ReadOnlySpan<byte> data, bool flushToDisk)
    {
        var fd = Open(path, flags);
        if (fd < 0) return false;
        // Someone else holding the lock (or any other trouble taking it) is left for the managed way to report.
        var ok = flock(fd, lockKind | LockNoWait) == 0 && WriteAll(fd, data) && (!flushToDisk || fsync(fd) == 0);
        // A descriptor that fails to close may not have written everything either.
        return close(fd) == 0 && ok;
    }

    /// <summary>A descriptor for the file, or -1 on any failure.</summary>
    static int Open(byte[] path, int flags)
    {
        if (path == null || !Available) return -1;
        try
        {
            fixed (byte* p = path) return open(p, flags, NewFileMode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without these names: the managed way from now on.
            broken = true;
            return -1;
        }
    }

    static bool WriteAll(int fd, ReadOnlySpan<byte> data)
    {
        fixed (byte* start = data)
        {
            var done = 0;
            while (done < data.Length)
            {
                var n = write(fd, start + done, data.Length - done);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == EINTR) continue;
                    return false;
                }
                if (n == 0) { Marshal.SetLastPInvokeError(ENOSPC); return false; }
                done += (int)n;
            }
        }
        return true;
    }

    [DllImport("libc", SetLastError = true)] static extern int open(byte* path, int flags, int mode);
    [DllImport("libc", SetLastError = true)] static extern nint write(int fd, byte* buffer, nint count);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int flock(int fd, int operation);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern long lseek(int fd, long offset, int whence);
    [DllImport("libc", SetLastError = true)] static extern nint pread(int fd, byte* buffer, nint count, long offset);
}
