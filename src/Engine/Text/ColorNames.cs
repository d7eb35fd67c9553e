/*
 * Turns the text of a colour value into a Color, answering false instead of throwing when the text
 * is not one. The string overload only screens out null and passes a span on. The span overload
 * hands text with a leading '#' to the hex reader and looks up everything else in the name table,
 * which is only read, so calls need no order.
 */
namespace Engine;

/// <summary>
/// The colour values a text's colour tag accepts: "#RGB", "#RRGGBB", "#RRGGBBAA" or one of the common colour names
/// (any case). Anything else is not a colour, and the tag that holds it is shown as text.
/// </summary>
public static class ColorNames
{
    private static readonly (string Name, uint Rgb)[] Names =
    {
        ("red", 0xFF0000), ("green", 0x008000), ("blue", 0x0000FF), ("white", 0xFFFFFF), ("black", 0x000000),
        ("yellow", 0xFFFF00), ("cyan", 0x00FFFF), ("magenta", 0xFF00FF), ("grey", 0x808080), ("gray", 0x808080),
        ("orange", 0xFFA500), ("purple", 0x800080), ("brown", 0xA52A2A), ("lime", 0x00FF00), ("navy", 0x000080),
        ("teal", 0x008080), ("olive", 0x808000), ("maroon", 0x800000), ("silver", 0xC0C0C0), ("aqua", 0x00FFFF),
        ("fuchsia", 0xFF00FF), ("darkblue", 0x0000A0), ("lightblue", 0xADD8E6),
    };

    public static bool TryParse(string? text, out Color color)
    {
        // Set first because a null text skips the call that would assign it.
        color = default;
        return text is not null && TryParse(text.AsSpan(), out color);
    }

    /// <summary>Reads a colour value without allocating.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length == 0) return false;
        if (text[0] == '#') return TryParseHex(text[1..], out color);
        foreach (var (name, rgb) in Names)
        {
            // The whole text must match; spaces are not trimmed, so " red" fails.
            if (!text.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            color = Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
            return true;
        }
        return false;
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        uint v = 0;
        foreach (var c in hex)
        {
            var d = c >= '0' && c <= '9' ? c - '0' : c >= 'a' && c <= 'f' ? c - 'a' + 10 : c >= 'A' && c <= 'F' ? c - 'A' + 10 : -1;
            if (d < 0) return false;
            // Digits past the eighth push the oldest out of v, which does no harm as the length
            // check below rejects them.
            v = (v << 4) | (uint)d;
        }
        switch (hex.Length)
        {
            case 3:
                // Times 17 doubles a digit: "#F80" gives 255, 136, 0, the same as "#FF8800".
                color = Color.FromBytes((byte)(((v >> 8) & 0xF) * 17), (byte)(((v >> 4) & 0xF) * 17), (byte)((v & 0xF) * 17));
                return true;
            case 6:
                color = Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            case 8:
                // Eight digits fill all 32 bits, so red is the top byte and alpha the lowest.
                color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            default:
                return false;
        }
    }
}
