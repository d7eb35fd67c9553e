using System.Text.Json.Nodes;
using Game.Tests.LetterPuzzle;

namespace Game.Tests.ChatStory;

/// <summary>
/// What the story and chat modes rely on of the picture-riddle screens, one test a promise: the top screen's start,
/// the play screen's reading of the switch flags and the chat-log mode, the clear and miss screens with the
/// substitute riddle's section −1, the stage list, the group dialog, the chat log dialog, the letter dialog's screen,
/// and the two hand-overs (the prologue started by the top screen, the substitute riddle entered from the dialogs).
/// </summary>
public sealed class PictureRiddleServicesTests
{
    /// <summary>A picture-riddle sample title in a stepped runtime with its document (optionally changed); the top screen shows.</summary>
    private sealed class Sample : TitleFixture
    {
        public Sample(string title, Action<JsonObject>? edit = null) : base("titles/" + title, generate: true)
        {
            var doc = JsonNode.Parse(SampleDocument(title + ".json"))!.AsObject();
            edit?.Invoke(doc);
            Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", ScriptedSdk = true }, doc.ToJsonString());
            T.Step(1);
            for (var i = 0; i < 900 && Layers.LayerNanme != "VadivTopLayer"; i++) T.Step(1);
            T.StepSeconds(1.5);
        }

        public GameManager Gm => GameManager.Instance!;
        public LayerManager Layers => LayerManager.Instance!;
        public UIManager Ui => UIManager.Instance!;
    }

    private static Action<JsonObject> Review => doc =>
    {
        doc["status"]!["isReview"] = 1;
        doc["status_android"]!["isReview"] = 1;
    };

    [Fact]
    public void The_top_screens_start_takes_the_resume_point_and_enters_play_with_IsRetry_cleared()
    {
        using var f = new Sample("picture-riddle-chat");
        (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection, f.Gm.IsRetry) = (1, 2, true);
        f.Find<VadivTopLayer>("Canvas/Layers/VadivTopLayer").OnPointerUpBtnStart();
        f.T.StepSeconds(0.05);
        Assert.Equal("VadivTopLayer", f.Layers.LayerNanme); // 0.1 s before the switch
        f.T.StepSeconds(2);
        Assert.Equal((1, 2, "1", false), (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.SelectStageName, f.Gm.IsRetry));
        Assert.Equal("VadivPlayLayer", f.Layers.LayerNanme);
    }

    [Fact]
    public void In_the_chat_log_mode_play_shows_the_log_dialog_instead_of_the_question_dialog()
    {
        using var f = new Sample("picture-riddle-chat");
        (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.IsRetry, f.Gm.IsNext) = (0, 0, false, true);
        f.Layers.SetLayer("VadivPlayLayer");
        f.T.StepSeconds(3);
        Assert.Equal(GameManager.AddMode.LINE, f.Gm.addMode);
        Assert.True(f.Rt.Screens.IsDialogShown("VadivLogDialog"));
        Assert.False(f.Rt.Screens.IsDialogShown("QuestionDialog"));
    }

    [Theory]
    [InlineData("VadivClearLayer")]
    [InlineData("VadivMissLayer")]
    public void The_clear_and_miss_screens_take_the_substitute_riddles_section_minus_1(string screen)
    {
        using var f = new Sample("picture-riddle");
        (f.Gm.SelectStageNumber, f.Gm.CurrentSection) = (1, -1);
        f.Layers.SetLayer(screen);
        f.T.StepSeconds(1);
        Assert.Equal(screen, f.Layers.LayerNanme);
        Assert.Equal(0, f.Rt.Guard.ExceptionCount);
    }

    [Fact]
    public void The_stage_list_is_entered_by_a_cross_fade_with_the_header_shown()
    {
        using var f = new Sample("picture-riddle");
        f.Layers.ChangeLayer("VadivStageSelectLayer", true);
        f.T.StepSeconds(3);
        Assert.Equal("VadivStageSelectLayer", f.Layers.LayerNanme);
        Assert.Equal(UIManager.HeaderShownY, f.Obj("Canvas/Dialogs/Header").Transform.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_stage_dialog_lists_the_group_the_caller_selected()
    {
        using var f = new Sample("picture-riddle", doc =>
        {
            var stages = doc["data"]!.AsArray();
            for (var i = 0; i < stages.Count; i++) stages[i]!["group"] = i % 2;
        });
        f.Gm.SelectGroupNum = 1;
        f.Ui.ShowDialog("StageSelectDialog");
        f.T.StepSeconds(0.5);
        var content = f.Obj("Canvas/Dialogs/StageSelectDialog/ScrollView/Viewport/Content");
        var shown = content.Children.Where(c => c.ActiveSelf).Select(c => int.Parse(c.Name, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, i => Assert.Equal(1, i % 2));
    }

    [Fact]
    public void The_log_dialog_opens_the_gate_half_a_second_after_it_closes()
    {
        using var f = new Sample("picture-riddle-chat");
        (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.IsRetry) = (0, 0, true);
        f.Ui.DialogDispTime = 0f;
        f.Ui.ShowDialog("VadivLogDialog");
        f.T.StepSeconds(1);
        f.Gm.isPlaying = false;
        f.Find<VadivLogDialog>("Canvas/Dialogs/VadivLogDialog").OnPointerBtnPlay();
        f.T.StepSeconds(0.4);
        Assert.False(f.Gm.isPlaying);
        f.T.StepSeconds(0.2);
        Assert.True(f.Gm.isPlaying);
    }

    [Fact]
    public void The_letter_dialog_judges_through_the_screen_registered_as_MojiireLayer()
    {
        using var f = new MojiFixture();
        f.Select(0, 0);
        f.EnterFrom(MojiFixture.Top);
        f.CloseQuestion();
        f.Spell("あか");
        f.T.StepSeconds(0.1);
        Assert.True(f.DialogShown("MojiSelectionDialog"));
        f.Find<MojiSelectionDialog>("Canvas/Dialogs/MojiSelectionDialog").OnPointerClickBtnOk();
        f.T.StepSeconds(1.5);
        Assert.Equal(MojiFixture.Clear, f.Current);
    }

    /// <summary>A stand-in prologue: counts its starts.</summary>
    public sealed class PrologueStandIn : Component
    {
        public int Starts;
        public void SetStart() => Starts++;
    }

    [Fact]
    public void Each_showing_of_the_top_screen_starts_the_prologue_while_it_exists()
    {
        using var f = new Sample("picture-riddle");
        var top = f.Find<VadivTopLayer>("Canvas/Layers/VadivTopLayer");
        var prologue = f.Obj("Canvas/OverUI").AddComponent<PrologueStandIn>();
        top.NovelPrologue = prologue;
        for (var i = 0; i < 2; i++)
        {
            f.Layers.SetLayer("VadivStageSelectLayer");
            f.T.Step(1);
            f.Layers.SetLayer("VadivTopLayer");
            f.T.Step(1);
        }
        Assert.Equal(2, prologue.Starts);
        GameObject.Destroy(prologue);
        f.T.Step(1);
        f.Layers.SetLayer("VadivTopLayer");
        Assert.Equal(2, prologue.Starts);
    }

    /// <summary>
    /// In store review with the substitute riddle selected (section −1) the stage dialog's start and the result
    /// dialog's retry go to "ChatPlayLayer"; a title without that screen logs the switch and stays (the stage dialog
    /// prepares the screen first, the result dialog's retry does not).
    /// </summary>
    [Fact]
    public void The_dialogs_hand_the_substitute_riddle_over_to_the_chat_substitute_screen()
    {
        using var f = new Sample("picture-riddle", Review);
        f.Ui.ShowDialog("StageSelectDialog");
        f.T.StepSeconds(0.5);
        f.Find<StageSelectDialog>("Canvas/Dialogs/StageSelectDialog").OnPointerClickBtnListItem("0");
        f.T.StepSeconds(1);
        Assert.Equal(-1, f.Gm.CurrentSection);
        Assert.True(f.LoggedError("\"ChatPlayLayer\""));
    }
}
