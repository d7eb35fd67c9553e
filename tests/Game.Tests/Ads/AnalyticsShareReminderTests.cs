/*
 * Checks what leaves the game through analytics, the campaign client, the share sheet and the
 * reminder notifications. Each test starts a fresh title with the same status document, calls a
 * manager found on the Managers object or pauses the runtime, and reads what the scripted clients
 * recorded. Start-up sends events of its own, so tests of later events note the count first and
 * skip what came before. Shares open on a delay and need the clock stepped before anything can be
 * seen.
 */
using Game.Tests.Hints;

namespace Game.Tests.Ads;

public class AnalyticsShareReminderTests
{
    private const string Status = "{\"hint_count\":3,\"share_link\":\"https://example.com/store\",\"tenjin_stage_id\":4242}";

    /// <summary>
    /// Writes an event as name:id when it carries a level_index parameter and as the bare name
    /// otherwise, so first_open stays without a number.
    /// </summary>
    private static List<string> Sent(HintsFixture f, int from = 0) =>
        f.Analytics.Events.Skip(from).Select(e => e.Params is { } p && p.TryGetValue("level_index", out var id) ? $"{e.Name}:{id}" : e.Name).ToList();

    /// <summary>
    /// Calls are split at the comma and then into type and id; the expected text joins the sent
    /// events with blanks, so an empty text means that nothing was sent.
    /// </summary>
    public static TheoryData<string, string> QuestionEvents => new()
    {
        { "Play 5, Play 5", "level_start:5" },
        { "Miss 5, Miss 5", "Miss:5 Miss:5" },
        { "Hint 5, Hint 5, Hint 6", "Hint:5 Hint:6" },
        { "Play 5, Hint 5, Miss 5", "level_start:5 Hint:5 Miss:5" },
        { "Other 5", "" },
    };

    [Theory]
    [MemberData(nameof(QuestionEvents))]
    public void Level_start_and_hint_go_out_once_per_id_and_miss_every_time(string calls, string expected)
    {
        using var f = new HintsFixture(Status);
        var from = f.Analytics.Events.Count;
        var analytics = f.S.Find<AnalyticsManager>("Managers");
        foreach (var call in calls.Split(", "))
        {
            var (type, id) = (call.Split(' ')[0], int.Parse(call.Split(' ')[1]));
            // Other becomes the numeric value 7, a type for which CheckPlaied must send nothing.
            var t = type == "Other" ? (AnalyticsManager.AnalyticsType)7 : Enum.Parse<AnalyticsManager.AnalyticsType>(type);
            analytics.CheckPlaied(id, t);
        }
        Assert.Equal(expected, string.Join(" ", Sent(f, from)));
        // Looks at the first call in the list. The two stored keys differ in case, level_start5
        // against HINT5, and a renamed key would make existing installs send their events again.
        if (calls.StartsWith("Play")) Assert.Equal("play", f.Rt.Prefs.GetString("level_start5"));
        if (calls.StartsWith("Hint")) Assert.Equal("hint", f.Rt.Prefs.GetString("HINT5"));
    }

    [Fact]
    public void Two_questions_sharing_an_analytics_id_send_one_hint()
    {
        using var f = new HintsFixture(Status);
        var from = f.Analytics.Events.Count;
        // Questions 0 and 2 both carry analytics id 100, so the second hint is held back by the id
        // although the question is another.
        foreach (var q in new[] { 0, 2 })
        {
            f.ShowHint(q);
            f.Hint.OnPointerClickHintButton();
        }
        Assert.Equal(new[] { "Hint:100" }, Sent(f, from));
    }

    [Fact]
    public void First_open_is_sent_once_per_install_after_its_flag_is_stored()
    {
        using var f = new HintsFixture(Status);
        Assert.Equal(new[] { "first_open" }, Sent(f).Where(e => e == "first_open"));
        var trace = f.Rt.Trace.Events.Select(e => e.Event + ":" + (e["key"] ?? e["name"])).ToList();
        // The flag must be stored before the event goes out: a run that ends between the two then
        // loses the event instead of sending it twice.
        Assert.True(trace.IndexOf("pref:first_open") < trace.IndexOf("analytics:first_open"), string.Join(", ", trace));
        f.S.Find<AnalyticsManager>("Managers").Initialize(); // a later start of the same install
        Assert.Single(Sent(f), e => e == "first_open");
        Assert.True(f.Rt.GameAnalytics.IsInitialized);
    }

    [Fact]
    public void Every_31st_test_trigger_sends_the_campaign_event()
    {
        using var f = new HintsFixture(Status);
        var analytics = f.S.Find<AnalyticsManager>("Managers");
        var sentAt = new List<int>();
        // 62 calls cover two full rounds of 31, which also shows that the counter starts over
        // after a send.
        for (var n = 1; n <= 62; n++)
        {
            // Comparing the count before and after the call tells which call sent the event.
            var before = f.Tenjin.Events.Count;
            analytics.TenjinTest();
            if (f.Tenjin.Events.Count > before) sentAt.Add(n);
        }
        Assert.Equal(new[] { 31, 62 }, sentAt);
        Assert.Equal(new[] { "4242", "4242" }, f.Tenjin.Events);
        Assert.Equal(0, analytics.tenjinCount);
    }

    /// <summary>
    /// Puts a scripted share sheet into the runtime after start-up; the given number of next
    /// openings fail before one succeeds.
    /// </summary>
    private static (HintsFixture F, ScriptedShareSheet Sheet) Sharing(int failures = 0)
    {
        var f = new HintsFixture(Status);
        var sheet = new ScriptedShareSheet(f.Rt);
        sheet.FailNext(failures);
        f.Rt.ShareSheet = sheet;
        return (f, sheet);
    }

    [Theory]
    [InlineData(0, "https://example.com/store")]
    [InlineData(1, null)]   // the retry goes without the link
    public void A_share_opens_one_second_later_and_is_tried_again_without_the_link(int failures, string? link)
    {
        var (f, sheet) = Sharing(failures);
        using var _ = f;
        f.S.Find<ShareManager>("Managers").Share("Case 1!", true);
        // 0.95 s and then 0.1 s more bracket the one-second delay: nothing is open at 0.95 s, and
        // one share is at 1.05 s, the retry included.
        f.S.T.StepSeconds(0.95);
        Assert.Empty(sheet.Shares);
        f.S.T.StepSeconds(0.1);
        var share = Assert.Single(sheet.Shares);
        Assert.Equal(("Case 1!", link, Path.Combine(f.Rt.DataPath, "image.png")), (share.Text, share.Link, share.Picture?.Replace('/', Path.DirectorySeparatorChar)));
    }

    [Fact]
    public void A_second_failure_is_logged_and_play_goes_on()
    {
        // Two failures use up both the first try and the retry without the link, so no share is
        // recorded.
        var (f, sheet) = Sharing(2);
        using var _ = f;
        f.S.Find<ShareManager>("Managers").Share("Case 1!", false);
        f.S.T.StepSeconds(1.1);
        Assert.Empty(sheet.Shares);
        Assert.True(f.S.LoggedError("share sheet did not open"));
    }

    [Fact]
    public void Without_a_text_the_review_request_is_shared_and_two_calls_open_two_sheets()
    {
        var (f, sheet) = Sharing();
        using var _ = f;
        var share = f.S.Find<ShareManager>("Managers");
        // A null text is replaced by the review request, and the false leaves the picture null.
        // The second call comes before the first has opened and must not replace it.
        share.Share(null, false);
        share.Share("second", false);
        f.S.T.StepSeconds(1.1);
        Assert.Equal(new (string?, string?, string?)[]
        {
            ("あなたのレビューで事件は早期解決する https://example.com/s", "https://example.com/store", null),
            ("second", "https://example.com/store", null),
        }, sheet.Shares);
    }

    [Fact]
    public void Going_to_the_background_schedules_two_reminders_and_coming_back_cancels_them()
    {
        using var f = new HintsFixture(Status);
        var notes = f.Rt.Notifications;
        f.Rt.SetPaused(true);
        // The delays are in seconds: 259200 is 3 days of 86400, and 604800 is 7 days.
        Assert.Equal(new[]
        {
            ("Come Back!!", "The case is waiting for you.", 259200.0),
            ("Come Back!!", "A week without a case!", 604800.0),
        }, notes.Pending.Select(n => (n.Title, n.Text, n.Seconds)));
        f.Rt.SetPaused(false);
        Assert.Empty(notes.Pending);
        // Pausing again after a resume must leave two reminders; four would mean that the earlier
        // pair was not cancelled.
        f.Rt.SetPaused(true);
        f.Rt.SetPaused(false);
        f.Rt.SetPaused(true);
        Assert.Equal(2, notes.Pending.Count);
    }
}
