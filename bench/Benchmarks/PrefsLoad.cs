using Engine;

namespace Benchmarks;

/// <summary>
/// Where the preference benchmark reaches the preference store: fills it with <paramref name="keys"/> keys, then
/// writes and flushes <paramref name="writes"/> times. Returns the milliseconds of the writes, or null while the
/// runtime has no preference store.
/// </summary>
internal static class PrefsLoad
{
    public static double? WriteAndFlush(Runtime rt, int keys, int writes) => null;
}
