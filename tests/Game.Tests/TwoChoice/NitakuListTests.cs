namespace Game.Tests.TwoChoice;

/// <summary>The two-choice top screen and stage list: marks from the flags, the rich-text counter, and the entries into play.</summary>
public sealed class NitakuListTests
{
    private const string List = "Canvas/Layers/NitakuStageSelectLayer";
    private static string Row(int i) => $"{List}/{StageListBase.ContentPath}/{i}/Button";

    private static string Mark(TwoChoiceFixture f, int i) =>
        f.Obj(Row(i) + "/clear").ActiveSelf ? "clear" : f.Obj(Row(i) + "/open_icon").ActiveSelf ? "open" : f.Obj(Row(i) + "/lock").ActiveSelf ? "lock" : "none";

    /// <summary>
    /// Cleared when the stage's last question is, whatever its record says; open at the resume point or with its
    /// opened flag; locked otherwise. The stage records are left as they are.
    /// </summary>
    [Theory]
    [InlineData("cleared_stage1_2", 0, 1, "clear")]
    [InlineData("cleared_stage1_1", 0, 1, "lock")]   // not the last question
    [InlineData("opened_stage_1_0", 0, 1, "open")]
    [InlineData("", 1, 1, "open")]                   // the resume point, without a flag
    [InlineData("", 0, 1, "lock")]
    [InlineData("cleared_stage2_2", 0, 2, "clear")]
    public void A_rows_mark_comes_from_the_flags(string flag, int resumeStage, int row, string expected)
    {
        using var f = new TwoChoiceFixture();
        if (flag.Length > 0) PlayerPrefs.SetInt(flag, 1);
        f.Gm.LastCompletedStage = resumeStage;
        var statuses = f.Gm.levelSaveDataList.Select(r => r.status).ToList();
        f.Show("NitakuStageSelectLayer", "NitakuTopLayer");
        Assert.Equal(expected, Mark(f, row));
        Assert.Equal("open", Mark(f, 0));
        Assert.Equal(statuses, f.Gm.levelSaveDataList.Select(r => r.status));
        var colour = expected switch { "clear" => "#4a90d9", "open" => "#e8604c", _ => "#9aa3ad" };
        Assert.True(Color.TryParseHex(colour, out var c));
        Assert.Equal(c, f.Find<Text>(Row(row) + "/stage_text").Color);
    }

    /// <summary>The counter: the questions of the stages whose record is cleared, highlighted, over all questions.</summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0 }, 3)]
    [InlineData(new[] { 0, 2 }, 6)]
    public void The_counter_shows_the_questions_of_cleared_stages_in_rich_text(int[] cleared, int count)
    {
        using var f = new TwoChoiceFixture();
        foreach (var s in cleared) f.Gm.GetLevelSaveData(s).status = 2;
        PlayerPrefs.SetInt("cleared_stage1_0", 1); // a cleared question of a stage not completed counts for nothing here
        f.Show("NitakuStageSelectLayer", "NitakuTopLayer");
        Assert.Equal($"<color=#ff1493><size=40>{count}</size></color>/9", f.Find<Text>(List + "/stage_text").Content);
    }

    [Fact]
    public void A_tap_on_an_open_row_enters_play_at_once_after_the_zoom_and_never_asks_to_restart()
    {
        using var f = new TwoChoiceFixture();
        GameManager.SetTutorialPlayed();
        PlayerPrefs.SetInt("play_0_0", 1);
        f.Show("NitakuStageSelectLayer", "NitakuTopLayer");
        var mark = f.Mark();
        f.Tap(Row(0));
        f.Tap(Row(0));
        f.T.StepSeconds(0.6);
        Assert.Equal("NitakuStageSelectLayer", f.Screen);
        f.T.StepSeconds(0.2);
        Assert.Equal(TwoChoiceFixture.PlayName, f.Screen);
        Assert.False(f.Layers.IsChanging);
        Assert.DoesNotContain("RestartDialog", f.Events(mark, "dialog.show"));
        Assert.Equal((0, 1), (f.Gm.SelectStageNumber, f.Gm.CurrentSection)); // the list resumes at the section after the played ones
        Assert.Single(f.Events(mark, "screen"), n => n == TwoChoiceFixture.PlayName);

        // The short title, then the question; once it is closed the answers take taps.
        f.T.StepSeconds(3);
        f.Tap("Canvas/Dialogs/QuestionDialog/btn_close");
        f.T.StepSeconds(1);
        f.TapAnswer('A');
        f.T.StepSeconds(0.5);
        Assert.True(f.Shown(TwoChoiceFixture.PlayPath + "/ItemConfirm"));
    }

    [Fact]
    public void A_tap_on_a_locked_row_does_nothing_with_the_debug_switch_off()
    {
        using var f = new TwoChoiceFixture();
        f.Show("NitakuStageSelectLayer", "NitakuTopLayer");
        f.Tap(Row(2));
        f.T.StepSeconds(2);
        Assert.Equal("NitakuStageSelectLayer", f.Screen);
        Assert.Equal("lock", Mark(f, 2));
    }

    [Fact]
    public void The_top_screens_start_enters_play_at_the_resume_point_at_once_with_the_full_title()
    {
        using var f = new TwoChoiceFixture();
        f.Gm.LastCompletedStage = 1;
        f.Gm.LastCompletedSection = 2;
        f.Tap("Canvas/Layers/NitakuTopLayer/btn_start");
        f.T.StepSeconds(0.2);
        Assert.Equal(TwoChoiceFixture.PlayName, f.Screen);
        Assert.False(f.Layers.IsChanging);
        Assert.Equal((1, 2, "1"), (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.SelectStageName));
        f.T.StepSeconds(1);
        Assert.True(f.Obj(TwoChoiceFixture.PlayPath + "/Title").Transform.LocalScale.Y > 0.5f);
    }

    /// <summary>With the opening on the first start tap: that tap shows the overlay and stays; once it is closed the next tap enters play.</summary>
    [Fact]
    public void With_the_opening_on_the_first_tap_the_first_start_shows_it_and_the_next_enters_play()
    {
        using var f = new TwoChoiceFixture();
        var top = f.Find<NitakuTopLayer>("Canvas/Layers/NitakuTopLayer");
        top._isOpening = TopLayer.IsOpening.Playtap;
        top.OpeningLayer = "Prefab/Opening";
        f.Gm.IsFirstOpen = true;
        f.Tap("Canvas/Layers/NitakuTopLayer/btn_start");
        f.T.StepSeconds(0.5);
        Assert.Equal("NitakuTopLayer", f.Screen);
        Assert.False(f.Gm.IsFirstOpen);
        var overlay = f.Obj("Canvas/Layers/NitakuTopLayer").Children.Single(c => c.GetComponent<OpeningLayer>() is not null);
        f.Tap(overlay.Path.TrimStart('/'));
        f.Tap(overlay.Path.TrimStart('/'));
        f.T.Step(2);
        Assert.True(overlay.IsDestroyed);

        f.Tap("Canvas/Layers/NitakuTopLayer/btn_start");
        f.T.StepSeconds(0.5);
        Assert.Equal(TwoChoiceFixture.PlayName, f.Screen);
    }
}
