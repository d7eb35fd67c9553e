using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;

namespace Engine;

/// <summary>Where the font list came from.</summary>
public enum FontSource { Setting, Fontconfig, KnownPaths, None }

/// <summary>
/// Finds the system's fonts, once per process: the PUZZLE_FONTS setting (font files separated by ':') first, else
/// fontconfig (fc-match for Latin, Japanese, Korean and Chinese sans-serif), else well-known install paths.
/// fontconfig's tools run as child processes with an argument list (never through a shell) and a short timeout.
/// </summary>
public static class FontDiscovery
{
    public const string EnvironmentVariable = "PUZZLE_FONTS";

    /// <summary>The package that brings the Japanese, Korean and Chinese faces on Debian and Ubuntu.</summary>
    public const string CjkPackage = "fonts-noto-cjk";

    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(2);

    /// <summary>At most this many code-point look-ups through fontconfig per process (each starts a child process).</summary>
    private const int MaxCodePointQueries = 8;

    private static readonly string[] FontconfigPatterns =
    {
        "sans-serif:lang=en", "sans-serif:lang=ja", "sans-serif:lang=ko", "sans-serif:lang=zh-tw", "sans-serif:lang=zh-cn",
    };

    /// <summary>Latin faces first, then the CJK collections of the common distributions.</summary>
    internal static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJKjp-Regular.otf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
        "/System/Library/Fonts/Hiragino Sans GB.ttc",
        "/System/Library/Fonts/AppleSDGothicNeo.ttc",
        @"C:\Windows\Fonts\arial.ttf",
        @"C:\Windows\Fonts\YuGothM.ttc",
        @"C:\Windows\Fonts\msgothic.ttc",
        @"C:\Windows\Fonts\malgun.ttf",
        @"C:\Windows\Fonts\msjh.ttc",
    };

    /// <summary>The file in the data folder that keeps the font list fontconfig gave (see <see cref="UseCache"/>).</summary>
    public const string CacheFileName = "fonts.cache";

    private static readonly object Gate = new();
    private static string? _cacheFile;
    private static (IReadOnlyList<string> Files, FontSource Source)? _found;
    private static readonly ConcurrentDictionary<int, string?> CodePointFiles = new();
    private static int _codePointQueries;

    /// <summary>
    /// Keeps the list fontconfig gives in <paramref name="file"/> and reads it from there at the next start, while it
    /// still holds (see <see cref="FontListCache"/>). Takes effect when called before the first look-up.
    /// </summary>
    public static void UseCache(string file)
    {
        lock (Gate) _cacheFile ??= file;
    }

    /// <summary>The font files of this process, in fallback order, and where they came from.</summary>
    public static (IReadOnlyList<string> Files, FontSource Source) Discover()
    {
        lock (Gate) return _found ??= Find();
    }

    private static (IReadOnlyList<string>, FontSource) Find()
    {
        var setting = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(setting))
        {
            var files = ParseList(setting, out var missing);
            foreach (var m in missing) Log.Warning($"text: {EnvironmentVariable} names \"{m}\", which is not a file; it is left out");
            return (files, FontSource.Setting);
        }
        if (_cacheFile is { } cache && FontListCache.TryRead(cache) is { } cached) return (cached, FontSource.Fontconfig);
        var found = new List<string>();
        foreach (var pattern in FontconfigPatterns)
        {
            var output = RunTool("fc-match", "-f", "%{file}\n", pattern);
            if (output is null) break; // no fontconfig: no use asking again
            AddFontFiles(found, output);
        }
        if (found.Count > 0)
        {
            if (_cacheFile is not null) FontListCache.Write(_cacheFile, found);
            return (found, FontSource.Fontconfig);
        }
        foreach (var path in KnownPaths)
            if (File.Exists(path)) found.Add(path);
        return (found, found.Count > 0 ? FontSource.KnownPaths : FontSource.None);
    }

    /// <summary>Splits a ':'-separated list; empty parts are skipped, files that do not exist are returned in <paramref name="missing"/>.</summary>
    internal static List<string> ParseList(string list, out List<string> missing)
    {
        var files = new List<string>();
        missing = new List<string>();
        foreach (var part in list.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (File.Exists(part)) { if (!files.Contains(part)) files.Add(part); }
            else missing.Add(part);
        }
        return files;
    }

    /// <summary>
    /// A system font file that fontconfig says covers <paramref name="codePoint"/>, or null. Cached per process and
    /// capped, because each look-up starts a child process.
    /// </summary>
    internal static string? FindFileFor(int codePoint)
    {
        if (CodePointFiles.TryGetValue(codePoint, out var known)) return known;
        if (Interlocked.Increment(ref _codePointQueries) > MaxCodePointQueries) return null;
        var output = RunTool("fc-match", "-f", "%{file}\n", ":charset=" + codePoint.ToString("x"));
        string? file = null;
        if (output is not null)
        {
            var list = new List<string>();
            AddFontFiles(list, output);
            if (list.Count > 0) file = list[0];
        }
        CodePointFiles[codePoint] = file;
        return file;
    }

    private static void AddFontFiles(List<string> into, string output)
    {
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!IsOutlineFont(line) || into.Contains(line) || !File.Exists(line)) continue;
            into.Add(line);
        }
    }

    private static bool IsOutlineFont(string path)
    {
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase) ||
               ext.Equals(".ttc", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otc", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Runs a tool with an argument list; its standard output, or null when it is missing, fails or hangs.</summary>
    private static string? RunTool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(ToolTimeout))
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } catch (Win32Exception) { }
                Log.Warning($"text: {tool} did not answer within {ToolTimeout.TotalSeconds:0} s");
                return null;
            }
            if (process.ExitCode != 0 || !output.Wait(ToolTimeout)) return null;
            return output.Result;
        }
        catch (Win32Exception) { return null; } // not installed
        catch (InvalidOperationException) { return null; }
        catch (IOException) { return null; }
    }
}
