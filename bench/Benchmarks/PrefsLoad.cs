using System.Diagnostics;
using Engine;

namespace Benchmarks;

/// <summary>
/// The preference store's flushed writes against the floor: a store of <c>keys</c> keys, then <c>writes</c> writes each
/// flushed, side by side with writing the same bytes into a temporary file, flushing it to disk and renaming it over the
/// file, as many times. The two take turns write by write, so that the disk's and the machine's load fall on both alike.
/// </summary>
internal static class PrefsBench
{
    public static IReadOnlyList<Row> Run()
    {
        const int keys = 5000, writes = 1000;
        var dir = Directory.CreateTempSubdirectory("puzzle-bench-prefs-").FullName;
        try
        {
            Log.Console = false;
            using var rt = new Runtime(new RuntimeOptions { Language = "en", Offline = true, DataDir = dir });
            var (project, floor, bytes) = PrefsLoad.WriteAndFlush(rt, keys, writes, Path.Combine(dir, "floor"));
            return
            [
                new Row($"preferences: {writes:N0} flushed writes over {keys:N0} keys ({bytes / 1024.0:0} kB, wall time)", project, "ms in all", double.PositiveInfinity),
                new Row($"writing, flushing and renaming the same bytes {writes:N0} times (floor)", floor, "ms in all", double.PositiveInfinity),
                new Row("flushed preference writes, as a multiple of the floor", project / floor, "x", 1.1),
            ];
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}

internal static class PrefsLoad
{
    /// <summary>The milliseconds (wall time: the flushes wait for the disk) of the flushed writes and of the floor, and the file's size.</summary>
    public static (double Project, double Floor, long Bytes) WriteAndFlush(Runtime rt, int keys, int writes, string floorDir)
    {
        var prefs = rt.Prefs;
        for (var i = 0; i < keys; i++)
        {
            switch (i % 3)
            {
                case 0: prefs.SetInt($"stage_{i}", i); break;
                case 1: prefs.SetFloat($"volume_{i}", i * 0.5f); break;
                default: prefs.SetString($"record_{i}", $"{i},0,1,1,0,{i * 7}"); break;
            }
        }
        if (!prefs.Save()) throw new InvalidOperationException("the preference store could not be flushed");
        var bytes = File.ReadAllBytes(prefs.FilePath);
        Directory.CreateDirectory(floorDir);
        var floorFile = Path.Combine(floorDir, PreferenceStore.FileName);
        var floorTemp = floorFile + ".tmp";
        // The keys written are made beforehand, as the floor makes nothing.
        var written = new string[writes];
        for (var i = 0; i < writes; i++) written[i] = $"stage_{i * 3 % keys}";
        long project = 0, floor = 0;
        for (var i = 0; i < writes; i++)
        {
            // Each side's flush follows the other's, first one and then the other leading: a flush pays for what the
            // disk still has to do of the one before it, whichever side that was.
            if (i % 2 == 0)
            {
                project += Flushed(prefs, written[i], i);
                floor += Floor(bytes, floorTemp, floorFile);
            }
            else
            {
                floor += Floor(bytes, floorTemp, floorFile);
                project += Flushed(prefs, written[i], i);
            }
        }
        return (project * 1000.0 / Stopwatch.Frequency, floor * 1000.0 / Stopwatch.Frequency, bytes.Length);
    }

    private static long Flushed(PreferenceStore prefs, string key, int value)
    {
        var start = Stopwatch.GetTimestamp();
        prefs.SetInt(key, value);
        if (!prefs.Save()) throw new InvalidOperationException("the preference store could not be flushed");
        return Stopwatch.GetTimestamp() - start;
    }

    private static long Floor(byte[] bytes, string temp, string file)
    {
        var start = Stopwatch.GetTimestamp();
        using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, bytes, fileOffset: 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(temp, file, overwrite: true);
        return Stopwatch.GetTimestamp() - start;
    }
}
