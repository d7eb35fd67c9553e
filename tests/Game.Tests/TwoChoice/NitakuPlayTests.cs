namespace Game.Tests.TwoChoice;

/// <summary>
/// The two-choice play screen on the stepped clock: how each entry starts (title, question or nothing), the stage
/// number, the progress dots, the confirmation panel's timings, the judgement and the wipe, and the hand-offs and the
/// title's end dropped once the player has left.
/// </summary>
public sealed class NitakuPlayTests
{
    private const string P = TwoChoiceFixture.PlayPath;

    private static int QuestionDialogs(TwoChoiceFixture f, int mark) => f.Events(mark, "dialog.show").Count(n => n == "QuestionDialog");

    /// <summary>
    /// The previous screen, the entry flags and the question decide the start: the full title (3.8 s, always from the
    /// top screen and for a stage's first question), the short one (2 s), the question at once, or nothing at all (the
    /// answer screen's "again"). Each entry starts once and clears both flags.
    /// </summary>
    [Theory]
    [InlineData("NitakuTopLayer", false, false, 0, "full", 3.8)]
    [InlineData("NitakuTopLayer", false, false, 2, "full", 3.8)]
    [InlineData("NitakuStageSelectLayer", false, false, 0, "full", 3.8)]
    [InlineData("NitakuStageSelectLayer", false, false, 1, "short", 2.0)]
    [InlineData("NitakuTopLayer", false, true, 0, "full", 3.8)]     // a stale next flag: still one title
    [InlineData("NitakuNextLayer", false, true, 1, "none", 0.0)]
    [InlineData("NitakuNextLayer", false, true, 0, "full", 3.8)]
    [InlineData("NitakuRetryLayer", true, false, 0, "none", 0.0)]
    [InlineData("NitakuRetryLayer", true, false, 2, "none", 0.0)]
    [InlineData("NitakuNextLayer", false, false, 1, "none", -1.0)]  // "again": neither title nor question
    public void The_entry_decides_between_title_question_and_nothing(string from, bool retry, bool next, int section, string title, double questionAt)
    {
        using var f = new TwoChoiceFixture();
        var mark = f.Mark();
        f.EnterPlay(0, section, from, retry, next);
        Assert.False(f.Gm.IsRetry);
        Assert.False(f.Gm.IsNext);
        f.T.StepSeconds(1);
        Assert.Equal(title != "none", f.Shown(P + "/Title"));
        // At 1 s the full title's plate stands open; the short one's is squashed at once.
        if (title != "none") Assert.Equal(title == "full", f.Obj(P + "/Title").Transform.LocalScale.Y > 0.5f);

        if (questionAt < 0)
        {
            f.T.StepSeconds(5);
            Assert.Equal(0, QuestionDialogs(f, mark));
            return;
        }
        if (questionAt > 0)
        {
            f.T.StepSeconds(questionAt - 1.1);
            Assert.Equal(0, QuestionDialogs(f, mark));
        }
        f.T.StepSeconds(questionAt > 0 ? 0.2 : 0);
        Assert.Equal(1, QuestionDialogs(f, mark));
        f.T.StepSeconds(5);
        Assert.Equal(1, QuestionDialogs(f, mark));
    }

    [Theory]
    [InlineData(0, "STAGE 001")]
    [InlineData(8, "STAGE 009")]
    [InlineData(119, "STAGE 120")]
    [InlineData(999, "STAGE 1000")]
    public void The_stage_number_has_at_least_three_digits(int stageIndex, string text) =>
        Assert.Equal(text, NitakuPlayLayer.StageIdText(stageIndex));

    [Fact]
    public void The_header_shows_the_stage_number_and_the_question_and_the_clear_text_the_analytics_id()
    {
        using var f = new TwoChoiceFixture();
        f.EnterQuestion(1, 2);
        Assert.Equal("STAGE 002", f.Find<Text>(P + "/play_header/txt_stageID").Content);
        Assert.Equal(f.Question(1, 2).Question, f.Find<Text>(P + "/play_header/txt_stageTitle").Content);
        Assert.Equal("STAGE 203", f.Find<Text>(P + "/stage_clear/clear_text").Content);
        Assert.Equal("CASE 2", f.Find<Text>(P + "/StageText").Content);
    }

    /// <summary>Three questions: the dots before the current one show the cleared look, the rest past the stage are hidden, pitch 120 centred.</summary>
    [Theory]
    [InlineData(0, "on", "off", "off")]
    [InlineData(1, "clear", "on", "off")]
    [InlineData(2, "clear", "clear", "on")]
    public void The_dots_follow_the_question(int section, string d0, string d1, string d2)
    {
        using var f = new TwoChoiceFixture();
        f.EnterQuestion(0, section);
        string Look(int i) => f.Find<Image>($"{P}/dots/dot{i}").Sprite?.Name switch
        {
            { } n when n.EndsWith("progress_clear", StringComparison.Ordinal) => "clear",
            { } n when n.EndsWith("progress_on", StringComparison.Ordinal) => "on",
            _ => "off",
        };
        Assert.Equal((d0, d1, d2), (Look(0), Look(1), Look(2)));
        Assert.Equal([-120f, 0f, 120f], Enumerable.Range(0, 3).Select(i => f.Obj($"{P}/dots/dot{i}").Transform.AnchoredPosition.X));
        Assert.False(f.Obj($"{P}/dots/dot3").ActiveSelf);
        Assert.False(f.Obj($"{P}/dots/dot4").ActiveSelf);
    }

    [Fact]
    public void The_answer_buttons_show_the_questions_two_pictures()
    {
        using var f = new TwoChoiceFixture();
        f.EnterQuestion(2, 1);
        Assert.EndsWith("s3q2_a", f.Find<Image>(P + "/ItemSelect/btn_A").Sprite!.Name);
        Assert.EndsWith("s3q2_b", f.Find<Image>(P + "/ItemSelect/btn_B").Sprite!.Name);
        Assert.EndsWith("s3q2", f.Find<Image>(P + "/StageImage").Sprite!.Name);
    }

    [Fact]
    public void A_tap_hides_the_answers_after_a_quarter_second_and_shows_the_confirmation_with_its_picture()
    {
        using var f = new TwoChoiceFixture();
        f.EnterQuestion();
        f.TapAnswer('B');
        f.T.Step(13);
        Assert.True(f.Shown(P + "/ItemSelect"));
        Assert.False(f.Shown(P + "/ItemConfirm"));
        f.TapAnswer('A'); // taken while the first tap is processed: ignored
        f.T.Step(2);
        Assert.False(f.Shown(P + "/ItemSelect"));
        Assert.True(f.Shown(P + "/ItemConfirm"));
        Assert.Equal(2, f.Play._selectedItemNum);
        Assert.False(f.Play._clicked);
        Assert.EndsWith("s1q1_b", f.Find<Image>(P + "/ItemConfirm/ImageBg/SelectedImage").Sprite!.Name);
    }

    /// <summary>In the picture layout a third button shows the second picture for confirmation and is judged as number 3.</summary>
    [Fact]
    public void In_the_picture_layout_button_C_confirms_the_second_picture_and_is_judged_as_3()
    {
        using var f = new TwoChoiceFixture();
        f.EnterQuestion();
        f.Play.OnPointerBtnC();
        f.T.Step(20);
        Assert.Equal(3, f.Play._selectedItemNum);
        Assert.EndsWith("s1q1_b", f.Find<Image>(P + "/ItemConfirm/ImageBg/SelectedImage").Sprite!.Name);
        f.Play.OnPointerBtnYes();
        f.T.StepSeconds(1.5);
        Assert.Equal("NitakuMissLayer", f.Screen);
    }

    /// <summary>Without the confirmation panel a tap is the judgement: the miss screen 0.26 s later, further taps ignored.</summary>
    [Fact]
    public void Without_the_confirmation_a_tap_judges_at_once()
    {
        using var f = new TwoChoiceFixture();
        f.Find<NitakuManager>("Managers").useComfirmView = false;
        f.EnterQuestion();
        f.TapAnswer('A');
        Assert.True(f.Play.HandOff.Judged);
        f.TapAnswer('B');
        f.T.Step(13);
        Assert.Equal(TwoChoiceFixture.PlayName, f.Screen);
        Assert.False(f.Shown(P + "/ItemConfirm"));
        f.T.Step(4);
        Assert.Equal("NitakuMissLayer", f.Screen);
    }

    [Fact]
    public void No_brings_the_answers_back_after_0_21_s_with_nothing_chosen()
    {
        using var f = new TwoChoiceFixture();
        f.EnterQuestion();
        f.TapAnswer('A');
        f.T.Step(20);
        f.Tap(P + "/ItemConfirm/btn_no");
        f.T.Step(9);
        Assert.True(f.Shown(P + "/ItemConfirm"));
        Assert.Equal(-1, f.Play._selectedItemNum);
        f.T.Step(4);
        Assert.False(f.Shown(P + "/ItemConfirm"));
        Assert.True(f.Shown(P + "/ItemSelect"));
        Assert.False(f.Play._clicked);
        Assert.False(f.Play.HandOff.Judged);
    }

    /// <summary>Yes judges 1.11 s after the tap; a wrong answer hands over 0.26 s later, a right one after the 3 s wipe.</summary>
    [Theory]
    [InlineData('A', 1.11 + 0.26, "NitakuMissLayer")]
    [InlineData('B', 1.11 + 3.0, "NitakuClearLayer")]
    public void Yes_judges_after_1_11_s_and_hands_over(char button, double handOverAt, string target)
    {
        using var f = new TwoChoiceFixture();
        f.EnterQuestion();
        f.TapAnswer(button);
        f.T.Step(20);
        f.Tap(P + "/ItemConfirm/btn_yes");
        f.Tap(P + "/ItemConfirm/btn_yes"); // a second yes is ignored
        f.T.Step(60);
        Assert.False(f.Play.HandOff.Judged);
        f.T.Step(6);
        Assert.True(f.Play.HandOff.Judged);
        f.T.Step((int)(handOverAt * 60) - 64 - 6);
        Assert.Equal(TwoChoiceFixture.PlayName, f.Screen);
        f.T.Step(6);
        Assert.Equal(target, f.Screen);
    }

    [Fact]
    public void A_right_answer_wipes_the_picture_away_to_its_after_picture_behind_the_touch_block()
    {
        using var f = new TwoChoiceFixture();
        f.EnterQuestion();
        var picture = f.Find<Image>(P + "/StageImage");
        Assert.Equal(1f, picture.FillAmount);
        f.Play.CheckItem(2);
        Assert.True(f.Shown(P + "/touchBlock"));
        Assert.False(f.Shown(P + "/ItemSelect/btn_A"));
        Assert.False(f.Shown(P + "/play_header/txt_stageTitle"));
        Assert.EndsWith("s1q1_after", f.Find<Image>(P + "/AfterImage").Sprite!.Name);
        f.T.StepSeconds(1);
        Assert.InRange(picture.FillAmount, 0.05f, 0.95f);
        f.T.StepSeconds(1.1);
        Assert.Equal(0f, picture.FillAmount);
        Assert.Equal(TwoChoiceFixture.PlayName, f.Screen);
        f.T.StepSeconds(1);
        Assert.Equal("NitakuClearLayer", f.Screen);

        // The next entry shows the whole picture again and gives the buttons back.
        f.EnterQuestion(0, 1);
        Assert.Equal(1f, picture.FillAmount);
        Assert.False(f.Shown(P + "/touchBlock"));
        Assert.True(f.Shown(P + "/ItemSelect/btn_A"));
    }

    /// <summary>Back while a panel step, the judgement's hand-off or the wipe is pending drops it; the screen takes taps on the next visit.</summary>
    [Theory]
    [InlineData(5)]   // the answers about to be hidden
    [InlineData(40)]  // yes pressed, the button still pulsing
    [InlineData(90)]  // judged right, the wipe running
    public void Back_drops_what_is_pending_and_the_next_visit_takes_answers(int framesAfterTap)
    {
        using var f = new TwoChoiceFixture();
        f.EnterQuestion();
        f.TapAnswer('B');
        if (framesAfterTap > 20)
        {
            f.T.Step(20);
            f.Tap(P + "/ItemConfirm/btn_yes");
            f.T.Step(framesAfterTap - 22);
        }
        else f.T.Step(framesAfterTap);
        f.Tap(P + "/btn_back");
        f.T.StepSeconds(5);
        Assert.Equal("NitakuStageSelectLayer", f.Screen);

        f.EnterQuestion();
        f.TapAnswer('A');
        f.T.Step(20);
        Assert.True(f.Shown(P + "/ItemConfirm"));
        Assert.False(f.Shown(P + "/touchBlock"));
    }

    [Fact]
    public void Leaving_during_the_title_shows_no_question_dialog_over_the_list()
    {
        using var f = new TwoChoiceFixture();
        var mark = f.Mark();
        f.EnterPlay(0, 0, "NitakuTopLayer");
        f.T.StepSeconds(1);
        f.Play.OnPointerClickBtnBack();
        f.T.StepSeconds(6);
        Assert.Equal("NitakuStageSelectLayer", f.Screen);
        Assert.Equal(0, QuestionDialogs(f, mark));
    }

    /// <summary>The full title shows the effect at full and fades it out as the picture zooms out to 1.17.</summary>
    [Fact]
    public void The_full_title_fades_the_picture_effect_out_and_zooms_the_picture_to_1_17()
    {
        using var f = new TwoChoiceFixture();
        f.EnterPlay(0, 0, "NitakuTopLayer");
        var material = f.Play.View.StageImageMaterial!;
        f.T.StepSeconds(0.1);
        Assert.Equal(1f, material.GetFloat(PlayScreenView.EffectAmount));
        Assert.Equal(2f, f.Obj(P + "/StageImage").Transform.LocalScale.X);
        Assert.Equal("かたち", f.Find<Text>(P + "/Title/txt_title").Content);
        f.T.StepSeconds(4.4);
        Assert.Equal(0f, material.GetFloat(PlayScreenView.EffectAmount));
        var scale = f.Obj(P + "/StageImage").Transform.LocalScale;
        Assert.Equal((1.17f, 1.17f), (scale.X, scale.Y));
    }

    /// <summary>Without the effect: a listed stage gets its frontispiece (and with the card switch the card, which leads on); an unlisted one starts at once.</summary>
    [Theory]
    [InlineData(true, new[] { 1 }, true, true, 2.5)]
    [InlineData(false, new[] { 1 }, true, false, 2.0)]
    [InlineData(false, new[] { 3 }, false, false, 0.0)]
    [InlineData(true, new[] { 3 }, false, true, 2.5)]
    public void Without_the_effect_the_frontispiece_and_the_card_lead_to_the_question(bool card, int[] listed, bool frontispiece,
        bool cardShown, double questionAt)
    {
        using var f = new TwoChoiceFixture();
        f.Play._isEffect = false;
        f.Play._isTitle = card;
        f.Play._frontispieceNum = [.. listed];
        var mark = f.Mark();
        f.EnterPlay(0, 0, "NitakuStageSelectLayer");
        var over = f.Obj("Canvas/OverUI");
        Assert.Equal(frontispiece, over.Children.Any(c => c.GetComponent<FrontispieceLayer>() is not null));
        Assert.Equal(cardShown, over.Children.Any(c => c.GetComponent<NitakuPlayTitleLayer>() is not null));
        Assert.Equal(1.17f, f.Obj(P + "/StageImage").Transform.LocalScale.X);
        if (questionAt > 0)
        {
            f.T.StepSeconds(questionAt - 0.2);
            Assert.Equal(0, QuestionDialogs(f, mark));
        }
        f.T.StepSeconds(0.4);
        Assert.Equal(1, QuestionDialogs(f, mark));
    }
}
