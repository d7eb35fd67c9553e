using Engine;

namespace App;

/// <summary>How the script driver's expect-pref reads the preference store.</summary>
internal static class PreferenceReader
{
    /// <summary>Null while the runtime has no preference store.</summary>
    public static Func<string, string?>? For(Runtime rt) => null;
}
