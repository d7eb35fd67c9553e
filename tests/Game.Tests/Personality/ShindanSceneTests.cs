using System.Globalization;

namespace Game.Tests.Personality;

/// <summary>
/// The title of tests/Game.Tests/Fixtures/shindan-title: the summary play screen, the cushion, confirmation and
/// result templates and the play screen with its own confirmation panel. Stage s has the ordinary questions given,
/// each with the texts "s_c question" and "s_c answer 1" … "4".
/// </summary>
public sealed class ShindanSceneFixture : TitleFixture
{
    public ShindanSceneFixture(int stageCount, params int[] sections) : base("Fixtures/shindan-title")
    {
        var stages = sections.Select((n, s) =>
        {
            var qs = Enumerable.Range(0, n).Select(c =>
            {
                var k = $"{s}_{c}";
                return $"{{\"sectionId\":{c + 1},\"question\":\"{k} question\",\"choice1\":\"{k} answer 1\",\"choice2\":\"{k} answer 2\"," +
                    $"\"choice3\":\"{k} answer 3\",\"choice4\":\"{k} answer 4\"}}";
            });
            var tests = Enumerable.Range(0, n).Select(c => $"{{\"question\":\"{s}_{c} test question\",\"choice\":[{Answers}]}}");
            return $"{{\"stageId\":{s + 1},\"stageName\":\"stage {s}\",\"section\":[{string.Join(",", qs)}],\"stage\":[{string.Join(",", tests)}]}}";
        });
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja" },
            $"{{\"status_android\":{{\"stage_count\":{stageCount}}},\"data\":[{string.Join(",", stages)}]}}");
        T.Step(1);
        T.StepSeconds(0.6);
    }

    private static readonly string Answers = string.Join(",", "abcd".Select((a, i) => $"{{\"choice\":\"{a}\",\"score\":{i + 1}}}"));

    public GameManager Gm => Find<GameManager>("Managers");
    public LayerManager Layers => Find<LayerManager>("Managers");
    public string Screen => Layers.LayerNanme ?? "";

    public void Show(string screen, int stage, int section, string stageName = "")
    {
        Gm.SelectStageNumber = stage;
        Gm.SelectStageName = stageName.Length > 0 ? stageName : stage.ToString(CultureInfo.InvariantCulture);
        Gm.CurrentSection = section;
        Gm.LastCompletedStage = stage;
        Gm.LastCompletedSection = section;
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
/// The generic personality-test screens: the summary screen's question number, texts and progress, its answer
/// through "CushionLayer" and back or on to "ConfirmLayer" and "ResultLayer"; and "ShindanLayer"'s panel.
/// </summary>
public sealed class ShindanSceneTests
{
    private const string S = "Canvas/Layers/ShindanSummaryPlayLayer", C = "Canvas/Layers/CushionLayer",
        K = "Canvas/Layers/ConfirmLayer", R = "Canvas/Layers/ResultLayer", D = "Canvas/Layers/ShindanLayer";

    /// <summary>The summary screen fills its texts from the ordinary question: "Q." and its number, the question, the answers, the progress.</summary>
    [Theory]
    [InlineData(3, 1, "2/3")]
    [InlineData(0, 1, "2/0")]
    [InlineData(10, 0, "1/3")]
    public void The_summary_screen_shows_the_ordinary_questions_texts_and_progress(int stageCount, int section, string progress)
    {
        using var f = new ShindanSceneFixture(stageCount, 3);
        f.Show("ShindanSummaryPlayLayer", 0, section);
        Assert.Equal($"Q.{section + 1}", f.Find<Text>(S + "/stageText").Content);
        Assert.Equal(progress, f.Find<Text>(S + "/stage_clear/clear_text").Content);
        Assert.Equal($"0_{section} question", f.Find<Text>(S + "/QuestionBox/Text").Content);
        Assert.Equal($"0_{section} answer 3", f.Find<Text>(S + "/ShindanSelect/btn_C/Text").Content);
    }

    /// <summary>
    /// An answer reaches "CushionLayer" 0.4 s later; yes comes back with the next question, and after the last
    /// "ConfirmLayer", whose result button leads to "ResultLayer", whose list button leads to "StageSelectLayer".
    /// </summary>
    [Fact]
    public void The_summary_road_runs_through_the_cushion_confirmation_and_result_templates()
    {
        using var f = new ShindanSceneFixture(2, 3, 2);
        f.Show("ShindanSummaryPlayLayer", 0, 0);
        for (var q = 0; q < 2; q++)
        {
            Assert.Equal("ShindanSummaryPlayLayer", f.Screen);
            f.Tap(S + "/ShindanSelect/btn_B");
            f.T.StepSeconds(0.35);
            Assert.Equal("ShindanSummaryPlayLayer", f.Screen);
            f.T.StepSeconds(0.1);
            Assert.Equal(("CushionLayer", 2), (f.Screen, f.Gm.SelectedShindanNum));
            f.Tap(C + "/btn_yes");
            f.Settle();
        }
        Assert.Equal(("ConfirmLayer", 1), (f.Screen, f.Gm.SelectStageNumber));
        Assert.Equal(2, f.Gm.GetLevelSaveData(0).status);
        Assert.Equal("scene name", f.Find<Text>(K + "/StageName").Content);
        f.Tap(K + "/btn_result");
        f.Settle();
        Assert.Equal("ResultLayer", f.Screen);
        f.Tap(R + "/btn_list");
        f.Settle();
        Assert.Equal("StageSelectLayer", f.Screen);
    }

    [Fact]
    public void The_confirmation_templates_video_button_without_a_loaded_video_leads_to_the_result()
    {
        using var f = new ShindanSceneFixture(2, 2);
        f.Show("ConfirmLayer", 1, 0);
        Assert.True(f.Obj(K + "/btn_result").ActiveSelf);
        f.Tap(K + "/btn_movie");
        f.Settle();
        Assert.Equal("ResultLayer", f.Screen);
    }

    /// <summary>Back on the summary screen within 0.4 s of an answer: the stage list stays.</summary>
    [Fact]
    public void Back_on_the_summary_screen_drops_the_answer_and_reaches_the_stage_list()
    {
        using var f = new ShindanSceneFixture(3, 3);
        f.Show("ShindanSummaryPlayLayer", 0, 0);
        f.Tap(S + "/ShindanSelect/btn_A");
        f.Tap(S + "/btn_back");
        f.Settle();
        Assert.Equal("StageSelectLayer", f.Screen);
    }

    /// <summary>
    /// "ShindanLayer" shows question <c>CurrentSection</c> of the test (its first for an index past the test), "CASE"
    /// with the stage name's number + 1 and the stage number in three digits.
    /// </summary>
    [Theory]
    [InlineData(1, "4", 4, "4_1 test question", "CASE 5", "005")]
    [InlineData(9, "0", 0, "0_0 test question", "CASE 1", "001")]
    public void The_confirming_play_screen_shows_question_current_section_and_its_numbers(int section, string name, int stage, string question, string caseText, string number)
    {
        using var f = new ShindanSceneFixture(3, 2, 2, 2, 2, 2);
        f.Show("ShindanLayer", stage, section, name);
        Assert.Equal(question, f.Find<Text>(D + "/QuestionBox/Text").Content);
        Assert.Equal(caseText, f.Find<Text>(D + "/StageText").Content);
        Assert.Equal(number, f.Find<Text>(D + "/play_header/stageText").Content);
        Assert.False(f.Obj(D + "/ShindanConfirm").ActiveSelf);
    }

    /// <summary>
    /// Tap B then no: the panel shows at 0.25 s and goes 0.2 s after no, the pending answer forgotten. Tap C then yes:
    /// the chosen answer is kept and "ConfirmLayer" follows 0.26 s later; yes without a pending answer keeps −1.
    /// </summary>
    [Theory]
    [InlineData('B', "no", -1, "ShindanLayer")]
    [InlineData('C', "yes", 3, "ConfirmLayer")]
    [InlineData(' ', "yes", -1, "ConfirmLayer")]
    public void The_confirming_play_screens_panel_keeps_or_forgets_the_answer(char letter, string button, int chosen, string screen)
    {
        using var f = new ShindanSceneFixture(3, 2);
        f.Show("ShindanLayer", 0, 0);
        var panel = f.Obj(D + "/ShindanConfirm");
        if (letter != ' ')
        {
            f.Tap($"{D}/ShindanSelect/btn_{letter}");
            f.T.StepSeconds(0.2);
            Assert.False(panel.ActiveSelf);
            f.T.StepSeconds(0.1);
            Assert.True(panel.ActiveSelf);
            f.Tap($"{D}/ShindanConfirm/btn_{button}");
        }
        else f.Find<ShindanLayer>(D).OnPointerBtnYes();
        f.T.StepSeconds(0.15);
        Assert.Equal("ShindanLayer", f.Screen);
        f.T.StepSeconds(0.15);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(-1, f.Find<ShindanLayer>(D).PendingAnswer);
        f.Settle();
        Assert.Equal(screen, f.Screen);
        Assert.Equal(chosen, f.Gm.SelectedShindanNum);
    }
}
