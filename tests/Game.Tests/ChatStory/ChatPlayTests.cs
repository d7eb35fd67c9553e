using System.Text.Json.Nodes;
using static Game.Tests.ChatStory.ChatFixture;

namespace Game.Tests.ChatStory;

/// <summary>The chat story's play screen on the stepped clock: the gate, choices, jumps, the wind-back, hand-offs and placement.</summary>
public sealed class ChatPlayTests
{
    /// <summary>
    /// A question at step 1 with the given "correct"; choices 1 and 3 lead to the branch at id 5, which turns the page,
    /// choice 2 to the one at id 3, which ends at step 3 with "end".
    /// </summary>
    private static JsonObject[] QuestionScript(string correct, bool rightEndsStage = false) =>
    [
        Step("0", "はじまり"),
        Step("2", "どれ？", ev: "問題", correct: correct, choices: [("いち", rightEndsStage ? 7 : 5), ("に", 3), ("さん", rightEndsStage ? 7 : 5)], analytics: 11),
        Step("3", "ちがうよ"),
        Step("0", "おわり", status: "end"),
        Step("1", "やった"),
        Step("0", "つぎへ", ev: "ページ送り"),
    ];

    private static ChatFixture Question(string correct, bool confirm = false, bool rightEndsStage = false) =>
        new(Stage0(QuestionScript(correct, rightEndsStage)), beforeStart: f => f.Screen._useConfirmPopup = confirm);

    [Theory]
    [InlineData("1,3", 1, true)]
    [InlineData("1,3", 2, false)]
    [InlineData("1,3", 3, true)]
    [InlineData("2", 1, false)]
    [InlineData("2", 2, true)]
    [InlineData("2", 3, false)]
    [InlineData("1, 3", 3, false)] // the entries are compared untrimmed
    public void A_judged_choice_clears_on_a_listed_number_and_goes_down_the_wrong_branch_otherwise(string correct, int choice, bool right)
    {
        using var f = Question(correct);
        f.Start();
        f.Next();
        Assert.True(f.Shown("popup_choice"));
        Assert.True(f.Gate);
        var items = f.Items;
        f.Choose(choice);
        Assert.False(f.Shown("popup_choice"));
        Assert.Equal(items + 1, f.Items); // the player's bubble
        Assert.Equal(choice == 2 ? 1 : 3, f.Gm.CurrentSection); // the step before the choice's branch
        Assert.Equal(!right, f.Gate);
        Assert.Equal(!right, f.Screen._isMiss);
        f.Wait(0.6);
        Assert.Equal(right ? Clear : ChatFixture.Play, f.Current);
    }

    [Fact]
    public void A_free_choice_adds_the_players_bubble_and_goes_on_along_its_branch_unjudged()
    {
        using var f = Question("");
        f.Start();
        f.Next();
        f.Choose(2);
        Assert.True(f.Gate);
        Assert.False(f.Screen._isMiss);
        Assert.Equal(1, f.Gm.CurrentSection);
        f.Wait(1);
        Assert.Equal(ChatFixture.Play, f.Current);
        f.Next();
        Assert.Equal("ちがうよ", f.Screen.section!.Talk);
    }

    [Fact]
    public void The_confirm_popups_no_leaves_the_choices_up_and_its_yes_judges()
    {
        using var f = Question("2", confirm: true);
        f.Start();
        f.Next();
        f.Screen.OnPointerBtnChoice(2);
        f.T.Step(1);
        Assert.True(f.Shown("popup_confirm"));
        Assert.Equal("に", f.Obj(PlayPath + "/popup_confirm/text_confirm").GetComponent<Text>()!.Content);
        Assert.False(f.Gate);
        f.Screen.OnPointerBtnConfirmNo();
        Assert.True(f.Gate);
        Assert.True(f.Shown("popup_choice"));
        Assert.False(f.Shown("popup_confirm"));
        f.Screen.OnPointerBtnChoice(2);
        f.Screen.OnPointerBtnConfirmYes();
        f.Wait(0.6);
        Assert.Equal(Clear, f.Current);
    }

    [Fact]
    public void A_free_choice_never_asks_for_confirmation()
    {
        using var f = Question("", confirm: true);
        f.Start();
        f.Next();
        f.Screen.OnPointerBtnChoice(1);
        Assert.False(f.Shown("popup_confirm"));
        Assert.True(f.Gate);
    }

    /// <summary>The gate after each kind of step: open after a plain step or a jump, held by a status mark or a page turn.</summary>
    [Theory]
    [InlineData("", "", true, ChatFixture.Play)]
    [InlineData("", "jump", true, ChatFixture.Play)]
    [InlineData("", "clear", false, Clear)]
    [InlineData("", "exit", false, Clear)]
    [InlineData("ページ送り", "", false, Answer)]
    public void The_gate_after_a_step(string ev, string status, bool open, string after)
    {
        using var f = new ChatFixture(Stage0(
            Step("0", "a"), Step("2", "b", ev: ev, status: status, choices: [("", 4)]), Step("3", "c"), Step("3", "d"), Step("0", "e", ev: "ページ送り")));
        f.Start();
        f.Next();
        Assert.Equal(open, f.Gate);
        f.Wait(0.6);
        Assert.Equal(after, f.Current);
    }

    [Fact]
    public void A_jump_to_id_n_shows_step_n_minus_1_on_the_next_tap()
    {
        using var f = new ChatFixture(Stage0(
            Step("0", "a"), Step("0", "", status: "jump", choices: [("", 5)]), Step("2", "skipped"), Step("2", "skipped too"), Step("3", "target"),
            Step("0", "e", ev: "ページ送り")));
        f.Start();
        f.Next();
        Assert.Equal(3, f.Gm.CurrentSection);
        Assert.Equal(1, f.Items); // the jump step has no name: no bubble
        f.Next();
        Assert.Equal("target", f.Screen.section!.Talk);
    }

    /// <summary>
    /// A wrong answer runs along its branch; the "end" shows the miss screen and the log loses the branch, the answer and
    /// the question's bubble. The retry's first tap asks the same question again, which can then be answered right.
    /// </summary>
    [Fact]
    public void The_end_of_a_wrong_branch_winds_the_log_back_to_before_the_question()
    {
        using var f = Question("1,3");
        f.Start();
        var before = f.Items;
        f.Next();
        f.Choose(2);
        f.Next(2);
        f.Wait(0.6);
        Assert.Equal(Miss, f.Current);
        Assert.Equal(before, f.Items);
        Assert.Equal(0, f.Gm.CurrentSection);
        Assert.False(f.Screen._isMiss);
        f.EnterFrom(ChatFixture.Retry, prepare: () => f.Gm.IsRetry = true);
        Assert.Equal(before, f.Items);
        f.Next();
        Assert.True(f.Shown("popup_choice"));
        Assert.Equal("どれ？", f.Screen.section!.Talk);
        f.Choose(1);
        f.Wait(0.6);
        Assert.Equal(Clear, f.Current);
    }

    [Fact]
    public void A_pending_hand_off_is_dropped_once_the_player_has_left_and_the_gate_is_open_on_return()
    {
        using var f = new ChatFixture(Stage0(Step("0", "a"), Step("2", "b", status: "clear"), Step("0", "c", ev: "ページ送り")));
        f.Start();
        f.Next();
        f.Screen.OnPointerClickBtnBack();
        f.Wait(2);
        Assert.Equal(List, f.Current);
        Assert.Contains(f.Rt.LogLines, l => l.Text.Contains("the pending hand-off is dropped", StringComparison.Ordinal));
        f.Start();
        Assert.True(f.Gate);
        Assert.Equal(1, f.Items);
    }

    /// <summary>
    /// Items wait above the view until the placement delay, then stack downwards with a gap of 50 below a top margin of
    /// 50, each as tall as its wrapped text; the content grows by each item's height and the gap.
    /// </summary>
    [Fact]
    public void Items_are_placed_by_their_measured_height_a_moment_after_they_are_made()
    {
        var longTalk = string.Concat(Enumerable.Repeat("ながいメッセージです。", 8));
        using var f = new ChatFixture(Stage0(Step("0", "a"), Step("2", longTalk), Step("1", "みじかい"), Step("0", "e", ev: "ページ送り")));
        f.Start();
        f.Screen.OnPointerBtnProgress();
        var item = f.Screen.ChatLog.Items[^1];
        Assert.Equal(ChatLog.NewItemY, item.Transform.LocalPosition.Y);
        f.T.Step(2);
        f.Next();
        var items = f.Screen.ChatLog.Items;
        var top = ChatLog.Spacing;
        foreach (var i in items)
        {
            var h = i.Transform.Size.Y;
            Assert.Equal(-(top + h / 2), i.Transform.LocalPosition.Y, 2);
            top += h + ChatLog.Spacing;
        }
        Assert.Equal(top, f.Screen.ChatLog.ContentHeight, 2);
        Assert.True(items[1].Transform.Size.Y > 2 * items[2].Transform.Size.Y, "the long bubble wraps onto several lines");
        Assert.True(items[2].Transform.Size.X < items[1].Transform.Size.X, "a short bubble is narrower");
    }

    [Fact]
    public void A_new_log_starts_from_the_list_at_step_0_and_a_return_from_the_result_screens_resumes_it()
    {
        using var f = Question("2");
        f.Start();
        f.Next();
        f.Choose(2);
        f.Wait(0.6);
        Assert.Equal(Clear, f.Current);
        var items = f.Items;
        f.EnterFrom(Answer);
        Assert.Equal(items, f.Items);
        f.Start();
        Assert.Equal(1, f.Items);
    }
}
