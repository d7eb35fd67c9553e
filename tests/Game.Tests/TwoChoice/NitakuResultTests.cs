using System.Text.Json.Nodes;

namespace Game.Tests.TwoChoice;

/// <summary>
/// The two-choice clear, miss, answer and retry screens: the progress an answer records, the rewarded-video stage
/// gate, the share picture, the campaign event and the bad-answer records.
/// </summary>
public sealed class NitakuResultTests
{
    private const string NextPath = "Canvas/Layers/NitakuNextLayer";

    /// <summary>Shows the answer screen for the stage's last question, the resume point on it.</summary>
    private static void CompleteStage(TwoChoiceFixture f, int stage)
    {
        f.Select(stage, 2, stage, 2);
        f.Show("NitakuNextLayer", "NitakuClearLayer");
        f.T.Step(2);
    }

    /// <summary>
    /// The stage to be played next is locked when its index is a multiple of "reward_lock" (0: index 0 only) and its
    /// record is open; play and the resume point then stay on the completed stage. After the last stage the resume
    /// point wraps to the first question and nothing is locked.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0, true, 1, 1, 0)]   // stage 3 (index 2) is held behind the video
    [InlineData(2, 1, 2, false, 2, 2, 0)]  // already cleared: nothing to hold
    [InlineData(0, 1, 0, false, 2, 2, 0)]  // period 0: only index 0, never reached by a completion
    [InlineData(2, 0, 0, false, 1, 1, 0)]  // index 1 is not a multiple of 2
    [InlineData(1, 0, 0, true, 0, 0, 0)]   // period 1: every stage
    [InlineData(2, 2, 0, false, 3, 0, 0)]  // the last stage: play one past the list, the resume point back at (0, 0)
    public void The_stage_gate_holds_every_period_th_stage_behind_a_video(long period, int completed, int nextStatus, bool locked,
        int select, int lastStage, int lastSection)
    {
        using var f = new TwoChoiceFixture(TwoChoiceFixture.Status("reward_lock", period));
        var next = Math.Min(completed + 1, 2);
        // The stage after the completed one (for the last stage, the first stage, which the wrap must leave alone).
        var held = completed == 2 ? 0 : next;
        f.Gm.GetLevelSaveData(held).status = nextStatus;
        CompleteStage(f, completed);

        Assert.Equal(locked, f.Next._checkRewardLock);
        Assert.Equal((select, 0, lastStage, lastSection), (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
        Assert.Equal(locked ? 1 : nextStatus, f.Gm.GetLevelSaveData(held).status);
        Assert.Equal(2, f.Gm.GetLevelSaveData(completed).status);
        Assert.Equal(lastStage, PlayerPrefs.GetInt("LAST_PLAYED_STAGE"));
        Assert.Equal(locked, f.Rt.LogLines.Any(l => l.Text == "ここ来た"));
        if (completed < 2) Assert.True(GameManager.IsOpendedStage(completed + 1, 0));
    }

    private static void Reward(TwoChoiceFixture f)
    {
        f.Rt.NativeAlert.Answer("yes");
        f.T.StepSeconds(0.5 + MaxClientBase.RewardedSeconds + 0.2);
        ((MaxClientBase)f.Rt.Max).CloseFullScreen();
        f.T.Step(2);
    }

    [Fact]
    public void After_the_gate_next_asks_and_the_videos_reward_opens_the_stage_and_plays_its_first_question()
    {
        using var f = new TwoChoiceFixture();
        f.T.StepSeconds(2); // the rewarded video loads
        CompleteStage(f, 1);
        f.Tap(NextPath + "/btn_next");
        Assert.True(f.Rt.NativeAlert.IsOpen);
        f.Tap(NextPath + "/btn_next"); // ignored while the question is open
        f.Rt.NativeAlert.Answer("yes");
        f.T.Step(2);
        Assert.True(f.Rt.NativeAlert.IsOpen); // the video's own question
        Assert.Equal(1, f.Gm.GetLevelSaveData(2).status);
        Reward(f);
        Assert.Equal((2, 2, 0), (f.Gm.LastCompletedStage, f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal(0, f.Gm.GetLevelSaveData(2).status);
        Assert.Equal(2, PlayerPrefs.GetInt("LAST_PLAYED_STAGE"));
        f.Settle();
        Assert.Equal(TwoChoiceFixture.PlayName, f.Screen);
        Assert.EndsWith("s3q1", f.Find<Image>(TwoChoiceFixture.PlayPath + "/StageImage").Sprite!.Name);
    }

    [Fact]
    public void A_declined_gate_goes_to_the_list_which_lets_the_player_in_and_the_next_entry_plays_the_title_once()
    {
        using var f = new TwoChoiceFixture();
        CompleteStage(f, 1);
        f.Tap(NextPath + "/btn_next");
        f.Rt.NativeAlert.Answer("no");
        f.Settle();
        Assert.Equal("NitakuStageSelectLayer", f.Screen);
        Assert.False(f.Gm.IsNext);
        Assert.Equal(1, f.Gm.GetLevelSaveData(2).status);
        // The list goes by the flags: the held stage shows as open (the gate can be passed through the list).
        Assert.True(f.Obj("Canvas/Layers/NitakuStageSelectLayer/" + StageListBase.ContentPath + "/2/Button/open_icon").ActiveSelf);

        var mark = f.Mark();
        f.Tap("Canvas/Layers/NitakuStageSelectLayer/" + StageListBase.ContentPath + "/2/Button");
        f.T.StepSeconds(1);
        Assert.Equal(TwoChoiceFixture.PlayName, f.Screen);
        f.T.StepSeconds(5);
        Assert.Single(f.Events(mark, "dialog.show"), n => n == "QuestionDialog");
    }

    [Fact]
    public void Next_after_the_last_stage_goes_to_the_list_with_play_back_at_the_first_question()
    {
        using var f = new TwoChoiceFixture();
        CompleteStage(f, 2);
        f.Tap(NextPath + "/btn_next");
        f.Settle();
        Assert.Equal("NitakuStageSelectLayer", f.Screen);
        Assert.Equal((0, 0, 0, "0"), (f.Gm.SelectStageNumber, f.Gm.LastCompletedStage, f.Gm.LastCompletedSection, f.Gm.SelectStageName));
        Assert.Equal((0, 0), (PlayerPrefs.GetInt("LAST_PLAYED_STAGE"), PlayerPrefs.GetInt("LAST_PLAYED_SECTION")));
        Assert.True(f.Gm.IsNext);
    }

    [Theory]
    [InlineData(0, 0, 0, 1, 0, 1)]  // the resume point: it moves on
    [InlineData(0, 1, 0, 0, 0, 0)]  // a question answered again: the resume point stays
    public void The_answer_records_the_question_and_moves_play_on(int stage, int section, int lastStage, int lastSection,
        int expectLastStage, int expectLastSection)
    {
        using var f = new TwoChoiceFixture();
        f.Select(stage, section, lastStage, lastSection);
        f.Show("NitakuNextLayer", "NitakuClearLayer");
        Assert.True(GameManager.IsClearedStage(stage, section));
        Assert.Equal(section + 1, f.Gm.GetLevelSaveData(stage).clearLevel);
        Assert.Equal((stage, section + 1), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal((expectLastStage, expectLastSection), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
        Assert.Equal(f.Question(stage, section).Answer, f.Find<Text>(NextPath + "/explane/Text").Content);
        Assert.EndsWith($"s{stage + 1}q{section + 1}_after", f.Find<Image>(NextPath + "/answerImage").Sprite!.Name);
        Assert.Equal("ステージ 1 の答え", f.Find<Text>(NextPath + "/title").Content);

        // Again: the answered question once more.
        f.Tap(NextPath + "/btn_again");
        f.Settle();
        Assert.Equal((TwoChoiceFixture.PlayName, stage, section), (f.Screen, f.Gm.SelectStageNumber, f.Gm.CurrentSection));
    }

    [Fact]
    public void The_share_picture_is_taken_once_the_cross_fade_has_opened_on_the_answer_screen()
    {
        using var f = new TwoChoiceFixture();
        var picture = Path.Combine(f.Rt.DataPath, "image.png");
        f.Select(0, 0, 0, 0);
        f.Layers.ChangeLayer("NitakuNextLayer", true);
        while (f.Screen != "NitakuNextLayer") f.T.Step(1);
        f.T.Step(2);
        Assert.True(f.Layers.IsChanging);
        Assert.False(File.Exists(picture));
        f.Settle();
        Assert.True(File.Exists(picture));

        var mark = f.Mark();
        f.Tap(NextPath + "/btn_share");
        f.T.StepSeconds(1.5);
        var share = f.Rt.Trace.Events.Skip(mark).Single(e => e.Event == "share" && (string?)e["call"] == "open");
        Assert.Contains("かたち", Convert.ToString(share["text"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.EndsWith("image.png", Convert.ToString(share["picture"], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The question whose campaign id is the settings' sends its event (the id alone) once; id 0 is no campaign.</summary>
    [Theory]
    [InlineData(2, 1, "2")]
    [InlineData(2, 0, null)]
    [InlineData(0, 0, null)]
    public void The_campaign_event_goes_out_once_per_install(long tenjinId, int section, string? expected)
    {
        using var f = new TwoChoiceFixture(doc =>
        {
            TwoChoiceFixture.Status("tenjin_stage_id", tenjinId)(doc);
            if (tenjinId == 0) foreach (var q in doc["data"]![0]!["section"]!.AsArray()) q!["cpeId"] = 0;
        });
        var mark = f.Mark();
        for (var i = 0; i < 2; i++)
        {
            f.Select(0, section, 0, section);
            f.Show("NitakuNextLayer", "NitakuClearLayer");
        }
        Assert.Equal(expected is null ? [] : [expected], f.Events(mark, "attribution").Where(n => n is not null and not "DoInitAdvertising").ToList());
        Assert.False(PlayerPrefs.HasKey("CPE_CLEAR_0"));
    }

    [Fact]
    public void A_miss_then_a_clear_keeps_the_first_try_wrong_and_counts_the_miss()
    {
        using var f = new TwoChoiceFixture();
        f.Select(1, 2, 1, 2);
        f.Show("NitakuMissLayer", TwoChoiceFixture.PlayName);
        f.Show("NitakuClearLayer", TwoChoiceFixture.PlayName);
        Assert.False(f.Gm._firstCheck["1_2"]);
        Assert.Equal(1, f.Gm.StageMissCount);
        f.Tap("Canvas/Layers/NitakuClearLayer/btn_next");
        f.Settle();
        Assert.Equal("NitakuNextLayer", f.Screen);
    }

    /// <summary>Each failed question is recorded by the data's ids; the stage is complete in bad answers once all three have failed.</summary>
    [Fact]
    public void The_retry_screen_records_failed_questions_by_their_ids_and_shows_the_bad_answer()
    {
        using var f = new TwoChoiceFixture();
        for (var section = 0; section < 3; section++)
        {
            Assert.False(GameManager.GetItemToolCompleteData(2));
            f.Select(1, section, 1, 0);
            f.Show("NitakuRetryLayer", "NitakuMissLayer");
            Assert.True(GameManager.GetItemToolBadClearData(2, section + 1));
            Assert.Equal(f.Question(1, section).BadAnswer, f.Find<Text>("Canvas/Layers/NitakuRetryLayer/explane/Text").Content);
            Assert.EndsWith($"s2q{section + 1}_bad", f.Find<Image>("Canvas/Layers/NitakuRetryLayer/answerImage").Sprite!.Name);
        }
        Assert.True(GameManager.GetItemToolCompleteData(2));
        Assert.False(GameManager.GetItemToolCompleteData(1));
    }

    [Fact]
    public void Retry_plays_the_same_question_again_straight_to_the_question_with_the_header_kept_out()
    {
        using var f = new TwoChoiceFixture();
        f.Select(0, 1, 0, 1);
        f.Show("NitakuRetryLayer", "NitakuMissLayer");
        var mark = f.Mark();
        f.Tap("Canvas/Layers/NitakuRetryLayer/btn_retry");
        f.Tap("Canvas/Layers/NitakuRetryLayer/btn_retry");
        f.Settle();
        Assert.Equal((TwoChoiceFixture.PlayName, 0, 1), (f.Screen, f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Single(f.Events(mark, "dialog.show"), n => n == "QuestionDialog");
        Assert.Equal(UIManager.HeaderHiddenY, f.Obj("Canvas/Dialogs/Header").Transform.AnchoredPosition.Y, 20f);
    }

    [Fact]
    public void The_answer_button_asks_twice_and_the_reward_enters_the_clear_screen()
    {
        using var f = new TwoChoiceFixture();
        f.T.StepSeconds(2);
        f.Select(0, 0, 0, 0);
        f.Show("NitakuRetryLayer", "NitakuMissLayer");
        f.Tap("Canvas/Layers/NitakuRetryLayer/btn_answer");
        Assert.Equal(RetrySteps.AlertText, f.Rt.NativeAlert.Message);
        f.Rt.NativeAlert.Answer("yes");
        f.T.Step(2);
        Reward(f);
        f.Settle();
        Assert.Equal("NitakuClearLayer", f.Screen);
    }
}
