using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// The font list that fontconfig gave, kept in a file between runs so that a start needs no fontconfig look-ups (child
/// processes). It is used only while it still holds: fontconfig's settings and caches unchanged since it was written
/// (the same stamp: its environment variables and the times its folders last changed, which installing or removing a
/// font changes) and every file listed still there with the size and time it had. Anything else, a damaged file
/// included, is not used: the list is looked up again and the file written anew.
/// </summary>
internal static class FontListCache
{
    private const string Header = "puzzle font list 1";

    /// <summary>The cached list, or null when there is none that still holds.</summary>
    public static List<string>? TryRead(string path)
    {
        string[] lines;
        try
        {
            if (!File.Exists(path)) return null;
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (lines.Length < 3 || lines[0] != Header || lines[1] != Stamp()) return Stale(path);
        var files = new List<string>();
        for (var i = 2; i < lines.Length; i++)
        {
            var parts = lines[i].Split('\t', 3);
            if (parts.Length != 3 || FileLine(parts[2]) != lines[i]) return Stale(path);
            files.Add(parts[2]);
        }
        return files;
    }

    /// <summary>Writes the list (temporary file, rename); a folder that cannot be written only costs the look-ups next time.</summary>
    public static void Write(string path, IReadOnlyList<string> files)
    {
        var text = new StringBuilder().Append(Header).Append('\n').Append(Stamp()).Append('\n');
        foreach (var file in files)
        {
            if (FileLine(file) is not { } line) return;
            text.Append(line).Append('\n');
        }
        var temp = path + AtomicFile.TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
        }
    }

    private static List<string>? Stale(string path)
    {
        Log.Info($"text: the font list kept in {path} no longer holds; fontconfig is asked again");
        return null;
    }

    /// <summary>"size \t time \t path" of a font file as it is now; null when it is not there.</summary>
    private static string? FileLine(string file)
    {
        var info = new FileInfo(file);
        if (!info.Exists) return null;
        return info.Length.ToString(CultureInfo.InvariantCulture) + "\t" +
               info.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture) + "\t" + file;
    }

    /// <summary>fontconfig's environment and the last-change times of its settings' and caches' folders.</summary>
    internal static string Stamp()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Xdg(string variable, string fallback) =>
            Environment.GetEnvironmentVariable(variable) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : Path.Combine(home, fallback);
        var stamp = new StringBuilder();
        foreach (var variable in new[] { "FONTCONFIG_FILE", "FONTCONFIG_PATH", "FONTCONFIG_SYSROOT" })
            stamp.Append(Environment.GetEnvironmentVariable(variable)).Append('|');
        foreach (var dir in new[]
                 {
                     "/etc/fonts", "/etc/fonts/conf.d", "/var/cache/fontconfig", "/usr/share/fonts", "/usr/local/share/fonts",
                     Path.Combine(Xdg("XDG_CACHE_HOME", ".cache"), "fontconfig"), Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), "fontconfig"),
                     Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(".local", "share")), "fonts"), Path.Combine(home, ".fonts"),
                 })
            stamp.Append(Directory.Exists(dir) ? Directory.GetLastWriteTimeUtc(dir).Ticks.ToString(CultureInfo.InvariantCulture) : "-").Append('|');
        return stamp.ToString();
    }
}
