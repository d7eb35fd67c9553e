/*
 * Exercises the text engine's font side: which face each character gets, how glyphs land in the
 * atlas, what is logged when a font or character is missing, and how font files are listed and
 * cached. Engines are built without being handed the runtime, yet their log lines are read from
 * it, so a test that counts log lines creates its TestRuntime first. Tests that need real fonts
 * return early with a note in the output when the machine lacks them, so a pass does not prove
 * that their checks ran. The cache tests use plain text files in a temporary folder instead of
 * fonts.
 */
using Xunit.Abstractions;
using static Engine.Tests.Text.TextFixture;

namespace Engine.Tests.Text;

public class FontTests
{
    private readonly ITestOutputHelper _out;
    public FontTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_line_mixing_three_scripts_and_latin_has_a_glyph_for_every_character()
    {
        using var t = new TestRuntime();
        if (!HasCjk) { _out.WriteLine($"{Cjk} is not installed: CJK glyphs not checked"); return; }
        var engine = NewEngine(rasterize: true);
        // At 2000 units wide with wrapping off everything stays on one line, so the glyph count
        // can be compared with the visible characters of the whole text, and the later
        // left-to-right check holds.
        var r = engine.Lay(Mixed, Box(2000, 100, wrap: false));

        Assert.Equal(1, r.LineCount);
        Assert.Equal(VisibleCodePoints(Mixed), r.Glyphs.Count);
        // A character without a glyph leaves a log line, as the tests with missing fonts show, so
        // an empty log confirms that no character was skipped.
        Assert.Empty(t.Rt.LogLines);
        foreach (var g in r.Glyphs)
        {
            Assert.True(g.Max.X > g.Min.X && g.Max.Y > g.Min.Y);
            Assert.True(g.AtlasPage >= 0);
            Assert.True(Coverage(engine.GetAtlasPage(g.AtlasPage), g) > 0, $"no ink in the atlas at {g.UVMin}");
        }
        // advancing from left to right
        for (var i = 1; i < r.Glyphs.Count; i++) Assert.True(r.Glyphs[i].Min.X > r.Glyphs[i - 1].Min.X);
    }

    /// <summary>
    /// Adds up the alpha bytes inside a glyph's rectangle on its page; zero means nothing was drawn
    /// there. UVs are scaled to pixels with V running in the same direction as the stored rows.
    /// Pixels take four bytes with alpha last: on a 1024 wide page, pixel (2, 1) has its alpha at
    /// (1 * 1024 + 2) * 4 + 3 = 4107.
    /// </summary>
    private static int Coverage(Texture2D page, GlyphQuad g)
    {
        var sum = 0;
        for (var y = (int)(g.UVMin.Y * page.Height); y < (int)(g.UVMax.Y * page.Height); y++)
            for (var x = (int)(g.UVMin.X * page.Width); x < (int)(g.UVMax.X * page.Width); x++)
                sum += page.Pixels[(y * page.Width + x) * 4 + 3];
        return sum;
    }

    [Fact]
    public void Each_script_is_drawn_from_a_face_that_has_it()
    {
        using var t = new TestRuntime();
        if (!HasCjk || !HasLatin) { _out.WriteLine("DejaVu Sans or Noto CJK missing: faces not checked"); return; }
        var ja = NewEngine(language: "ja");
        Assert.Equal("DejaVu Sans", ja.FaceOf('E'));
        Assert.Equal("Noto Sans CJK JP", ja.FaceOf('語'));
        Assert.Equal("Noto Sans CJK JP", ja.FaceOf('の'));
        // The engine's language picks the regional face, not the script of the character: Hangul
        // under "ja" still comes from the JP face, and only the "ko" engine below takes it from
        // KR.
        Assert.Equal("Noto Sans CJK JP", ja.FaceOf('한'));
        Assert.Equal("Noto Sans CJK TC", NewEngine(language: "zh-Hant").FaceOf('體'));
        Assert.Equal("Noto Sans CJK KR", NewEngine(language: "ko").FaceOf('한'));
        Assert.True(ja.HasCjkFont);
    }

    /// <summary>
    /// Both "-" and "_" separate the region, an absent language or one that is not CJK falls back
    /// to JP, and a bare "zh" means SC. TW shares the TC face while HK has its own.
    /// </summary>
    [Theory]
    [InlineData(null, "JP")]
    [InlineData("en", "JP")]
    [InlineData("ja", "JP")]
    [InlineData("ja-JP", "JP")]
    [InlineData("ko_KR", "KR")]
    [InlineData("zh-Hant", "TC")]
    [InlineData("zh-TW", "TC")]
    [InlineData("zh-HK", "HK")]
    [InlineData("zh-Hans", "SC")]
    [InlineData("zh", "SC")]
    public void A_language_picks_the_face_of_a_collection(string? language, string region) =>
        Assert.Equal(region, FontChain.RegionFor(language));

    /// <summary>
    /// Each row is text, box width and wrap. Together they cover mixed scripts, colour and size
    /// tags with a forced newline, and kerned Latin on one unwrapped line.
    /// </summary>
    public static TheoryData<string, float, bool> MeasuredTexts => new()
    {
        { Mixed, 300, true },
        { "<color=red>赤い</color>テキスト <size=50>大</size>きい\n二行目 and Latin AVAVA", 260, true },
        { "Kerning: AVAWAY To Ty", 1000, false },
    };

    [Theory]
    [MemberData(nameof(MeasuredTexts))]
    public void Measurements_are_the_same_with_and_without_rasterisation(string text, float width, bool wrap)
    {
        using var t = new TestRuntime();
        var drawn = NewEngine(rasterize: true).Lay(text, Box(width, 500, wrap: wrap, alignment: TextAnchor.MiddleCenter));
        // Centring in both directions makes each glyph's position depend on its line's width and
        // on the total height, so a small difference in measuring would also show up in the quads
        // compared below.
        var measured = NewEngine(rasterize: false).Lay(text, Box(width, 500, wrap: wrap, alignment: TextAnchor.MiddleCenter));

        Assert.Equal((drawn.Width, drawn.Height, drawn.LineCount, drawn.FontSize),
            (measured.Width, measured.Height, measured.LineCount, measured.FontSize));
        Assert.Equal(drawn.Glyphs.Select(g => (g.Min, g.Max, g.Color)), measured.Glyphs.Select(g => (g.Min, g.Max, g.Color)));
        // Page -1 marks a quad that was only measured. Code that draws has to tell it apart from
        // page 0, which is a real page.
        Assert.All(measured.Glyphs, g => Assert.Equal(-1, g.AtlasPage));
    }

    [Fact]
    public void Kerning_pulls_latin_pairs_together_but_not_cjk()
    {
        using var t = new TestRuntime();
        if (!HasLatin) { _out.WriteLine("DejaVu Sans missing: kerning not checked"); return; }
        var engine = NewEngine();
        // The half unit of margin keeps a mere rounding difference from passing as kerning.
        Assert.True(engine.WidthOf("AV") < engine.WidthOf("A") + engine.WidthOf("V") - 0.5f);
        // Three characters of one em each at size 30 give exactly 90, so any kerning between them
        // would break the equality.
        if (HasCjk) Assert.Equal(90, engine.WidthOf("あいう"), 3);
    }

    [Fact]
    public void Atlas_pages_grow_when_glyphs_are_added_and_say_so()
    {
        using var t = new TestRuntime();
        if (!HasAnyFont) { _out.WriteLine("no font installed: atlas not checked"); return; }
        var engine = NewEngine(rasterize: true);
        engine.Lay("abc", Box(300, 300));
        var page = engine.GetAtlasPage(0);
        // The version is remembered because the page object is changed in place: the same
        // reference is read again after each layout. Laying out known glyphs must leave the number
        // alone, and new ones must raise it, which tells a renderer when its copy is out of date.
        var version = page.Version;
        Assert.True(version > 0);
        Assert.Equal((1024, 1024), (page.Width, page.Height));
        Assert.Equal(255, page.Pixels[0]); // white under the coverage

        engine.Lay("abc", Box(300, 300));
        Assert.Equal(version, page.Version); // nothing new, nothing to upload
        engine.Lay("xyz", Box(300, 300));
        Assert.True(page.Version > version);
    }

    [Fact]
    public void Atlas_cells_never_overlap_and_a_full_page_opens_the_next()
    {
        var atlas = new GlyphAtlas();
        var cells = new List<(int Page, int X, int Y)>();
        // A page of 1024 holds ten cells of 100 across and ten down, with 24 pixels left over each
        // way for any spacing. So 100 of the 110 cells fill page 0 and the other 10 go to page 1.
        for (var i = 0; i < 110; i++)
        {
            Assert.True(atlas.TryReserve(100, 100, out var page, out var x, out var y));
            Assert.True(x + 100 <= GlyphAtlas.PageSize && y + 100 <= GlyphAtlas.PageSize);
            cells.Add((page, x, y));
        }
        Assert.Equal(100, cells.Count(c => c.Page == 0));
        Assert.Equal(10, cells.Count(c => c.Page == 1));
        Assert.Equal(cells.Count, cells.Distinct().Count());
        // A cell wider than a page can never fit, so the request is refused instead of opening
        // page after page.
        Assert.False(atlas.TryReserve(2000, 10, out _, out _, out _));
    }

    /// <summary>
    /// The test multiplies the size by 1.5 before asking for pixels. Small results round up to a
    /// whole pixel (20.1 gives 30.15, then 31), larger ones to coarser steps, and 400 gives 600,
    /// which is capped at 160. Coarser steps let neighbouring sizes share the same raster size.
    /// </summary>
    [Theory]
    [InlineData(10f, 15)]
    [InlineData(20f, 30)]
    [InlineData(20.1f, 31)]
    [InlineData(30f, 48)]  // 45 px to multiples of 4
    [InlineData(50f, 80)]  // 75 px to multiples of 8
    [InlineData(400f, 160)]
    public void Raster_sizes_are_quantised(float size, int pixels) => Assert.Equal(pixels, TextEngine.RasterPixels(size * 1.5f));

    [Fact]
    public void Without_any_font_text_is_measured_by_estimate_and_one_line_is_logged()
    {
        using var t = new TestRuntime();
        var engine = NewEngine(fonts: Array.Empty<string>());
        var r = engine.Lay(Mixed, Box(300, 500));
        // A second text with other characters shows that the notice is given once for the engine,
        // not once per text or per missing character.
        engine.Lay(Mixed + " more ünïcode", Box(300, 500));

        Assert.Empty(r.Glyphs);
        Assert.True(r.LineCount > 1 && r.Height > 0 && r.Width > 0);
        Assert.Single(t.Rt.LogLines);
        Assert.Contains(FontDiscovery.CjkPackage, t.Rt.LogLines[0].Text);
        Assert.Equal(FontSource.None, engine.FontSource);
        Assert.False(engine.HasCjkFont);
    }

    [Fact]
    public void Without_a_cjk_font_latin_still_draws_and_the_package_is_named_once()
    {
        using var t = new TestRuntime();
        if (!HasLatin) { _out.WriteLine("DejaVu Sans missing: not checked"); return; }
        // Only the Latin font is listed, so of the mixed text just the English words can produce
        // glyphs. The CJK and Korean characters are dropped from the quads but still advance the
        // line.
        var engine = NewEngine(fonts: new[] { Latin });
        var r = engine.Lay(Mixed, Box(2000, 100, wrap: false));
        engine.Lay("もっと日本語 그리고 한국어", Box(2000, 100, wrap: false));

        Assert.Equal(VisibleCodePoints("English words"), r.Glyphs.Count);
        Assert.Equal(1, LogCount(t, FontDiscovery.CjkPackage));
        Assert.Single(t.Rt.LogLines);
        // missing CJK characters keep their room: one em each
        Assert.Equal(engine.WidthOf("ab") + 60, engine.WidthOf("a日本b"), 1);
    }

    [Fact]
    public void A_code_point_no_font_has_is_left_out_and_logged_once()
    {
        using var t = new TestRuntime();
        if (!HasAnyFont) { _out.WriteLine("no font installed: not checked"); return; }
        var engine = NewEngine();
        // The code point lies outside the 16-bit range, so it takes two chars in the string. It
        // must be treated as one character: two glyphs remain, for a and b, and the three
        // occurrences over both layouts give a single log line.
        var r = engine.Lay("a\U0010FFFDb", Box(300, 100));
        engine.Lay("\U0010FFFD\U0010FFFD", Box(300, 100));

        Assert.Equal(2, r.Glyphs.Count);
        Assert.Equal(1, LogCount(t, "U+10FFFD"));
    }

    [Fact]
    public void A_rare_ideograph_missing_from_an_installed_cjk_font_is_logged_by_itself()
    {
        using var t = new TestRuntime();
        if (!HasCjk) { _out.WriteLine($"{Cjk} is not installed: not checked"); return; }
        var engine = NewEngine();
        engine.Lay("日本\U0002B740語", Box(300, 100)); // an Extension D ideograph that Noto Sans CJK does not have
        // With a CJK font present the log names the character itself. The hint to install the
        // package would mislead here, so it must not appear.
        Assert.Equal(1, LogCount(t, "U+2B740"));
        Assert.Equal(0, LogCount(t, FontDiscovery.CjkPackage));
    }

    [Fact]
    public void Unreadable_font_files_are_logged_and_skipped()
    {
        using var t = new TestRuntime();
        var bogus = Path.Combine(t.DataDir, "bogus.ttf");
        File.WriteAllText(bogus, "this is not a font at all, just some text");
        // The two bad entries come before the usable fonts, so the engine has to get past both of
        // them to find glyphs for "abc".
        var engine = NewEngine(fonts: new[] { bogus, Path.Combine(t.DataDir, "missing.ttf") }.Concat(Fonts).ToArray());
        var r = engine.Lay("abc", Box(300, 100));

        Assert.Equal(1, LogCount(t, "bogus.ttf"));
        Assert.Equal(1, LogCount(t, "missing.ttf"));
        if (HasAnyFont) Assert.Equal(3, r.Glyphs.Count);
    }

    /// <summary>
    /// These strings are also the case labels in the test below. The linked folder is handled by
    /// its default branch, so a new shape without a case of its own would silently run as that one.
    /// </summary>
    public static TheoryData<string> LinkShapes => new() { "a link to the file", "a link to a link", "a relative link", "a linked folder" };

    [Theory]
    [MemberData(nameof(LinkShapes))]
    public void A_system_font_reached_through_a_link_is_read_from_its_target(string shape)
    {
        using var t = new TestRuntime();
        if (!HasLatin) { _out.WriteLine($"{Latin} is not installed: not checked"); return; }
        var dir = t.DataDir;
        var font = Path.Combine(dir, "font.ttf");
        switch (shape)
        {
            case "a link to the file":
                File.CreateSymbolicLink(font, Latin);
                break;
            case "a link to a link":
                File.CreateSymbolicLink(Path.Combine(dir, "first.ttf"), Latin);
                File.CreateSymbolicLink(font, Path.Combine(dir, "first.ttf"));
                break;
            case "a relative link":
                // A relative target is resolved from the folder that holds the link, not from the
                // working directory, so the path is computed from dir.
                File.CreateSymbolicLink(font, Path.GetRelativePath(dir, Latin));
                break;
            default:
                Directory.CreateSymbolicLink(Path.Combine(dir, "fonts"), Path.GetDirectoryName(Latin)!);
                font = Path.Combine(dir, "fonts", Path.GetFileName(Latin));
                break;
        }
        // The list keeps the path as it was given and does not swap in the link's target;
        // following the link is left to the step that opens the font.
        Assert.Equal(new[] { font }, FontDiscovery.ParseList(font, out _));

        var r = NewEngine(fonts: new[] { font }).Lay("abc", Box(300, 100));

        Assert.Equal(0, LogCount(t, "cannot be used"));
        Assert.Equal(3, r.Glyphs.Count);
    }

    [Fact]
    public void The_font_setting_lists_existing_files_in_order()
    {
        using var t = new TestRuntime();
        var a = Path.Combine(t.DataDir, "a.ttf");
        var b = Path.Combine(t.DataDir, "b.ttc");
        File.WriteAllText(a, "");
        File.WriteAllText(b, "");
        // Splitting at ":" gives b, an empty entry, a, b with spaces around it, and a path that
        // does not exist. The empty entry is skipped, the spaces are trimmed, the repeated b is
        // dropped and the last path is reported as missing. Having b before a shows that the order
        // is kept, not sorted. The files are empty, so only their existence counts here.
        var files = FontDiscovery.ParseList($"{b}::{a}: {b} :/nowhere/c.ttf", out var missing);
        Assert.Equal(new[] { b, a }, files);
        Assert.Equal(new[] { "/nowhere/c.ttf" }, missing);
    }

    [Fact]
    public void The_headless_runtime_measures_without_rasterising()
    {
        using var t = new TestRuntime();
        var engine = Assert.IsType<TextEngine>(t.Rt.TextEngine);
        // TestRuntime sets Headless, and that alone has to turn rasterising off in the engine the
        // runtime builds for itself.
        Assert.False(engine.Rasterizes);
        var r = new TextLayoutResult();
        engine.Layout(Mixed, Box(300, 500), r);
        Assert.True(r.Height > 0);
        _out.WriteLine($"fonts from {engine.FontSource}: {string.Join(", ", engine.FaceNames)}");
    }

    [Fact]
    public void Laying_out_the_same_text_again_allocates_nothing()
    {
        using var t = new TestRuntime();
        var engine = NewEngine(rasterize: true);
        var result = new TextLayoutResult();
        // Tags, mixed scripts, a newline, wrapping, centring and best fit are combined so that one
        // text goes through many layout paths.
        var text = "<color=#ff1493><size=40>7</size></color>/20 " + Mixed + "\n二行目";
        var box = Box(300, 200, alignment: TextAnchor.MiddleCenter) with { BestFit = true, MinSize = 10, MaxSize = 40 };
        // Two layouts come first so that glyphs are loaded and buffers have grown before counting
        // starts. The same result object is passed each time, since a new one would be an
        // allocation itself.
        engine.Layout(text, box, result);
        engine.Layout(text, box, result);

        Assert.Equal(0, Allocations.SteadyState(() => engine.Layout(text, box, result), steps: 10));
    }
}

/// <summary>
/// Covers the saved list of font files: it reads back unchanged while the files still match, and
/// gives null once anything it depends on differs. xUnit builds a new instance for every test case,
/// so each one works in its own folder, which Dispose removes.
/// </summary>
public sealed class FontListCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("font-cache-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string Font(string name, string content)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, content);
        return path;
    }

    [Fact]
    public void A_written_list_reads_back_in_its_order_while_it_holds()
    {
        // The "data" folder does not exist yet, so writing has to create it. The files are listed
        // with b before a so that a sorted list would be noticed.
        var cache = Path.Combine(_dir, "data", FontDiscovery.CacheFileName);
        var files = new[] { Font("b.ttc", "bb"), Font("a.ttf", "a") };
        FontListCache.Write(cache, files);
        Assert.Equal(files, FontListCache.TryRead(cache));
        // No temporary file may stay beside the finished list.
        Assert.False(File.Exists(cache + AtomicFile.TempSuffix));
    }

    public static TheoryData<string> Stale => new()
    {
        "a listed file removed", "a listed file of another size", "a listed file changed since", "fontconfig changed since",
        "another format", "a damaged line", "no file",
    };

    [Theory]
    [MemberData(nameof(Stale))]
    public void A_list_that_no_longer_holds_is_not_used(string change)
    {
        using var t = new TestRuntime();
        var cache = Path.Combine(_dir, FontDiscovery.CacheFileName);
        var a = Font("a.ttf", "aaaa");
        var b = Font("b.ttf", "bbbb");
        FontListCache.Write(cache, new[] { a, b });
        // The cases below edit the list by line: the first names the format, the second stands for
        // the state of fontconfig, and the third is an entry with tab-separated fields. A change
        // to the file layout has to be carried over to these indexes.
        var lines = File.ReadAllLines(cache);
        switch (change)
        {
            case "a listed file removed": File.Delete(b); break;
            case "a listed file of another size": File.WriteAllText(b, "bbbbb"); break;
            // The time is moved back, not forward, so a check that only looked for newer files
            // would miss it: any difference must count.
            case "a listed file changed since": File.SetLastWriteTimeUtc(a, File.GetLastWriteTimeUtc(a).AddSeconds(-5)); break;
            case "fontconfig changed since": lines[1] = "-|" + lines[1]; File.WriteAllLines(cache, lines); break;
            case "another format": lines[0] = "puzzle font list 0"; File.WriteAllLines(cache, lines); break;
            case "a damaged line": lines[2] = lines[2].Replace('\t', ' '); File.WriteAllLines(cache, lines); break;
            default: File.Delete(cache); break;
        }
        Assert.Null(FontListCache.TryRead(cache));
        // An outdated list is an ordinary event that leads to a new search, so it must not be
        // logged as a warning or worse.
        Assert.DoesNotContain(t.Rt.LogLines, l => l.Level >= LogLevel.Warning);
    }
}
