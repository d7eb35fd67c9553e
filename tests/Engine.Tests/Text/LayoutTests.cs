/*
 * Checks where the text engine breaks lines, how it sizes and aligns them, and how best fit
 * chooses a font size. Each test lays text into a box and then compares the result with widths and
 * line heights measured by the same engine, so expectations do not depend on the installed fonts.
 * LastLines returns the lines of the latest layout only, so it has to be read before the next Lay
 * call. Tests that need glyph positions are skipped or reduced when no font is installed.
 */
using Xunit.Abstractions;
using static Engine.Tests.Text.TextFixture;

namespace Engine.Tests.Text;

public class LayoutTests
{
    private readonly ITestOutputHelper _out;
    public LayoutTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The texts differ in where they may break: the mixed line has both kinds of break, the
    /// Japanese one has no spaces at all, and the English one can break only at spaces.
    /// </summary>
    public static TheoryData<string> WrappedTexts => new()
    {
        Mixed,
        "吾輩は猫である。名前はまだ無い。どこで生れたかとんと見当がつかぬ。何でも薄暗いじめじめした所でニャーニャー泣いていた事だけは記憶している。",
        "The quick brown fox jumps over the lazy dog, and then it runs away into the forest again.",
    };

    [Theory]
    [MemberData(nameof(WrappedTexts))]
    public void Wrapped_lines_stay_inside_the_box_and_keep_every_character_in_order(string text)
    {
        using var t = new TestRuntime();
        var engine = NewEngine();
        var r = engine.Lay(text, Box(300, 1000));
        var lines = engine.LastLines();

        Assert.True(r.LineCount > 1, $"{r.LineCount} line(s)");
        Assert.Equal(lines.Count, r.LineCount);
        Assert.True(r.Width <= 300.01f, $"width {r.Width}");
        // Trailing spaces are trimmed first because a space at a break may hang past the edge
        // without counting as too wide.
        foreach (var line in lines) Assert.True(engine.WidthOf(line.TrimEnd()) <= 300.01f, $"line \"{line}\" is wider than the box");
        // nothing lost or doubled: only the spaces at the breaks are dropped
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        foreach (var line in lines) Assert.False(line.StartsWith(' '), $"line \"{line}\" starts with a space");
        // preferred height: one line height per line at spacing 1
        Assert.Equal(r.LineCount * engine.LineHeight(30), r.Height, 3);
        // greedy: what begins each next line would not have fitted on the line before
        for (var i = 0; i + 1 < lines.Count; i++)
        {
            var next = lines[i + 1];
            string unit;
            // The unit is the smallest piece that could have moved up to the line before. For CJK
            // it is one character plus the closing marks that must follow it: a next line of "う。え"
            // gives "う。". For other text it is the word up to the next space.
            if (IsCjk(next[0]))
            {
                var n = 1;
                while (n < next.Length && CannotStartLine(next[n])) n++;
                unit = next[..n];
            }
            else unit = next.Split(' ')[0];
            // The space dropped at the break is put back between words, unless the line still ends
            // with it or the next one starts with CJK. The joined text must then be too wide,
            // otherwise the engine broke too early.
            var joined = lines[i] + (lines[i].EndsWith(' ') || IsCjk(next[0]) ? "" : " ") + unit;
            Assert.True(engine.WidthOf(joined.TrimEnd()) > 300 - 0.01f, $"\"{unit}\" could have ended line \"{lines[i]}\"");
        }
    }

    private static bool IsCjk(char c) => c >= 0x2E80 && !(c >= 0xAC00 && c <= 0xD7AF); // Hangul words keep together
    /// <summary>
    /// Only the marks these test texts need, not the engine's full list. A new text with another
    /// closing mark needs it added here, or the greedy check would test a break that is not
    /// allowed.
    /// </summary>
    private static bool CannotStartLine(char c) => "。、）」』！？ー".Contains(c);

    [Fact]
    public void Latin_and_korean_words_break_only_at_spaces_in_the_mixed_line()
    {
        using var t = new TestRuntime();
        var engine = NewEngine();
        engine.Lay(Mixed, Box(300, 1000));
        // Lines are joined with "|", so a word cut by a break would have the bar inside it and no
        // longer be found.
        var all = string.Join("|", engine.LastLines());
        Assert.Contains("English", all);
        Assert.Contains("words", all);
        Assert.Contains("한국어", all);
    }

    /// <summary>
    /// At size 30 a width of 100 holds three one-em characters (90) but not four (120). In "あいう。えお"
    /// the fourth character may not start a line, so it takes "う" along to the next one: "あい", then
    /// "う。え", then "お".
    /// </summary>
    [Theory]
    [InlineData("あいうえおかきくけこ", 100, "あいう|えおか|きくけ|こ")]
    [InlineData("あいう。えお", 100, "あい|う。え|お")] // "。" never starts a line
    [InlineData("あい「うえ", 100, "あい|「うえ")]       // "「" never ends a line
    [InlineData("あいう、」え", 100, "あい|う、」|え")]   // a run of closing marks moves with the character before it
    [InlineData("한국어 와 일본어", 100, "한국어 |와 |일본어")] // Korean words keep together
    [InlineData("한국어와일본어", 100, "한국어|와일본|어")]    // unless a word is longer than the line
    [InlineData("한국어日本", 100, "한국어|日本")]
    public void Cjk_text_breaks_between_characters_with_the_line_start_rules(string text, float width, string expected)
    {
        using var t = new TestRuntime();
        var engine = NewEngine();
        // every character here is one em wide (as measured, and as estimated when no CJK font is installed)
        engine.Lay(text, Box(width, 1000));
        Assert.Equal(expected, string.Join("|", engine.LastLines()));
    }

    [Fact]
    public void Latin_text_wraps_at_spaces_and_a_word_longer_than_the_line_breaks_where_it_must()
    {
        using var t = new TestRuntime();
        var engine = NewEngine();
        // The box widths are set half a unit below and above the measured pair of words, so the
        // tests sit on both sides of the point where the second word stops fitting.
        var two = engine.WidthOf("aaa aaa");
        var one = engine.WidthOf("aaa");

        var r = engine.Lay("aaa aaa aaa", Box(two - 0.5f, 1000));
        Assert.Equal("aaa|aaa|aaa", string.Join("|", engine.LastLines()).Replace(" ", ""));
        Assert.Equal(one, r.Width, 3); // the space at a break takes no room

        engine.Lay("aaa aaa aaa", Box(two + 0.5f, 1000));
        Assert.Equal("aaa aaa|aaa", string.Join("|", engine.LastLines()).Replace(" |", "|"));

        // There is room for five of the ten letters and no space to break at, so the word itself
        // is split, with nothing lost and no hyphen added.
        engine.Lay("abcdefghij", Box(engine.WidthOf("abcde") + 0.1f, 1000));
        Assert.Equal(2, engine.LastLines().Count);
        Assert.Equal("abcdefghij", string.Concat(engine.LastLines()));
    }

    /// <summary>
    /// A newline at the end opens one more empty line, so "a\nb\n" has three and a lone "\n" has
    /// two. "\r\n" is a single break, and only the empty string has no lines and no height.
    /// </summary>
    [Theory]
    [InlineData("a\nb\n", 3, "a|b|")]
    [InlineData("a\r\nb", 2, "a|b")]
    [InlineData("\n", 2, "|")]
    [InlineData("a\\nb", 1, "a\\nb")] // a backslash and an n are text
    [InlineData("", 0, "")]
    public void Newlines_break_lines_and_count_in_the_height(string text, int lines, string expected)
    {
        using var t = new TestRuntime();
        var engine = NewEngine();
        var r = engine.Lay(text, Box(300, 300, wrap: false));
        Assert.Equal(lines, r.LineCount);
        Assert.Equal(expected, string.Join("|", engine.LastLines()));
        Assert.Equal(lines * engine.LineHeight(30), r.Height, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.8f)]
    public void Line_spacing_spreads_the_lines_after_the_first(float spacing)
    {
        using var t = new TestRuntime();
        var engine = NewEngine();
        var lh = engine.LineHeight(30);
        var r = engine.Lay("A\nB\nC", Box(300, 300, spacing: spacing));
        // The first line keeps its full height and each later one adds a line height times the
        // spacing. Three lines at 1.5 come to 2 * 1.5 + 1 = 4 line heights.
        Assert.Equal(2 * lh * spacing + lh, r.Height, 3);
        // Without a font there are no glyphs and only the height is checked. The letters A and B
        // may reach different heights, so the difference between their tops is taken out, which
        // leaves the distance between the lines.
        if (r.Glyphs.Count == 3)
            Assert.Equal(lh * spacing, r.Glyphs[1].Min.Y - r.Glyphs[0].Min.Y + (GlyphTop(engine, "A") - GlyphTop(engine, "B")), 3);
    }

    private static float GlyphTop(TextEngine engine, string s) => engine.Lay(s, Box(300, 300)).Glyphs[0].Min.Y;

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 1, 0)]
    [InlineData(TextAnchor.UpperRight, 2, 0)]
    [InlineData(TextAnchor.MiddleLeft, 0, 1)]
    [InlineData(TextAnchor.MiddleCenter, 1, 1)]
    [InlineData(TextAnchor.MiddleRight, 2, 1)]
    [InlineData(TextAnchor.LowerLeft, 0, 2)]
    [InlineData(TextAnchor.LowerCenter, 1, 2)]
    [InlineData(TextAnchor.LowerRight, 2, 2)]
    public void Alignment_moves_each_line_inside_the_box(TextAnchor anchor, int column, int row)
    {
        using var t = new TestRuntime();
        if (!HasAnyFont) { _out.WriteLine("no font installed: glyph positions not checked"); return; }
        var engine = NewEngine();
        const string text = "AB\nABCD";
        var reference = engine.Lay(text, Box(300, 200, wrap: false));
        var r = engine.Lay(text, Box(300, 200, wrap: false, alignment: anchor));
        var w1 = engine.WidthOf("AB");
        var w2 = engine.WidthOf("ABCD");
        var dy = row * (200 - r.Height) / 2;
        Assert.Equal(6, r.Glyphs.Count);
        for (var i = 0; i < 6; i++)
        {
            // The first two glyphs belong to "AB" and the other four to "ABCD", so each uses the
            // free room of its own line.
            var dx = column * (300 - (i < 2 ? w1 : w2)) / 2;
            Assert.Equal(reference.Glyphs[i].Min.X + dx, r.Glyphs[i].Min.X, 3);
            Assert.Equal(reference.Glyphs[i].Min.Y + dy, r.Glyphs[i].Min.Y, 3);
            Assert.Equal(reference.Glyphs[i].Max - reference.Glyphs[i].Min, r.Glyphs[i].Max - r.Glyphs[i].Min);
        }
    }

    [Fact]
    public void Glyph_quads_sit_on_the_lines_they_belong_to()
    {
        using var t = new TestRuntime();
        if (!HasAnyFont) { _out.WriteLine("no font installed: glyph positions not checked"); return; }
        var engine = NewEngine();
        var lh = engine.LineHeight(30);
        var r = engine.Lay("Hg\nHg", Box(300, 300));
        Assert.Equal(4, r.Glyphs.Count);
        foreach (var g in r.Glyphs) Assert.True(g.Min.X >= -1 && g.Max.X <= 300 && g.Min.Y >= -1 && g.Max.Y <= 2 * lh + 1, $"{g.Min} {g.Max}");
        // Both glyphs are the same letter, so their tops differ by exactly one line height.
        Assert.Equal(lh, r.Glyphs[2].Min.Y - r.Glyphs[0].Min.Y, 3);
        Assert.True(r.Glyphs[1].Max.Y > r.Glyphs[0].Max.Y, "the descender of g reaches below H");
    }

    [Fact]
    public void Best_fit_picks_the_largest_whole_size_at_which_the_text_fits()
    {
        using var t = new TestRuntime();
        var engine = NewEngine();
        var text = Mixed + " " + Mixed;
        var box = Box(300, 150) with { BestFit = true, MinSize = 10, MaxSize = 60, FontSize = 30 };
        var r = engine.Lay(text, box);
        var size = r.FontSize;
        Assert.Equal(MathF.Round(size), size);
        // The answer has to lie strictly between the limits of 10 and 60. At a limit the size
        // would come from the clamp, and the checks of this size and the next would say nothing
        // about the search.
        Assert.InRange(size, 11, 59);
        Assert.True(Fits(engine, text, size), $"{size} does not fit");
        Assert.False(Fits(engine, text, size + 1), $"{size + 1} fits too");
        Assert.True(r.Height <= 150.01f);

        // a short text keeps the largest size, one that cannot fit ends at the smallest
        Assert.Equal(60, engine.Lay("abc", box).FontSize);
        Assert.Equal(10, engine.Lay(string.Concat(Enumerable.Repeat(Mixed, 30)), box).FontSize);
    }

    /// <summary>
    /// Lays the text out at one fixed size and repeats the fit test from outside the search. Width
    /// is checked as well as height, with a small tolerance for float rounding.
    /// </summary>
    private static bool Fits(TextEngine engine, string text, float size)
    {
        var r = engine.Lay(text, Box(300, 150, size));
        return r.Height <= 150.01f && r.Width <= 300.01f;
    }

    [Fact]
    public void The_space_that_ends_a_line_counts_in_the_unwrapped_width()
    {
        using var t = new TestRuntime();
        var engine = NewEngine();
        // a line of blanks widens a bubble that is sized to its text
        var blanks = new string(' ', 67);
        // With wrapping off a box of zero size does not limit the text, so the result is its
        // natural width. The blanks form the longest line and have to count in full.
        var wide = engine.Lay("abc\n" + blanks, Box(0, 0, wrap: false));
        Assert.Equal(engine.WidthOf(blanks), wide.Width, 3);
        Assert.True(wide.Width > engine.WidthOf("abc"));
        // wrapped at that width the blanks still fit on one line
        var wrapped = engine.Lay("abc\n" + blanks, Box(wide.Width, 1000));
        Assert.Equal(2, wrapped.LineCount);
    }

    /// <summary>
    /// NaN has a row of its own because every ordering comparison with it is false: a guard written
    /// as size &lt;= 0 would let it through. The reported font size is 0 as well, not the value
    /// passed in.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_size_that_is_not_positive_lays_out_nothing(float size)
    {
        using var t = new TestRuntime();
        var r = NewEngine().Lay("abc 日本", Box(300, 300, size));
        Assert.Empty(r.Glyphs);
        Assert.Equal(0, r.Height);
        Assert.Equal(0, r.FontSize);
    }
}
