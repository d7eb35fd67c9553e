using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Whole-file writes that a crash cannot half-do: the content goes into a temporary file in the same folder, is
/// flushed to the disk, and the temporary file is then renamed over the old one. Until the rename the old file
/// stays as it was.
/// </summary>
public static class AtomicFile
{
    /// <summary>The suffix of the temporary file written next to the target.</summary>
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string content) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(content));

    public static void WriteAllBytes(string path, byte[] content) => WriteAllBytes(path, content.AsSpan());

    /// <summary>Writes <paramref name="content"/> into <paramref name="path"/>; its folder is made when it is missing.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var full = Path.GetFullPath(path);
        WriteAllBytes(full, full + TempSuffix, content);
    }

    /// <summary>As <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>, for a writer that keeps the full path and its temporary file's.</summary>
    internal static void WriteAllBytes(string full, string temp, ReadOnlySpan<byte> content)
    {
        try
        {
            SafeFileHandle handle;
            try { handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None); }
            catch (DirectoryNotFoundException)
            {
                // Looked for only when the folder is missing, not on every write.
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None);
            }
            using (handle)
            {
                RandomAccess.Write(handle, content, fileOffset: 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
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

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
