using System.Globalization;
using Engine;

namespace App;

/// <summary>How the script driver's expect-pref reads the preference store: the stored value as text.</summary>
internal static class PreferenceReader
{
    public static Func<string, string?> For(Runtime rt) => key => Format(rt.Prefs.GetValue(key));

    internal static string? Format(object? value) => value switch
    {
        null => null,
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
