using System.Globalization;

namespace Game.Tests.Results;

/// <summary>
/// The title of tests/Game.Tests/Fixtures/cushion-title with the shared layouts: the quiz modes' cushion and result
/// screens and stand-ins for the screens they lead to, loaded into a stepped runtime. Stage s of the document has the
/// question counts given, question ids 1 to n and the campaign ids given by <c>cpe</c> ("s_c" → id).
/// </summary>
public sealed class CushionFixture : TitleFixture
{
    public CushionFixture(int[] sections, string status, Dictionary<string, int>? cpe = null) : base("Fixtures/cushion-title")
    {
        cpe ??= new();
        var stages = sections.Select((n, s) =>
        {
            var qs = Enumerable.Range(0, n).Select(c =>
                $"{{\"analytics_id\":{(s + 1) * 100 + c},\"sectionId\":{c + 1},\"cpeId\":{(cpe.TryGetValue($"{s}_{c}", out var id) ? id : 0)}}}");
            return $"{{\"stageId\":{s + 1},\"stageName\":\"stage {s}\",\"section\":[{string.Join(",", qs)}]}}";
        });
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja" }, $"{{\"status_android\":{status},\"data\":[{string.Join(",", stages)}]}}");
        T.Step(1);
        T.StepSeconds(0.6);
    }

    public GameManager Gm => Find<GameManager>("Managers");
    public LayerManager Layers => Find<LayerManager>("Managers");
    public CushionLayer Cushion => Find<CushionLayer>("Canvas/Layers/CushionLayer");
    public string Screen => Layers.LayerNanme ?? "";

    public void Show(string screen, int stage, int section, int lastStage, int lastSection)
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
        Gm.LastCompletedStage = lastStage;
        Gm.LastCompletedSection = lastSection;
        Layers.SetLayer(screen);
        T.Step(1);
    }

    public void Settle()
    {
        T.StepSeconds(0.5);
        for (var i = 0; i < 600 && Layers.IsChanging; i++) T.Step(1);
        T.Step(2);
    }
}

/// <summary>
/// The quiz modes' cushion and result screens in a scene of their own: the cushion's yes (within the settings'
/// question count), no, list and next, its campaign events, one answer per showing and the delayed switches dropped
/// once the player has left; the result screen's buttons.
/// </summary>
public sealed class CushionResultTests
{
    private const string C = "Canvas/Layers/CushionLayer";
    private const string R = "Canvas/Layers/ResultLayer";

    /// <summary>
    /// Yes counts the question and moves the resume point when it is this question; within
    /// min(questions, "stage_count") the next question follows 0.3 s later, otherwise the stage is completed and
    /// "ConfirmLayer" is asked for 0.2 s later (not registered here: the cushion stays and logs it).
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 0, 0, 0, 1, 0, 1, "ShindanSummaryPlayLayer")]
    [InlineData(3, 0, 1, 0, 0, 0, 2, 0, 0, "ShindanSummaryPlayLayer")] // not the resume point: it stays
    [InlineData(3, 0, 2, 0, 2, 1, 0, 1, 0, "CushionLayer")]            // the stage's last: completed, next stage opened
    [InlineData(2, 0, 1, 0, 1, 1, 0, 1, 0, "CushionLayer")]            // "stage_count" cuts the stage short
    [InlineData(0, 0, 0, 0, 0, 1, 0, 1, 0, "CushionLayer")]            // no "stage_count": the first yes completes
    [InlineData(3, 1, 2, 1, 2, 2, 0, 0, 3, "CushionLayer")]            // the last stage: the resume point back to stage 0
    public void Yes_takes_the_answer_within_the_settings_question_count(int stageCount, int stage, int section, int lastStage,
        int lastSection, int select, int current, int expectLastStage, int expectLastSection, string screen)
    {
        using var f = new CushionFixture([3, 3], $"{{\"stage_count\":{stageCount}}}");
        f.Show("CushionLayer", stage, section, lastStage, lastSection);
        var saved = PlayerPrefs.GetInt("LAST_PLAYED_SECTION");
        f.Tap(C + "/btn_yes");
        Assert.Equal((select, current), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal((expectLastStage, expectLastSection), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
        Assert.Equal(section + 1, f.Gm.GetLevelSaveData(stage).clearLevel);
        var completed = screen == "CushionLayer";
        Assert.Equal(completed ? 2 : 0, f.Gm.GetLevelSaveData(stage).status == 2 ? 2 : 0);
        Assert.Equal(saved, PlayerPrefs.GetInt("LAST_PLAYED_SECTION"));
        f.T.StepSeconds(completed ? 0.15 : 0.25);
        Assert.Equal("CushionLayer", f.Screen);
        f.Settle();
        Assert.Equal(screen, f.Screen);
        Assert.Equal(completed, f.LoggedError("ConfirmLayer"));
    }

    [Fact]
    public void A_second_yes_or_a_no_after_yes_takes_nothing_and_the_list_stays_usable()
    {
        using var f = new CushionFixture([3], "{\"stage_count\":3}");
        f.Show("CushionLayer", 0, 2, 0, 2);
        f.Tap(C + "/btn_yes");
        f.Tap(C + "/btn_yes");
        f.Tap(C + "/btn_no");
        f.Settle();
        Assert.Equal(3, f.Gm.GetLevelSaveData(0).clearLevel);
        Assert.Equal((1, 0), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        // "ConfirmLayer" is not registered: the cushion stays, and its list button still leads on.
        Assert.Equal("CushionLayer", f.Screen);
        f.Tap(C + "/btn_list");
        f.Settle();
        Assert.Equal("StageSelectLayer", f.Screen);
    }

    [Fact]
    public void No_returns_to_the_question_after_0_3_s_and_a_switch_due_after_the_player_has_left_is_dropped()
    {
        using var f = new CushionFixture([3], "{\"stage_count\":3}");
        f.Show("CushionLayer", 0, 0, 0, 0);
        f.Tap(C + "/btn_no");
        f.T.StepSeconds(0.25);
        Assert.Equal("CushionLayer", f.Screen);
        f.Settle();
        Assert.Equal("ShindanSummaryPlayLayer", f.Screen);
        Assert.Equal(0, f.Gm.CurrentSection);

        var play = f.Find<ResultsRouteTarget>("Canvas/Layers/ShindanSummaryPlayLayer");
        var entered = play.Entered;
        f.Show("CushionLayer", 0, 0, 0, 0);
        f.Tap(C + "/btn_yes");
        f.Tap(C + "/btn_list");
        f.Settle();
        f.T.StepSeconds(1);
        Assert.Equal("StageSelectLayer", f.Screen);
        Assert.Equal(1, f.Find<ResultsRouteTarget>("Canvas/Layers/StageSelectLayer").Entered);
        Assert.Equal(entered, play.Entered);
    }

    /// <summary>Next compares the question's own id with the count: before the last it moves on to the item play screen, writing the resume point.</summary>
    [Theory]
    [InlineData(0, "ItemPlayLayer", 1, true)]
    [InlineData(1, "ItemPlayLayer", 2, true)]
    [InlineData(2, "NextLayer", 2, false)]
    public void Next_moves_on_by_the_questions_id(int section, string screen, int current, bool saved)
    {
        using var f = new CushionFixture([3], "{\"stage_count\":3}");
        f.Show("CushionLayer", 0, section, 0, 0);
        var mark = f.Mark();
        f.Tap(C + "/btn_next");
        f.Settle();
        Assert.Equal((screen, current, saved), (f.Screen, f.Gm.CurrentSection, f.Gm.IsNext));
        Assert.Equal(saved, f.Events(mark, "pref", "key").Contains("LAST_PLAYED_SECTION"));
    }

    [Fact]
    public void Next_on_a_question_the_stage_does_not_have_leaves_the_cushion_as_it_is()
    {
        using var f = new CushionFixture([3], "{\"stage_count\":3}");
        f.Show("CushionLayer", 0, 5, 0, 0);
        f.Tap(C + "/btn_next");
        f.Tap(C + "/btn_yes");
        f.Settle();
        Assert.Equal(("CushionLayer", 5), (f.Screen, f.Gm.CurrentSection));
        f.Tap(C + "/btn_list");
        f.Settle();
        Assert.Equal("StageSelectLayer", f.Screen);
    }

    /// <summary>Each showing sends the question's campaign events (the id, then "level_start_" and the id) once per install; id 0 is no campaign.</summary>
    [Theory]
    [InlineData(4, 4, new[] { "4", "level_start_4" })]
    [InlineData(4, 5, new string[0])]
    [InlineData(0, 0, new string[0])]
    public void The_cushion_sends_both_campaign_events_once(int cpeId, int tenjinId, string[] expected)
    {
        using var f = new CushionFixture([3], $"{{\"stage_count\":3,\"tenjin_stage_id\":{tenjinId}}}", new() { ["0_1"] = cpeId });
        var mark = f.Mark();
        for (var i = 0; i < 2; i++) f.Show("CushionLayer", 0, 1, 0, 0);
        Assert.Equal(expected, f.Events(mark, "attribution").Where(n => n is not null and not "DoInitAdvertising"));
        Assert.Equal(expected.Length > 0 ? 1 : 0, PlayerPrefs.GetInt("CPE_CLEAR_" + cpeId));
        Assert.False(PlayerPrefs.HasKey("CPE_CLEAR_0"));
    }

    [Fact]
    public void The_result_screens_next_only_clicks_its_list_leads_to_the_stage_list_and_it_keeps_the_scenes_texts()
    {
        using var f = new CushionFixture([3], "{}");
        f.Show("ResultLayer", 0, 0, 0, 0);
        f.Tap(R + "/btn_next");
        f.Settle();
        Assert.Equal("ResultLayer", f.Screen);
        Assert.Contains(f.Rt.LogLines, l => l.Text == "LevelCompleted");
        Assert.Equal("scene subject", f.Find<Text>(R + "/resultSubject").Content);
        Assert.Equal(1f, f.Find<ScrollRect>(R + "/explane").VerticalNormalizedPosition);

        f.Tap(R + "/btn_list");
        f.Settle();
        Assert.Equal("StageSelectLayer", f.Screen);

        f.Show("ResultLayer", 0, 0, 0, 0);
        var mark = f.Mark();
        f.Tap(R + "/btn_share");
        f.T.StepSeconds(1.5);
        var share = f.Rt.Trace.Events.Skip(mark).Single(e => e.Event == "share" && (string?)e["call"] == "open");
        Assert.Null(share["picture"]);
        Assert.NotEqual("", Convert.ToString(share["text"], CultureInfo.InvariantCulture));
    }
}
