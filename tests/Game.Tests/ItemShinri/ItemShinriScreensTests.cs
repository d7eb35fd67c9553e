/*
 * Enters the screens around play directly with SetLayer and checks what they show and record.
 * Tests first put the stage, question, chosen item or counters into the managers, because the
 * screens work from them on entry, then set the layer and step two frames before looking. Some
 * entries also write: the answer screen advances the selection and the resume point, and the miss
 * screen counts a miss. Where a tap follows, the screen events since a mark show which screens it
 * led through.
 */
namespace Game.Tests.ItemShinri;

/// <summary>
/// The item psychology screens around play: the gate's video rhythm, the meaning of the chosen item beside the
/// capture, the answer screen's progress, the top screen's start at the resume point, and the miss and retry screens
/// (driven directly: no play reaches them).
/// </summary>
public sealed class ItemShinriScreensTests
{
    /// <summary>"reward_count" and, per showing, whether a video is ready → whether the video button is offered.</summary>
    public static TheoryData<long, string, string> Rhythm => new()
    {
        { 3, "RRRRRR", "..V..V" },
        { 3, "RRNNRR", "....V." },   // due at the third, no video until the fifth: the offer waits for one
        { 3, "NNNNNN", "......" },
        { 0, "RRNR", "VV.V" },
        { 1, "RRNR", "VV.V" },
        { 2, "RRRR", ".V.V" },
    };

    [Theory]
    [MemberData(nameof(Rhythm))]
    public void The_gate_offers_the_video_every_reward_count_showings_with_a_video_ready(long period, string ready, string offered)
    {
        // Each call returns the count for the next one. With period 3 and "RRNNRR" the offer falls
        // due at showing 3, is held through 4 for want of a video and is made at 5; counting then
        // restarts, so 6 gets none. Periods 0 and 1 both offer at each showing with a video ready.
        var count = 0;
        var got = "";
        foreach (var r in ready)
        {
            (count, var offer) = ItemShinriConfirmLayer.CountShowing(count, period, r == 'R');
            got += offer ? 'V' : '.';
        }
        Assert.Equal(offered, got);
    }

    [Fact]
    public void The_gate_shows_the_stages_cushion_text_and_the_video_button_at_its_second_showing()
    {
        using var f = new ItemShinriFixture();
        f.Gm.SelectStageNumber = 2;
        f.Gm.CurrentSection = 1;
        var shown = new List<(bool Result, bool Movie)>();
        for (var k = 0; k < 3; k++)
        {
            // Setting the same layer again counts as a new showing, and one of the two buttons is
            // active each time.
            f.Layers.SetLayer("ItemShinriConfirmLayer");
            f.T.Step(2);
            shown.Add((f.Obj(ItemShinriFixture.ConfirmPath + "/btn_result").ActiveSelf, f.Obj(ItemShinriFixture.ConfirmPath + "/btn_movie").ActiveSelf));
        }
        Assert.Equal([(true, false), (false, true), (true, false)], shown);
        Assert.Equal("海辺のアイテムが、あなたの恋ごころを語ります…", f.Find<Text>(ItemShinriFixture.ConfirmPath + "/StageName").Content);
    }

    [Fact]
    public void The_video_button_leads_to_the_meaning_after_the_reward_and_a_second_tap_changes_nothing()
    {
        using var f = new ItemShinriFixture();
        f.Gm.SelectStageNumber = 1;
        f.Gm.CurrentSection = 0;
        // A fresh count would bring the plain result button at the first showing; 5 is high enough
        // for the video button.
        f.Ads.RewardCount = 5;
        f.Layers.SetLayer("ItemShinriConfirmLayer");
        f.T.Step(2);
        var mark = f.Mark();
        f.Tap(ItemShinriFixture.ConfirmPath + "/btn_movie");
        f.WatchVideo();
        f.Tap(ItemShinriFixture.ConfirmPath + "/btn_movie");
        f.T.StepSeconds(3);
        Assert.Equal("ItemShinriNextLayer", f.Screen);
        // The events after the mark hold a single entry, so the second tap started no second
        // change of screen.
        Assert.Equal(["ItemShinriNextLayer"], f.Events(mark, "screen"));
    }

    [Theory]
    [InlineData(1, "どんぐりを選んだあなたは、こつこつ貯める人。")]
    [InlineData(2, "きのこを選んだあなたは、ちょっと変わったものが好きな人。")]
    [InlineData(3, "羽を選んだあなたは、自由をもとめる人。")]
    [InlineData(4, "石を選んだあなたは、どっしり落ち着いた人。")]
    [InlineData(5, "石を選んだあなたは、どっしり落ち着いた人。")]
    [InlineData(-1, "石を選んだあなたは、どっしり落ち着いた人。")]
    public void The_answer_screen_shows_the_meaning_of_the_chosen_item(int item, string meaning)
    {
        using var f = new ItemShinriFixture();
        f.Gm.SelectStageNumber = 1;
        f.Gm.CurrentSection = 0;
        // Item numbers 1 to 4 have meanings of their own here; the cases 5 and -1 match none of
        // them and get the fourth item's.
        f.Gm.SelectedItemNumber = item;
        f.Layers.SetLayer("ItemShinriNextLayer");
        f.T.Step(2);
        Assert.Equal(meaning, f.Meaning);
    }

    [Fact]
    public void The_answer_screen_shows_the_capture_at_its_size_and_no_picture_without_one()
    {
        using var f = new ItemShinriFixture();
        var path = Path.Combine(f.Rt.DataPath, "ScreenShot.png");
        File.WriteAllBytes(path, Png.Encode(Pictures.Filled(300, 300, Color.White)));
        f.Layers.SetLayer("ItemShinriNextLayer");
        f.T.Step(2);
        var image = f.Find<Image>(ItemShinriFixture.NextPath + "/answerImage");
        // The texture has the size of the file just written, so the picture is loaded without
        // scaling.
        Assert.Equal((300, 300), (image.Sprite!.Texture.Width, image.Sprite.Texture.Height));

        File.Delete(path);
        // The detour through the gate makes the next SetLayer a fresh entry. The same Image
        // component is checked, so its earlier sprite has to be cleared when the file is gone.
        f.Layers.SetLayer("ItemShinriConfirmLayer");
        f.T.Step(2);
        f.Layers.SetLayer("ItemShinriNextLayer");
        f.T.Step(2);
        Assert.Null(image.Sprite);
        Assert.Equal("ItemShinriNextLayer", f.Screen);
    }

    /// <summary>
    /// (stage, section, resume stage, resume section) → the next selection, the resume point written, and the stage
    /// record of the stage answered; stages have two questions, the title three stages.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1, 0, 1, 0)]   // a middle question at the resume point
    [InlineData(0, 0, 1, 0, 0, 1, 1, 0, 0)]   // a replay: the resume point stays
    [InlineData(0, 1, 2, 0, 1, 0, 2, 0, 2)]   // the last question of a stage that is not the resume stage
    [InlineData(1, 1, 1, 1, 2, 0, 2, 0, 2)]   // the stage completed at the resume point
    public void The_answer_screen_counts_the_question_and_moves_on(int stage, int section, int lastStage, int lastSection,
        int nextStage, int nextSection, int savedStage, int savedSection, int status)
    {
        using var f = new ItemShinriFixture();
        f.Gm.SelectStageNumber = stage;
        f.Gm.SelectStageName = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        f.Gm.CurrentSection = section;
        f.Gm.LastCompletedStage = lastStage;
        f.Gm.LastCompletedSection = lastSection;
        // Entering the screen does the counting by itself; the selection, resume point and stage
        // record change without a tap.
        f.Layers.SetLayer("ItemShinriNextLayer");
        f.T.Step(2);

        // In the last case (1, 1) is answered with the resume point also at (1, 1): both move to
        // (2, 0) and the status of stage 1 is 2. In the third only the selection moves, from (0,
        // 1) to (1, 0).
        Assert.Equal((nextStage, nextSection), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal((savedStage, savedSection), (PlayerPrefs.GetInt("LAST_PLAYED_STAGE"), PlayerPrefs.GetInt("LAST_PLAYED_SECTION")));
        Assert.Equal(status, f.Gm.levelSaveDataList[stage].status);
    }

    [Fact]
    public void After_the_last_question_of_the_last_stage_next_shows_the_stage_list_and_play_starts_again_at_the_first()
    {
        using var f = new ItemShinriFixture();
        f.Gm.SelectStageNumber = 2;
        f.Gm.SelectStageName = "2";
        f.Gm.CurrentSection = 1;
        // The resume point is set to the question being answered, since a replay would leave it
        // alone and the return to (0, 0) would not be seen.
        f.Gm.LastCompletedStage = 2;
        f.Gm.LastCompletedSection = 1;
        f.Layers.SetLayer("ItemShinriNextLayer");
        f.T.Step(2);
        f.Tap(ItemShinriFixture.NextPath + "/btn_next");
        f.T.StepSeconds(3);

        Assert.Equal("ItemShinriStageSelectLayer", f.Screen);
        Assert.Equal((0, 0), (PlayerPrefs.GetInt("LAST_PLAYED_STAGE"), PlayerPrefs.GetInt("LAST_PLAYED_SECTION")));
        Assert.Equal((0, 0), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
    }

    [Fact]
    public void The_top_screens_start_enters_play_at_the_resume_point_without_the_list()
    {
        using var f = new ItemShinriFixture();
        f.Gm.LastCompletedStage = 2;
        f.Gm.LastCompletedSection = 1;
        // The mark is taken just before the tap, so a visit to the stage list would show up as an
        // extra event.
        var mark = f.Mark();
        f.Tap("Canvas/Layers/ItemShinriTopLayer/btn_start");
        f.T.StepSeconds(1);
        Assert.Equal(["ItemShinriPlayLayer"], f.Events(mark, "screen"));
        Assert.Equal((2, 1), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal("海にとどけたいものは？", f.Find<Text>(ItemShinriFixture.PlayPath + "/question_text").Content);
    }

    /// <summary>The record's status and the points before → the points after the miss screen.</summary>
    [Theory]
    [InlineData(0, 5, 4)]
    [InlineData(0, 0, 0)]
    [InlineData(2, 5, 5)]
    public void The_miss_screen_takes_a_class_point_only_while_the_stage_is_open(int status, int before, int after)
    {
        using var f = new ItemShinriFixture();
        var vadiv = f.Find<VadivManager>("Managers");
        f.Gm.SelectStageNumber = 1;
        f.Gm.CurrentSection = 0;
        // Status 2 is that of a completed stage, where 5 points stay 5. With status 0 a point is
        // taken, 5 to 4, but the total does not go below zero.
        f.Gm.levelSaveDataList[1].status = status;
        vadiv.ClassPoint = before;
        var misses = f.Gm.StageMissCount;
        f.Layers.SetLayer("ItemShinriMissLayer");
        f.T.Step(2);

        Assert.Equal(after, vadiv.ClassPoint);
        // The miss is counted in all three cases, even when no point is lost.
        Assert.Equal(misses + 1, f.Gm.StageMissCount);
        Assert.False(f.Gm._firstCheck["1_0"]);
        f.Tap("Canvas/Layers/ItemShinriMissLayer/btn_next");
        f.T.StepSeconds(2);
        Assert.Equal("ItemShinriRetryLayer", f.Screen);
    }

    [Fact]
    public void The_retry_screens_answer_video_names_a_screen_the_title_does_not_have_and_the_screen_stays()
    {
        using var f = new ItemShinriFixture();
        f.Gm.SelectStageNumber = 1;
        f.Layers.SetLayer("ItemShinriRetryLayer");
        f.T.Step(2);
        f.Tap("Canvas/Layers/ItemShinriRetryLayer/btn_answer");
        // WatchVideo gives a yes of its own, so this one answers the question that comes before
        // it.
        f.Rt.NativeAlert.Answer("yes");
        f.T.Step(2);
        f.WatchVideo();
        Assert.Equal("ItemShinriRetryLayer", f.Screen);
        Assert.True(f.Obj("Canvas/Layers/ItemShinriRetryLayer").ActiveSelf);
        // The unknown screen name must not leave this screen stuck, so its other button is tried
        // afterwards.
        f.Tap("Canvas/Layers/ItemShinriRetryLayer/btn_retry");
        f.T.StepSeconds(2);
        Assert.Equal("ItemShinriPlayLayer", f.Screen);
    }
}
