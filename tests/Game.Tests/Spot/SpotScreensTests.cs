/*
 * Follows the screens around play by jumping straight to them and tapping their buttons. A test
 * sets the selection or the last completed question on the game manager, switches with SetLayer or
 * Enter, steps some frames and checks which layer is current. Stage and section numbers count from
 * zero, so the sample's three stages of two questions run from (0, 0) to (2, 1). The fields must
 * be set before the switch, because the screens act on them when they are entered.
 */
namespace Game.Tests.Spot;

/// <summary>The spot-the-change top, cushion, clear and miss screens: the start, the trap rectangle, the progress of a clear and the retry.</summary>
public sealed class SpotScreensTests
{
    /// <summary>
    /// The selection names the question just cleared. The clear is booked on entry, so when this
    /// returns the selection has already moved on to the next question.
    /// </summary>
    private static void EnterClear(SpotFixture f, int stage, int section)
    {
        f.Gm.SelectStageNumber = stage;
        f.Gm.CurrentSection = section;
        f.Layers.SetLayer("AhaClearLayer");
        f.T.Step(2);
    }

    /// <summary>A clear raises the stage record's clear level and moves the selection; a stage's last question completes it.</summary>
    [Theory]
    [InlineData(0, 0, 0, 1, false)]
    [InlineData(0, 1, 1, 0, true)]
    [InlineData(1, 0, 1, 1, false)]
    [InlineData(1, 1, 2, 0, true)]
    public void A_clear_moves_the_selection_to_the_next_question(int stage, int section, int nextStage, int nextSection, bool completed)
    {
        using var f = new SpotFixture();
        f.Gm.LastCompletedStage = stage;
        EnterClear(f, stage, section);

        Assert.Equal((nextStage, nextSection), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        // The clear level is the question's index plus one: section 1 of stage 0 gives 2. As that
        // is the stage's last question, the status also becomes 2 and the selection moves to (1,
        // 0).
        Assert.Equal(section + 1, f.Gm.GetLevelSaveData(stage).clearLevel);
        Assert.Equal(completed, f.Gm.GetLevelSaveData(stage).status == 2);
        Assert.Equal(completed, f.Rt.LogLines.Any(l => l.Text == "=== STAGE CLEAR===" + stage));
        Assert.NotNull(f.Find<Image>("Canvas/Layers/AhaClearLayer/Before").Sprite);
        Assert.NotNull(f.Find<Image>("Canvas/Layers/AhaClearLayer/After").Sprite);

        f.Tap("Canvas/Layers/AhaClearLayer/btn_next");
        f.T.Step(120);
        Assert.Equal("AhaPlayLayer", f.Screen);
        // The button only enters play; the selection must not advance a second time.
        Assert.Equal((nextStage, nextSection), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.True(f.Gm.isPlaying);
    }

    [Fact]
    public void Clearing_the_last_question_of_the_last_stage_returns_to_the_top_at_the_first_question()
    {
        using var f = new SpotFixture();
        f.Gm.LastCompletedStage = 2;
        f.Gm.LastCompletedSection = 1;
        EnterClear(f, 2, 1);
        // Stages end at index 2, so 3 is one past the last. With that value the button leads to
        // the top screen and resets the progress instead of entering play.
        Assert.Equal(3, f.Gm.SelectStageNumber);

        f.Tap("Canvas/Layers/AhaClearLayer/btn_next");
        f.T.Step(120);
        Assert.Equal("AhaTopLayer", f.Screen);
        Assert.Equal((0, 0, 0, 0, "0"), (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.LastCompletedStage, f.Gm.LastCompletedSection, f.Gm.SelectStageName));
        Assert.True(f.Gm.IsNext);
    }

    [Fact]
    public void The_cushion_shows_the_trap_rectangle_and_its_button_goes_on_at_once()
    {
        using var f = new SpotFixture();
        // Taken before the switch, so the ad calls examined later are those made from here on.
        var mark = f.Mark();
        f.Layers.SetLayer("AhaCushionLayer");
        f.T.Step(90);
        Assert.Contains("ShowTrapRectangle", f.AdCalls(mark));
        // The trap overlay takes every tap until it is closed.
        f.Tap("Canvas/Layers/AhaCushionLayer/btn_next");
        Assert.Equal("AhaCushionLayer", f.Screen);
        f.Tap("Canvas/Trap(Clone)/btn_close");
        f.T.Step(2);

        f.Tap("Canvas/Layers/AhaCushionLayer/btn_next");
        // Checked without a step in between: the button switches the layer within the tap.
        Assert.Equal("AhaClearLayer", f.Screen);
    }

    [Fact]
    public void The_miss_screen_plays_the_same_question_again_from_its_start_without_the_header()
    {
        using var f = new SpotFixture(SpotFixture.TimeLimit(10));
        f.Enter(1, 1);
        // Uses up 200 of the 600 frames, so a countdown that merely went on after the retry would
        // fall below the range checked at the end.
        f.T.Step(200);
        f.Layers.SetLayer("AhaMissLayer");
        f.T.Step(2);

        f.Tap("Canvas/Layers/AhaMissLayer/btn_next");
        Assert.True(f.Gm.IsRetry);
        f.T.Step(60);
        Assert.Equal("AhaPlayLayer", f.Screen);
        Assert.Equal((1, 1), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.True(f.Obj("Canvas/Dialogs/Header").Transform.AnchoredPosition.Y > 700f, "the header stays out");
        // At most 60 frames have passed since the tap, so a countdown restarted at 600 cannot be
        // under 540.
        Assert.InRange(f.Play._countDown, 540f, 600f);
    }

    [Fact]
    public void The_top_screens_start_enters_the_play_screen_at_the_resume_point_without_a_cover()
    {
        using var f = new SpotFixture();
        f.Gm.LastCompletedStage = 1;
        f.Gm.LastCompletedSection = 1;
        f.Layers.SetLayer("AhaTopLayer");
        f.T.Step(2);
        f.Tap("Canvas/Layers/AhaTopLayer/btn_start");
        // Eight frames are enough only because no cover is played; the switches from the clear
        // screen are given 120.
        f.T.Step(8);

        Assert.Equal("AhaPlayLayer", f.Screen);
        // The resume point is copied from the last completed fields into the selection, and the
        // stage name is the stage index as text.
        Assert.Equal((1, 1, "1"), (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.SelectStageName));
        Assert.False(f.Layers.IsChanging);
    }

    [Fact]
    public void The_top_screens_sound_switch_turns_both_kinds_off_and_stores_it_without_touching_its_picture()
    {
        using var f = new SpotFixture();
        f.Layers.SetLayer("AhaTopLayer");
        f.T.Step(2);
        // Held from before the tap so that the same sprite object can be demanded afterwards.
        var picture = f.Find<Image>("Canvas/Layers/AhaTopLayer/btn_music").Sprite;
        f.Tap("Canvas/Layers/AhaTopLayer/btn_music");

        Assert.False(f.Gm.IsBGM);
        Assert.Equal(0, PlayerPrefs.GetInt("SOUND_SETTING"));
        Assert.Same(picture, f.Find<Image>("Canvas/Layers/AhaTopLayer/btn_music").Sprite);
    }
}
