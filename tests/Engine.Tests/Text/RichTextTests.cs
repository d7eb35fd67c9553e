/*
 * Checks how the text engine reads colour and size tags, and how colour values are parsed. The
 * layout tests create a TestRuntime, get an engine from the shared fixture, lay out a short markup
 * string in a white 30-unit box, and then look at the lines shown, the glyph colours or the
 * measured size. Glyph checks need an installed font, so without one they are skipped, while the
 * checks on shown text and on line heights still run. The parser tests call ColorNames directly
 * and need neither runtime nor font.
 */
using Xunit.Abstractions;
using static Engine.Tests.Text.TextFixture;

namespace Engine.Tests.Text;

public class RichTextTests
{
    private readonly ITestOutputHelper _out;
    public RichTextTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The colour of a glyph that no tag touches: Box sets white text, which Hex writes as
    /// FFFFFFFF. It stands in for the whole row of colours where a case gives null.
    /// </summary>
    private const string W = "FFFFFFFF";

    // markup, the text shown, the colour (RRGGBBAA) of each glyph shown
    [Theory]
    [InlineData("<color=#FF0000>a</color>b", "ab", "FF0000FF FFFFFFFF")]
    [InlineData("<color=#0F0>a</color>", "a", "00FF00FF")]
    [InlineData("<color=#FF000080>a</color>", "a", "FF000080")]
    [InlineData("<color=red>a</color>", "a", "FF0000FF")]
    [InlineData("<color=Navy>a</color>", "a", "000080FF")]
    [InlineData("<color=grey>a</color><color=gray>b</color>", "ab", "808080FF 808080FF")]
    [InlineData("<color=red>a<color=#0000FF>b</color>c</color>d", "abcd", "FF0000FF 0000FFFF FF0000FF FFFFFFFF")]
    [InlineData("<COLOR=lime>a</COLOR>", "a", "00FF00FF")]
    [InlineData("<color=lime>ab", "ab", "00FF00FF 00FF00FF")] // an unclosed tag holds to the end
    [InlineData("<color=foo>a</color>", "<color=foo>a</color>", null)]  // not a colour: all shown as text
    [InlineData("<color=#12345>a</color>", "<color=#12345>a</color>", null)]
    [InlineData("<color=>a", "<color=>a", null)]
    [InlineData("<colour=red>a", "<colour=red>a", null)]
    [InlineData("<b>a</b>", "<b>a</b>", null)]
    [InlineData("a</size>", "a</size>", null)]   // a closing tag with nothing open is text
    [InlineData("<size=abc>a</size>", "<size=abc>a</size>", null)]
    [InlineData("<size=-3>a", "<size=-3>a", null)]
    [InlineData("1 < 2 > 0", "1 < 2 > 0", null)]
    [InlineData("<<color=red>a", "<a", "FFFFFFFF FF0000FF")]
    [InlineData("<color=#ff1493><size=40>7</size></color>/20", "7/20", "FF1493FF FFFFFFFF FFFFFFFF FFFFFFFF")]
    public void Colour_tags_apply_and_anything_else_is_shown_as_text(string markup, string shown, string? colours)
    {
        using var t = new TestRuntime();
        var engine = NewEngine();
        var r = engine.Lay(markup, Box(1000, 300));
        // The lines are joined without a separator and compared before the font guard, so a
        // machine with no font still proves which tags were consumed and which were shown.
        Assert.Equal(shown, string.Concat(engine.LastLines()));
        if (!HasAnyFont) { _out.WriteLine("no font installed: glyph colours not checked"); return; }

        // White space yields no glyph. "1 < 2 > 0" has nine characters, four of them spaces, so
        // five glyphs are expected; the colour lists must leave spaces out too.
        Assert.Equal(VisibleCodePoints(shown), r.Glyphs.Count);
        var expected = colours?.Split(' ') ?? Enumerable.Repeat(W, r.Glyphs.Count).ToArray();
        Assert.Equal(expected, r.Glyphs.Select(g => Hex(g.Color)).ToArray());
    }

    /// <summary>
    /// The same markup gives a lone "a" when rich text is on, so the full string here can only come
    /// from the rich flag of the settings.
    /// </summary>
    [Fact]
    public void Rich_text_off_shows_tags_as_text()
    {
        using var t = new TestRuntime();
        var engine = NewEngine();
        engine.Lay("<color=red>a</color>", Box(1000, 300, rich: false));
        Assert.Equal("<color=red>a</color>", string.Concat(engine.LastLines()));
    }

    [Fact]
    public void A_tag_colour_fades_with_the_text_colour()
    {
        using var t = new TestRuntime();
        // Everything below reads glyphs by index, so without a font the test has to leave before
        // the layout.
        if (!HasAnyFont) { _out.WriteLine("no font installed: glyph colours not checked"); return; }
        var engine = NewEngine();
        var r = engine.Lay("<color=#FF000080>a</color>b", Box(1000, 300) with { Color = new Color(0, 0, 1, 0.5f) });
        // The alphas multiply: the tag's 80 hex is 128/255, times the text's 0.5 gives about
        // 0.251. The first six hex digits check the colour, and the alpha is compared as a float
        // because rounding it to a byte would hide small errors.
        Assert.Equal(("FF0000", 0.5f * 128 / 255f), (Hex(r.Glyphs[0].Color)[..6], r.Glyphs[0].Color.A), new AlphaComparer());
        Assert.Equal(new Color(0, 0, 1, 0.5f), r.Glyphs[1].Color);
    }

    [Fact]
    public void A_size_tag_sets_the_height_of_its_line()
    {
        using var t = new TestRuntime();
        var engine = NewEngine();
        var lh30 = engine.LineHeight(30);
        var lh60 = engine.LineHeight(60);
        Assert.Equal(2 * lh30, lh60, 3);

        // The size tag closes before the line break, so the first line is 60 high and the second
        // falls back to the box's 30.
        Assert.Equal(lh60 + lh30, engine.Lay("<size=60>A</size>\nB", Box(1000, 1000)).Height, 3);
        // One 60-unit letter between two 30-unit ones raises the whole line: the tallest run sets
        // the height, not the first or the last.
        Assert.Equal(lh60, engine.Lay("A<size=60>B</size>C", Box(1000, 1000)).Height, 3);
        // an empty line takes the size in force where it is
        Assert.Equal(3 * lh60, engine.Lay("<size=60>A\n\nB", Box(1000, 1000)).Height, 3);

        var r = engine.Lay("<size=60>WW</size>WW", Box(1000, 1000, wrap: false));
        // WidthOf measures each run alone, unwrapped and with tags off, so the sum holds only if
        // the mixed line adds no gap where the size changes.
        Assert.Equal(engine.WidthOf("WW", 60) + engine.WidthOf("WW", 30), r.Width, 1);
        if (r.Glyphs.Count == 4)
        {
            // Glyphs 0 and 1 are the large pair and 2 and 3 the small one. Both samples are the
            // letter W, so their heights should differ by the ratio 60/30, give or take a tenth.
            var big = r.Glyphs[0].Max - r.Glyphs[0].Min;
            var small = r.Glyphs[2].Max - r.Glyphs[2].Min;
            Assert.InRange(big.Y / small.Y, 1.8f, 2.2f);
            Assert.Equal(r.Glyphs[0].Max.Y, r.Glyphs[2].Max.Y, 0); // one baseline
        }
    }

    /// <summary>
    /// Three digits are doubled one by one (#abc becomes AABBCC), a missing alpha reads as FF, an
    /// explicit 00 is kept, and names ignore case.
    /// </summary>
    [Theory]
    [InlineData("#abc", "AABBCCFF")]
    [InlineData("#A1B2C3", "A1B2C3FF")]
    [InlineData("#A1B2C300", "A1B2C300")]
    [InlineData("white", "FFFFFFFF")]
    [InlineData("ORANGE", "FFA500FF")]
    [InlineData("fuchsia", "FF00FFFF")]
    [InlineData("aqua", "00FFFFFF")]
    public void Colour_values_read(string text, string expected)
    {
        Assert.True(ColorNames.TryParse(text, out var c));
        Assert.Equal(expected, Hex(c));
    }

    /// <summary>
    /// Four and seven digits fit none of the accepted lengths, a leading space is not trimmed away,
    /// and null has to return false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#GGG")]
    [InlineData("#1234")]
    [InlineData("#1234567")]
    [InlineData("reddish")]
    [InlineData(" red")]
    [InlineData(null)]
    public void Other_colour_values_are_refused(string? text) => Assert.False(ColorNames.TryParse(text, out _));

    /// <summary>
    /// Tuples compare floats exactly, which the multiplied alpha would not survive, so the number
    /// gets a tolerance of 0.00001. The hash uses the text alone, because two pairs that count as
    /// equal must also hash alike.
    /// </summary>
    private sealed class AlphaComparer : IEqualityComparer<(string, float)>
    {
        public bool Equals((string, float) x, (string, float) y) => x.Item1 == y.Item1 && MathF.Abs(x.Item2 - y.Item2) < 1e-5f;
        public int GetHashCode((string, float) obj) => obj.Item1.GetHashCode();
    }

    /// <summary>
    /// Writes a colour in the RRGGBBAA form of the test data. X2 keeps the leading zero, so a
    /// channel of 0 gives "00" and the string is eight digits long.
    /// </summary>
    private static string Hex(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return $"{r:X2}{g:X2}{b:X2}{a:X2}";
    }
}
