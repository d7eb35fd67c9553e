/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. Hex parsing
 * reduces each accepted form to six digits plus an alpha byte, reads the digits in pairs and
 * builds the result through FromBytes. Only ToBytes clamps, so components outside 0 to 1 survive
 * construction and blending.
 */
using System.Globalization;

namespace Engine;

/// <summary>A colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// t is not clamped: going from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Clamps before scaling so the rounded value fits a byte; halves round to even, so 0.5 becomes
    /// 127.5, then 128.
    /// </summary>
    public (byte R, byte G, byte B, byte A) ToBytes() =>
        ((byte)MathF.Round(Math.Clamp(R, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(G, 0, 1) * 255),
         (byte)MathF.Round(Math.Clamp(B, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(A, 0, 1) * 255));

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (text is null || text.Length < 4 || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        if (hex.Length == 3)
        {
            // Doubles each digit, so "#F80" is read as "FF8800": 255, 136, 0.
            Span<char> six = stackalloc char[6] { hex[0], hex[0], hex[1], hex[1], hex[2], hex[2] };
            return TryParseHex6(six, 255, out color);
        }
        if (hex.Length == 6) return TryParseHex6(hex, 255, out color);
        // An unreadable alpha pair falls through to false, with color still default.
        if (hex.Length == 8 && byte.TryParse(hex[6..8], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var a))
            return TryParseHex6(hex[..6], a, out color);
        return false;
    }

    private static bool TryParseHex6(ReadOnlySpan<char> hex, byte a, out Color color)
    {
        // Stays transparent black unless all three pairs parse, so a failure never exposes a
        // partial colour.
        color = default;
        if (!byte.TryParse(hex[0..2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var r)) return false;
        if (!byte.TryParse(hex[2..4], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var g)) return false;
        if (!byte.TryParse(hex[4..6], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b)) return false;
        color = FromBytes(r, g, b, a);
        return true;
    }
}
