/*
 * Steps a loaded title through its top screen, character list and start card, then reads back
 * sprites, texts and active objects. Each test builds its own DateOFixture, puts saved progress or
 * manager fields in place and then calls ShowList, because the assertions read what that showing
 * painted. Saved progress goes in through the static setters of DateOriginalManager, while the
 * selection and the running episode are read from the fixture's managers. A mark taken before an
 * action limits the screen events to the switches that follow it.
 */
using static Game.Tests.ScreenTitleFixture;
using static Game.Tests.DatingSingle.DateOFixture;

namespace Game.Tests.DatingSingle;

/// <summary>The single-list top screen and character list on the sample title.</summary>
public sealed class DateOListTests
{
    private const string L = Layers_ + List + "/";

    /// <summary>
    /// The rows with 50 and 60 points sit on both sides of the limit, and the fourth shows that 60
    /// points without the cleared mark win no heart. The last row has both episodes won, so the
    /// chat and date hearts are lit together.
    /// </summary>
    public static TheoryData<bool, int, bool, string, string, string, string> Hearts => new()
    {
        // chat cleared, chat high score, date won, object chat heart, chat button heart, object date heart, date button heart
        { false, 0, false, "o_obj_off", "o_btn_off", "o_obj_off", "o_btn_off" },
        { true, 50, false, "o_obj_off", "o_btn_off", "o_obj_off", "o_btn_off" },
        { true, 60, false, "o_obj_chat", "o_btn_chat", "o_obj_off", "o_btn_off" },
        { false, 60, false, "o_obj_off", "o_btn_off", "o_obj_off", "o_btn_off" },
        { true, 60, true, "o_obj_chat", "o_btn_chat", "o_obj_date", "o_btn_date" },
    };

    [Theory]
    [MemberData(nameof(Hearts))]
    public void An_episode_shows_its_won_heart_once_cleared_with_60_or_more(bool cleared, int high, bool dateWon,
        string objectChat, string buttonChat, string objectDate, string buttonDate)
    {
        using var f = new DateOFixture();
        if (cleared) DateOriginalManager.SetClearedData(1, 1);
        // With 0 no high score is saved, and the score text must then read "-点" instead of a
        // number.
        if (high > 0) DateOriginalManager.SetHighScore(1, 1, high);
        if (dateWon)
        {
            DateOriginalManager.SetClearedData(1, 2);
            DateOriginalManager.SetHighScore(1, 2, 90);
        }
        f.ShowList();
        Assert.Equal(objectChat, f.ImageOf(L + "CharacterBox/1/hearts/heart_r").Sprite?.Name);
        Assert.Equal(objectDate, f.ImageOf(L + "CharacterBox/1/hearts/heart_b").Sprite?.Name);
        Assert.Equal(buttonChat, f.ImageOf(L + "ProfileBox/ButtonBox/btn_chat/heart_r").Sprite?.Name);
        Assert.Equal(buttonDate, f.ImageOf(L + "ProfileBox/ButtonBox/btn_date/heart_b").Sprite?.Name);
        // The score text follows the high score alone: 60 points without the cleared mark still
        // read "60点" although the heart stays off.
        Assert.Equal(high <= 0 ? "-点" : $"{high}点", f.TextOf(L + "ProfileBox/score_chat"));
        Assert.Equal(dateWon ? "90点" : "-点", f.TextOf(L + "ProfileBox/score_date"));
    }

    [Fact]
    public void The_objects_are_renamed_in_list_order_and_a_tap_selects_that_entry()
    {
        using var f = new DateOFixture();
        // The numbered names are already there before the list is first shown, so the renaming
        // cannot depend on a showing.
        for (var n = 1; n <= 8; n++) Assert.NotNull(f.Obj(L + "CharacterBox").Find(n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        f.ShowList();
        f.TapOn(List, "CharacterBox/3", 0.1);
        // One tap sets three views of the same entry: object 3 is stage number 3 counted from 1,
        // and index 2 for SelectStageNumber and Stages.
        Assert.Equal(3, f.Dm.CurrentStageNumber);
        Assert.Equal(2, f.Gm.SelectStageNumber);
        Assert.Same(f.Stages[2], f.Dm.SelectedStageData);
        Assert.Equal(f.Stages[2].Name, f.TextOf(L + "ProfileBox/name"));
        Assert.Equal("base_chara_03", f.ImageOf(L + "ProfileBox/profileImage").Sprite?.Name);
        // Locked: the play buttons take the locked look and the chat button starts nothing.
        Assert.True(f.Active(L + "CharacterBox/3/close"));
        Assert.Equal("btn_off", f.ImageOf(L + "ProfileBox/ButtonBox/btn_chat").Sprite?.Name);
        f.TapOn(List, "ProfileBox/ButtonBox/btn_chat", 0.6);
        Assert.Equal(List, f.Current);
        Assert.False(f.Dm.IsPlaying);
    }

    [Fact]
    public void The_heart_counter_reads_over_a_fixed_40_and_every_showing_selects_the_resume_stage_again()
    {
        using var f = new DateOFixture();
        for (var i = 0; i < 5; i++) DateOriginalManager.AddHeart();
        f.ShowList();
        Assert.Equal("5/40", f.TextOf(L + "frame_heart/heart_text"));
        // Moves the selection to index 4 first; without this the last assertion could pass merely
        // because nothing had changed.
        f.TapOn(List, "CharacterBox/5", 0.1);
        f.Layers.SetLayer(TopScreen);
        f.T.StepSeconds(0.3);
        f.ShowList();
        Assert.Same(f.Stages[f.Gm.LastCompletedStage], f.Dm.SelectedStageData);
    }

    [Fact]
    public void The_date_button_waits_for_the_chat_episode_and_a_start_begins_at_0_with_no_score()
    {
        using var f = new DateOFixture();
        f.ShowList();
        f.TapOn(List, "ProfileBox/ButtonBox/btn_date", 0.6);
        Assert.Equal(List, f.Current);
        // Only the cleared mark is set, with no high score, so finishing the chat episode opens
        // the date button whatever the points.
        DateOriginalManager.SetClearedData(1, 1);
        // Leftovers from an earlier episode: the zeros asserted at the end prove that the start
        // resets both fields.
        f.Dm.StageScore = 7;
        f.Dm.CurrentSection = 4;
        f.ShowList();
        Assert.Equal("btn_date_on", f.ImageOf(L + "ProfileBox/ButtonBox/btn_date").Sprite?.Name);
        f.TapOn(List, "ProfileBox/ButtonBox/btn_date", 0.1);
        // This tap lands 0.1 s after the start, while the list is still up, and must not swap the
        // character about to be played.
        f.TapOn(List, "CharacterBox/5", 0.6);
        Assert.Equal(PlayScreen, f.Current);
        Assert.Same(f.Stages[0], f.Dm.SelectedStageData);
        Assert.Equal(DateOriginalManager.DateType.Date, f.Dm.CurrentPlayMode);
        Assert.Equal(0, f.Dm.StageScore);
        Assert.Equal(0, f.Dm.CurrentSection);
    }

    [Fact]
    public void Objects_beyond_a_short_list_are_hidden_and_a_resume_stage_outside_it_selects_the_first()
    {
        using var f = new DateOFixture(doc =>
        {
            var data = doc["data"]!.AsArray();
            while (data.Count > 6) data.RemoveAt(data.Count - 1);
        });
        // Index 9 lies past the six entries left; it has to be set before ShowList, which picks
        // the selection from it.
        f.Gm.LastCompletedStage = 9;
        f.ShowList();
        Assert.True(f.Active(L + "CharacterBox/6"));
        Assert.False(f.Active(L + "CharacterBox/7"));
        Assert.False(f.Active(L + "CharacterBox/8"));
        Assert.Same(f.Stages[0], f.Dm.SelectedStageData);
        // Object 8 is hidden, so the handler is called directly; a number beyond the list must
        // leave the selection alone.
        f.Find<DateOStageSelectLayer>(Layers_ + List).OnPointerClickCharacter(8);
        Assert.Same(f.Stages[0], f.Dm.SelectedStageData);
    }

    [Fact]
    public void The_top_start_takes_one_tap_blinks_fast_for_a_second_and_restores_the_colour()
    {
        using var f = new DateOFixture();
        var image = f.ImageOf(Layers_ + TopScreen + "/btn_start");
        // The blink changes only the alpha compared here, so the expected colour is taken with
        // alpha 1, whatever phase the blink is in.
        var colour = f.Find<DateOTopLayer>(Layers_ + TopScreen)._startButtonImage!.Color with { A = 1f };
        f.T.StepSeconds(0.75);
        Assert.InRange(image.Color.A, 0.01f, 0.99f); // the slow blink
        var mark = f.Mark();
        f.Tap(Layers_ + TopScreen + "/btn_start");
        // No time passes between the two taps, so a second accepted tap would show up as another
        // screen event or another "Data Check" line.
        f.Tap(Layers_ + TopScreen + "/btn_start");
        // The switch must fall between 0.9 s and 1.3 s after the tap: still the top screen here,
        // the list after the next 0.4 s.
        f.T.StepSeconds(0.9);
        Assert.Equal(TopScreen, f.Current);
        f.T.StepSeconds(0.4);
        Assert.Equal(List, f.Current);
        Assert.Equal([List], f.Events(mark, "screen"));
        Assert.Equal(colour, image.Color);
        Assert.Equal(1, f.Rt.LogLines.Count(l => l.Text == "Data Check"));
    }
}

/// <summary>The start card's copy reads the dating story's manager; the single-list scene has none, so it does nothing.</summary>
public sealed class DateOStartLayerTests
{
    [Fact]
    public void Without_the_story_manager_the_card_shows_nothing_and_next_switches_nowhere()
    {
        using var f = new DateOFixture();
        var card = new GameObject("DateOStartLayer");
        var text = card.AddComponent<Text>();
        var layer = card.AddComponent<DateOStartLayer>();
        // The card is built by hand, so its text field has to be assigned before Create and
        // Initialize run.
        layer._titleText = text;
        layer.Create();
        layer.Initialize();
        var mark = f.Mark();
        layer.OnPointerClickBtnNext();
        // Leaves time for a delayed switch, which would otherwise be missed by the empty event
        // check.
        f.T.StepSeconds(0.5);
        Assert.Equal("", text.Content);
        Assert.Empty(f.Events(mark, "screen"));
        Assert.Equal(TopScreen, f.Current);
    }
}
