using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Whole-file writes that a crash cannot half-do: the content goes into a temporary file in the same folder, is
/// flushed to the disk, and the temporary file is then renamed over the old one. Until the rename the old file
/// stays as it was.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>The suffix of the temporary file written next to the target.</summary>
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string content) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(content));

    public static void WriteAllBytes(string path, byte[] content) => WriteAllBytes(path, content.AsSpan());

    /// <summary>Writes <paramref name="content"/> into <paramref name="path"/>; its folder is made when it is missing.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content) => WriteAllBytes(new Target(Path.GetFullPath(path)), content);

    /// <summary>
    /// A file written again and again (the preferences): its full path and its temporary file's, kept with their
    /// encoded forms so that a write allocates nothing.
    /// </summary>
    internal sealed class Target
    {
        public Target(string full)
        {
            Full = full;
            Temp = full + TempSuffix;
            if (!OperatingSystem.IsLinux()) return;
            FullZ = NullTerminated(Full);
            TempZ = NullTerminated(Temp);
        }

        public string Full { get; }
        public string Temp { get; }
        internal byte[]? FullZ { get; }
        internal byte[]? TempZ { get; }

        private static byte[] NullTerminated(string path)
        {
            var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
            System.Text.Encoding.UTF8.GetBytes(path, bytes);
            return bytes;
        }
    }

    /// <summary>As <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>, for a writer that keeps its <see cref="Target"/>.</summary>
    internal static void WriteAllBytes(Target target, ReadOnlySpan<byte> content)
    {
        try
        {
            try { Write(target, content); }
            catch (DirectoryNotFoundException)
            {
                // Looked for only when the folder is missing, not on every write.
                Directory.CreateDirectory(Path.GetDirectoryName(target.Full)!);
                Write(target, content);
            }
        }
        catch
        {
            TryDelete(target.Temp);
            throw;
        }
    }

    /// <summary>Removes a temporary file a crash left next to <paramref name="path"/>; true when there was one.</summary>
    public static bool RemoveStrayTemp(string path)
    {
        var temp = Path.GetFullPath(path) + TempSuffix;
        if (!File.Exists(temp)) return false;
        TryDelete(temp);
        return true;
    }

    private static void Write(Target target, ReadOnlySpan<byte> content)
    {
        if (target.TempZ is not null && target.FullZ is not null)
        {
            WriteWithSystemCalls(target, target.TempZ, target.FullZ, content);
            return;
        }
        using (var handle = File.OpenHandle(target.Temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, content, fileOffset: 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(target.Temp, target.Full, overwrite: true);
    }

    // On Linux the same steps go straight to the C library: a file handle object (and the path's conversion) on every
    // write is what a flushed preference write would otherwise allocate, and the store is flushed during play.
    private const int OWrOnly = 0x1, OCreat = 0x40, OCloExec = 0x80000, LockExclusive = 2, LockNonBlocking = 4, LockUnlock = 8;
    private const int EPerm = 1, ENoEnt = 2, EIntr = 4, EWouldBlock = 11, EAcces = 13;

    private static unsafe void WriteWithSystemCalls(Target target, byte[] tempZ, byte[] fullZ, ReadOnlySpan<byte> content)
    {
        int fd;
        fixed (byte* temp = tempZ)
        {
            do fd = Libc.Open(temp, OWrOnly | OCreat | OCloExec, 0x1B6); // 0666, less the umask
            while (fd < 0 && Marshal.GetLastPInvokeError() == EIntr);
        }
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), target.Temp);
        try
        {
            // As the runtime's own file handles do: the file is locked first, so that another process writing the same
            // file at the same moment fails instead of mixing its bytes in, and emptied only then.
            if (Libc.Flock(fd, LockExclusive | LockNonBlocking) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                throw errno == EWouldBlock ? new IOException($"{target.Temp}: the file is being written by another process", errno) : Failure(errno, target.Temp);
            }
            if (Libc.FTruncate(fd, 0) != 0) throw Failure(Marshal.GetLastPInvokeError(), target.Temp);
            fixed (byte* bytes = content)
            {
                var done = 0;
                while (done < content.Length)
                {
                    var n = Libc.Write(fd, bytes + done, content.Length - done);
                    if (n < 0)
                    {
                        var errno = Marshal.GetLastPInvokeError();
                        if (errno == EIntr) continue;
                        throw Failure(errno, target.Temp);
                    }
                    done += (int)n;
                }
            }
            if (Libc.FSync(fd) != 0) throw Failure(Marshal.GetLastPInvokeError(), target.Temp);
        }
        finally
        {
            // Unlocked before it is closed: a child process started by another thread at this moment holds a copy of
            // the descriptor until it runs its program, and with it the lock, which would refuse the renamed file to
            // every reader in the meantime.
            Libc.Flock(fd, LockUnlock);
            Libc.Close(fd);
        }
        fixed (byte* temp = tempZ)
        fixed (byte* full = fullZ)
        {
            if (Libc.Rename(temp, full) != 0) throw Failure(Marshal.GetLastPInvokeError(), target.Full);
        }
    }

    private static Exception Failure(int errno, string path)
    {
        var message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno switch
        {
            ENoEnt => new DirectoryNotFoundException(message),
            EAcces or EPerm => new UnauthorizedAccessException(message),
            _ => new IOException(message, errno),
        };
    }

    private static unsafe partial class Libc
    {
        private const string Library = "libc";

        [LibraryImport(Library, EntryPoint = "open", SetLastError = true)]
        public static partial int Open(byte* path, int flags, int mode);

        [LibraryImport(Library, EntryPoint = "write", SetLastError = true)]
        public static partial nint Write(int fd, byte* buffer, nint count);

        [LibraryImport(Library, EntryPoint = "flock", SetLastError = true)]
        public static partial int Flock(int fd, int operation);

        [LibraryImport(Library, EntryPoint = "ftruncate", SetLastError = true)]
        public static partial int FTruncate(int fd, nint length);

        [LibraryImport(Library, EntryPoint = "fsync", SetLastError = true)]
        public static partial int FSync(int fd);

        [LibraryImport(Library, EntryPoint = "close", SetLastError = true)]
        public static partial int Close(int fd);

        [LibraryImport(Library, EntryPoint = "rename", SetLastError = true)]
        public static partial int Rename(byte* from, byte* to);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
