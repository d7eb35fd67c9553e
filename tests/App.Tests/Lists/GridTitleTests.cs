/*
 * Each test copies the fixture into its own temporary directory, builds a script of taps, waits
 * and checks, and passes both to the program through ProgramRun. The headless test then reads the
 * trace the run wrote, for the order of screens and for logged errors. The window test instead
 * decodes the screenshots its script asked for and compares single pixels with expected colours,
 * within a tolerance. Both look at the exit code before any output, so a failed run is reported as
 * such and not as a wrong screen or colour.
 */
using Engine;

namespace App.Tests.Lists;

/// <summary>
/// The grid fixture title of tests/Game.Tests/Fixtures/grid-title (61 stages) run by the program: headless on the
/// fast clock through the grid's pages, the case list and back, the top screen's typed opening and the profile
/// screen; and drawn in a window under a virtual screen.
/// </summary>
public sealed class GridTitleTests
{
    /// <summary>
    /// Under the strip, pages and tiles count from 0 and tiles run on across pages, while the shown
    /// stage_id counts from 1: Page2/60 is stage 61.
    /// </summary>
    private const string Grid = "StageSelectPageLayer", Strip = Grid + "/StageItemPage/Content";

    /// <summary>A copy of the fixture title with the repository's shared layouts in layouts/shared.</summary>
    private static string CopyTitle(TempDir d)
    {
        var repo = Repository();
        var target = d.File("title");
        // The fixture goes first and the shared layouts into a folder inside it; File.Copy does
        // not overwrite, so a file present in both trees would throw.
        Copy(Path.Combine(repo, "tests", "Game.Tests", "Fixtures", "grid-title"), target);
        Copy(Path.Combine(repo, "titles", "_shared", "layouts"), Path.Combine(target, "layouts", "shared"));
        return target;
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy creates no directories, so the parent is made first; for one that exists
            // this does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
    }

    private static string Repository()
    {
        // Climbs from the test binaries' folder to the first ancestor holding the solution file;
        // Parent is null above the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Puzzle.slnx"))) return dir.FullName;
        throw new Xunit.Sdk.XunitException("no repository above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_grid_reaches_its_third_page_and_the_case_list_the_opening_and_the_profile_screen_are_reached()
    {
        using var d = new TempDir();
        var title = CopyTitle(d);
        var script =
            $"wait-screen {Grid} 20\nwait 1\nexpect-text {Grid}/stage_text 0/61\n" +
            $"expect-text {Strip}/Page0/0/Button/stage_id 01\nexpect-text {Strip}/Page2/60/Button/stage_id 61\n" +
            $"tap {Grid}/btn_next_page\nwait 1\ntap {Grid}/btn_next_page\nwait 1\n" +
            // Stage 61 is locked: the tap selects it and stays.
            $"tap {Strip}/Page2/60/Button\nwait 1\nexpect-screen {Grid}\n" +
            $"tap {Grid}/btn_back_page\nwait 1\n" +
            "tap Canvas/Dialogs/Header/btn_list\nwait-screen ListLayer 3\nwait 1\ntap ListLayer/SuspectList\n" +
            $"tap Canvas/Dialogs/Header/btn_back\nwait-screen {Grid} 3\nwait 1\n" +
            $"tap {Grid}/btn_back\nwait-screen TopLayer 3\nwait 1\n" +
            "tap TopLayer/btn_opening\nwait 0.3\ntap TopLayer/Opening\nexpect-text TopLayer/Opening/OpeningText ようこそ、探偵さん。\n" +
            "tap TopLayer/Opening\nwait 0.5\ntap TopLayer/btn_profile\nwait-screen ProfileLayer 3\nquit\n";
        var trace = d.File("trace.jsonl");
        // The data directory is new, so no earlier progress can alter the 0/61 count or the locks
        // the script relies on.
        var r = ProgramRun.Run(["--title", title, "--headless", "--fast", "--lang", "ja", "--data-dir", d.File("data"), "--trace", trace,
            "--script", d.File("s.txt", script)]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = PictureRiddle.RiddleTrace.Read(trace);
        var screens = lines.Where(l => l.Event == "screen").Select(l => l.Name).ToList();
        // The full list is compared, so a screen opened by the locked tile would fail here too.
        // The grid stands twice because the list's back button returns to it.
        Assert.Equal(["SplashLayer", Grid, "ListLayer", Grid, "TopLayer", "ProfileLayer"], screens);
        var errors = lines.Where(l => l is { Event: "log", Level: "error" }).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join('\n', errors));
    }

    [WindowFact]
    public void The_grid_draws_its_tiles_marked_open_and_locked_with_their_numbers_and_the_page_buttons()
    {
        using var d = new TempDir();
        var title = CopyTitle(d);
        var first = d.File("first.png");
        var third = d.File("third.png");
        var script = $"wait-screen {Grid} 20\nwait 1.5\nscreenshot {first}\n" +
            $"tap {Grid}/btn_next_page\nwait 1\ntap {Grid}/btn_next_page\nwait 1\nscreenshot {third}\nquit\n";
        // Without --fast the script's waits are not shortened, hence the explicit limit.
        var r = ProgramRun.Run(["--title", title, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());

        // The default 450 × 800 window shows the 750-unit canvas at 0.6 pixels a unit, centred.
        var png = Load(first);
        // The mapping below takes (225, 400) as the centre, which holds only for this size.
        Assert.Equal((450, 800), (png.Width, png.Height));
        (int X, int Y) At(float x, float y) => ((int)(225 + x * 0.6f), (int)(400 - y * 0.6f));
        Color Open = Hex(0x7ed321), Locked = Hex(0x9aa3ad), Button = Hex(0x4a90d9), Page = Hex(0xeef2f6);
        // A tile's mark fills it; its number stands in the middle, so the mark is read near a corner.
        AssertNear(png, At(-325 - 36, 310 + 36), Open, "the open first tile");
        // Worked through: x is 225 - 231 × 0.6 = 86.4 and y is 400 - 346 × 0.6 = 192.4, cut to
        // pixel (86, 192).
        AssertNear(png, At(-195 - 36, 310 + 36), Locked, "the locked second tile");
        // Tiles stand 130 units apart, so x from -325 to 325 gives six columns and y from 310 to
        // -210 five rows; the last corner is tile 30.
        AssertNear(png, At(325 + 36, -210 - 36), Locked, "the locked 30th tile");
        AssertNear(png, At(-260, 310), Page, "the gap between the first two tiles");
        // The 29 × 29 pixel square reaches 14 pixels from the centre and the mark at least 21 (36
        // units), so only the number can count as ink.
        Assert.True(InkIn(png, At(-325, 310), 14, Open) > 10, "the first tile shows its number");
        Assert.True(InkIn(png, At(-195, 310), 14, Locked) == 0, "a locked tile hides its number");
        AssertNear(png, At(230 - 80, -400), Button, "the next page button");
        // A hidden button is recognised by the page colour showing where it would be.
        AssertNear(png, At(-230 - 80, -400), Page, "no back page button on the first page");

        // The third page holds stage 61 alone; the back button shows, the next one does not.
        var last = Load(third);
        AssertNear(last, At(-325 - 36, 310 + 36), Locked, "stage 61's tile");
        AssertNear(last, At(-195 - 36, 310 + 36), Page, "no tile after stage 61");
        AssertNear(last, At(-230 - 80, -400), Button, "the back page button");
        AssertNear(last, At(230 - 80, -400), Page, "no next page button on the last page");
    }

    private static Texture2D Load(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        return Png.Decode(File.ReadAllBytes(path)) ?? throw new Xunit.Sdk.XunitException($"{path} is no PNG");
    }

    /// <summary>
    /// Each cast keeps the low eight bits: 0x7ed321 &gt;&gt; 8 is 0x7ed3, which becomes 0xd3.
    /// </summary>
    private static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static bool Near(Color a, Color b)
    {
        // Alpha is ignored; each colour channel may differ by up to 10, so 126 matches 116 to 136.
        var (ar, ag, ab, _) = a.ToBytes();
        var (br, bg, bb, _) = b.ToBytes();
        return Math.Abs(ar - br) <= 10 && Math.Abs(ag - bg) <= 10 && Math.Abs(ab - bb) <= 10;
    }

    private static void AssertNear(Texture2D png, (int X, int Y) p, Color expected, string what)
    {
        var found = png.GetPixel(p.X, p.Y);
        Assert.True(Near(found, expected), $"{what}: the pixel at {p} is {found.ToBytes()}, not {expected.ToBytes()}");
    }

    /// <summary>Pixels unlike the background colour in the square of the given half size about the point.</summary>
    private static int InkIn(Texture2D png, (int X, int Y) p, int half, Color background)
    {
        var ink = 0;
        // Both ends are included, and nothing is clipped to the picture: the caller picks a point
        // at least half a square from its edges.
        for (var y = p.Y - half; y <= p.Y + half; y++)
        for (var x = p.X - half; x <= p.X + half; x++)
            if (!Near(png.GetPixel(x, y), background)) ink++;
        return ink;
    }
}
