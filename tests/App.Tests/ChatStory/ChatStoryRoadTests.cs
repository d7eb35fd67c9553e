using System.Globalization;
using App.Tests.PictureRiddle;

namespace App.Tests.ChatStory;

/// <summary>
/// The chat story sample title run by the program, headless on the fast clock: the first start through stage 1 (a
/// wrong choice and its branch, the miss and retry screens, the question again, the riddle with its hint, the answer
/// screen, stage 2 opened), a later miss whose answer is bought with the rewarded video, and a restart at step 0 of
/// the resume stage.
/// </summary>
public sealed class ChatStoryRoadTests
{
    private const string Play = "LinePlayLayer", Clear = "LineClearLayer", Miss = "LineMissLayer", Retry = "LineRetryLayer",
        Answer = "LineNextLayer", Top = "LineTopLayer";
    private const string Title = "chat-story";

    internal const string ToPlay = $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {Play} 5\nwait 0.5\n";

    internal static string Taps(int n) => string.Concat(Enumerable.Repeat($"tap {Play}/btn_progress\nwait 0.3\n", n));

    internal static string Choose(int n) => $"tap {Play}/popup_choice/choice_{n}\nwait 0.3\ntap {Play}/popup_confirm/btn_yes\nwait 0.3\n";

    internal static string ToNextAndOn(string clearOrAnswer) =>
        (clearOrAnswer == Clear ? $"wait-screen {Clear} 3\ntap {Clear}/btn_next\n" : "") + $"wait-screen {Answer} 3\ntap {Answer}/btn_next\nwait-screen {Play} 3\nwait 0.3\n";

    /// <summary>Stage 1: the question wrong and its branch to the miss screen, the retry, the question right, the riddle with its hint, and the page turn.</summary>
    internal static string FirstStage() =>
        ToPlay + Taps(5) + $"expect-text {Play}/popup_choice/choice_1/Text ケン\n" + Choose(1) + Taps(2) +
        $"wait-screen {Miss} 3\ntap {Miss}/btn_next\nwait-screen {Retry} 3\ntap {Retry}/btn_retry\nwait-screen {Play} 3\n" +
        Taps(1) + $"expect-text {Play}/popup_choice/choice_2/Text ミカの弟\n" + Choose(2) + ToNextAndOn(Clear) +
        Taps(4) + "wait-dialog QuestionDialog 3\nwait 0.6\nexpect-text QuestionDialog/explane/Text ミカの弟がかくれている場所をタップしよう！\n" +
        "tap QuestionDialog/btn_close\nwait 1\n" +
        $"tap {Play}/popup_vadiv/btn_hint\nwait-dialog LineHintDialog 3\nwait 0.5\ntap LineHintDialog/cover/hint\nwait 0.3\n" +
        "expect-text LineHintDialog/explane/Text カーテンのすそから、小さな足が見えているよ。\ntap LineHintDialog/btn_close\nwait 1\n" +
        $"tap-image {Play}/popup_vadiv/illust 398 190\n" + ToNextAndOn(Clear) + Taps(3) + $"wait-screen {Answer} 3\nwait 0.5\n";

    private static List<RiddleTrace> Run(TempDir d, string data, string script, string name = "s.txt", params string[] extra) =>
        TitleScript.Run(d, Title, data, script, name, extra);

    [Fact]
    public void The_first_start_plays_stage_1_through_a_miss_a_retry_and_the_riddle_and_opens_stage_2()
    {
        using var d = new TempDir();
        var script = FirstStage() + $"expect-pref opened_stage_1_0 1\nexpect-pref LAST_PLAYED_STAGE 1\ntap {Answer}/btn_next\nwait-screen {Play} 3\nwait 3\n" +
                     $"expect-text {Play}/stage_text case 2: 夜の光\n";
        var trace = Run(d, d.File("data"), script);

        Assert.Equal(["SplashLayer", Top, Play, Miss, Retry, Play, Clear, Answer, Play, Clear, Answer, Play, Answer, Play], TitleScript.Screens(trace));
        Assert.Equal(["1"], TitleScript.Prefs(trace, "cleared_stage0_15")); // the page turn, the stage's last step
        Assert.Equal(["2"], TitleScript.Prefs(trace, "badge_count")[^1..]); // one free hint
        var analytics = trace.Where(l => l.Event == "analytics" && l.Name is "level_start" or "Miss" or "Hint").Select(l => l.Name).ToList();
        Assert.Equal(["level_start", "Miss", "Hint"], analytics);
    }

    /// <summary>
    /// A second run starts at step 0 of the resume stage; its video plays and closes; a wrong answer's miss is bought
    /// with the rewarded video, and the bought answer leads on to the stage's end and its campaign event.
    /// </summary>
    [Fact]
    public void A_later_miss_is_bought_with_the_rewarded_video_after_a_restart_at_the_resume_stage()
    {
        using var d = new TempDir();
        var data = d.File("data");
        Run(d, data, FirstStage(), "first.txt");

        var second = $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {Play} 5\nwait 3\n" +
                     $"expect-text {Play}/stage_text case 2: 夜の光\n" + Taps(2) +
                     $"tap {Play}/ScrollView/Viewport/Content/2/illust\nwait 0.3\nexpect-text {Play}/stage_text case 2: 夜の光\nwait 2\n" +
                     Taps(2) + $"tap {Play}/popup_choice/choice_1\nwait 0.3\n" + Taps(4) + Choose(2) + Taps(1) +
                     $"wait-screen {Miss} 3\ntap {Miss}/btn_next\nwait-screen {Retry} 3\ntap {Retry}/btn_answer\nwait 0.5\nalert yes\nwait 6\n" +
                     "tap SdkOverlay/Rewarded/Close\n" + ToNextAndOn(Clear) + Taps(2) + $"wait-screen {Answer} 3\nwait 0.5\n";
        var trace = Run(d, data, second, "second.txt");

        Assert.Equal(["SplashLayer", Top, Play, Miss, Retry, Clear, Answer, Play, Answer], TitleScript.Screens(trace));
        Assert.Equal(["1"], TitleScript.Prefs(trace, "cleared_stage1_12"));
        Assert.Equal(["2"], TitleScript.Prefs(trace, "LAST_PLAYED_STAGE")[^1..]);
        var campaign = trace.Where(l => l.Event == "attribution" && l.Name is { Length: > 0 } n && n.All(char.IsAsciiDigit)).Select(l => l.Name).ToList();
        Assert.Equal(["2001"], campaign);
    }

    /// <summary>Leaving in the middle of a stage and starting again begins the resume stage at its step 0 with a new log.</summary>
    [Fact]
    public void A_restart_begins_the_resume_stage_at_step_0()
    {
        using var d = new TempDir();
        var data = d.File("data");
        Run(d, data, ToPlay + Taps(5) + Choose(2) + ToNextAndOn(Clear) + Taps(1), "first.txt");
        var trace = Run(d, data, ToPlay + $"expect-text {Play}/ScrollView/Viewport/Content/0/Text 放課後の教室。ミカがあわてた様子でかけこんできた。\n" +
                                 Taps(5) + $"expect-text {Play}/popup_choice/choice_1/Text ケン\n", "second.txt");
        Assert.Equal(["SplashLayer", Top, Play], TitleScript.Screens(trace));
    }
}
