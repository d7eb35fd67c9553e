using System.Numerics;
using System.Text.Json.Nodes;
using static Game.Tests.TestScene;

namespace Game.Tests.Review;

/// <summary>
/// The dating-look substitute question and the answer-area check in test scenes built under the review title's
/// canvas (no switch of the system reaches either): the question's running number, its buttons, and the rectangle rule.
/// </summary>
public sealed class DateDummyIllustTests
{
    /// <summary>The review title whose first two stages have three sections each and whose document has ten questions "q0" … "q9".</summary>
    private static ReviewFixture Title() => new(doc =>
    {
        var data = doc["data"]!.AsArray();
        for (var s = 0; s < 2; s++) data[s]!["section"]!.AsArray().RemoveAt(3);
        var dummy = new JsonArray();
        for (var i = 0; i < 10; i++)
            dummy.Add(new JsonObject { ["question"] = "q" + i, ["choice1"] = "a" + i, ["choice2"] = "b", ["choice3"] = "c", ["choice4"] = "d" + i });
        doc["dummy"] = dummy;
    });

    private static DateDummyPlayLayer MakeScreen(ReviewFixture f)
    {
        var root = new GameObject("DateDummyPlayLayer");
        root.SetParent(f.Obj("Canvas/OverUI"));
        With<Text>(Child(root, "text_question"));
        foreach (var button in new[] { "btn_back", "btn_setting", "btn_question", "AnswerDialog/btn_decision", "AnswerDialog/btn_close" })
            With<Image>(Child(root, button));
        With<Text>(Child(root, "AnswerDialog/AnswerText"));
        for (var n = 1; n <= 4; n++)
        {
            With<Image>(Child(root, "btn_choice/choice_" + n));
            With<Text>(Child(root, "btn_choice/choice_" + n + "/Text"));
        }
        var screen = root.AddComponent<DateDummyPlayLayer>();
        screen.Create();
        return screen;
    }

    // Stage and section → the substitute question shown (numbered over every section of the stages before it).
    [Theory]
    [InlineData(0, 0, "q0")]
    [InlineData(0, 2, "q2")]
    [InlineData(1, 0, "q3")]
    [InlineData(2, 1, "q7")]
    [InlineData(3, 3, "")]  // past the document's questions: an empty question, logged
    public void The_question_is_numbered_over_all_sections_of_the_stages_before(int stage, int section, string question)
    {
        using var f = Title();
        var screen = MakeScreen(f);
        (f.Gm.SelectStageNumber, f.Gm.CurrentSection) = (stage, section);
        screen.Initialize();
        Assert.Equal(question, f.TextOf("Canvas/OverUI/DateDummyPlayLayer/text_question"));
        Assert.Equal(question == "", f.LoggedError("no substitute question"));
        Assert.False(f.Shown("Canvas/OverUI/DateDummyPlayLayer/AnswerDialog"));
        Assert.True(f.Gm.isPlaying);
    }

    [Fact]
    public void A_choice_waits_for_the_play_gate_and_any_confirmed_answer_enters_the_picture_riddle()
    {
        using var f = Title();
        var screen = MakeScreen(f);
        (f.Gm.SelectStageNumber, f.Gm.CurrentSection) = (0, 0);
        screen.Initialize();
        screen.OnPointerClickBtnQuestion();
        f.T.StepSeconds(1);
        screen.OnPointerClickBtnChoice(4);
        Assert.False(f.Shown("Canvas/OverUI/DateDummyPlayLayer/AnswerDialog")); // the question dialog holds the gate
        f.Gm.isPlaying = true;
        screen.OnPointerClickBtnChoice(4);
        Assert.Equal((4, "d0", true), (screen._choiceAnswer, f.TextOf("Canvas/OverUI/DateDummyPlayLayer/AnswerDialog/AnswerText"),
            f.Shown("Canvas/OverUI/DateDummyPlayLayer/AnswerDialog")));
        screen.OnPointerClickBtnClose();
        Assert.True(f.Gm.isPlaying);
        screen.OnPointerClickBtnChoice(2);
        screen.OnPointerClickBtnDecision();
        screen.OnPointerClickBtnDecision(); // a second press does nothing
        f.T.StepSeconds(2);
        Assert.Equal(("VadivPlayLayer", (0, 0)), (f.Current, (f.Gm.SelectStageNumber, f.Gm.CurrentSection)));
    }

    // A point (answer box at (100, 200), 50 × 40) → inside by the corner rule: the lower and left edges belong to the
    // rectangle, the upper and right edges do not.
    [Theory]
    [InlineData(100, 200, true)]
    [InlineData(149.9f, 239.9f, true)]
    [InlineData(150, 220, false)]
    [InlineData(120, 240, false)]
    [InlineData(99.9f, 220, false)]
    [InlineData(125, 199.9f, false)]
    public void The_answer_area_check_takes_the_box_from_its_lower_left_corner(float x, float y, bool inside)
    {
        using var f = new ReviewFixture(doc =>
        {
            var s = doc["data"]![1]!["section"]![2]!;
            (s["answer_x"], s["answer_y"], s["answer_w"], s["answer_h"]) = (100, 200, 50, 40);
        });
        var root = new GameObject("IllustLayer");
        root.SetParent(f.Obj("Canvas/OverUI"));
        var rec = With<Image>(Child(root, "answerRec"));
        var check = root.AddComponent<IllustLayer>();
        check._answerRec = rec;
        Assert.Equal(inside, check.CheckAnswer(1, 2, new Vector3(x, y, 0)));
        check.SetDebugMode(1, 2, Vector3.Zero);
        Assert.Equal((new Vector2(100, 200), new Vector2(50, 40)), (rec.Transform.AnchoredPosition, rec.Transform.SizeDelta));
        Assert.False(check.CheckAnswer(9, 0, new Vector3(x, y, 0)));
    }

    [Fact]
    public void The_answer_area_check_logs_the_touch_phases()
    {
        using var f = new ReviewFixture();
        var root = new GameObject("IllustLayer");
        root.SetParent(f.Obj("Canvas/OverUI"));
        root.AddComponent<IllustLayer>();
        f.Rt.Pointer!.Press(new Vector2(375, 300));
        f.T.Step(2);
        f.Rt.Pointer.Release(new Vector2(375, 300));
        f.T.Step(2);
        var phases = f.Rt.LogLines.Select(l => l.Text).Where(t => t.StartsWith("### ", StringComparison.Ordinal) && t.Length < 12).Distinct().ToList();
        Assert.Contains("### Began", phases);
        Assert.Contains("### Ended", phases);
    }
}
