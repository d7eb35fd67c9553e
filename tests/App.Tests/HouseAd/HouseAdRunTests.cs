/*
 * Runs the program as a child process through ProgramRun and judges each run by what it leaves
 * behind: the exit code, the JSON trace read by Trace and narrowed by Http, the console output or
 * a screenshot. The two house-ad tests call FirstStart and then run again on the same data
 * directory, because only a later start shows the ad. The download test needs no earlier start; it
 * edits a copy of the title before its single run.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using App.Tests.Demo;
using App.Tests.PictureRiddle;

namespace App.Tests.HouseAd;

/// <summary>
/// The picture-riddle title's house ad and file API through the program's title server: the house ad from the second
/// start on, drawn in a window; a copy of the title that downloads its stage pictures, whose trace and log never
/// carry the file API's token or key. The headless runs go on the fast clock: it still waits for each loopback reply.
/// </summary>
public sealed class HouseAdRunTests
{
    /// <summary>
    /// The trace holds one JSON document per line. Clone detaches each root element from its
    /// JsonDocument, so the list stays usable after the documents themselves are dropped.
    /// </summary>
    private static List<JsonElement> Trace(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// Turns each "http" event into its url, a space and its status, such as ".../api/index 200".
    /// Callers match the end of that text, so they need not know the server's address. GetProperty
    /// throws on a missing key, so a trace event without "event", or an http event without "url" or
    /// "status", fails the test.
    /// </summary>
    private static IEnumerable<string> Http(List<JsonElement> trace) =>
        trace.Where(e => e.GetProperty("event").GetString() == "http")
            .Select(e => $"{e.GetProperty("url").GetString()} {e.GetProperty("status").GetInt32()}");

    /// <summary>
    /// Leaves a data directory that has seen one start. No script is given, so the frame count ends
    /// the run, and the exit code is checked here so that a failed first start is not mistaken for
    /// a missing ad later.
    /// </summary>
    private static void FirstStart(string title, string data)
    {
        var r = ProgramRun.Run(["--title", title, "--headless", "--fast", "--frames", "200", "--lang", "ja", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    [Fact]
    public void The_house_ad_comes_from_the_second_start_on_and_its_close_button_removes_it()
    {
        using var d = new TempDir();
        var data = d.File("data");
        FirstStart(RiddleDocument.TitleDir, data);
        var trace = d.File("trace.jsonl");
        // The wait after the top screen gives the ad time to load before its close button is
        // tapped. Reaching the play screen afterwards shows that the start button responds once
        // the ad is closed.
        var script = "wait-screen VadivTopLayer 20\nwait 2\n" +
                     "tap AdManager/AdCanvas/AdImage/btn_close\nwait 0.5\ntap VadivTopLayer/btn_start\nwait-screen VadivPlayLayer 5\nquit\n";
        var r = ProgramRun.Run(["--title", RiddleDocument.TitleDir, "--headless", "--fast", "--lang", "ja", "--data-dir", data, "--trace", trace,
            "--script", d.File("s.txt", script)]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var events = Trace(trace);
        var http = Http(events).ToList();
        // This match holds only if the traced url stops at the path: a query string after
        // "/api/index" would stand between it and the status.
        Assert.Contains(http, h => h.EndsWith("/api/index 200", StringComparison.Ordinal));
        Assert.Contains(http, h => h.EndsWith("/house-ad/picture.png 200", StringComparison.Ordinal));
        // TryGetProperty is needed because an "ad" event without a "call" must be passed over, not
        // end the search with an exception.
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "ad" && e.TryGetProperty("call", out var c) && c.GetString() == "CloseQzAD");
        // The tap on the close button must not also count as a tap that opens the ad's page.
        Assert.DoesNotContain(events, e => e.GetProperty("event").GetString() == "browser");
    }

    [Fact]
    public void A_title_that_downloads_its_pictures_gets_them_through_the_file_api_and_never_writes_its_token_or_key()
    {
        using var d = new TempDir();
        // The callback changes nothing; the edits below are made in the copy, so the title the
        // other tests share keeps its own scene and document.
        var title = RiddleDocument.CopyTitle(d.File("title"), _ => { });
        var scene = Path.Combine(title, "scene.json");
        // A plain text replacement that depends on the exact spacing after the colon. If nothing
        // matches, the scene stays as it was without an error, and only the request checks after
        // the run can reveal it.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"spriteResourceType\": \"MY_RESOURCES\"", "\"spriteResourceType\": \"DOWNLOAD\"", StringComparison.Ordinal));
        // A downloading title names each stage's picture on the stage: its first question's.
        var remote = Path.Combine(title, "remote", "picture-riddle.json");
        var doc = JsonNode.Parse(File.ReadAllText(remote))!;
        foreach (var stage in doc["data"]!.AsArray()) stage!["illust"] = stage["section"]![0]!["illust"]!.GetValue<string>();
        File.WriteAllText(remote, doc.ToJsonString());
        // The settings file may hold comments and trailing commas, which the JSON parser rejects
        // by default.
        var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(title, "resources", "EditorSettingData.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }).RootElement;
        // Both values are read from the copied title that is run, so the search at the end looks
        // for the very values that run was given.
        var token = settings.GetProperty("FILE_API_TOKEN").GetString()!;
        var key = settings.GetProperty("FILE_API_KEY").GetString()!;
        var trace = d.File("trace.jsonl");
        var script = "wait-screen VadivTopLayer 20\nwait 1.5\ntap VadivTopLayer/btn_start\nwait-screen VadivPlayLayer 5\nwait 2\nquit\n";
        var r = ProgramRun.Run(["--title", title, "--headless", "--fast", "--lang", "ja", "--data-dir", d.File("data"), "--trace", trace,
            "--script", d.File("s.txt", script)]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var http = Http(Trace(trace)).ToList();
        Assert.Contains(http, h => h.EndsWith("/apps/file/ 200", StringComparison.Ordinal));
        // Taken from the edited document, so it is the picture name the loop above put on the
        // first stage.
        var first = doc["data"]![0]!["illust"]!.GetValue<string>();
        Assert.Contains(http, h => h.EndsWith("/illust/stage/" + first + " 200", StringComparison.Ordinal));
        // Contains would accept repeated calls; Single also demands that the list was fetched
        // successfully just once in the run.
        Assert.Single(http, h => h.EndsWith("/apps/file/ 200", StringComparison.Ordinal));
        // The trace, standard output and standard error are joined so that one search covers them
        // together.
        var written = File.ReadAllText(trace) + r.Stdout + r.Stderr;
        Assert.DoesNotContain(token, written, StringComparison.Ordinal);
        Assert.DoesNotContain(key, written, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_house_ad_is_drawn_over_the_top_screen_with_its_picture_and_close_button()
    {
        using var d = new TempDir();
        var data = d.File("data");
        FirstStart(RiddleDocument.TitleDir, data);
        var shot = d.File("house-ad.png");
        var script = $"wait-screen VadivTopLayer 20\nwait 2\nscreenshot {shot}\nquit\n";
        var r = ProgramRun.Run(["--title", RiddleDocument.TitleDir, "--lang", "ja", "--data-dir", data, "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = Screenshots.Load(shot);
        // 600 x 840 canvas units in the middle of the 750-unit-wide canvas, 0.6 window pixels each.
        const float Scale = LoadedTitle.WindowWidth / 750f;
        float cx = LoadedTitle.WindowWidth / 2f, cy = LoadedTitle.WindowHeight / 2f;
        // At 0.6 pixels a unit, the half sizes 300 and 420 become 180 and 252 pixels, so the
        // picture covers 360 x 504 pixels around the window's centre.
        var picture = new PixelRect(cx - 300 * Scale, cy - 420 * Scale, cx + 300 * Scale, cy + 420 * Scale);
        Screenshots.AssertShowsPicture(png, PictureRiddleWindowTests.Generated("house-ad/picture"), picture, "the house-ad picture");
        // The close button at the picture's top-right corner: its white cross on a dark square.
        var (x, y) = ((int)(picture.Right - 24 * Scale), (int)(picture.Top + 24 * Scale));
        // The sampled point lies 24 units, or 14.4 pixels, in from the right edge and down from
        // the top, cut to whole pixels.
        var (r0, g0, b0, _) = png.GetPixel(x, y).ToBytes();
        Assert.True(r0 > 200 && g0 > 200 && b0 > 200, $"the close button's cross at ({x}, {y}) is ({r0}, {g0}, {b0})");
        // 22 units are 13.2 pixels, cut to 13: far enough down to miss the cross's middle and
        // still be on the square.
        var (r1, g1, b1, _) = png.GetPixel(x, y + (int)(22 * Scale)).ToBytes();
        Assert.True(r1 < 80 && g1 < 80 && b1 < 80, $"the close button's square below ({x}, {y}) is ({r1}, {g1}, {b1})");
    }
}
