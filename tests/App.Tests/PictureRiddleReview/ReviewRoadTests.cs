/*
 * Plays the review title with fixed scripts and checks it in two ways: expect lines inside a
 * script stop at a wrong text, dialog or saved value, and the trace read afterwards gives the
 * order and times of the screens. The first test makes two runs on one data folder, and the second
 * run depends on the progress the first one saved. The window test uses a shorter script with a
 * fresh folder and only looks at the two screenshots it leaves.
 */
namespace App.Tests.PictureRiddleReview;

/// <summary>
/// The review title run by the program: the opening to the top screen, the group dialog into a stage's substitute
/// chat, a miss, the retry into the chat as it was left, the right choice, the answer screen and the stage's first
/// picture riddle (answered right); a new run shows the opening again and then plays from the resume point. In a
/// window, the opening mid-scene and the chat mid-chat.
/// </summary>
public sealed class ReviewRoadTests
{
    private const string Title = "picture-riddle-review";

    /// <summary>
    /// Tapping Case and then TapArea five times brings the chat to row 5. After the miss and the
    /// retry the same row is expected without any further tap, which shows that the chat was kept.
    /// Answer1 is the wrong choice and Answer2 the right one. In the name checks the first \n
    /// reaches the script as two characters, for the line break that ends the name, and the second
    /// ends the command. The spot 292 188 is written out here, so it must follow the first
    /// question's picture if that changes. The last line checks the progress that Restart builds
    /// on.
    /// </summary>
    private const string Road =
        "wait-screen ExamOpeningLayer 20\n" +
        "wait-screen VadivTopLayer 40\n" +
        "wait 1\n" +
        "tap VadivTopLayer/btn_list\n" +
        "wait-screen VadivStageSelectLayer 5\n" +
        "wait 1\n" +
        "tap VadivStageSelectLayer/ScrollView/Viewport/Content/GroupList_0\n" +
        "wait-dialog StageSelectDialog 5\n" +
        "wait 1\n" +
        "tap StageSelectDialog/ScrollView/Viewport/Content/0\n" +
        "wait-screen ChatPlayLayer 5\n" +
        "wait 0.5\n" +
        "expect-text ChatPlayLayer/header/Text 消えたクッキー\n" +
        "tap ChatPlayLayer/Case\n" +
        "wait 0.3\n" +
        "tap ChatPlayLayer/TapArea\n" +
        "wait 0.2\n" +
        "tap ChatPlayLayer/TapArea\n" +
        "wait 0.2\n" +
        "tap ChatPlayLayer/TapArea\n" +
        "wait 0.2\n" +
        "tap ChatPlayLayer/TapArea\n" +
        "wait 0.2\n" +
        "tap ChatPlayLayer/TapArea\n" +
        "wait 0.2\n" +
        "wait 0.3\n" +
        "expect-text ChatPlayLayer/ScrollView/Viewport/Content/5/name <color=#2e8b57>依頼人</color>\\n\n" +
        "expect-text ChatPlayLayer/ScrollView/Viewport/Content/1/name <color=#e0641b>探偵</color>\\n\n" +
        "tap ChatPlayLayer/QuestionButton\n" +
        "wait 0.3\n" +
        "tap ChatPlayLayer/Answer/Answer1\n" +
        "wait-screen VadivMissLayer 3\n" +
        "wait 1\n" +
        "tap VadivMissLayer/btn_next\n" +
        "wait-screen VadivRetryLayer 5\n" +
        "wait 1\n" +
        "tap VadivRetryLayer/btn_retry\n" +
        "wait-screen ChatPlayLayer 5\n" +
        "wait 0.5\n" +
        "expect-text ChatPlayLayer/ScrollView/Viewport/Content/5/name <color=#2e8b57>依頼人</color>\\n\n" +
        "tap ChatPlayLayer/QuestionButton\n" +
        "wait 0.3\n" +
        "tap ChatPlayLayer/Answer/Answer2\n" +
        "wait-screen VadivClearLayer 3\n" +
        "wait 1\n" +
        "tap VadivClearLayer/btn_next\n" +
        "wait-screen VadivNextLayer 5\n" +
        "wait 1\n" +
        "tap VadivNextLayer/btn_next\n" +
        "wait-screen VadivPlayLayer 5\n" +
        "wait 3\n" +
        "expect-dialog QuestionDialog\n" +
        "tap QuestionDialog/btn_close\n" +
        "wait 1\n" +
        "tap-image VadivPlayLayer/StageImage 292 188\n" +
        "wait-dialog ResultDialog 3\n" +
        "expect-text ResultDialog/bg/Text 正解\n" +
        "wait 1\n" +
        "tap ResultDialog/btn_next\n" +
        "wait-dialog QuestionDialog 5\n" +
        "expect-pref LAST_PLAYED_SECTION 1\n" +
        "";

    /// <summary>
    /// The start button goes straight to the play screen, with no stage list or chat between. The
    /// expected text is that of the question at the saved section 1, so a start from the first
    /// question would fail here.
    /// </summary>
    private const string Restart =
        "wait-screen ExamOpeningLayer 20\n" +
        "wait-screen VadivTopLayer 40\n" +
        "wait 1\n" +
        "tap VadivTopLayer/btn_start\n" +
        "wait-screen VadivPlayLayer 5\n" +
        "wait-dialog QuestionDialog 5\n" +
        "expect-text QuestionDialog/explane/Text ひとつだけ、ほかとちがうりんごがあります。どれ？\n" +
        "";

    [Fact]
    public void The_review_title_plays_from_the_opening_through_a_substitute_chat_into_its_stage_and_a_restart_resumes_after_the_opening()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var trace = TitleScript.Run(d, Title, data, Road);
        // Dialogs are not in this list. VadivPlayLayer stands twice at the end because going on
        // from ResultDialog enters the play screen again for the next question.
        Assert.Equal(["ExamOpeningLayer", "VadivTopLayer", "VadivStageSelectLayer", "ChatPlayLayer", "VadivMissLayer", "VadivRetryLayer",
            "ChatPlayLayer", "VadivClearLayer", "VadivNextLayer", "VadivPlayLayer", "VadivPlayLayer"], TitleScript.Screens(trace));
        // Both times are the trace's own, so the length is their difference: an opening entered at
        // 2 and left at 27 counts as 25.
        var opening = trace.First(l => l is { Event: "screen", Name: "VadivTopLayer" }).T - trace.First(l => l is { Event: "screen", Name: "ExamOpeningLayer" }).T;
        Assert.InRange(opening, 20, 40); // two scenes over the 20-second clip

        // The same data folder is passed again, since the resume point lives there; with a new
        // folder the run would have no progress to resume.
        var again = TitleScript.Run(d, Title, data, Restart, "again.txt");
        Assert.Equal(["ExamOpeningLayer", "VadivTopLayer", "VadivPlayLayer"], TitleScript.Screens(again));
    }

    /// <summary>
    /// A format string: {0} becomes the temporary folder, so any other brace added here has to be
    /// doubled. Three TapArea taps, against five in Road, leave the chat part-way.
    /// </summary>
    private const string Shots =
        "wait-screen ExamOpeningLayer 20\nwait 9.5\nscreenshot {0}/opening.png\nwait-screen VadivTopLayer 40\nwait 1\n" +
        "tap VadivTopLayer/btn_list\nwait-screen VadivStageSelectLayer 5\nwait 1\ntap VadivStageSelectLayer/ScrollView/Viewport/Content/GroupList_0\n" +
        "wait-dialog StageSelectDialog 5\nwait 1\ntap StageSelectDialog/ScrollView/Viewport/Content/0\nwait-screen ChatPlayLayer 5\nwait 0.5\n" +
        "tap ChatPlayLayer/Case\nwait 0.3\ntap ChatPlayLayer/TapArea\nwait 0.3\ntap ChatPlayLayer/TapArea\nwait 0.3\ntap ChatPlayLayer/TapArea\nwait 0.5\n" +
        "screenshot {0}/chat.png\nquit\n";

    // The opening alone lasts about 25 s of the game clock: the run is given more time than the other window runs.
    [WindowFact]
    public void The_opening_mid_scene_and_the_chat_mid_chat_draw_in_a_window()
    {
        using var d = new TempDir();
        var r = ProgramRun.Run(["--title", TitleScript.TitleDir(Title), "--lang", "ja", "--data-dir", d.File("data"),
            "--script", d.File("s.txt", string.Format(System.Globalization.CultureInfo.InvariantCulture, Shots, d.Path))],
            underXvfb: true, limit: TimeSpan.FromSeconds(300));
        Assert.True(r.ExitCode == 0, r.ToString());
        // Only the size is checked, not what is drawn: each picture must exceed 10,000 bytes, and
        // a missing one makes Length throw.
        Assert.True(new FileInfo(d.File("opening.png")).Length > 10_000 && new FileInfo(d.File("chat.png")).Length > 10_000);
    }
}
