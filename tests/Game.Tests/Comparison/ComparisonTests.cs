/*
 * Drives ComparisonPlayLayer through the play screen by entering a stage, stepping the clock and
 * tapping the scene's own objects. Entry goes through the card, then a caption band, then a tap
 * that changes the view, and the question dialog follows when the second caption ends. The private
 * helpers read that state back from the scene: which parts are shown, the caption's text and the
 * band's height. Tests take a mark in the event log before an action, so that only dialogs shown
 * after it are counted. Timing matters here, because the first view ignores taps while its caption
 * runs.
 */
using Game.Tests.Play;

namespace Game.Tests.Comparison;

/// <summary>
/// The before/after comparison on the picture-riddle play screen with the comparison card: the first view and its
/// caption, the tap that turns it into the after picture and opens the question 2 s later, and looking back during play.
/// </summary>
public sealed class ComparisonTests
{
    private const string Screen = "Canvas/Layers/VadivPlayLayer/";
    /// <summary>The card's animation closes it 2.5 s after the entry.</summary>
    private const double CardSeconds = 2.5;

    /// <summary>
    /// Stage 1 has a before picture ("q1") and an after picture ("q2"); stage 2 has neither and shows its questions'
    /// "q2"; stage 3 has its own picture "q1" and no after picture.
    /// </summary>
    private static PlayFixture Title(string language = "ja")
    {
        // The section for stage 1 is built first because its text is placed inside the document
        // string below.
        var q = PlayFixture.Section(11, "問一");
        var document = "{\"status_android\":{\"hint_count\":3},\"data\":[" +
            $"{{\"stageId\":1,\"stageName\":\"一\",\"illust\":\"q1.png\",\"illust2\":\"q2.png\",\"section\":[{q},{PlayFixture.Section(12, "問二")}]}}," +
            $"{{\"stageId\":2,\"stageName\":\"二\",\"section\":[{PlayFixture.Section(21, "第二", "q2.png")}]}}," +
            $"{{\"stageId\":3,\"stageName\":\"三\",\"illust\":\"q1\",\"section\":[{PlayFixture.Section(31, "最後")}]}}]}}";
        // The callback turns the comparison mode on, names the card's template and puts the
        // component under test on the play layer, so that each entry in these tests goes through
        // it.
        return new PlayFixture(f =>
        {
            f.Play._comparisonMode = true;
            f.Play._caseTemplate = "Prefab/ComparisonPlayTitle";
            f.Obj("Canvas/Layers/VadivPlayLayer").AddComponent<ComparisonPlayLayer>();
        }, language: language, document: document);
    }

    private static ComparisonPlayLayer Comparison(PlayFixture f) => f.Find<ComparisonPlayLayer>("Canvas/Layers/VadivPlayLayer");

    private static bool Shown(PlayFixture f, string child) => f.Obj(Screen + child).ActiveInHierarchy;

    private static string Caption(PlayFixture f) => f.Find<Text>(Screen + "Effect/Text").Content;

    /// <summary>
    /// The band grows and shrinks by its vertical scale: 0 is gone and 1 is full height.
    /// </summary>
    private static float Band(PlayFixture f) => f.Obj(Screen + "Effect").Transform.LocalScale.Y;

    /// <summary>Which views' parts are shown, in the order before picture, first touch area, look-back touch area, button, prompt.</summary>
    private static string View(PlayFixture f) => string.Concat(
        new[] { "BeforeImage", "TouchBefore", "TouchPlayBefore", "btn_before", "TapText" }.Select(c => Shown(f, c) ? '1' : '0'));

    /// <summary>
    /// Enters a stage by its index, counted from 0, so index 1 is the stage with id 2. It stops one
    /// frame after the card closes, when the caption has only just begun and taps are still
    /// blocked.
    /// </summary>
    private static void EnterFirstView(PlayFixture f, int stage = 0)
    {
        f.Enter("VadivStageSelectLayer", stage);
        f.T.StepSeconds(CardSeconds + 1.0 / 60);
    }

    [Fact]
    public void The_card_opens_on_the_before_picture_with_its_caption_and_the_play_buttons_hidden()
    {
        using var f = Title();
        var mark = f.Mark();
        EnterFirstView(f);

        // Reads as before picture, first touch area and prompt shown, with the look-back area and
        // the button hidden.
        Assert.Equal("11001", View(f));
        Assert.True(Shown(f, "TapText_flame"));
        Assert.Equal("q1", f.Find<Image>(Screen + "BeforeImage").Sprite?.Name);
        // The after picture is already in place under the before picture, so the later tap only
        // has to uncover it.
        Assert.Equal("q2", f.Find<Image>(Screen + "StageImage").Sprite?.Name);
        Assert.Equal(("BEFORE", "-タップして変身！-"), (Caption(f), f.Find<Text>(Screen + "TapText").Content));
        Assert.False(Shown(f, "btn_back") || Shown(f, "btn_hint") || Shown(f, "btn_question") || Shown(f, "btn_setting"));
        // With a pair of pictures the question must wait for the tap, and the game does not count
        // as playing until then.
        Assert.DoesNotContain("QuestionDialog", f.Events(mark, "dialog.show"));
        Assert.False(f.Gm.isPlaying);
        Assert.True(Comparison(f).IsTouchBlocked);
    }

    /// <summary>The caption band: 0.5 s growing, 1 s full, 0.5 s shrinking, then the first tap is taken.</summary>
    [Theory]
    [InlineData(0.25, 0.3f, 0.95f, true)]
    [InlineData(0.55, 1f, 1f, true)]
    [InlineData(1.45, 1f, 1f, true)]
    [InlineData(1.75, 0.05f, 0.7f, true)]
    [InlineData(2.05, 0f, 0f, false)]
    public void The_caption_band_grows_holds_and_shrinks_over_2_seconds(double after, float least, float most, bool blocked)
    {
        using var f = Title();
        f.Enter("VadivStageSelectLayer");
        f.T.StepSeconds(CardSeconds);
        f.T.StepSeconds(after);
        Assert.InRange(Band(f), least, most);
        Assert.Equal(blocked, Comparison(f).IsTouchBlocked);
    }

    [Fact]
    public void A_tap_during_the_caption_is_ignored_and_the_first_tap_after_it_turns_the_view_and_opens_the_question_2_s_later()
    {
        using var f = Title();
        EnterFirstView(f);
        // One second in, the caption is at full height, so this tap has to leave both the view and
        // the caption as they were.
        f.T.StepSeconds(1);
        f.Tap(Screen + "TouchBefore");
        Assert.Equal("11001", View(f));
        Assert.Equal("BEFORE", Caption(f));

        // The second wait passes the end of the 2 s caption, and the same tap now counts.
        f.T.StepSeconds(1);
        var mark = f.Mark();
        f.Tap(Screen + "TouchBefore");
        // Only the look-back button is left of the view's parts, and the play buttons return at
        // once without waiting for the caption.
        Assert.Equal("00010", View(f));
        Assert.False(Shown(f, "TapText_flame"));
        Assert.Equal("AFTER", Caption(f));
        Assert.True(Shown(f, "btn_back") && Shown(f, "btn_hint") && Shown(f, "btn_question") && Shown(f, "btn_setting"));
        // Checks both sides of the moment the question opens: 0.1 s before the caption's end
        // nothing is shown, and 0.05 s after it the dialog is there.
        f.T.StepSeconds(ComparisonPlayLayer.CaptionSeconds - 0.1);
        Assert.Empty(f.Events(mark, "dialog.show"));
        f.T.StepSeconds(0.15);
        Assert.Equal(["QuestionDialog"], f.Events(mark, "dialog.show"));
    }

    [Fact]
    public void During_play_the_button_shows_the_before_picture_and_a_tap_goes_back_even_while_its_caption_runs()
    {
        using var f = Title();
        EnterFirstView(f);
        f.T.StepSeconds(2);
        f.Tap(Screen + "TouchBefore");
        // Waits past the after caption so that the question has opened, because it must be closed
        // before play and the look-back button can be used.
        f.T.StepSeconds(2.5);
        f.Tap("Canvas/Dialogs/QuestionDialog/btn_close");
        f.T.StepSeconds(1);
        var mark = f.Mark();

        f.Tap(Screen + "btn_before");
        // Looking back uses its own touch area, the third digit, instead of the one from the first
        // view. That keeps this tap apart from the one that opens the question.
        Assert.Equal("10101", View(f));
        Assert.Equal(("BEFORE", "タップしたら戻ります。"), (Caption(f), f.Find<Text>(Screen + "TapText").Content));
        // The caption needs 2 s, so it is still running here. Unlike in the first view, the tap is
        // taken anyway.
        f.T.StepSeconds(0.5);
        f.Tap(Screen + "TouchPlayBefore");
        Assert.Equal("00010", View(f));
        Assert.False(Shown(f, "TapText_flame"));
        Assert.Equal("AFTER", Caption(f));
        // Long enough for a question to open if returning had scheduled one. None may appear, and
        // play must still be running.
        f.T.StepSeconds(3);
        Assert.Equal(0f, Band(f));
        Assert.Empty(f.Events(mark, "dialog.show"));
        Assert.True(f.Gm.isPlaying);
    }

    /// <summary>
    /// Stage numbers are indexes from 0. Both cases skip the first view, so the question opens when
    /// the card closes and no part of the comparison, the button included, is shown.
    /// </summary>
    [Theory]
    [InlineData(1, "q2")] // no before picture
    [InlineData(2, "q1")] // a stage picture without an after picture is played on that picture
    public void A_stage_without_a_pair_opens_its_question_at_the_card_s_close_with_nothing_to_look_back_at(int stage, string picture)
    {
        using var f = Title();
        var mark = f.Mark();
        EnterFirstView(f, stage);

        Assert.Equal(["QuestionDialog"], f.Events(mark, "dialog.show"));
        Assert.Equal("00000", View(f));
        Assert.Equal(picture, f.Find<Image>(Screen + "StageImage").Sprite?.Name);
    }

    /// <summary>
    /// English stands for the languages without prompts of their own and gets the Chinese texts.
    /// </summary>
    [Theory]
    [InlineData("ko", "-화면을 탭해주세요!-", "화면을 누르면 돌아갑니다")]
    [InlineData("ja", "-タップして変身！-", "タップしたら戻ります。")]
    [InlineData("en", "-點擊變身！-", "點擊返回")]
    public void The_prompts_follow_the_device_language_with_the_Chinese_ones_for_every_other(string language, string first, string back)
    {
        using var f = Title(language);
        EnterFirstView(f);
        var prompt = f.Find<Text>(Screen + "TapText");
        Assert.Equal(first, prompt.Content);
        // Calls the component's handlers directly, which reaches the look-back prompt without
        // waiting for the caption or closing the question.
        Comparison(f).ChangeAfter();
        Comparison(f).OnPointerUpBtnBefore();
        Assert.Equal(back, prompt.Content);
    }

    [Fact]
    public void Leaving_during_the_after_caption_opens_no_question_over_the_next_screen_and_a_new_entry_starts_clean()
    {
        using var f = Title();
        EnterFirstView(f);
        f.T.StepSeconds(2);
        f.Tap(Screen + "TouchBefore");
        var mark = f.Mark();
        // Leaves while the question is still due. The 3 s after it go past that moment, so a timer
        // that outlived the layer would show its dialog here.
        f.Layers.SetLayer("PlayIdle");
        f.T.StepSeconds(3);
        Assert.Empty(f.Events(mark, "dialog.show"));
        Assert.False(Comparison(f).IsTouchBlocked);

        // The second entry runs the whole course again, which shows that neither the cancelled
        // question nor the touch block carries over.
        EnterFirstView(f);
        Assert.Equal("11001", View(f));
        f.T.StepSeconds(2);
        f.Tap(Screen + "TouchBefore");
        f.T.StepSeconds(2.1);
        Assert.Equal(["QuestionDialog"], f.Events(mark, "dialog.show"));
    }

    /// <summary>
    /// Both rows leave with the before picture on screen, once from looking back and once from the
    /// first view. The retry must show the after side with its button in either case.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // still in the first view
    public void Leaving_while_the_before_picture_shows_leaves_the_button_to_look_back_with_for_the_retry(bool lookingBack)
    {
        using var f = Title();
        EnterFirstView(f);
        if (lookingBack)
        {
            f.T.StepSeconds(2);
            f.Tap(Screen + "TouchBefore");
            f.T.StepSeconds(2.5);
            f.Tap("Canvas/Dialogs/QuestionDialog/btn_close");
            f.T.StepSeconds(1);
            f.Tap(Screen + "btn_before");
        }
        Assert.Equal(lookingBack ? "10101" : "11001", View(f));
        // As the miss switch of a countdown that runs out while the before picture shows.
        f.Layers.SetLayer("PlayIdle");
        // The retry comes in without passing the first view again, so the view has to be put right
        // by leaving or by this entry.
        f.Enter("VadivRetryLayer", retry: true);
        f.T.StepSeconds(0.5);
        Assert.Equal("00010", View(f));
    }

    [Fact]
    public void Leaving_during_the_first_view_gives_the_play_buttons_back_for_a_stage_without_a_pair()
    {
        using var f = Title();
        EnterFirstView(f);
        // The first view has hidden the play buttons and the tap that brings them back never
        // comes. The next stage has no first view either, so without a reset on the way they would
        // stay hidden.
        f.Layers.SetLayer("PlayIdle");
        EnterFirstView(f, 1);
        Assert.True(Shown(f, "btn_back") && Shown(f, "btn_hint") && Shown(f, "btn_question") && Shown(f, "btn_setting"));
        Assert.Equal("00000", View(f));
    }
}
