using System.Text.Json.Nodes;

namespace Game.Tests.Review;

/// <summary>
/// The substitute riddle told as a chat on titles/picture-riddle-review: its bubbles (line breaks, names), the
/// presses that add lines, the question, where the choices lead, and what the document may get wrong.
/// </summary>
public sealed class ChatPlayTests
{
    private const string P = ReviewFixture.ChatPath;

    // A line's length in UTF-16 units → the bubble's text: a break before every 18th unit after the first, then a
    // last line of 67 blanks.
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(17, new int[0])]
    [InlineData(18, new int[0])]
    [InlineData(19, new[] { 18 })]
    [InlineData(36, new[] { 18 })]
    [InlineData(37, new[] { 18, 36 })]
    public void A_bubble_breaks_its_line_every_18_units_and_ends_in_67_blanks(int length, int[] breaksBefore)
    {
        var talk = new string(Enumerable.Range(0, length).Select(i => (char)('あ' + i % 40)).ToArray());
        var text = ChatPlayLayer.BubbleText(talk);
        var lines = text.Split('\n');
        Assert.Equal(new string(' ', 67), lines[^1]);
        var body = lines[..^1];
        Assert.Equal(string.Concat(body), talk);
        Assert.Equal(breaksBefore, body.Select(l => l.Length).SkipLast(1).Select((_, i) => body.Take(i + 1).Sum(l => l.Length)).ToArray());
    }

    private static readonly List<Chara> Speakers =
    [
        new() { CharaId = 0, FontColor = "#6b7785" }, new() { CharaId = 1, FontColor = "#e0641b" },
        new() { CharaId = 2, FontColor = "#4a90d9" }, new() { CharaId = 3, FontColor = "red>x<b" },
    ];

    // Speaker, name → the name text above the line (the colour is the speaker list's entry at the speaker's position).
    [Theory]
    [InlineData(0, "ナレーション", "")]
    [InlineData(2, "助手", "<color=#4a90d9>助手</color>\n")]
    [InlineData(1, "<b>探偵", "<color=#e0641b>＜b>探偵</color>\n")] // a tag in the name is shown, not opened
    [InlineData(3, "依頼人", "依頼人\n")]                              // a colour that is no colour: the name without it
    [InlineData(7, "だれか", "だれか\n")]                              // a speaker past the list: the name without a colour
    public void The_name_shows_in_the_speakers_colour_when_both_are_sound(int charaId, string name, string shown)
    {
        using var t = new Engine.Tests.TestRuntime();
        Assert.Equal(shown, ChatPlayLayer.NameText(new Chat { CharaId = charaId, CharaName = name }, Speakers));
        Assert.Equal(charaId is 3 or 7, t.Rt.LogLines.Any(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void The_preparation_puts_the_first_line_behind_the_cover_and_each_press_adds_a_finished_bubble()
    {
        using var f = new ReviewFixture();
        f.EnterChat(0);
        Assert.Equal(("1", "消えたクッキー", "消えたクッキー"), (f.TextOf(P + "Case/Image/number"), f.TextOf(P + "Case/Text"), f.TextOf(P + "header/Text")));
        Assert.Equal(("クッキーを食べたのはだれ？", "ポチ"), (f.TextOf(P + "Answer/AnswerBg/explane/Text"), f.TextOf(P + "Answer/Answer2/Text")));
        Assert.True(f.Shown(P + "Case"));
        Assert.Single(f.Bubbles);
        Assert.Equal(Color.White, f.Bubbles[0].GetComponent<Image>()!.Color);
        Assert.Contains(ChatPlayLayer.PreparedLog, f.Rt.LogLines.Select(l => l.Text));

        f.Press(); // the cover takes the press: it opens the chat and adds no line
        Assert.Equal((1, false, true), (f.Bubbles.Count, f.Shown(P + "Case"), f.ChatScreen._isChat));
        f.Press();
        Assert.Equal(2, f.Bubbles.Count);
        var bubble = f.Bubbles[1];
        Assert.Equal("<color=#e0641b>探偵</color>\n", bubble.Find("name")!.GetComponent<Text>()!.Content);
        Assert.Equal((Color.White, Color.Black), (bubble.GetComponent<Image>()!.Color, bubble.Find("Text")!.GetComponent<Text>()!.Color));
        Assert.Equal(f.ChatScreen.Riddle.Chat!.Count, f.ChatScreen._chatList.Count + 4);
        Assert.False(f.Shown(P + "QuestionButton"));
    }

    [Fact]
    public void With_the_last_line_shown_the_question_button_comes_up_and_the_choices_open_and_close_by_back()
    {
        using var f = new ReviewFixture();
        f.EnterChat(0);
        f.ReadChat();
        Assert.Equal(6, f.Bubbles.Count);
        Assert.Equal((true, false), (f.Shown(P + "QuestionButton"), f.Shown(P + "TapArea")));
        f.Press();
        Assert.Equal(6, f.Bubbles.Count);
        f.Tap(P + "QuestionButton");
        Assert.True(f.Shown(P + "Answer"));
        f.Tap(P + "btn_back");
        Assert.Equal((false, ReviewFixture.Chat), (f.Shown(P + "Answer"), f.Current));
        f.Tap(P + "btn_back");
        f.T.StepSeconds(2);
        Assert.Equal(ReviewFixture.List, f.Current);
    }

    // The riddle's answer is 2: the choice → the screen switched to at once.
    [Theory]
    [InlineData(1, "VadivMissLayer")]
    [InlineData(2, "VadivClearLayer")]
    [InlineData(3, "VadivMissLayer")]
    public void A_choice_switches_at_once_to_the_clear_or_the_miss_screen(int choice, string screen)
    {
        using var f = new ReviewFixture();
        f.EnterChat(0);
        f.ReadChat();
        f.Tap(P + "QuestionButton");
        f.Tap(P + "Answer/Answer" + choice);
        Assert.Equal(screen, f.Current);
        Assert.Equal((0, -1), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
    }

    [Fact]
    public void A_chat_of_two_lines_asks_after_the_covers_tap_and_one_press()
    {
        using var f = new ReviewFixture(doc => doc["dummy"]![0]!["chat"]!.AsArray().RemoveRange(2, 4));
        f.EnterChat(0);
        f.Tap(P + "Case");
        Assert.False(f.Shown(P + "QuestionButton"));
        f.Press();
        Assert.Equal((2, true), (f.Bubbles.Count, f.Shown(P + "QuestionButton")));
    }

    // Lines left in the riddle → bubbles, and the question button is up at once after the cover (logged).
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_chat_of_fewer_than_two_lines_goes_to_the_question_after_the_cover(int lines, int bubbles)
    {
        using var f = new ReviewFixture(doc =>
        {
            var chat = doc["dummy"]![0]!["chat"]!.AsArray();
            chat.RemoveRange(lines, chat.Count - lines);
        });
        f.EnterChat(0);
        f.Tap(P + "Case");
        Assert.Equal((bubbles, true, false), (f.Bubbles.Count, f.Shown(P + "QuestionButton"), f.Shown(P + "TapArea")));
        f.Tap(P + "QuestionButton");
        f.Tap(P + "Answer/Answer2");
        Assert.Equal("VadivClearLayer", f.Current);
    }

    [Fact]
    public void A_stage_without_a_substitute_riddle_tells_the_first_one_and_says_so()
    {
        using var f = new ReviewFixture(doc => doc["dummy"]!.AsArray().RemoveRange(1, 5));
        f.EnterChat(4);
        Assert.Equal("消えたクッキー", f.TextOf(P + "header/Text"));
        Assert.True(f.LoggedError("no substitute riddle for stage 4"));
        Assert.Equal(0, f.Rt.Guard.ExceptionCount);
    }

    [Fact]
    public void A_press_on_the_settings_button_or_on_a_dialog_adds_no_line()
    {
        using var f = new ReviewFixture();
        f.EnterChat(0);
        f.Tap(P + "Case");
        f.Tap(P + "btn_setting");
        f.T.StepSeconds(1);
        Assert.True(f.Rt.Screens.IsDialogShown("ConfigDialog"));
        f.TapAt(new System.Numerics.Vector2(375, 700));
        f.T.StepSeconds(0.1);
        Assert.Single(f.Bubbles);
        f.Tap("Canvas/Dialogs/ConfigDialog/btn_close");
        f.T.StepSeconds(1);
        f.Press();
        Assert.Equal(2, f.Bubbles.Count);
    }

    // The vibration switch → haptic impacts for the chat's first three bubbles.
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void Each_bubble_vibrates_only_with_the_vibration_switch_on(bool vibration, int impacts)
    {
        using var f = new ReviewFixture();
        ModelManager.Instance!.IsVivration = vibration;
        var before = f.Rt.Haptics.ImpactCount;
        f.EnterChat(0);
        f.Tap(P + "Case");
        f.Press();
        f.Press();
        Assert.Equal(impacts, f.Rt.Haptics.ImpactCount - before);
    }

    [Fact]
    public void A_retry_after_the_miss_shows_the_chat_as_it_was_left_with_the_question_button_up()
    {
        using var f = new ReviewFixture();
        f.EnterChat(0);
        f.ReadChat();
        f.Tap(P + "QuestionButton");
        f.Tap(P + "Answer/Answer1");
        f.T.StepSeconds(1);
        f.Tap("Canvas/Layers/VadivMissLayer/btn_next");
        f.T.StepSeconds(2);
        Assert.Equal("VadivRetryLayer", f.Current);
        var prepared = f.Rt.LogLines.Count(l => l.Text == ChatPlayLayer.PreparedLog);
        f.Tap("Canvas/Layers/VadivRetryLayer/btn_retry");
        f.T.StepSeconds(2);
        Assert.Equal((ReviewFixture.Chat, prepared, -1), (f.Current, f.Rt.LogLines.Count(l => l.Text == ChatPlayLayer.PreparedLog), f.Gm.CurrentSection));
        Assert.Equal((6, true, false, false), (f.Bubbles.Count, f.Shown(P + "QuestionButton"), f.Shown(P + "Answer"), f.Shown(P + "Case")));
        // The chat's own bar with its back and settings buttons is not covered by the header.
        Assert.Equal(UIManager.HeaderHiddenY, f.Obj("Canvas/Dialogs/Header").Transform.AnchoredPosition.Y, 1);
        f.Tap(P + "QuestionButton");
        f.Tap(P + "Answer/Answer2");
        Assert.Equal("VadivClearLayer", f.Current);
    }

    [Fact]
    public void Outside_the_substitute_riddle_the_retry_plays_the_picture_riddle_again()
    {
        using var f = new ReviewFixture();
        (f.Gm.SelectStageNumber, f.Gm.CurrentSection) = (0, 1);
        f.Layers.SetLayer("VadivRetryLayer");
        f.T.StepSeconds(1);
        f.Tap("Canvas/Layers/VadivRetryLayer/btn_retry");
        f.T.StepSeconds(2);
        Assert.Equal(("VadivPlayLayer", 1), (f.Current, f.Gm.CurrentSection));
    }

    // The settings record's review count → the showing on which "ReviewDialog" asks (none when the review was done).
    [Theory]
    [InlineData(2, false, 3)]
    [InlineData(0, false, 1)]
    [InlineData(2, true, 0)]
    public void The_store_review_is_asked_on_the_showing_after_the_review_count(int reviewCount, bool done, int askedOn)
    {
        using var f = new ReviewFixture(doc => doc["status"]!["review_count"] = reviewCount);
        if (done) PlayerPrefs.SetInt("is_review_done", 1);
        var asked = 0;
        for (var showing = 1; showing <= 4 && asked == 0; showing++)
        {
            f.EnterChat(0);
            f.T.StepSeconds(0.5);
            if (f.Rt.Screens.IsDialogShown("ReviewDialog")) asked = showing;
            f.Ui.HideDialog("ReviewDialog", false);
            f.Layers.SetLayer(ReviewFixture.Top);
            f.T.StepSeconds(0.5);
        }
        Assert.Equal(askedOn, asked);
    }
}
