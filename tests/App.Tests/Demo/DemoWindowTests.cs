/*
 * Runs the program under Xvfb with a script that takes screenshots, then checks pixels in the
 * decoded PNGs. Each test also loads a DemoTitle in this process, which supplies the window
 * rectangles of the controls, so both layouts must use the same window size and language. Pixel
 * checks go through Near, which allows for small colour differences, while the area helpers count
 * ink, changed pixels or row edges. The program must exit with 0 before a screenshot is read, as a
 * failed script may have left none.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Engine;

namespace App.Tests.Demo;

/// <summary>
/// The demo title drawn in a real window under a virtual screen, read back from its screenshots; where each control
/// lies comes from the same title laid out in this process.
/// </summary>
public sealed class DemoWindowTests
{
    private const string Message = "DemoLayer/txt_message";
    private const string Viewport = "DemoLayer/list/viewport";

    /// <summary>Start-up, the splash and its cross-fade: the first screen stands still from here.</summary>
    internal const string AfterSplash = "wait-screen DemoLayer 20\nwait 1\n";

    /// <summary>
    /// Expected colours, compared with a default tolerance of 8 per channel. The palette leaves
    /// little room: an odd row differs from the list's back by 15, 14 and 12, and from an even row
    /// by 17, 11 and 5, so a much larger tolerance would confuse them.
    /// </summary>
    private static readonly Color Page = Hex(0xfdf6e3), Ink = Hex(0x333333);
    private static readonly Color Track = Hex(0xcfd8e3), Orange = Hex(0xf5a623), Handle = Hex(0xc77c0e), MeterBack = Hex(0xdde3ea);
    private static readonly Color ListBack = Hex(0xdfe6ee), RowEven = Hex(0xffffff), RowOdd = Hex(0xeef4fa);

    [WindowFact]
    public void The_first_frames_show_the_mixed_script_text_in_real_glyphs_the_meter_the_slider_and_the_list()
    {
        using var d = new TempDir();
        var shot = d.File("shot.png");
        var script = d.File("shot.txt", $"{AfterSplash}screenshot {shot}\nquit\n");
        var r = ProgramRun.Run(["--title", "demo", "--lang", "en", "--data-dir", d.File("data"), "--script", script], underXvfb: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = Load(shot);
        using var demo = new DemoTitle();
        // Control rectangles are in window pixels, so they fit the screenshot only if both sizes
        // are equal.
        Assert.Equal((DemoTitle.WindowWidth, DemoTitle.WindowHeight), (png.Width, png.Height));

        AssertRealGlyphs(png, demo);

        var slider = demo.PixelsOf("DemoLayer/slider/background");
        var y = slider.Center.Y;
        // The samples at 0.3 and 0.9 of the width lie on either side of the handle, whose own
        // place is taken from the layout.
        AssertColor(png, Lerp(slider, 0.3f), y, Orange, "the slider's fill");
        AssertColor(png, Lerp(slider, 0.9f), y, Track, "the slider's track");
        AssertColor(png, demo.PixelsOf("DemoLayer/slider/handle_area/handle").Center.X, y, Handle, "the slider's handle");

        // A radial fill from the top, clockwise, 60 %: the right of the ring is filled, the left is not.
        var meter = demo.PixelsOf("DemoLayer/meter");
        var (cx, cy) = meter.Center;
        // 0.82 of the half width falls on the ring itself. Clockwise from the top, 60 % ends at
        // 216°, so the right side (90°) is filled and the left side (270°) is empty.
        var radius = (meter.Right - meter.Left) / 2 * 0.82f;
        AssertColor(png, (int)(cx + radius), cy, Orange, "the meter's filled part");
        AssertColor(png, (int)(cx - radius), cy, MeterBack, "the meter's empty part");

        AssertColor(png, demo.PixelsOf("DemoLayer/list").X0 + 2, demo.PixelsOf("DemoLayer/list").Center.Y, ListBack, "the list's frame");
        AssertRowColors(png, demo);
    }

    [WindowFact]
    public void A_scripted_drag_scrolls_the_list_and_nothing_else_moves()
    {
        using var d = new TempDir();
        var before = d.File("before.png");
        var after = d.File("after.png");
        // The second after the drag lets the list glide on before the second screenshot.
        var script = d.File("drag.txt", $"{AfterSplash}screenshot {before}\ndrag DemoLayer/list 0 -400\nwait 1\nscreenshot {after}\nquit\n");
        var r = ProgramRun.Run(["--title", "demo", "--lang", "en", "--data-dir", d.File("data"), "--script", script], underXvfb: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var a = Load(before);
        var b = Load(after);
        using var demo = new DemoTitle();

        // One pixel is taken off each side to keep the viewport's border out of the count.
        var rows = demo.PixelsOf(Viewport).Inset(1);
        var moved = ChangedShare(a, b, rows);
        Assert.True(moved > 0.1, $"only {moved:P1} of the list's pixels changed");
        // Stops a pixel above the list so that its blended top edge does not count as a change.
        var above = new PixelRect(0, 0, DemoTitle.WindowWidth, demo.PixelsOf("DemoLayer/list").Top - 1);
        Assert.True(ChangedShare(a, b, above) < 0.001, "something above the list changed");

        // Before, the rows start at the top with "01"; after, the edges between rows lie elsewhere.
        AssertRowColors(a, demo);
        var number = demo.PixelsOf("DemoLayer/list/viewport/content/row_00/txt_number");
        // The number has its own blue, so that colour is passed as the ink instead of the text's
        // dark grey.
        Assert.True(InkIn(a, number, Hex(0x4a90d9)) > 20, "no row number at the top of the list before the drag");
        var edgesBefore = RowEdges(a, rows, 2);
        var edgesAfter = RowEdges(b, rows, 2);
        // Both screenshots need enough edges, or two nearly empty sets could differ without
        // showing that rows moved.
        Assert.True(edgesBefore.Count >= 8 && edgesAfter.Count >= 8, $"rows' edges: {edgesBefore.Count} before, {edgesAfter.Count} after");
        Assert.False(edgesBefore.SetEquals(edgesAfter), "the rows' edges did not move");
    }

    [WindowFact]
    public void Mid_cross_fade_the_cover_hides_the_screen_and_with_a_dialog_shown_the_screen_is_dimmed_under_it()
    {
        using var d = new TempDir();
        var before = d.File("before.png");
        var cover = d.File("cover.png");
        var dialog = d.File("dialog.png");
        // DemoLayer's cross-fade: 0.4 s fade-in, 0.4 s hold (the shot at 0.6 s), 0.4 s fade-out.
        var script = d.File("shots.txt",
            $"{AfterSplash}screenshot {before}\ntap DemoLayer/btn_next\nwait 0.6\nscreenshot {cover}\n" +
            "wait-screen DemoSecondLayer 2\nwait 1\ntap DemoSecondLayer/btn_back\nwait 0.3\n" +
            $"tap DemoLayer/btn_dialog\nwait 1\nexpect-dialog DemoDialog\nscreenshot {dialog}\nquit\n");
        var r = ProgramRun.Run(["--title", "demo", "--lang", "en", "--data-dir", d.File("data"), "--script", script], underXvfb: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var (a, c, g) = (Load(before), Load(cover), Load(dialog));
        using var demo = new DemoTitle();

        // Below the header bar (it is drawn over the screens and slides out for the cross-fade), the page is covered.
        var page = demo.WindowPoint(-360, -400);
        // WindowPoint counts from the centre with y up: in a 450 × 800 window the scale is 450 /
        // 750 = 0.6, so (-360, -400) becomes pixel (9, 640), at the far left of the page.
        AssertColor(a, page.X, page.Y, Page, "the page before the cross-fade");
        var black = Hex(0x000000);
        // Points spread over the canvas must all be black, which shows that the cover is opaque
        // and reaches across the screen during the hold.
        foreach (var (x, y) in new[] { (-360f, -400f), (0f, 0f), (300f, 500f), (-300f, -620f), (0f, 320f) })
        {
            var p = demo.WindowPoint(x, y);
            AssertColor(c, p.X, p.Y, black, $"the cover at canvas ({x}, {y})");
        }

        // The dialog's panel stands in full colour; the page around it lies under both dimmers (0.95 black each).
        var panel = demo.WindowPoint(-270, 0);
        AssertColor(g, panel.X, panel.Y, Hex(0xfff3c4), "the dialog's panel");
        var title = demo.PixelsOf("DemoLayer/txt_message");
        foreach (var (x, y, what) in new[] { (page.X, page.Y, "the page"), (title.X0 + 2, title.Y0 + 2, "the page by the text"), (demo.PixelsOf("DemoLayer/btn_tap").Center.X, demo.PixelsOf("DemoLayer/btn_tap").Center.Y, "the tap button") })
        {
            // The same pixel is read with and without the dialog. It must have been bright before
            // (above 60), so that a dark control cannot pass as dimmed. The page's red of 253
            // under both dimmers is 253 × 0.05 × 0.05, less than 1.
            var (cr, cg, cb, _) = g.GetPixel(x, y).ToBytes();
            var (ar, ag, ab, _) = a.GetPixel(x, y).ToBytes();
            Assert.True(Math.Max(cr, Math.Max(cg, cb)) < 24 && Math.Max(ar, Math.Max(ag, ab)) > 60,
                $"{what} at ({x}, {y}) is {(cr, cg, cb)} with the dialog shown, {(ar, ag, ab)} without: not dimmed");
        }
    }

    /// <summary>
    /// The text engine, rasterising offscreen, finds a face with a glyph of ink for every code point of the demo's
    /// text (no boxes, no gaps); the window draws about as much ink as those glyphs hold, across the text's width.
    /// </summary>
    private static void AssertRealGlyphs(Texture2D png, DemoTitle demo)
    {
        // Checked first, so that a machine without the fonts fails with a clear reason instead of
        // a glyph count or coverage error.
        Assert.True(FontsFor("ja").Length > 0, "no Japanese font is installed (apt-get install fonts-noto-cjk)");
        var text = demo.Get<Text>(Message);
        var engine = new TextEngine();
        Assert.True(engine.HasCjkFont, "the text engine found no CJK font; faces: " + string.Join(", ", engine.FaceNames));
        var box = text.Transform.Rect;
        // Copies the component's own settings and box, so that this layout matches the one drawn
        // in the window.
        var settings = new TextSettings
        {
            FontSize = text.FontSize, LineSpacing = text.LineSpacing, Alignment = text.Alignment, Wrap = text.Wrap,
            Color = text.Color, Width = box.Width, Height = box.Height,
        };
        var layout = new TextLayoutResult();
        engine.Layout(text.Content, settings, layout);
        var codePoints = text.Content.EnumerateRunes().Where(c => !Rune.IsWhiteSpace(c)).ToList();
        // Whitespace yields no glyph quad, so the counts match and index i names the same
        // character in both lists. Runes are counted, not chars, as a character outside the basic
        // plane takes two chars.
        Assert.Equal(codePoints.Count, layout.Glyphs.Count);
        var inkUnits = 0.0;
        for (var i = 0; i < layout.Glyphs.Count; i++)
        {
            var g = layout.Glyphs[i];
            var coverage = Coverage(engine.GetAtlasPage(g.AtlasPage), g);
            Assert.True(coverage > 0.05, $"'{codePoints[i]}' (U+{codePoints[i].Value:X4}) has no ink ({coverage:P0} coverage)");
            // Coverage times the quad's area gives the glyph's ink in square canvas units.
            inkUnits += coverage * (g.Max.X - g.Min.X) * (g.Max.Y - g.Min.Y);
        }

        var region = demo.PixelsOf(Message);
        var scale = (double)DemoTitle.WindowWidth / Display.CanvasWidth;
        // Areas scale with the square: at 0.6 pixels per unit, 1000 square units become 360
        // pixels.
        var expected = inkUnits * scale * scale;
        var ink = InkIn(png, region, Ink);
        // A factor of two either way absorbs differences in anti-aliasing, yet still catches
        // missing text.
        Assert.True(ink > expected * 0.5 && ink < expected * 2, $"{ink} ink pixels where the glyphs hold about {expected:0}");
        var (left, right) = InkColumns(png, region);
        // Both columns hold ink, hence the + 1: from 10 to 12 is three pixels wide.
        var width = right - left + 1;
        var layoutWidth = layout.Width * scale;
        Assert.True(Math.Abs(width - layoutWidth) < layoutWidth * 0.1, $"the ink spans {width} px, the text {layoutWidth:0} px");
    }

    /// <summary>The share of a glyph's atlas cell that is ink.</summary>
    private static double Coverage(Texture2D page, GlyphQuad g)
    {
        // UVs are fractions of the page, so they are scaled to texels; the cell is half-open, with
        // x1 and y1 left out.
        var x0 = (int)MathF.Round(g.UVMin.X * page.Width);
        var x1 = (int)MathF.Round(g.UVMax.X * page.Width);
        var y0 = (int)MathF.Round(g.UVMin.Y * page.Height);
        var y1 = (int)MathF.Round(g.UVMax.Y * page.Height);
        // An empty cell counts as no ink, which fails the caller's 5 % check and avoids a division
        // by zero.
        if (x1 <= x0 || y1 <= y0) return 0;
        double sum = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
            sum += page.Pixels[(y * page.Width + x) * 4 + 3] / 255.0;
        // The sum adds the alpha byte, the fourth of each RGBA pixel, as 0 to 1, so a cell half
        // covered at full alpha gives 0.5.
        return sum / ((x1 - x0) * (y1 - y0));
    }

    /// <summary>The first rows of the list at the top: even rows white, odd rows light blue, between the number picture and the label.</summary>
    private static void AssertRowColors(Texture2D png, DemoTitle demo)
    {
        for (var i = 0; i < 3; i++)
        {
            var row = demo.PixelsOf($"DemoLayer/list/viewport/content/row_{i:00}");
            var thumb = demo.PixelsOf($"DemoLayer/list/viewport/content/row_{i:00}/img_thumb");
            // Four pixels right of the picture is plain row background, clear of the picture's
            // edge and the label.
            var x = (int)thumb.Right + 4;
            AssertColor(png, x, row.Center.Y, i % 2 == 0 ? RowEven : RowOdd, $"row {i}");
            // The pixel just above a row belongs to the gap; for row 0 it is the list's back above
            // the first row.
            AssertColor(png, x, row.Y0 - 1, ListBack, $"the gap above row {i}");
        }
    }

    /// <summary>The rows along a column at the left of the list, as the y of each change between a row and a gap.</summary>
    private static HashSet<int> RowEdges(Texture2D png, PixelRect area, int dx)
    {
        var edges = new HashSet<int>();
        var x = area.X0 + dx;
        // The first pixel only sets the starting state and is not an edge. A gap over y = 100 to
        // 103 then gives the edges 100 and 104: its first pixel and the first one after it.
        var wasGap = Near(png.GetPixel(x, area.Y0), ListBack);
        for (var y = area.Y0 + 1; y < area.Y1; y++)
        {
            var gap = Near(png.GetPixel(x, y), ListBack);
            if (gap != wasGap) edges.Add(y);
            wasGap = gap;
        }
        return edges;
    }

    /// <summary>
    /// Truncates to a whole pixel column: 0.3 of the way from 100 to 400 is 190.
    /// </summary>
    private static int Lerp(PixelRect r, float t) => (int)(r.Left + (r.Right - r.Left) * t);

    private static void AssertColor(Texture2D png, int x, int y, Color expected, string what)
    {
        var c = png.GetPixel(x, y);
        Assert.True(Near(c, expected), $"{what} at ({x}, {y}) is {c.ToBytes()}, not {expected.ToBytes()}");
    }

    /// <summary>
    /// Each channel must be within the tolerance on its own, and alpha is ignored.
    /// </summary>
    private static bool Near(Color a, Color b, int tolerance = 8)
    {
        var (ar, ag, ab, _) = a.ToBytes();
        var (br, bg, bb, _) = b.ToBytes();
        return Math.Abs(ar - br) <= tolerance && Math.Abs(ag - bg) <= tolerance && Math.Abs(ab - bb) <= tolerance;
    }

    /// <summary>Pixels closer to the ink colour than to the page (anti-aliased edges count from halfway).</summary>
    private static int InkIn(Texture2D png, PixelRect r, Color ink)
    {
        var n = 0;
        for (var y = r.Y0; y < r.Y1; y++)
        for (var x = r.X0; x < r.X1; x++)
            if (Distance(png.GetPixel(x, y), ink) < Distance(png.GetPixel(x, y), Page) && !Near(png.GetPixel(x, y), Page, 40)) n++;
        return n;
    }

    private static (int Left, int Right) InkColumns(Texture2D png, PixelRect r)
    {
        int left = int.MaxValue, right = int.MinValue;
        for (var y = r.Y0; y < r.Y1; y++)
        for (var x = r.X0; x < r.X1; x++)
        {
            if (Near(png.GetPixel(x, y), Page, 40)) continue;
            left = Math.Min(left, x);
            right = Math.Max(right, x);
        }
        return (left, right);
    }

    private static float Distance(Color a, Color b) => Vector3.Distance(new Vector3(a.R, a.G, a.B), new Vector3(b.R, b.G, b.B));

    private static double ChangedShare(Texture2D a, Texture2D b, PixelRect r)
    {
        long changed = 0, all = 0;
        for (var y = r.Y0; y < r.Y1; y++)
        for (var x = r.X0; x < r.X1; x++)
        {
            all++;
            if (!Near(a.GetPixel(x, y), b.GetPixel(x, y), 4)) changed++;
        }
        return all == 0 ? 0 : (double)changed / all;
    }

    private static Texture2D Load(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        return Png.Decode(File.ReadAllBytes(path), path) ?? throw new Xunit.Sdk.XunitException($"{path} is not a PNG");
    }

    private static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>The font files fontconfig lists for a language.</summary>
    private static string[] FontsFor(string language)
    {
        var psi = new ProcessStartInfo("fc-list", [":lang=" + language, "file"]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(psi) ?? throw new Xunit.Sdk.XunitException("fc-list could not be started");
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
