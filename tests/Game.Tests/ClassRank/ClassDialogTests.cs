/*
 * Drives the class dialogs by tapping their buttons on a stepped clock, then reads the outcome
 * from game state and from the events traced after a mark. Each test builds its own ClassFixture,
 * shows a dialog, takes the mark so that the showing itself is not counted, taps, and steps time
 * before asserting. The reset tests share Progress, whose seeded state a granted reward must
 * partly clear and a refused or unrewarded video must leave whole.
 */
namespace Game.Tests.ClassRank;

/// <summary>The class announcement's and the class help's buttons, and the reset of the classes behind a rewarded video.</summary>
public sealed class ClassDialogTests
{
    private const string Help = "Canvas/Dialogs/ClassHelpDialog/";

    /// <summary>Cleared records, one of each other state, hint flags and a clear count that the reset must leave.</summary>
    private static void Progress(ClassFixture f)
    {
        // The index is the stage record: the reset turns the 2s at 0 and 2 into 0 and keeps the
        // rest, giving 0, 1, 0, 0, 3.
        int[] statuses = [2, 1, 2, 0, 3];
        for (var i = 0; i < statuses.Length; i++) f.Gm.levelSaveDataList[i].status = statuses[i];
        f.Gm.levelSaveDataList[0].clearLevel = 4;
        f.Gm.levelSaveDataList[0].hints = "1,0";
        f.Vadiv.ClassPoint = 155;
        f.Vadiv.SetClass(false);
    }

    [Theory]
    [InlineData("Canvas/Dialogs/ClassDialog/", "btn_close", "ClassDialog", true)]
    [InlineData(Help, "btn_close", "ClassHelpDialog", false)]
    [InlineData(Help, "btn_batu", "ClassHelpDialog", true)]
    public void Each_close_button_hides_its_dialog_with_the_dimming_and_leaves_play_input_alone(string dialog, string button, string name, bool playing)
    {
        using var f = new ClassFixture();
        f.Show(name);
        // Set after Show, so the last assert compares with this value whatever showing the dialog
        // did to the flag.
        f.Gm.isPlaying = playing;
        var mark = f.Mark();
        f.Tap(dialog + button);
        f.T.StepSeconds(0.6);

        Assert.Equal([name], f.Events(mark, "dialog.hide"));
        Assert.False(f.OverFade.Enabled);
        Assert.Equal(playing, f.Gm.isPlaying);
    }

    [Fact]
    public void The_reset_after_the_reward_opens_the_cleared_stages_starts_the_points_over_and_shows_the_list_at_once()
    {
        using var f = new ClassFixture();
        Progress(f);
        f.Show("ClassHelpDialog");
        var mark = f.Mark();
        f.Tap(Help + "btn_reset");
        Assert.Equal(["ShowReward"], f.AdCalls(mark));
        f.Rt.NativeAlert.Answer("yes");
        // The reward comes while the video still plays: the list is shown at that frame, without a cross-fade.
        f.T.StepSeconds(AdvertisingManager.RewardDelay + MaxClientBase.RewardedSeconds + 1.0 / 60);

        Assert.Equal([0, 1, 0, 0, 3], f.Statuses());
        Assert.Equal((4, "1,0"), (f.Gm.levelSaveDataList[0].clearLevel, f.Gm.levelSaveDataList[0].hints));
        // The points restart at 60, not 0, from the seeded 155, and the stored preference must
        // agree with the value in memory.
        Assert.Equal(60, f.Vadiv.ClassPoint);
        Assert.Equal("C1", f.Vadiv.NowClass);
        Assert.Equal(60, PlayerPrefs.GetInt("ClassPoint"));
        Assert.Equal("VadivStageSelectLayer", f.Layers.LayerNanme);
        Assert.Equal(["VadivStageSelectLayer"], f.Events(mark, "screen"));
        Assert.Equal(["ClassHelpDialog"], f.Events(mark, "dialog.hide"));
        Assert.DoesNotContain("ClassDialog", f.Events(mark, "dialog.show"));
    }

    [Theory]
    [InlineData("no", false)]
    [InlineData("yes", true)]
    public void A_refused_or_unrewarded_video_changes_nothing(string answer, bool withoutReward)
    {
        using var f = new ClassFixture(withoutReward ? x => x.Max.Script(AdFormat.Rewarded, AdOutcome.NoReward()) : null);
        Progress(f);
        f.Show("ClassHelpDialog");
        var mark = f.Mark();
        f.Tap(Help + "btn_reset");
        f.Rt.NativeAlert.Answer(answer);
        f.T.StepSeconds(AdvertisingManager.RewardDelay + MaxClientBase.RewardedSeconds + 0.1);
        // After "yes" the unrewarded video can still be on screen and is closed here, so the
        // asserts also cover what closing triggers; after "no" there may be none, hence the null
        // check.
        if (f.Max.Showing is not null) f.Max.CloseFullScreen();
        f.T.StepSeconds(1);

        Assert.Equal([2, 1, 2, 0, 3], f.Statuses());
        Assert.Equal(155, f.Vadiv.ClassPoint);
        Assert.Equal("FirstScreen", f.Layers.LayerNanme);
        Assert.Empty(f.Events(mark, "dialog.hide"));
    }
}
