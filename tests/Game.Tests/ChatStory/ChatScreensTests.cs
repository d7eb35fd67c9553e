using static Game.Tests.ChatStory.ChatFixture;

namespace Game.Tests.ChatStory;

/// <summary>The chat story's answer screen (progress and the campaign event), stage list marks, top screen and retry screen.</summary>
public sealed class ChatScreensTests
{
    private static void ShowAnswer(ChatFixture f, int stage, int section)
    {
        f.Select(stage, section);
        f.Layers.SetLayer(Answer);
        f.T.Step(2);
    }

    /// <summary>
    /// The step at which play stopped is marked cleared; in the resume stage it becomes the resume point; the stage's last
    /// step completes the stage, opens the next one at step 0 and makes it the resume point; after the title's last
    /// stage the resume point wraps to stage 0. The stages have 16, 13 and 8 steps.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 0, 4, 0, 8, 0, 8, false)]   // mid-stage, resume stage
    [InlineData(0, 8, 1, 3, 0, 8, 1, 3, false)]   // mid-stage of an earlier stage: the resume point stays
    [InlineData(0, 15, 0, 8, 1, 0, 1, 0, true)]   // the last step
    [InlineData(1, 12, 0, 0, 2, 0, 2, 0, true)]   // an earlier resume point moves on to the stage after the completed one
    [InlineData(2, 7, 2, 3, 3, 0, 0, 0, true)]    // the title's last stage
    public void The_answer_screen_records_the_stopped_step_and_completes_the_stage_at_its_last(int stage, int section,
        int lastStage, int lastSection, int selAfter, int sectionAfter, int lastStageAfter, int lastSectionAfter, bool completed)
    {
        using var f = new ChatFixture();
        f.Gm.LastCompletedStage = lastStage;
        f.Gm.LastCompletedSection = lastSection;
        ShowAnswer(f, stage, section);
        Assert.True(GameManager.IsClearedStage(stage, section));
        Assert.Equal((selAfter, sectionAfter, lastStageAfter, lastSectionAfter),
            (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
        Assert.Equal(completed, f.Gm.GetLevelSaveData(stage).status == 2);
        Assert.Equal(completed, GameManager.IsOpendedStage(stage + 1, 0));
        Assert.Equal(lastStageAfter, f.Rt.Prefs.GetInt("LAST_PLAYED_STAGE"));
        Assert.Equal(lastSectionAfter, f.Rt.Prefs.GetInt("LAST_PLAYED_SECTION"));
    }

    [Fact]
    public void After_the_last_stage_the_next_button_leads_to_the_list_with_the_selection_at_the_start()
    {
        using var f = new ChatFixture();
        f.Gm.LastCompletedStage = 2;
        ShowAnswer(f, 2, 7);
        f.Find<LineNextLayer>("Canvas/Layers/LineNextLayer").OnPointerClickBtnNext();
        f.Wait(2);
        Assert.Equal(List, f.Current);
        Assert.Equal((0, "0", 0, 0), (f.Gm.SelectStageNumber, f.Gm.SelectStageName, f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
    }

    /// <summary>A right answer whose branch id is the number of steps + 1 stops play at the last step: the stage ends.</summary>
    [Fact]
    public void A_right_answer_past_the_last_step_completes_the_stage()
    {
        using var f = new ChatFixture(Stage0(
            Step("0", "a"), Step("2", "どれ？", ev: "問題", correct: "1", choices: [("いち", 4), ("に", 3), ("さん", 3)]),
            Step("0", "はずれ", status: "end")));
        f.Start();
        f.Next();
        f.Choose(1);
        f.Wait(0.6);
        Assert.Equal(Clear, f.Current);
        Assert.Equal(2, f.Gm.CurrentSection);
        f.Layers.SetLayer(Answer);
        f.T.Step(2);
        Assert.Equal((1, 0), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.True(GameManager.IsOpendedStage(1, 0));
    }

    [Fact]
    public void The_campaign_step_sends_its_id_alone_once_per_install()
    {
        using var f = new ChatFixture();
        for (var i = 0; i < 2; i++) ShowAnswer(f, 1, 12); // the sample's campaign step: stage 2's page turn, id 2001
        var events = f.Rt.Trace.Events.Where(e => e.Event == "attribution" && (string?)e["call"] == "event").Select(e => (string?)e["name"]).ToList();
        Assert.Equal(["2001"], events);
        Assert.Equal(1, f.Rt.Prefs.GetInt("CPE_CLEAR_2001"));
    }

    [Fact]
    public void A_campaign_id_of_0_sends_nothing()
    {
        using var f = new ChatFixture(doc => doc["status_android"]!["tenjin_stage_id"] = 0);
        ShowAnswer(f, 0, 3);
        Assert.DoesNotContain(f.Rt.Trace.Events, e => e.Event == "attribution" && (string?)e["call"] == "event");
    }

    /// <summary>A row is cleared when the stage's last step was cleared, open when it is the resume stage or its step 0 was opened, locked otherwise.</summary>
    [Theory]
    [InlineData(1, "", "", StageMark.Open, StageMark.Open, StageMark.Lock)]
    [InlineData(1, "cleared_stage0_15", "", StageMark.Clear, StageMark.Open, StageMark.Lock)]
    [InlineData(0, "cleared_stage0_14", "opened_stage_2_0", StageMark.Open, StageMark.Lock, StageMark.Open)]
    public void The_list_marks_stages_by_the_progress_flags(int resume, string cleared, string opened, StageMark first, StageMark second, StageMark third)
    {
        using var f = new ChatFixture();
        f.Gm.LastCompletedStage = resume;
        if (cleared.Length > 0) f.Rt.Prefs.SetInt(cleared, 1);
        if (opened.Length > 0) f.Rt.Prefs.SetInt(opened, 1);
        f.Layers.SetLayer(List);
        f.T.Step(1);
        var rows = f.Find<LineStageSelectLayer>("Canvas/Layers/LineStageSelectLayer").Rows;
        var marks = rows.Select(r => r.Root.Find("Button/clear")!.ActiveSelf ? StageMark.Clear : r.IsLocked ? StageMark.Lock : StageMark.Open).ToArray();
        Assert.Equal([first, second, third], marks);
    }

    [Theory]
    [InlineData(GameManager.AddMode.None, true)]
    [InlineData(GameManager.AddMode.LineChat, false)]
    public void The_top_screens_start_enters_step_0_of_the_resume_stage_only_without_an_add_mode(GameManager.AddMode mode, bool enters)
    {
        using var f = new ChatFixture();
        f.Gm._addMode = mode;
        f.Gm.LastCompletedStage = 1;
        f.Gm.LastCompletedSection = 5;
        f.Find<LineTopLayer>("Canvas/Layers/LineTopLayer").OnPointerUpBtnStart();
        f.Wait(3);
        Assert.Equal((1, 0), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal(enters ? ChatFixture.Play : ChatFixture.Top, f.Current);
    }

    /// <summary>A reward after the player has left the retry screen is dropped: no clear screen, no answer to replay.</summary>
    [Fact]
    public void A_reward_after_leaving_the_retry_screen_buys_nothing()
    {
        using var f = new ChatFixture();
        f.Layers.SetLayer(ChatFixture.Retry);
        f.T.Step(1);
        f.Find<LineRetryLayer>("Canvas/Layers/LineRetryLayer").OnPointerClickBtnAnswer();
        for (var i = 0; i < 600 && !f.Rt.NativeAlert.IsOpen; i++) f.T.Step();
        f.Rt.NativeAlert.Answer("yes");
        f.T.StepSeconds(0.6);
        f.Layers.SetLayer(List);
        f.T.StepSeconds(MaxClientBase.RewardedSeconds + 1);
        Assert.Equal(List, f.Current);
        Assert.False(f.Screen._isAnswer);
    }
}
