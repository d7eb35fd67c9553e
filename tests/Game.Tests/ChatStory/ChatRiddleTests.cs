using System.Text.Json.Nodes;
using static Game.Tests.ChatStory.ChatFixture;

namespace Game.Tests.ChatStory;

/// <summary>The chat story's riddle steps and the answer bought on the retry screen, on the stepped clock.</summary>
public sealed class ChatRiddleTests
{
    /// <summary>A riddle at step 2 on the stage's room picture (box centre 100, 80, 5 × 9): a hit goes on at id 5, a miss at id 4 ("end").</summary>
    private static JsonObject[] RiddleScript(int rightId = 5) =>
    [
        Step("0", "はじまり"),
        Step("2", "写真を見て"),
        Step("2", "", ev: "絵解き", illust: "room.png", choices: [("", rightId), ("", 4)], box: [100, 80, 5, 9]),
        Step("0", "はずれ", status: "end"),
        Step("1", "見つけた"),
        Step("0", "おわり", ev: "ページ送り"),
    ];

    private static ChatFixture Riddle(int rightId = 5) => new(Stage0(RiddleScript(rightId)));

    private static void ToRiddle(ChatFixture f)
    {
        f.Start();
        f.Next(2);
        Assert.Equal(2, f.Screen._isVadiv);
    }

    private static void OpenRiddle(ChatFixture f)
    {
        f.Next();
        Assert.True(f.Shown("popup_vadiv"));
        Assert.True(f.Rt.Screens.IsDialogShown("QuestionDialog"));
        f.Find<QuestionDialog>("Canvas/Dialogs/QuestionDialog").OnPointerClickBtnClose();
        f.Wait(0.6);
        Assert.True(f.Gate);
    }

    /// <summary>The box's edges count (the half width of 5 is 2, of 9 is 4); one pixel further is a miss.</summary>
    [Theory]
    [InlineData(98, 76, true)]
    [InlineData(102, 84, true)]
    [InlineData(97, 80, false)]
    [InlineData(103, 80, false)]
    [InlineData(100, 75, false)]
    [InlineData(100, 85, false)]
    public void A_tap_on_the_riddle_is_judged_by_the_inclusive_answer_box(float x, float y, bool hit)
    {
        using var f = Riddle();
        ToRiddle(f);
        OpenRiddle(f);
        f.Screen.CheckVadivAnswerConfirmation(x, y);
        Assert.Equal(hit ? 3 : 2, f.Gm.CurrentSection);
        Assert.Equal(!hit, f.Gate);
        f.Wait(1.3);
        Assert.Equal(hit ? Clear : ChatFixture.Play, f.Current);
        Assert.Equal(hit, f.Shown("popup_vadiv")); // a miss closes the riddle after 1.2 s
    }

    [Fact]
    public void The_riddle_picture_converts_a_screen_tap_into_picture_pixels()
    {
        using var f = Riddle();
        ToRiddle(f);
        OpenRiddle(f);
        var picture = f.Obj(PlayPath + "/popup_vadiv/illust");
        var centre = f.Rt.Pointer!.CenterOf(picture)!.Value;
        f.Rt.Pointer.Press(centre);
        f.T.Step(1);
        Assert.True(f.Screen.GetStageImagePosition(f.Rt.Touch.Position, out var p));
        f.Rt.Pointer.Release(centre);
        f.T.Step(1);
        var sprite = picture.GetComponent<Image>()!.Sprite!;
        Assert.Equal(sprite.Width / 2f, p.X, 0);
        Assert.Equal(sprite.Height / 2f, p.Y, 0);
    }

    /// <summary>While the riddle is current the progress button and the log's picture open it; the popup takes one judgement.</summary>
    [Fact]
    public void The_riddle_popup_takes_one_judgement_and_the_log_picture_opens_the_riddle()
    {
        using var f = Riddle();
        ToRiddle(f);
        f.Screen.ChatLog.Items[^1].Find("illust")!.GetComponent<CustomClickEvent>()!.OnPointerClick(new PointerEventData());
        f.T.Step(1);
        Assert.True(f.Shown("popup_vadiv"));
        f.Find<QuestionDialog>("Canvas/Dialogs/QuestionDialog").OnPointerClickBtnClose();
        f.Wait(0.6);
        f.Screen.CheckVadivAnswerConfirmation(0, 0);
        var mark = f.Mark();
        f.Screen.OnClickVadivIllust(); // a second tap while the missed riddle still shows
        f.Wait(1.3);
        Assert.Equal(ChatFixture.Play, f.Current);
        Assert.Equal(2, f.Gm.CurrentSection); // the wrong entry's step, not moved by the second tap
        Assert.Empty(f.Events(mark, "screen"));
    }

    [Fact]
    public void An_earlier_riddle_picture_opens_as_a_plain_picture()
    {
        using var f = Riddle();
        ToRiddle(f);
        OpenRiddle(f);
        f.Screen.CheckVadivAnswerConfirmation(0, 0);
        f.Wait(1.3);
        Assert.Equal(-1, f.Screen._isVadiv);
        f.Screen.ChatLog.Items[2].Find("illust")!.GetComponent<CustomClickEvent>()!.OnPointerClick(new PointerEventData());
        f.T.Step(1);
        Assert.True(f.Shown("popup_illust"));
        Assert.False(f.Shown("popup_vadiv"));
    }

    // ---- the bought answer ----

    private static void MissAndBuy(ChatFixture f, Action wrong)
    {
        wrong();
        f.Wait(0.6);
        for (var i = 0; i < 3 && f.Current == ChatFixture.Play; i++)
        {
            f.Next();
            f.Wait(0.6);
        }
        Assert.Equal(Miss, f.Current);
        f.Screen.OnPointerBtnAnswer();
        f.EnterFrom(Clear, Answer);
        f.EnterFrom(Answer);
        f.T.Step(2);
    }

    [Fact]
    public void A_bought_answer_to_a_question_adds_the_first_right_choice_and_goes_on_along_its_branch()
    {
        using var f = new ChatFixture(Stage0(
            Step("0", "a"), Step("0", "b"), Step("2", "どれ？", ev: "問題", correct: "3,1", choices: [("いち", 6), ("に", 4), ("さん", 6)]),
            Step("0", "はずれ", status: "end"), Step("0", "skip"), Step("1", "正解の道"), Step("0", "e", ev: "ページ送り")));
        f.Start();
        f.Next(2);
        MissAndBuy(f, () => f.Choose(2));
        Assert.Equal("さん", f.Screen.ChatLog.Items[^1].Find("Text")!.GetComponent<Text>()!.Content);
        Assert.Equal(4, f.Gm.CurrentSection);
        Assert.True(f.Gate);
        Assert.False(f.Screen._isAnswer);
        f.Next();
        Assert.Equal("正解の道", f.Screen.section!.Talk);
    }

    [Fact]
    public void A_bought_answer_to_a_riddle_adds_its_picture_and_goes_on_at_the_right_entry()
    {
        using var f = Riddle();
        ToRiddle(f);
        MissAndBuy(f, () =>
        {
            OpenRiddle(f);
            f.Screen.CheckVadivAnswerConfirmation(0, 0);
            f.Wait(1.3);
        });
        var item = f.Screen.ChatLog.Items[^1];
        Assert.NotNull(item.Find("illust"));
        Assert.Equal(3, f.Gm.CurrentSection);
        Assert.Equal(-1, f.Screen._isVadiv);
        f.Next();
        Assert.Equal("見つけた", f.Screen.section!.Talk);
    }

    /// <summary>A question at step 1 is wound back to step 0; the return at step 0 keeps the log, so the bought answer is replayed.</summary>
    [Fact]
    public void A_bought_answer_survives_the_wind_back_to_step_0()
    {
        using var f = new ChatFixture(Stage0(
            Step("0", "a"), Step("2", "どれ？", ev: "問題", correct: "1", choices: [("いち", 5), ("に", 3), ("さん", 3)]),
            Step("0", "はずれ", status: "end"), Step("0", "skip"), Step("1", "正解の道"), Step("0", "e", ev: "ページ送り")));
        f.Start();
        f.Next();
        MissAndBuy(f, () => f.Choose(2));
        Assert.Equal(3, f.Gm.CurrentSection);
        Assert.Equal(2, f.Items); // step 0 and the bought answer (the wind-back took the question's bubble)
        Assert.Equal("いち", f.Screen.ChatLog.Items[^1].Find("Text")!.GetComponent<Text>()!.Content);
    }

    /// <summary>A right branch past the script's last step: the bought answer leaves through the answer screen, which ends the stage.</summary>
    [Fact]
    public void A_bought_answer_whose_branch_ends_the_stage_leaves_through_the_answer_screen()
    {
        using var f = Riddle(rightId: 7);
        ToRiddle(f);
        MissAndBuy(f, () =>
        {
            OpenRiddle(f);
            f.Screen.CheckVadivAnswerConfirmation(0, 0);
            f.Wait(1.3);
        });
        f.Wait(0.6);
        Assert.Equal(Answer, f.Current);
        Assert.Equal(1, f.Gm.SelectStageNumber);
        Assert.Equal(1, f.Gm.LastCompletedStage);
    }
}
