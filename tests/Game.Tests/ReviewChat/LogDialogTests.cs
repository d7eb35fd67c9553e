namespace Game.Tests.ReviewChat;

/// <summary>The chat log: its rows for the stage shown, their timed reveal, and its two buttons.</summary>
public class LogDialogTests
{
    private const string Dialog = "Canvas/Dialogs/VadivLogDialog/";

    /// <summary>Steps frame by frame for the given time and notes when each row and "btn_next" first show, from the opening.</summary>
    private static (double?[] Rows, double? Next) Watch(ReviewChatFixture f, double seconds)
    {
        var start = f.Now;
        var rows = new double?[f.Log.RowCount];
        double? next = null;
        var btn = f.Obj(Dialog + "btn_next");
        while (f.Now - start < seconds)
        {
            for (var i = 0; i < rows.Length; i++)
                if (rows[i] is null && f.Log.Rows[i].ActiveSelf) rows[i] = Math.Round(f.Now - start, 2);
            if (next is null && btn.ActiveSelf) next = Math.Round(f.Now - start, 2);
            f.T.Step(1);
        }
        return (rows, next);
    }

    // A stage's section count and the pace → every row of the stage shows once, one pace apart from the opening, and
    // "btn_next" with the last; a stage of fewer than five questions shows its rows only, one of more shows them all.
    [Theory]
    [InlineData(5, 1.5)]
    [InlineData(3, 1.5)]
    [InlineData(7, 1.5)]
    [InlineData(5, 0.5)]
    public void The_rows_show_one_by_one_at_the_pace_of_the_settings(int sections, double pace)
    {
        using var f = new ReviewChatFixture([2, sections], chatViewTime: pace);
        f.Select(1, sections - 1);
        f.Ui.ShowDialog("VadivLogDialog");
        var (rows, next) = Watch(f, pace * (sections + 2));

        Assert.Equal(sections, f.Log.RowCount);
        var expected = Enumerable.Range(1, sections).Select(k => (double?)Math.Round(pace * k, 2)).ToArray();
        Assert.Equal(expected, rows);
        Assert.Equal(expected[^1], next);
        Assert.Equal(sections, f.Log.LineCount);
        Assert.Equal("stage 1", f.Find<Text>(Dialog + "stage_header/Text").Content);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_retry_or_the_question_button_shows_every_row_at_once(bool retry, bool questionButton)
    {
        using var f = new ReviewChatFixture([6]);
        f.Select(0, 5);
        f.Gm.IsRetry = retry;
        f.Gm.onClickQuestionBtn = questionButton;
        f.Ui.ShowDialog("VadivLogDialog");

        Assert.All(f.Log.Rows, r => Assert.True(r.ActiveSelf));
        Assert.True(f.Obj(Dialog + "btn_next").ActiveSelf);
        f.T.StepSeconds(3);
        Assert.Equal(0, f.Log.LineCount); // no timed reveal runs
    }

    // The speaker of a question → the row variant shown, with the question's talk in its text.
    [Theory]
    [InlineData(1, "Button/tantei")]
    [InlineData(2, "Button/zyosyu")]
    [InlineData(0, "Button/white")]
    [InlineData(3, "Button/white")]
    public void Each_row_shows_its_speakers_variant_with_the_talk(int speaker, string variant)
    {
        using var f = new ReviewChatFixture([3]);
        RemoteDataManager.remoteData!.Data![0].Section![1].IllustCharaID = speaker;
        f.Select(0, 2);
        f.Gm.IsRetry = true;
        f.Ui.ShowDialog("VadivLogDialog");

        var row = f.Log.Rows[1];
        foreach (var v in new[] { "Button/tantei", "Button/zyosyu", "Button/white" })
            Assert.Equal(v == variant, row.Find(v)!.ActiveSelf);
        Assert.Equal("talk 0-1", row.Find(variant + "/text")!.GetComponent<Text>()!.Content);
        Assert.Equal(["0", "1", "2"], f.Log.Rows.Select(r => r.Name));
    }

    /// <summary>Stages of different lengths shown one after another: each showing has exactly its stage's rows, filled from it.</summary>
    [Theory]
    [InlineData(3, 7)]
    [InlineData(7, 3)]
    public void Later_stages_get_rows_of_their_own(int first, int second)
    {
        using var f = new ReviewChatFixture([first, second]);
        foreach (var (stage, count) in new[] { (0, first), (1, second), (0, first) })
        {
            f.Select(stage, count - 1);
            f.Gm.IsRetry = true;
            f.Ui.ShowDialog("VadivLogDialog");
            var content = f.Obj(Dialog + "ScrollView/Viewport/Content");
            Assert.Equal(count, content.Children.Count(c => c.ActiveSelf));
            Assert.Equal(count, f.Log.RowCount);
            for (var i = 0; i < count; i++)
                Assert.Contains(f.Log.Rows[i].GetComponentsInChildren<Text>(true), t => t.Content == $"talk {stage}-{i}");
            f.Tap(Dialog + "btn_next");
            f.T.StepSeconds(0.6);
        }
    }

    [Fact]
    public void A_reveal_left_over_from_an_earlier_showing_reveals_nothing_in_the_next()
    {
        using var f = new ReviewChatFixture([5]);
        f.Select(0, 4);
        f.Ui.ShowDialog("VadivLogDialog");
        f.T.StepSeconds(2); // row 0 shown, the next reveal pending at 3 s
        f.Tap(Dialog + "btn_back");
        f.T.StepSeconds(0.5);
        f.Ui.ShowDialog("VadivLogDialog");
        var (rows, _) = Watch(f, 8);
        Assert.Equal([1.5, 3.0, 4.5, 6.0, 7.5], rows);
    }

    [Fact]
    public void Back_goes_to_the_top_screen_once_and_next_lets_play_go_on_half_a_second_later()
    {
        using var f = new ReviewChatFixture([2]);
        f.Select(0, 1);
        f.Gm.IsRetry = true;
        f.Gm.isPlaying = false;
        f.Show("VadivLogDialog");
        f.Tap(Dialog + "btn_next");
        f.Tap(Dialog + "btn_back"); // a second press in the same showing does nothing
        Assert.False(f.Gm.isPlaying);
        f.T.StepSeconds(0.5);
        Assert.True(f.Gm.isPlaying);
        Assert.False(f.Shown("VadivLogDialog"));
        Assert.Equal(0, f.Target("VadivTopLayer").Entered);

        f.Show("VadivLogDialog");
        f.Tap(Dialog + "btn_back");
        f.Tap(Dialog + "btn_back");
        f.Settle();
        Assert.Equal("VadivTopLayer", f.Layers.LayerNanme);
        Assert.Equal(1, f.Target("VadivTopLayer").Entered);
        Assert.False(f.Shown("VadivLogDialog"));
    }

    [Fact]
    public void The_question_buttons_full_log_is_for_that_showing_only()
    {
        using var f = new ReviewChatFixture([5]);
        f.Select(0, 4);
        f.Gm.onClickQuestionBtn = true;
        f.Show("VadivLogDialog");
        f.Tap(Dialog + "btn_next");
        f.T.StepSeconds(0.6);
        Assert.False(f.Gm.onClickQuestionBtn);

        // The next question's log is read anew.
        f.Ui.ShowDialog("VadivLogDialog");
        Assert.All(f.Log.Rows, r => Assert.False(r.ActiveSelf));
        Assert.False(f.Obj(Dialog + "btn_next").ActiveSelf);
    }

    [Fact]
    public void A_stage_without_messages_offers_next_after_one_pace()
    {
        using var f = new ReviewChatFixture([0, 2]);
        f.Select(0, 0);
        f.Ui.ShowDialog("VadivLogDialog");
        var (rows, next) = Watch(f, 2);
        Assert.Empty(rows);
        Assert.Equal(1.5, next);
    }
}
