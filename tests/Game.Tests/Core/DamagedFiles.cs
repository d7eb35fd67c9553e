using System.Text;
using System.Text.RegularExpressions;

namespace Game.Tests.Core;

/// <summary>
/// Damaged copies of a good save or preference file, one damage at a time, as a disk, a cut write or a careless edit
/// leaves them. The damage always lands in the first place it fits.
/// </summary>
public static class DamagedFiles
{
    public static readonly string[] SaveDamages =
    [
        "a renamed entry", "a renamed member", "a duplicated member", "a wrong type", "a fraction in an int",
        "a switch that is a number", "truncated", "a JSON array", "invalid UTF-8 in a hint",
    ];

    public static readonly string[] PrefsDamages =
    [
        "invalid UTF-8 in a key", "invalid UTF-8 in a text", "a number where a text belongs", "truncated", "a duplicated member",
    ];

    /// <summary>The bytes of a text in which each ÿ stands for the byte 0xFF (never valid UTF-8); the rest is ASCII.</summary>
    public static byte[] Bytes(string text) => Encoding.Latin1.GetBytes(text);

    /// <summary>A damaged copy of a save file with both entries and at least one stage record.</summary>
    public static byte[] Save(string damage, string good) => Bytes(damage switch
    {
        "a renamed entry" => First(good, "\"game_manager\"", "\"game_managar\""),
        "a renamed member" => First(good, "\"clearLevel\"", "\"clearLevem\""),
        "a duplicated member" => First(good, "(\"clearLevel\":\\d+)", "$1,$1"),
        "a wrong type" => First(good, "\"status\":(\\d+)", "\"status\":\"$1\""),
        "a fraction in an int" => First(good, "\"stage_id\":(\\d+)", "\"stage_id\":$1.5"),
        "a switch that is a number" => First(good, "\"is_music_on\":(true|false)", "\"is_music_on\":0"),
        "truncated" => good[..(good.Length / 2)],
        "a JSON array" => "[1,2,3]",
        "invalid UTF-8 in a hint" => First(good, "\"hint\":\"", "\"hint\":\"\u00ff"),
        _ => throw new ArgumentException(damage),
    });

    /// <summary>A damaged copy of a preference file with at least one int and one text.</summary>
    public static byte[] Prefs(string damage, string good) => Bytes(damage switch
    {
        "invalid UTF-8 in a key" => First(good, "\"strings\":\\{\"", "\"strings\":{\"\u00ff"),
        "invalid UTF-8 in a text" => First(good, "(\"strings\":\\{\"[^\"]*\":\")", "$1\u00ff"),
        "a number where a text belongs" => First(good, "(\"strings\":\\{\"[^\"]*\":)\"[^\"]*\"", "${1}4"),
        "truncated" => good[..(good.Length / 2)],
        "a duplicated member" => First(good, "\"ints\":\\{(\"[^\"]*\":-?\\d+)", "\"ints\":{$1,$1"),
        _ => throw new ArgumentException(damage),
    });

    private static string First(string text, string pattern, string replacement)
    {
        var regex = new Regex(pattern);
        if (!regex.IsMatch(text)) throw new ArgumentException($"nothing to damage: /{pattern}/ is not in {text}");
        return regex.Replace(text, replacement, 1);
    }
}
