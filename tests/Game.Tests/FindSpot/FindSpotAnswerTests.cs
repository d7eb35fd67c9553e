using System.Text.Json.Nodes;

namespace Game.Tests.FindSpot;

/// <summary>
/// The screens after a find-the-spot judgement in both builds: where the answer screen's next leads, the interstitial
/// cadence, the campaign event, the class points, the horror rooms' progress kept in memory by exam position, and the
/// second language's question and hint.
/// </summary>
public sealed class FindSpotAnswerTests
{
    /// <summary>Shows the answer screen for the question, as the clear screen's next does.</summary>
    private static void ShowAnswer(FindSpotFixture f, int stage, int section)
    {
        f.Gm.SelectStageNumber = stage;
        f.Gm.SelectStageName = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        f.Gm.CurrentSection = section;
        f.Layers.SetLayer(f.Build.NextName);
        f.T.Step(2);
    }

    private static void TapNext(FindSpotFixture f)
    {
        f.Tap("Canvas/Layers/" + f.Build.NextName + "/btn_next");
        f.T.Step(120);
    }

    /// <summary>
    /// Next after a question: the score screen when the switch asks for it at a room's end, the result screen likewise
    /// (neither is a screen of these titles: the switch is refused and logged), else play, which opens a new room with
    /// the door card; after the horror list's last room the horror top screen.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, string, string?> NextTargets => new()
    {
        { FindSpotFixture.Neighbor, 0, 4, true, false, "Ruvovuv_ScoreLayer", null },
        { FindSpotFixture.Neighbor, 0, 4, false, true, "Ruvovuv_ResultLayer", null },
        { FindSpotFixture.Neighbor, 0, 2, true, true, "Ruvovuv_PlayLayer", null },
        { FindSpotFixture.Neighbor, 0, 4, false, false, "Ruvovuv_PlayLayer", "DoorCard" },
        { FindSpotFixture.Neighbor, 0, 3, false, false, "Ruvovuv_PlayLayer", "NeighborCard" },
        { FindSpotFixture.Horror, 0, 4, true, true, "HorrorPlayLayer", "DoorCard" },
        { FindSpotFixture.Horror, 1, 0, false, false, "HorrorPlayLayer", null },
        { FindSpotFixture.Horror, 2, 4, false, false, "HorrorTopLayer", null },
    };

    [Theory]
    [MemberData(nameof(NextTargets))]
    public void Next_leads_to_the_builds_target(string title, int stage, int section, bool score, bool result, string target, string? card)
    {
        using var f = new FindSpotFixture(title: title);
        var next = f.Find<FindSpotNextLayer>("Canvas/Layers/" + f.Build.NextName);
        next._isScoreLayer = score;
        next._isResultLayer = result;
        ShowAnswer(f, stage, section);
        TapNext(f);
        if (target.EndsWith("ScoreLayer", StringComparison.Ordinal) || target.EndsWith("ResultLayer", StringComparison.Ordinal))
        {
            Assert.Equal(f.Build.NextName, f.Screen);
            Assert.True(f.LoggedError($"no screen is registered as \"{target}\""));
            return;
        }
        Assert.Equal(target, f.Screen);
        Assert.Equal(card is null ? [] : [card], f.Cards);
    }

    /// <summary>An interstitial at every third answer screen with a count of 3; at every one with 1 or 0.</summary>
    [Theory]
    [InlineData(3, new[] { false, false, true, false, false, true })]
    [InlineData(1, new[] { true, true, true })]
    [InlineData(0, new[] { true, true, true })]
    public void The_interstitial_follows_every_interstitial_count_th_answer_screen(int count, bool[] shown)
    {
        using var f = new FindSpotFixture(doc => doc["status_android"]!["interstitial_count"] = count);
        var got = new List<bool>();
        for (var i = 0; i < shown.Length; i++)
        {
            var mark = f.Mark();
            ShowAnswer(f, i / 5, i % 5);
            got.Add(f.AdCalls(mark).Contains("ShowInterstitial"));
        }
        Assert.Equal(shown, got);
    }

    /// <summary>The campaign question's event goes out once, however often its answer is shown; a campaign id of 0 sends none.</summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(0, 0)]
    public void The_campaign_event_is_sent_once_per_campaign(int campaign, int events)
    {
        using var f = new FindSpotFixture(doc =>
        {
            doc["status_android"]!["tenjin_stage_id"] = campaign;
            doc["data"]![0]!["section"]![1]!["cpeId"] = campaign;
        });
        var mark = f.Mark();
        ShowAnswer(f, 0, 1);
        ShowAnswer(f, 0, 1);
        ShowAnswer(f, 0, 0);
        Assert.Equal(events, f.Events(mark, "attribution").Count(n => n == "level_start_" + campaign));
        Assert.Equal(events, PlayerPrefs.GetInt("CPE_CLEAR_" + campaign));
    }

    /// <summary>A clear adds a class point and a miss takes one, floored at 0, only while the room's record is open.</summary>
    [Theory]
    [InlineData(FindSpotFixture.Neighbor, true, 0, 5, 6)]
    [InlineData(FindSpotFixture.Neighbor, false, 0, 5, 4)]
    [InlineData(FindSpotFixture.Neighbor, false, 0, 0, 0)]
    [InlineData(FindSpotFixture.Neighbor, true, 2, 5, 5)]
    [InlineData(FindSpotFixture.Horror, false, 2, 5, 5)]
    [InlineData(FindSpotFixture.Horror, true, 0, 5, 6)]
    public void Class_points_move_only_on_an_open_room(string title, bool clear, int status, int before, int after)
    {
        using var f = new FindSpotFixture(title: title);
        var vadiv = Find(f);
        f.Gm.levelSaveDataList[0].status = status;
        vadiv.ClassPoint = before;
        f.Gm.SelectStageNumber = 0;
        f.Gm.CurrentSection = 1;
        f.Layers.SetLayer(clear ? f.Build.ClearName : f.Build.MissName);
        f.T.Step(2);
        Assert.Equal(after, vadiv.ClassPoint);
    }

    private static VadivManager Find(FindSpotFixture f) => f.Find<VadivManager>("Managers");

    /// <summary>
    /// The horror rooms keep their progress in memory only: a room's last answer moves the resume point to the next
    /// room's first question and the list's last to the first room; nothing reaches the preferences or the save file,
    /// and a start from the top screen afterwards plays the question the resume point names.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 1, 0)]
    [InlineData(1, 2, 1, 3)]
    [InlineData(2, 4, 0, 0)]
    public void The_horror_answer_screen_writes_nothing_and_keeps_the_resume_point_on_a_question(int stage, int section, int toStage, int toSection)
    {
        using var f = new FindSpotFixture(title: FindSpotFixture.Horror);
        f.Gm.LastCompletedStage = stage;
        f.Gm.LastCompletedSection = section;
        var mark = f.Mark();
        ShowAnswer(f, stage, section);
        Assert.Equal((toStage, toSection), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
        Assert.DoesNotContain(f.Events(mark, "pref", "key"), k => k.StartsWith("LAST_PLAYED", StringComparison.Ordinal));
        Assert.Empty(f.Events(mark, "save", "file"));

        f.Layers.SetLayer("HorrorTopLayer");
        f.T.Step(40);
        f.Tap("Canvas/Layers/HorrorTopLayer/btn_start");
        f.T.Step(30);
        Assert.Equal("HorrorPlayLayer", f.Screen);
        Assert.Equal((toStage, toSection), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Same(f.Question(toStage, toSection), f.Play.currentSectionData);
        Assert.Equal(["DoorCard"], f.Cards);
    }

    /// <summary>
    /// The horror rooms index the stage records by their place in the exam list: a fourth exam room beside three
    /// normal rooms plays and is answered; its class point stays, with a warning, instead of reading past the records.
    /// </summary>
    [Fact]
    public void A_horror_room_past_the_normal_lists_records_plays_and_leaves_the_class_points()
    {
        using var f = new FindSpotFixture(doc => doc["data_exam"]!.AsArray().Add(doc["data_exam"]![2]!.DeepClone()), FindSpotFixture.Horror);
        var vadiv = Find(f);
        vadiv.ClassPoint = 5;
        f.From("HorrorNextLayer");
        f.Enter(3, 2, isNext: true);
        f.CloseQuestion();
        var q = f.Question(3, 2);
        f.TapPixel(q.AnswerX, q.AnswerY);
        f.T.Step(75);
        Assert.Equal("HorrorClearLayer", f.Screen);
        Assert.Equal(5, vadiv.ClassPoint);
        Assert.Contains(f.Rt.LogLines, l => l.Text.Contains("stage 3 has no record", StringComparison.Ordinal));

        f.Tap("Canvas/Layers/HorrorClearLayer/btn_next");
        f.T.Step(60);
        Assert.Equal("HorrorNextLayer", f.Screen);
        Assert.Equal((3, 3), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
    }

    /// <summary>In Traditional Chinese the question and the hint of a horror room come from the second data set.</summary>
    [Fact]
    public void The_horror_rooms_question_and_hint_read_the_second_data_set()
    {
        using var f = new FindSpotFixture(title: FindSpotFixture.Horror, language: "zh-Hant");
        var second = JsonNode.Parse(File.ReadAllText(Path.Combine(f.TitleDir, "remote", FindSpotFixture.Horror + ".json")))!["data_2nd"]![0]!["section"]![1]!;
        f.From("HorrorNextLayer");
        f.Enter(0, 1, isNext: true);
        f.T.Step(40);
        Assert.Equal((string)second["question"]!, f.Find<Text>("Canvas/Dialogs/QuestionDialog/explane/Text").Content);
        f.Tap("Canvas/Dialogs/QuestionDialog/btn_close");
        f.T.Step(40);

        f.Play.OnPointerClickHint();
        f.T.Step(40);
        f.Tap("Canvas/Dialogs/HintDialog/cover/hint");
        f.T.Step(40);
        Assert.Equal((string)second["hint"]!, f.Find<Text>("Canvas/Dialogs/HintDialog/explane/Text").Content);
    }
}
