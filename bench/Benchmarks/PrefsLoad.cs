using Engine;

namespace Benchmarks;

/// <summary>The preference benchmark: a store of <c>keys</c> keys, then <c>writes</c> writes each flushed to disk.</summary>
internal static class PrefsLoad
{
    /// <summary>The milliseconds (wall time: the flushes wait for the disk) the flushed writes take in all.</summary>
    public static double WriteAndFlush(Runtime rt, int keys, int writes)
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
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < writes; i++)
        {
            prefs.SetInt($"stage_{i * 3 % keys}", i);
            if (!prefs.Save()) throw new InvalidOperationException("the preference store could not be flushed");
        }
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
