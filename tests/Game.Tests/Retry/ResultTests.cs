namespace Game.Tests.Retry;

/// <summary>The picture riddle's result screen: the completed stage's result, and where its next button leads.</summary>
public class ResultTests
{
    private const string Result = "Canvas/Layers/VadivResultLayer/";

    /// <summary>
    /// The answer screen has moved the selection one past the completed stage (3 = past the last of three) and to its
    /// first question: the title and the share text name the completed stage and its last question (the second) all the same.
    /// </summary>
    [Theory]
    [InlineData(1, "stage 0", "result 0-1", "Stage 1")]
    [InlineData(3, "stage 2", "result 2-1", "Stage 3")]
    public void It_shows_the_last_questions_result_of_the_completed_stage_not_the_selected_one(int selected, string stage, string text, string title)
    {
        using var f = new RetryFixture();
        f.Select(selected, 0);
        f.Show("VadivResultLayer");

        var screen = f.Find<VadivResultLayer>("Canvas/Layers/VadivResultLayer");
        Assert.Equal(stage, screen.stage?.StageName);
        Assert.Equal(text, f.Find<Text>(Result + "explane/Text").Content);
        Assert.Equal(title, f.Find<Text>(Result + "title").Content);
        Assert.Equal($"事件「{stage}」の第2問を解いた！", screen._shareText);
    }

    [Fact]
    public void Next_enters_the_play_screen_prepared_once_for_a_double_tap()
    {
        using var f = new RetryFixture();
        f.Select(1, 0);
        f.Gm.IsRetry = true;
        f.Show("VadivResultLayer");
        f.Tap(Result + "btn_next");
        f.Tap(Result + "btn_next");
        f.Settle();

        var play = f.Target("VadivPlayLayer");
        Assert.Equal((1, 1), (play.Prepared, play.Entered));
        Assert.True(f.Gm.IsNext);
        Assert.False(f.Gm.IsRetry);
        Assert.Equal(1, f.Gm.SelectStageNumber);
    }

    [Fact]
    public void Next_after_the_last_stage_returns_the_progress_to_the_first_stage_and_goes_to_the_stage_list()
    {
        using var f = new RetryFixture();
        f.Select(3, 0);
        f.Gm.LastCompletedStage = 2;
        f.Gm.LastCompletedSection = 1;
        f.Show("VadivResultLayer");
        f.Tap(Result + "btn_next");
        f.Settle();

        Assert.Equal("VadivStageSelectLayer", f.Layers.LayerNanme);
        Assert.Equal((0, "0", 0, 0), (f.Gm.SelectStageNumber, f.Gm.SelectStageName, f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
        Assert.Equal(0, PlayerPrefs.GetInt("LAST_PLAYED_STAGE", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("LAST_PLAYED_SECTION", -1));
        Assert.Equal(0, f.Target("VadivPlayLayer").Entered);
    }
}
