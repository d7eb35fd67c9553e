namespace Engine;

/// <summary>What the line breaker and the measurer need to know about a code point.</summary>
internal static class CharClass
{
    /// <summary>Hangul, kana, CJK ideographs, CJK punctuation and full-width forms.</summary>
    public static bool IsIdeographic(int cp) =>
        (cp >= 0x1100 && cp <= 0x11FF) ||
        (cp >= 0x2E80 && cp <= 0x9FFF) ||
        (cp >= 0xA960 && cp <= 0xA97F) ||
        (cp >= 0xAC00 && cp <= 0xD7FF) ||
        (cp >= 0xF900 && cp <= 0xFAFF) ||
        (cp >= 0xFE30 && cp <= 0xFE4F) ||
        (cp >= 0xFF00 && cp <= 0xFFEF) ||
        (cp >= 0x20000 && cp <= 0x3FFFF);

    /// <summary>Hangul jamo and syllables: Korean is set with spaces between words, which keep together like Latin words.</summary>
    public static bool IsHangul(int cp) =>
        (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x3130 && cp <= 0x318F) || (cp >= 0xA960 && cp <= 0xA97F) || (cp >= 0xAC00 && cp <= 0xD7FF);

    /// <summary>A line may break before and after these (kana, ideographs, CJK punctuation, full-width forms).</summary>
    public static bool BreaksAnywhere(int cp) => IsIdeographic(cp) && !IsHangul(cp);

    /// <summary>Characters taking a full em (used for the estimate when no font has the glyph).</summary>
    public static bool IsWide(int cp) => IsIdeographic(cp) && !(cp >= 0xFF61 && cp <= 0xFFDC);

    /// <summary>Closing punctuation, small kana and marks that never begin a line.</summary>
    public static bool IsNoLineStart(int cp) => cp switch
    {
        ')' or ']' or '}' or ',' or '.' or '!' or '?' or ':' or ';' or '%' => true,
        '\u2019' or '\u201D' or '\u2026' or '\u2025' or '\u00BB' => true,
        '\u3001' or '\u3002' or '\u3009' or '\u300B' or '\u300D' or '\u300F' or '\u3011' or '\u3015' or '\u3017' or '\u3019' or '\u301F' => true,
        '\u3005' or '\u303B' or '\u309B' or '\u309C' or '\u309D' or '\u309E' or '\u30FB' or '\u30FC' or '\u30FD' or '\u30FE' => true,
        '\u3041' or '\u3043' or '\u3045' or '\u3047' or '\u3049' or '\u3063' or '\u3083' or '\u3085' or '\u3087' or '\u308E' or '\u3095' or '\u3096' => true,
        '\u30A1' or '\u30A3' or '\u30A5' or '\u30A7' or '\u30A9' or '\u30C3' or '\u30E3' or '\u30E5' or '\u30E7' or '\u30EE' or '\u30F5' or '\u30F6' => true,
        '\uFF01' or '\uFF05' or '\uFF09' or '\uFF0C' or '\uFF0E' or '\uFF1A' or '\uFF1B' or '\uFF1F' or '\uFF3D' or '\uFF5D' => true,
        '\uFF61' or '\uFF63' or '\uFF64' or '\uFF65' or '\uFF70' => true,
        _ => cp >= 0x31F0 && cp <= 0x31FF,
    };

    /// <summary>Opening brackets and quotes that never end a line.</summary>
    public static bool IsNoLineEnd(int cp) => cp switch
    {
        '(' or '[' or '{' or '\u2018' or '\u201C' or '\u00AB' => true,
        '\u3008' or '\u300A' or '\u300C' or '\u300E' or '\u3010' or '\u3014' or '\u3016' or '\u3018' or '\u301D' => true,
        '\uFF08' or '\uFF3B' or '\uFF5B' or '\uFF62' => true,
        _ => false,
    };

    /// <summary>Marks, joiners and variation selectors that take no room when no font has them.</summary>
    public static bool IsZeroWidth(int cp) =>
        (cp >= 0x0300 && cp <= 0x036F) ||
        (cp >= 0x200B && cp <= 0x200F) ||
        (cp >= 0x2060 && cp <= 0x2064) ||
        (cp >= 0xFE00 && cp <= 0xFE0F) ||
        (cp >= 0xE0100 && cp <= 0xE01EF) ||
        cp == 0xFEFF || cp == 0x00AD;

}
