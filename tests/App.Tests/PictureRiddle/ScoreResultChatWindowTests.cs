/*
 * Plays tap scripts in the built program, lets it save screenshots and compares their pixels with
 * what should be drawn. Each test writes its script, data folder and shots into its own temporary
 * folder, and reads a shot only after the program has ended with exit code 0. Where to look in a
 * shot comes from a RiddleLayout, built in the test process once the program is done. The tests
 * share just the two sample documents, loaded once and only read, which supply the answer spots
 * and the expected texts.
 */
using System.Text.Json.Nodes;
using App.Tests.Demo;
using App.Tests.PictureRiddleChat;
using Engine;
using static App.Tests.PictureRiddle.PictureRiddleWindowTests;
using static App.Tests.Screenshots;

namespace App.Tests.PictureRiddle;

/// <summary>
/// The stage-end screens and the chat log drawn in a real window under a virtual screen: the picture riddle's score
/// screen with the stars its misses earned, the review variant's verdict over the play screen, and the chat title's
/// log part-way through and fully revealed, and its result screen with the result picture and text.
/// </summary>
public sealed class ScoreResultChatWindowTests
{
    private static readonly RiddleDocument Doc = RiddleDocument.Load();
    private static readonly ChatDocument Chat = ChatDocument.Load();

    /// <summary>A copy of the sample whose first stage has one question, so that one miss and one answer complete it.</summary>
    [WindowFact]
    public void The_score_screen_lights_four_stars_after_one_miss()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions[0];
        var copy = RiddleDocument.CopyTitle(d.File("title"), _ => { }, doc =>
        {
            // Sections are dropped from the end so that the first question stays: the taps below
            // use the spots of that question.
            var sections = doc["data"]![0]!["section"]!.AsArray();
            while (sections.Count > 1) sections.RemoveAt(sections.Count - 1);
        });
        var (x, y) = q.WrongSpot();
        // The play screen is entered twice, before the miss and after the retry, and each time the
        // question dialog has to be closed before the picture is tapped.
        var question = "wait-dialog QuestionDialog 10\nwait 1\ntap QuestionDialog/btn_close\nwait 1\n";
        var script = "wait-screen VadivTopLayer 20\nwait 1.5\ntap VadivTopLayer/btn_start\nwait-screen VadivPlayLayer 5\n" + question +
                     PictureRiddleRoadTests.TapPicture(x, y) + "wait-screen VadivMissLayer 3\nwait 1\ntap VadivMissLayer/btn_next\n" +
                     "wait-screen VadivRetryLayer 3\nwait 1\ntap VadivRetryLayer/btn_retry\nwait-screen VadivPlayLayer 3\n" + question +
                     PictureRiddleRoadTests.TapPicture(q.AnswerX, q.AnswerY) + "wait-screen VadivClearLayer 3\nwait 1\n" + PictureRiddleRoadTests.ToAnswer +
                     $"tap VadivNextLayer/btn_next\nwait-screen VadivScoreLayer 3\nwait 2\nscreenshot {d.File("score.png")}\nquit\n";
        var r = ProgramRun.Run(["--title", copy, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)], underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());
        // The layout is built from the sample itself, not from the shortened copy; the copy
        // differs from it only in the number of questions of its first stage.
        using var title = new RiddleLayout();

        var score = Load(d.File("score.png"));
        // One miss costs one of the five stars: indices 0 to 3 must be lit and 4 unlit. Only a
        // small square around each star's centre is compared, so what lies around the star does
        // not matter.
        for (var i = 0; i < 5; i++)
        {
            var (cx, cy) = title.PixelsOf($"Layers/VadivScoreLayer/stars/{i}").Center;
            var lit = i < 4;
            AssertMostlyNear(score, new PixelRect(cx - 3, cy - 3, cx + 3, cy + 3), lit ? Color.FromBytes(0xff, 0xe0, 0x82) : Color.FromBytes(0xc9, 0xce, 0xd6), 0.8,
                $"star {i} ({(lit ? "lit" : "unlit")})");
        }
        foreach (var text in new[] { "title", "caption", "note", "btn_next/label" }) AssertText(score, title, "Layers/VadivScoreLayer/" + text);
    }

    [WindowFact]
    public void The_chat_log_reveals_its_messages_and_the_result_screen_shows_the_stages_result()
    {
        using var d = new TempDir();
        var stage = Chat.Stages[0];
        string Shot(string name) => d.File(name + ".png");
        // These waits are fixed numbers, not worked out from the document's chat_view_time.
        // Message i appears i paces after the log opens, so at 3.7 s exactly two messages show
        // only while the pace is between about 1.85 s and 3.7 s. The full shot follows at about
        // 8.3 s, when the last message and the next button must be there. A changed pace or a
        // longer first stage needs new waits.
        var script = "wait-screen VadivTopLayer 20\nwait 1.5\ntap VadivTopLayer/btn_start\nwait-screen VadivPlayLayer 5\n" +
                     $"wait-dialog VadivLogDialog 10\nwait 3.7\nscreenshot {Shot("partial")}\nwait 4.6\nscreenshot {Shot("full")}\n" +
                     "tap VadivLogDialog/btn_next\nwait 1\n" + PictureRiddleRoadTests.TapPicture(stage.AnswerX, stage.AnswerY) +
                     "wait-screen VadivClearLayer 3\nwait 1\n" + PictureRiddleRoadTests.ToAnswer +
                     $"tap VadivNextLayer/btn_next\nwait-screen VadivResultLayer 3\nwait 1.5\nscreenshot {Shot("result")}\nquit\n";
        var r = ProgramRun.Run(["--title", ChatDocument.TitleDir, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)], underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());
        using var title = new RiddleLayout(ChatDocument.TitleDir);
        title.WaitForDocument();
        // The test's own game is put at the first stage's last message as a retry, because a retry
        // shows the whole log at once. This is done before the dialog is shown, so every row has a
        // place to compare with, also the rows that the partial shot must not show yet.
        var gm = Game.GameManager.Instance!;
        (gm.SelectStageNumber, gm.CurrentSection, gm.IsRetry) = (0, stage.Talks.Count - 1, true);
        title.ShowDialog("VadivLogDialog");
        // The path depends on who speaks: a message 0 of speaker 1 is at
        // Content/0/Button/tantei/text, one of speaker 2 at Content/0/Button/zyosyu/text.
        string Row(int i) => $"Dialogs/VadivLogDialog/ScrollView/Viewport/Content/{i}/{stage.TextOf(i)}";
        var panel = Color.FromBytes(0xe9, 0xee, 0xf5);

        // Two pace steps in: the first two messages, nothing below them and no next button yet.
        var partial = Load(Shot("partial"));
        AssertText(partial, title, "Dialogs/VadivLogDialog/stage_header/Text", stage.Name);
        for (var i = 0; i < 2; i++) AssertText(partial, title, Row(i), stage.Talks[i]);
        // A row not yet revealed is proved by absence: the place it takes in the full log must
        // show almost nothing but the panel's colour.
        for (var i = 2; i < stage.Talks.Count; i++) AssertMostlyNear(partial, title.PixelsOf(Row(i)), panel, 0.95, $"the unrevealed row {i}");
        AssertMostlyNear(partial, title.PixelsOf("Dialogs/VadivLogDialog/btn_next"), panel, 0.95, "the next button before the last message");

        var full = Load(Shot("full"));
        for (var i = 0; i < stage.Talks.Count; i++) AssertText(full, title, Row(i), stage.Talks[i]);
        AssertText(full, title, "Dialogs/VadivLogDialog/btn_next/label");
        AssertText(full, title, "Dialogs/VadivLogDialog/btn_back/label");

        var result = Load(Shot("result"));
        AssertShowsPicture(result, Generated("illust/result/room", ChatDocument.TitleDir), title.RestingPixelsOf("Layers/VadivResultLayer/answerImage"), "the result picture");
        // The title counts stages from 1, so the stage at index 0 reads 事件 1.
        AssertText(result, title, "Layers/VadivResultLayer/title", "事件 1 解決！");
        AssertText(result, title, "Layers/VadivResultLayer/explane/Text", stage.ResultText);
        foreach (var button in new[] { "btn_list", "btn_share", "btn_next" }) AssertText(result, title, $"Layers/VadivResultLayer/{button}/label");
    }

    [WindowFact]
    public void The_review_variants_result_dialog_shows_the_verdict_over_the_play_screen()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions[0];
        // In this variant a right tap opens ResultDialog on the play screen, so the script waits
        // for a dialog where the score test waits for VadivClearLayer.
        var script = "wait-screen VadivTopLayer 20\nwait 1.5\ntap VadivTopLayer/btn_start\nwait-screen VadivPlayLayer 5\n" +
                     "wait-dialog QuestionDialog 10\nwait 1\ntap QuestionDialog/btn_close\nwait 1\n" + PictureRiddleRoadTests.TapPicture(q.AnswerX, q.AnswerY) +
                     $"wait-dialog ResultDialog 3\nwait 1\nscreenshot {d.File("result.png")}\nquit\n";
        var r = ProgramRun.Run(["--title", RiddleDocument.CopyReviewTitle(d.File("title")), "--lang", "ja", "--data-dir", d.File("data"),
            "--script", d.File("s.txt", script)], underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());
        // Positions come from the plain sample while the program ran the review copy, so the
        // checks hold only as long as both place ResultDialog alike.
        using var title = new RiddleLayout();
        title.ShowDialog("ResultDialog");

        var shot = Load(d.File("result.png"));
        // The inset keeps the panel's edge out of the comparison, and the share of 0.6 leaves room
        // for the verdict text drawn on the white.
        AssertMostlyNear(shot, Inset(title.PixelsOf("Dialogs/ResultDialog/bg"), 12), Color.White, 0.6, "the verdict's panel");
        AssertText(shot, title, "Dialogs/ResultDialog/bg/Text", "正解");
        AssertText(shot, title, "Dialogs/ResultDialog/btn_next/label");
    }
}
