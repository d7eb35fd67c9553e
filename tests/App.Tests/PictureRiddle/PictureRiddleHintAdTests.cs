using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace App.Tests.PictureRiddle;

/// <summary>
/// The sample title's hint, ad and reminder paths run by the program, headless on the fast clock, with the ad
/// stand-ins scripted by <c>--ads</c>: the hint allowance and the rewarded video that refills it, a video that is not
/// there, the questionnaire path (on a copy of the title whose settings ask for it), the reminders of a pause, and
/// placements that never fill.
/// </summary>
public sealed class PictureRiddleHintAdTests
{
    private const string Play = "VadivPlayLayer";

    private static readonly RiddleDocument Doc = RiddleDocument.Load();

    /// <summary>The hint dialog of the current question, its cover's button tapped.</summary>
    private const string TapHint = "tap VadivPlayLayer/btn_hint\nwait-dialog HintDialog 3\nwait 1\ntap HintDialog/cover/hint\n";

    private const string CloseHint = "tap HintDialog/btn_close\nwait 1\n";

    /// <summary>From the answer screen to the next question's play screen.</summary>
    private const string ToNext = $"tap VadivNextLayer/btn_next\nwait-screen {Play} 3\n";

    private static string Question(int i) => PictureRiddleRoadTests.OpenQuestion(Doc.Stages[0].Questions[i]);

    /// <summary>Questions 1 to <paramref name="count"/> of stage 1, each with its free hint opened before the answer.</summary>
    private static string FreeHints(int count)
    {
        var s = new StringBuilder(PictureRiddleRoadTests.ToPlay);
        for (var i = 0; i < count; i++)
        {
            var q = Doc.Stages[0].Questions[i];
            s.Append(Question(i)).Append(TapHint).Append("wait 0.5\n").Append(CloseHint)
                .Append(PictureRiddleRoadTests.AnswerRight(q)).Append(PictureRiddleRoadTests.ToAnswer).Append(ToNext);
        }
        return s.Append(Question(count)).ToString();
    }

    private static List<JsonElement> Run(TempDir d, string script, params string[] extra)
    {
        var trace = d.File("t.jsonl");
        var r = ProgramRun.Run(["--headless", "--fast", "--lang", "ja", "--data-dir", d.File("data"), "--trace", trace, .. extra,
            "--script", d.File("s.txt", script + "quit\n")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(trace), $"{trace} was not written");
        var text = File.ReadAllText(trace);
        foreach (var secret in Secrets.Value) Assert.False(text.Contains(secret, StringComparison.Ordinal), "a key of the title reached the trace");
        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var errors = lines.Where(l => Str(l, "event") == "log" && Str(l, "level") == "error").Select(l => Str(l, "text")).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join('\n', errors));
        return lines;
    }

    /// <summary>The title's SDK and attribution keys.</summary>
    private static readonly Lazy<string[]> Secrets = new(() =>
    {
        var path = Path.Combine(RiddleDocument.TitleDir, "resources", "AdvertisementData.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var keys = new[] { "MAX_SDK_KEY", "TENJIN_API_KEY" }.Select(k => doc.RootElement.GetProperty(k).GetString() ?? "").ToArray();
        Assert.All(keys, k => Assert.NotEmpty(k));
        return keys;
    });

    private static string? Str(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText()) : null;

    private static double T(JsonElement e) => e.GetProperty("t").GetDouble();

    private static IEnumerable<JsonElement> Events(List<JsonElement> trace, string name) => trace.Where(l => Str(l, "event") == name);

    private static List<string> Prefs(List<JsonElement> trace, string key) =>
        Events(trace, "pref").Where(l => Str(l, "key") == key).Select(l => Str(l, "value")!).ToList();

    /// <summary>The level ids of the "Hint" analytics events: one per hint opened.</summary>
    private static List<int> HintsOpened(List<JsonElement> trace) =>
        Events(trace, "analytics").Where(l => Str(l, "name") == "Hint").Select(l => l.GetProperty("params").GetProperty("level_index").GetInt32()).ToList();

    private static List<JsonElement> Ad(List<JsonElement> trace, string format, string? call = null, string? callback = null) =>
        Events(trace, "ad").Where(l => Str(l, "network") == "max" && Str(l, "format") == format
            && (call is null || Str(l, "call") == call) && (callback is null || Str(l, "callback") == callback)).ToList();

    private static List<int> Ids(int count) => Doc.Stages[0].Questions.Take(count).Select(q => q.AnalyticsId).ToList();

    /// <summary>
    /// The sample's settings give three free hints and then the video: the fourth hint asks the consent question,
    /// answered yes. A video that fills plays, rewards and opens the hint, and the allowance is full again; one that
    /// is not loaded (never answers, or fails) shows nothing, opens no hint and leaves the allowance at 0.
    /// </summary>
    [Theory]
    [InlineData("ok@1", true)]
    [InlineData("rewarded=never", false)]
    [InlineData("rewarded=fail:204@1", false)]
    public void After_the_free_hints_a_rewarded_video_opens_the_next_hint_and_refills_the_allowance(string ads, bool fills)
    {
        using var d = new TempDir();
        var script = FreeHints(3) + TapHint + "wait 0.5\nexpect-dialog HintDialog\nalert yes\nwait 1\n";
        script += fills ? "wait 5.5\ntap SdkOverlay/Rewarded/Close\nwait 1\n" : "wait 6\n";
        script += CloseHint;
        var trace = Run(d, script, "--ads", ads);

        // The allowance's values in turn (a value written twice in a row counts once).
        var badge = Prefs(trace, "badge_count");
        Assert.Equal(["3", "2", "1", "0", .. fills ? new[] { "3" } : []], badge.Where((v, i) => i == 0 || v != badge[i - 1]));
        Assert.Equal(Ids(fills ? 4 : 3), HintsOpened(trace));
        var alert = Assert.Single(Events(trace, "alert"));
        Assert.Equal("yes", Str(alert, "answer"));
        var shown = Ad(trace, "rewarded", call: "show");
        if (!fills)
        {
            Assert.Empty(shown);
            Assert.Empty(Ad(trace, "rewarded", callback: "reward"));
            return;
        }
        var show = Assert.Single(shown);
        var reward = Assert.Single(Ad(trace, "rewarded", callback: "reward"));
        Assert.True(T(show) > T(alert) && T(reward) > T(show), "the video shows after the answer and rewards after it shows");
        // The hint opens on the reward, and the allowance is refilled at the same moment.
        var hint = Events(trace, "analytics").Last(l => Str(l, "name") == "Hint");
        Assert.InRange(T(hint), T(reward), T(reward) + 1.1);
    }

    /// <summary>
    /// A copy of the title whose settings ask for two questionnaire answers once the allowance (here none) is used:
    /// the hint opens 0.5 s after the questionnaire shows; the questionnaire is answered and closed.
    /// </summary>
    [Fact]
    public void The_questionnaire_path_opens_the_hint_half_a_second_after_the_questionnaire_shows()
    {
        using var d = new TempDir();
        var title = RiddleDocument.CopyTitle(d.File("title"), status => { status["hint_count"] = 0; status["hint_review"] = 0; status["question_num"] = 2; });
        var script = PictureRiddleRoadTests.ToPlay + Question(0) + TapHint + "wait-dialog QandADialog 2\nwait 1\n"
            + "expect-text QandADialog/count_bg/Text 1/2\ntap QandADialog/btn_yes\nwait 0.5\ntap QandADialog/btn_next\nwait 0.5\n"
            + "expect-text QandADialog/count_bg/Text 2/2\ntap QandADialog/btn_no\nwait 0.5\ntap QandADialog/btn_close\nwait 1\n" + CloseHint;
        var trace = Run(d, script, "--title", title);

        var shown = Assert.Single(Events(trace, "dialog.show"), l => Str(l, "name") == "QandADialog");
        Assert.Equal(Ids(1), HintsOpened(trace));
        var hint = Events(trace, "analytics").Single(l => Str(l, "name") == "Hint");
        Assert.InRange(T(hint) - T(shown), 0.5 - 0.02, 0.5 + 1.5 / 60);
        Assert.Single(Events(trace, "dialog.hide"), l => Str(l, "name") == "QandADialog");
        Assert.Empty(Events(trace, "alert"));
    }

    [Fact]
    public void Pausing_schedules_the_two_reminders_and_resuming_cancels_them()
    {
        using var d = new TempDir();
        var trace = Run(d, "wait-screen VadivTopLayer 20\nwait 1\npause\nwait 1\nresume\nwait 1\n");

        var notify = Events(trace, "notify").Where(l => Str(l, "call") != "initialize").ToList();
        Assert.Equal(["schedule", "schedule", "cancel_all"], notify.Select(l => Str(l, "call")!));
        Assert.All(notify.Take(2), l => Assert.Equal("Come Back!!", Str(l, "title")));
        Assert.Equal([259200, 604800], notify.Take(2).Select(l => l.GetProperty("seconds").GetInt32()));
        Assert.All(notify.Take(2), l => Assert.False(string.IsNullOrWhiteSpace(Str(l, "text"))));
        Assert.Equal(2, notify[2].GetProperty("count").GetInt32());
    }

    /// <summary>
    /// Every placement fails (the full-screen ones are asked again 3 s after each failure) or never answers: the main
    /// road, the hint, the video question and the stage list still work, and nothing is shown.
    /// </summary>
    [Theory]
    [InlineData("fail:204@1")]
    [InlineData("never")]
    public void Placements_that_never_fill_leave_every_screen_usable(string ads)
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions[0];
        var script = PictureRiddleRoadTests.ToPlay + Question(0) + TapHint + "wait 0.5\n" + CloseHint
            + PictureRiddleRoadTests.AnswerRight(q) + PictureRiddleRoadTests.ToAnswer
            + "tap VadivNextLayer/btn_list\nwait-screen VadivStageSelectLayer 3\nwait 1\n";
        var trace = Run(d, script, "--ads", ads);

        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, "VadivClearLayer", "VadivNextLayer", "VadivStageSelectLayer"],
            Events(trace, "screen").Select(l => Str(l, "name")!));
        Assert.Equal(Ids(1), HintsOpened(trace));
        Assert.DoesNotContain(Events(trace, "ad"), l => Str(l, "call") == "show" && Str(l, "format") is "interstitial" or "rewarded");
        Assert.DoesNotContain(Events(trace, "ad"), l => Str(l, "callback") is "loaded" or "displayed");
        foreach (var format in new[] { "interstitial", "rewarded" })
        {
            var loads = Ad(trace, format, call: "load");
            var failures = Ad(trace, format, callback: "load_failed");
            if (ads == "never")
            {
                Assert.Single(loads);
                Assert.Empty(failures);
                continue;
            }
            // Each failure (1 s after its load) is followed by the next load 3 s later, all through the run.
            Assert.True(failures.Count >= 3, $"{format}: only {failures.Count} failures");
            Assert.InRange(loads.Count - failures.Count, 0, 1);
            for (var i = 0; i < failures.Count; i++)
            {
                Assert.Equal(1.0, T(failures[i]) - T(loads[i]), 2);
                if (i + 1 < loads.Count) Assert.Equal(3.0, T(loads[i + 1]) - T(failures[i]), 1);
            }
        }
    }
}
