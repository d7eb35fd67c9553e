using System.Numerics;
using System.Text.Json.Nodes;

namespace Game.Tests.Novel;

/// <summary>
/// The novel picture riddle on the sample title (episode 1's third section is its picture riddle, its fourth the
/// letter riddle; episode 2 opens on a riddle with an opening script): entries, title forms, the picture choice, the
/// answer box on a scaled picture, the judgement and its hand-off, the letter slots.
/// </summary>
public sealed class NovelRiddleTests
{
    private const string R = NovelFixture.Layers_ + NovelFixture.Vadiv;
    private const string Question = "QuestionDialog";

    private static Action<JsonObject> Edit(params Action<JsonObject>[] changes) => doc =>
    {
        foreach (var change in changes) change(doc);
    };

    private static Action<JsonObject> Stage(int stage, Action<JsonObject> change) => doc => change(doc["data"]![stage]!.AsObject());

    private static Action<JsonObject> Section(int stage, int section, Action<JsonObject> change) => doc =>
        change(doc["data"]![stage]!["section"]![section]!.AsObject());

    private static readonly Action<JsonObject> NoOpening = Section(1, 0, s => s["top_script"] = "");

    private static NovelVadivLayer Riddle(NovelFixture f) => f.Find<NovelVadivLayer>(R);

    private static void Enter(NovelFixture f, string previous, int stage, int section, bool retry = false, bool next = false) =>
        f.EnterFrom(previous, NovelFixture.Vadiv, () =>
        {
            f.Select(stage, section);
            f.Gm.IsRetry = retry;
            f.Gm.IsNext = next;
        });

    private static int Shows(NovelFixture f, int mark, string dialog) => f.Events(mark, "dialog.show").Count(n => n == dialog);

    private static void CloseQuestion(NovelFixture f)
    {
        f.Tap(NovelFixture.Dialogs_ + Question + "/btn_close");
        f.T.StepSeconds(0.8);
    }

    private static void TapPixel(NovelFixture f, float x, float y) =>
        f.TapAt(f.Rt.Pointer!.PointOnImage(f.Obj(R + "/StageImage"), x, y)!.Value);

    /// <summary>An entry from the retry screen: no title, the question at once; closed, the gate opens.</summary>
    private static void EnterAsked(NovelFixture f, int stage, int section)
    {
        Enter(f, NovelFixture.Retry, stage, section, retry: true);
        f.T.StepSeconds(0.6);
        CloseQuestion(f);
    }

    public static TheoryData<string, bool, bool, int, int, bool, bool, bool> Entries => new()
    {
        // previous screen, IsRetry, IsNext, stage, section, opening script kept → opening dialog, title
        { NovelFixture.List, false, false, 1, 0, true, true, true },
        { NovelFixture.List, false, false, 1, 0, false, false, true },
        { NovelFixture.List, false, false, 0, 2, true, false, true },
        { NovelFixture.Top, false, false, 0, 2, true, false, true },
        { NovelFixture.Retry, true, false, 0, 2, true, false, false },
        { NovelFixture.Retry, true, false, 1, 0, true, true, false },   // a retried first section reads its opening script again
        { NovelFixture.Answer, false, true, 0, 2, true, false, false },
        { NovelFixture.Answer, false, true, 1, 0, true, true, true },   // the opening script's close runs the title, then the question
        { NovelFixture.Answer, false, true, 1, 0, false, false, true },
        { NovelFixture.Clear, false, false, 0, 2, true, false, false }, // any other entry still asks its question
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void An_entry_leads_through_its_opening_script_and_title_to_one_question(string previous, bool retry, bool next, int stage,
        int section, bool keepOpening, bool opening, bool title)
    {
        using var f = new NovelFixture(keepOpening ? null : NoOpening);
        var mark = f.Mark();
        Enter(f, previous, stage, section, retry, next);
        f.T.StepSeconds(0.1);
        Assert.False(f.Gm.IsRetry || f.Gm.IsNext);
        Assert.Equal(opening, f.DialogShown(NovelFixture.Opening));
        if (opening)
        {
            Assert.Equal(0, Shows(f, mark, Question));
            f.T.StepSeconds(0.5);
            f.Tap(NovelFixture.Dialogs_ + NovelFixture.Opening + "/btn_close");
            f.T.StepSeconds(0.1);
        }
        // The title keeps the picture behind the touch block until it hands on to the question.
        Assert.Equal(title, f.Obj(R + "/TouchBlock").ActiveSelf);
        Assert.Equal(title ? 0 : 1, Shows(f, mark, Question));
        f.T.StepSeconds(6);
        Assert.Equal(1, Shows(f, mark, Question));
        CloseQuestion(f);
        Assert.True(f.Gm.isPlaying);
        Assert.Equal(1, Shows(f, mark, Question));
        Assert.Equal(NovelFixture.Vadiv, f.Current);
    }

    [Theory]
    // previous screen, stage, section (its section id), IsNext → the seconds after which the title opens the question
    [InlineData(NovelFixture.Top, 0, 2, false, 3.8)]     // from the top screen: the full form
    [InlineData(NovelFixture.List, 0, 2, false, 2.0)]    // a later section from the list: the short form
    [InlineData(NovelFixture.List, 1, 0, false, 3.8)]    // section id 1: the full form
    [InlineData(NovelFixture.Answer, 1, 0, true, 3.8)]
    public void The_effect_title_zooms_out_of_the_picture_and_clears_the_effect_before_the_question(string previous, int stage, int section,
        bool next, double seconds)
    {
        using var f = new NovelFixture(NoOpening);
        var mark = f.Mark();
        Enter(f, previous, stage, section, next: next);
        var view = Riddle(f).View;
        f.T.StepSeconds(seconds - 0.2);
        Assert.Equal(0, Shows(f, mark, Question));
        Assert.Equal(1f, view.StageImageMaterial!.GetFloat(PlayScreenView.EffectAmount));
        Assert.Equal(2f, view.StageImageObj!.Transform.LocalScale.X, 3);
        Assert.Equal(f.Stages[stage].StageName, view.TitleText!.Content);
        f.T.StepSeconds(0.8);
        Assert.Equal(1, Shows(f, mark, Question));
        Assert.Equal(0f, view.StageImageMaterial.GetFloat(PlayScreenView.EffectAmount));
        Assert.Equal(1f, view.StageImageObj.Transform.LocalScale.X, 3);
        Assert.False(f.Obj(R + "/TouchBlock").ActiveSelf);
    }

    [Theory]
    // title card, frontispiece, stage → overlays made under "OverUI", seconds until this screen's question
    [InlineData(true, false, 0, new[] { "NovelPlayTitle" }, 2.5)]
    [InlineData(false, true, 0, new[] { "NovelFrontispiece" }, 2.0)]
    [InlineData(true, true, 0, new[] { "NovelFrontispiece", "NovelPlayTitle" }, 2.5)]
    [InlineData(false, true, 1, new string[0], 0.0)]      // a stage without a frontispiece
    [InlineData(false, false, 0, new string[0], 0.0)]
    public void Without_the_effect_the_card_and_the_frontispiece_close_into_this_screens_question(bool card, bool frontispiece, int stage,
        string[] overlays, double seconds)
    {
        using var f = new NovelFixture(NoOpening);
        (f.Novel.useEffect, f.Novel.useTitle, f.Novel.useFrontispiece) = (false, card, frontispiece);
        var mark = f.Mark();
        Enter(f, NovelFixture.List, stage, stage == 0 ? 2 : 0);
        f.T.Step(2);
        Assert.Equal(overlays, f.Obj("Canvas/OverUI").Children.Select(c => c.Name.Replace("(Clone)", "", StringComparison.Ordinal)).ToArray());
        Assert.Equal(seconds == 0 ? 1 : 0, Shows(f, mark, Question));
        f.T.StepSeconds(seconds + 0.3);
        Assert.Equal(1, Shows(f, mark, Question));
        f.T.StepSeconds(3);
        Assert.Empty(f.Obj("Canvas/OverUI").Children);
        Assert.Equal(1, Shows(f, mark, Question));
        Assert.Equal(f.Stages[stage].Section![stage == 0 ? 2 : 0].Question, f.Dialog<QuestionDialog>(Question).section?.Question);
        CloseQuestion(f);
        Assert.True(f.Gm.isPlaying);
    }

    [Fact]
    public void The_question_dialog_shows_the_section_played_where_the_picture_riddle_would_show_its_exam_list()
    {
        // A review document with an exam list: the shared question dialog would show the exam list's question.
        using var f = new NovelFixture(doc =>
        {
            doc["status_android"]!["isReview"] = 1;
            var exam = doc["data"]!.DeepClone().AsArray();
            foreach (var stage in exam)
                foreach (var section in stage!["section"]!.AsArray()) section!["question"] = "ちがう問題";
            doc["data_exam"] = exam;
        });
        var section = f.Stages[0].Section![2];
        Enter(f, NovelFixture.Retry, 0, 2, retry: true);
        f.T.StepSeconds(0.6);
        Assert.Equal(section.Question, f.TextOf(NovelFixture.Dialogs_ + Question + "/explane/Text"));
        CloseQuestion(f);
        f.Tap(R + "/btn_question");
        f.T.StepSeconds(0.6);
        Assert.True(f.DialogShown(Question));
        Assert.Equal(section.Question, f.TextOf(NovelFixture.Dialogs_ + Question + "/explane/Text"));
    }

    [Theory]
    // stage picture, stage second picture, comparison, fade-in, section → picture shown, its opacity, picture under it
    [InlineData("", "", false, false, 2, "n1_map", 1f, null)]
    [InlineData("n3_port", "", false, false, 2, "n3_port", 1f, null)]
    [InlineData("", "n2_shelf", true, false, 2, "n2_shelf", 1f, null)]
    [InlineData("", "", true, false, 2, "n1_map", 1f, null)]           // no second picture: the section's own stays
    [InlineData("", "", false, true, 3, "n2_shelf", 0f, "n1_map")]     // a later section fades in over the previous one
    [InlineData("n3_port", "", false, true, 3, "n3_port", 1f, null)]   // a stage picture serves every section: no fade
    public void The_picture_is_the_stages_or_the_sections_and_a_later_one_fades_in_over_the_previous(string illust, string illust2, bool comparison,
        bool fade, int section, string shown, float alpha, string? under)
    {
        using var f = new NovelFixture(Edit(Stage(0, s => (s["illust"], s["illust2"]) = (illust, illust2)),
            Section(0, 3, s => s["illust"] = "n2_shelf")));
        (f.Novel.useComparison, f.Novel.useFadeStageImage, f.Novel.useMojiireMode) = (comparison, fade, false);
        Enter(f, NovelFixture.Retry, 0, section, retry: true);
        var view = Riddle(f).View;
        Assert.Equal(shown, view.StageImage!.Sprite!.Name);
        Assert.Equal(alpha, view.StageImage.Color.A);
        Assert.Equal(under, view.BeforeStageImage!.Sprite?.Name);
        Riddle(f).FadeStageImage();
        f.T.StepSeconds(2.6);
        Assert.Equal(1f, view.StageImage.Color.A, 3);
    }

    public static TheoryData<float, float, float, bool> Taps => new()
    {
        // picture scale, tap in picture pixels (box centre 240, 200, size 5 × 7: half sizes 2 and 3) → right
        { 1f, 241.8f, 200f, true },
        { 1f, 242.8f, 200f, false },
        { 1f, 238.2f, 200f, true },
        { 1f, 237.2f, 200f, false },
        { 1f, 240f, 202.8f, true },
        { 1f, 240f, 203.8f, false },
        { 1.5f, 241.8f, 197.2f, true },
        { 1.5f, 242.8f, 196.2f, false },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_is_judged_in_picture_pixels_against_the_box_edges_included(float scale, float x, float y, bool right)
    {
        using var f = new NovelFixture(Section(0, 2, s => (s["answer_x"], s["answer_y"], s["answer_w"], s["answer_h"]) = (240, 200, 5, 7)));
        EnterAsked(f, 0, 2);
        var riddle = Riddle(f);
        // The picture is 480 pixels shown 600 units wide: 1.25 units a pixel, whatever the control's scale.
        Assert.Equal(1.25f, riddle.View.SpriteMagnification, 4);
        riddle.View.SetPictureScale(scale);
        var mark = f.Mark();
        TapPixel(f, x, y);
        Assert.Equal(x, riddle.TouchPosition.X, 0.1f);
        Assert.Equal(y, riddle.TouchPosition.Y, 0.1f);
        Assert.True(f.Obj(R + "/StageImage/marker").ActiveSelf);
        f.T.StepSeconds(1.1);
        Assert.Empty(f.Events(mark, "screen"));
        f.T.StepSeconds(0.2);
        Assert.Equal(new[] { right ? NovelFixture.Clear : NovelFixture.Miss }, f.Events(mark, "screen"));
        Assert.False(f.Obj(R + "/StageImage/marker").ActiveSelf);
    }

    [Fact]
    public void Two_quick_taps_are_one_judgement_and_back_before_the_hand_off_stays_on_the_list()
    {
        using var f = new NovelFixture();
        var box = f.Stages[0].Section![2];
        EnterAsked(f, 0, 2);
        var mark = f.Mark();
        TapPixel(f, box.AnswerX, box.AnswerY);
        TapPixel(f, 10, 10);
        Assert.Equal(1, f.LogCount("### 正解"));
        Assert.Equal(0, f.LogCount("### 間違い！"));
        f.T.StepSeconds(1.3);
        Assert.Equal(new[] { NovelFixture.Clear }, f.Events(mark, "screen"));

        EnterAsked(f, 0, 2);
        mark = f.Mark();
        TapPixel(f, 10, 10);
        f.T.StepSeconds(0.3);
        f.Tap(R + "/btn_back");
        f.T.StepSeconds(3);
        Assert.Equal(new[] { NovelFixture.List }, f.Events(mark, "screen"));
        Assert.Equal(NovelFixture.List, f.Current);
    }

    [Fact]
    public void With_the_answer_button_the_taps_only_place_the_mark_and_the_button_judges_the_last()
    {
        using var f = new NovelFixture(beforeStart: f => f.Find<NovelVadivLayer>(R)._answerPattern = NovelVadivLayer.AnswerPattern.TapAnserButton);
        var box = f.Stages[0].Section![2];
        EnterAsked(f, 0, 2);
        var button = f.Obj(R + "/AnswerButton");
        Assert.False(button.ActiveSelf);
        var mark = f.Mark();
        TapPixel(f, 10, 10);
        Assert.True(button.ActiveSelf);
        TapPixel(f, box.AnswerX, box.AnswerY);
        f.T.StepSeconds(1.5);
        Assert.Empty(f.Events(mark, "screen"));
        f.Tap(R + "/AnswerButton");
        f.Tap(R + "/AnswerButton");
        f.T.StepSeconds(1.3);
        Assert.Equal(new[] { NovelFixture.Clear }, f.Events(mark, "screen"));
    }

    [Fact]
    public void The_time_bar_starts_when_the_question_closes_and_its_end_is_the_one_judgement()
    {
        using var f = new NovelFixture(beforeStart: f => f.Obj(R).AddComponent<Timer>()._gameTime = 1f);
        Enter(f, NovelFixture.Retry, 0, 2, retry: true);
        var mark = f.Mark();
        f.T.StepSeconds(3);
        Assert.Empty(f.Events(mark, "screen"));
        CloseQuestion(f);
        f.T.StepSeconds(0.4);
        Assert.Equal(new[] { NovelFixture.Miss }, f.Events(mark, "screen"));
        Assert.False(Riddle(f).HandOff.TryJudge());
    }

    public static TheoryData<string, float[]> Words => new()
    {
        // answer word → the x of the answer slots shown (of six)
        { "おまつ", new[] { -90f, 0f, 90f } },
        { "おまつり", new[] { -135f, -45f, 45f, 135f } },
        { "", new float[0] },   // no word: the picture riddle, no letters
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void A_letter_riddle_lays_out_one_slot_a_letter_and_gives_the_tiles_the_sections_letters(string word, float[] slots)
    {
        using var f = new NovelFixture(Section(0, 3, s => s["correct"] = word));
        Enter(f, NovelFixture.Retry, 0, 3, retry: true);
        var area = f.Obj(R + "/Mojiire");
        Assert.Equal(word.Length > 0, area.ActiveSelf);
        Assert.Equal(word.Length == 0, f.Obj(R + "/StageImage").ActiveSelf);
        if (word.Length == 0) return;
        var shown = f.Obj(R + "/Mojiire/AnswerWord").Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(slots, shown.Select(c => c.Transform.LocalPosition.X).ToArray());
        Assert.All(shown, c => Assert.Equal("", c.Find("Text")!.GetComponent<Text>()!.Content));
        var section = f.Stages[0].Section![3];
        Assert.Equal(new[] { section.W1, section.W2, section.W3, section.W10 },
            new[] { 1, 2, 3, 10 }.Select(i => f.TextOf($"{R}/Mojiire/SelectWord/Word_{i}/Text")).ToArray());
        // The picture is found below "illust/question_image/", the only folder that holds it.
        Assert.Equal(section.QuestionImage, f.Find<Image>(R + "/Mojiire/summary").Sprite?.Name);
    }

    [Theory]
    // the tiles tapped (by their letters), the confirm dialog's button → the screen handed over to (null: none, the last letter back)
    [InlineData("おまつり", "btn_ok", NovelFixture.Clear)]
    [InlineData("おつまり", "btn_ok", NovelFixture.Miss)]
    [InlineData("おまつり", "btn_close", null)]
    public void The_spelled_word_is_confirmed_and_judged_once_for_this_screen(string spelled, string button, string? target)
    {
        using var f = new NovelFixture();
        EnterAsked(f, 0, 3);
        var section = f.Stages[0].Section![3];
        var tiles = new[] { section.W1, section.W2, section.W3, section.W4, section.W5, section.W6, section.W7, section.W8, section.W9, section.W10 };
        var mark = f.Mark();
        foreach (var letter in spelled)
            f.Tap($"{R}/Mojiire/SelectWord/Word_{Array.IndexOf(tiles, letter.ToString()) + 1}");
        f.T.StepSeconds(0.6);
        Assert.True(f.DialogShown("MojiSelectionDialog"));
        Assert.Equal(spelled, f.TextOf(NovelFixture.Dialogs_ + "MojiSelectionDialog/summary/answer"));
        f.Tap(NovelFixture.Dialogs_ + "MojiSelectionDialog/summary/" + button);
        f.T.StepSeconds(1);
        if (target is null)
        {
            Assert.Empty(f.Events(mark, "screen"));
            Assert.Equal(spelled[..^1], Riddle(f).GetMojiAnswerString());
            return;
        }
        Assert.Equal(new[] { target }, f.Events(mark, "screen"));
        Assert.False(Riddle(f).HandOff.TryJudge());
    }
}
