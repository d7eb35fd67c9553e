using System.Globalization;

namespace Engine;

/// <summary>
/// Keeps a stored file that could not be read in full next to where it was, renamed to "NAME.damaged-TIME" (the UTC
/// time of the move), so that nothing the player had is overwritten by the next write and the file can be looked at.
/// </summary>
public static class DamagedFile
{
    public const string Marker = ".damaged-";

    /// <summary>Moves the file aside; the new file name, or null with the reason when it could not be moved.</summary>
    public static string? KeepAside(string path, out string? error)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = path + Marker + stamp;
        // Two files damaged within the same millisecond get a counter after the time.
        for (var n = 1; File.Exists(aside); n++) aside = path + Marker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: false);
            error = null;
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }
}
