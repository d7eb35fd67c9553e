namespace Engine.Tests.Text;

/// <summary>
/// The fonts the text tests use: DejaVu Sans and the Noto CJK collection where Debian installs them. A machine without
/// one of them still runs every test; only the assertions about that font's glyphs are left out (with a note).
/// </summary>
internal static class TextFixture
{
    public const string Latin = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string Cjk = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    public const string Mixed = "日本語のテキストと English words と 한국어 와 繁體中文";

    public static bool HasLatin => File.Exists(Latin);
    public static bool HasCjk => File.Exists(Cjk);
    public static bool HasAnyFont => HasLatin || HasCjk;

    public static string[] Fonts
    {
        get
        {
            var list = new List<string>();
            if (HasLatin) list.Add(Latin);
            if (HasCjk) list.Add(Cjk);
            return list.ToArray();
        }
    }

    public static TextEngine NewEngine(bool rasterize = false, string language = "ja", IReadOnlyList<string>? fonts = null) =>
        new(new TextEngineOptions { FontFiles = fonts ?? Fonts, Rasterize = rasterize, Language = language });

    public static TextSettings Box(float width, float height, float size = 30, bool wrap = true,
        TextAnchor alignment = TextAnchor.UpperLeft, bool rich = true, float spacing = 1) => new()
    {
        FontSize = size,
        LineSpacing = spacing,
        Alignment = alignment,
        Wrap = wrap,
        RichText = rich,
        Color = Color.White,
        Width = width,
        Height = height,
    };

    public static TextLayoutResult Lay(this TextEngine engine, string text, TextSettings settings)
    {
        var result = new TextLayoutResult();
        engine.Layout(text, settings, result);
        return result;
    }

    /// <summary>The height of one unwrapped line at <paramref name="size"/>.</summary>
    public static float LineHeight(this TextEngine engine, float size) =>
        engine.Lay("A", Box(0, 0, size, wrap: false)).Height;

    public static float WidthOf(this TextEngine engine, string text, float size = 30) =>
        engine.Lay(text, Box(0, 0, size, wrap: false, rich: false)).Width;

    public static int VisibleCodePoints(string text)
    {
        var n = 0;
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            if (!char.IsWhiteSpace(text, i)) n++;
        return n;
    }

    public static int LogCount(TestRuntime t, string part)
    {
        var n = 0;
        foreach (var (_, line) in t.Rt.LogLines)
            if (line.Contains(part, StringComparison.Ordinal)) n++;
        return n;
    }
}
