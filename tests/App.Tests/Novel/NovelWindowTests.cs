/*
 * Checks what the player sees by running the program twice over: a script made from the sample
 * document drives a real window and saves screenshots, then RiddleLayout lays out the same title
 * inside the test to give the boxes those pictures are checked against. Each test therefore runs
 * in a fixed order: build the script, run it, require exit code 0, and only then load the
 * pictures. Expected texts come from the document where it holds them and are literals elsewhere,
 * so editing the sample title can break the literals.
 */
using System.Text;
using App.Tests.PictureRiddle;
using static App.Tests.Novel.NovelDocument;
using W = App.Tests.PictureRiddle.PictureRiddleWindowTests;

namespace App.Tests.Novel;

/// <summary>
/// The novel screens drawn in a real window under a virtual screen: the opening dialog with its typed script and
/// the question, the question screen with its typed question, popped choices and counter, the answer screen with
/// its answer picture and explanation, the picture riddle in the middle of its title, the retry screen; each text
/// has its glyphs and lies inside its box.
/// </summary>
public sealed class NovelWindowTests
{
    private static readonly NovelDocument Doc = NovelDocument.Load();

    [WindowFact]
    public void The_opening_dialog_the_question_with_its_choices_and_the_answer_screen_are_drawn_whole()
    {
        using var d = new TempDir();
        var s = Doc.Stages[0][0];
        string opening = d.File("opening.png"), play = d.File("play.png"), answer = d.File("answer.png");
        // The script text appears over time, so the wait grows with its length: 40 characters give
        // 40 × ScriptSeconds + 1.2 s. A shorter wait would capture a half-typed text, while the
        // check below expects all of TopScript.
        var script = new StringBuilder(Start)
            .Append($"wait-dialog {Opening} 5\nwait {s.TopScript.Length * ScriptSeconds + 1.2:0.00}\nscreenshot {opening}\ntap {Opening}/btn_close\n")
            .Append(s.Typed()).Append($"wait 0.5\nscreenshot {play}\n")
            .Append(Right(s)).Append($"wait 0.5\nscreenshot {answer}\n").Append("quit\n");
        var r = ProgramRun.Run(["--title", TitleDir, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script.ToString())],
            underXvfb: true, limit: TimeSpan.FromSeconds(150));
        // Checked before any picture is loaded, so a failed script step reports the run's own
        // output rather than a missing file.
        Assert.True(r.ExitCode == 0, r.ToString());
        using var title = new RiddleLayout(TitleDir);

        // The layout must have the dialog open before its texts can be found under Dialogs/.
        title.ShowDialog(Opening);
        var shot = Screenshots.Load(opening);
        W.AssertText(shot, title, $"Dialogs/{Opening}/script/Text", s.TopScript);
        W.AssertText(shot, title, $"Dialogs/{Opening}/explane/Text", s.Question);
        W.AssertText(shot, title, $"Dialogs/{Opening}/btn_close/label");
        // The script closed the dialog before the play screenshot, so the layout drops it too
        // before the layers are compared.
        Game.UIManager.Instance?.HideDialog(Opening, false);

        const string P = "Layers/NovelQuizLayer";
        shot = Screenshots.Load(play);
        W.AssertText(shot, title, P + "/question/questionText", s.Question);
        // Node names count from 1 and the array from 0, so choice1 must show Choices[0].
        for (var n = 1; n <= 4; n++) W.AssertText(shot, title, $"{P}/choice/choice{n}/Text", s.Choices[n - 1]);
        W.AssertText(shot, title, P + "/stage_clear/clear_text", "第1問 / 全4問");
        W.AssertInk(shot, title.PixelsOf(P + "/dots"), "the progress dots");

        const string A = "Layers/NovelNextLayer";
        shot = Screenshots.Load(answer);
        // The file name counts stage and question from 1: Stages[0][0] is n1_1.
        Screenshots.AssertShowsPicture(shot, Screenshots.Load(Path.Combine(TitleDir, "generated", "illust", "answer", "n1_1.png")),
            title.PixelsOf(A + "/answerImage"), "the answer picture");
        W.AssertText(shot, title, A + "/title", "エピソード 1 の答え");
        foreach (var button in new[] { "btn_list", "btn_share", "btn_next" }) W.AssertText(shot, title, $"{A}/{button}/label");
    }

    [WindowFact]
    public void The_picture_riddle_in_the_middle_of_its_title_the_retry_screen_and_the_riddles_answer_are_drawn_whole()
    {
        using var d = new TempDir();
        // Both runs share this folder; the progress saved by the first is what lets the second
        // start at the riddle.
        var data = d.File("data");
        var s = Doc.Stages[0];
        // A first start, headless, plays up to the picture riddle, so that the window's start enters it from the top screen.
        TitleScript.Run(d, TitleDir, data, new StringBuilder(Start).Append(s[0].ReadOpening()).Append(Right(s[0]))
            .Append(s[0].ReadClosing()).Append($"wait-screen {Play} 3\n").Append(Right(s[1])).ToString(), "first.txt");
        string title = d.File("title.png"), retry = d.File("retry.png"), answer = d.File("answer.png");
        // The retry screenshot has to be taken before btn_retry is tapped, because the tap leaves
        // that screen. Replace finds the tap by its exact text, so if MissAndRetry words it
        // differently, no screenshot is taken and loading it below fails.
        var script = new StringBuilder(StartOn(Riddle)).Append($"wait 1.6\nscreenshot {title}\n")
            .Append(MissAndRetry(s[2]).Replace($"tap {Retry}/btn_retry", $"wait 0.5\nscreenshot {retry}\ntap {Retry}/btn_retry", StringComparison.Ordinal))
            .Append(Right(s[2])).Append($"wait 0.5\nscreenshot {answer}\nquit\n");
        var r = ProgramRun.Run(["--title", TitleDir, "--lang", "ja", "--data-dir", data, "--script", d.File("s.txt", script.ToString())],
            underXvfb: true, limit: TimeSpan.FromSeconds(150));
        Assert.True(r.ExitCode == 0, r.ToString());
        using var layout = new RiddleLayout(TitleDir);

        const string V = "Layers/NovelVadivLayer";
        var shot = Screenshots.Load(title);
        W.AssertText(shot, layout, V + "/Title/txt_title", "ゆうやけ商店街の事件");
        W.AssertText(shot, layout, V + "/StageText", "CASE 1");
        // The picture is zoomed at this moment, so only ink inside its resting box is required,
        // not a match with the file.
        W.AssertInk(shot, layout.RestingPixelsOf(V + "/StageImage"), "the zoomed picture");
        // The first run answered s[0] and s[1], hence the 2.
        W.AssertText(shot, layout, V + "/stage_clear/clear_text", "2/12");

        const string T = "Layers/NovelRetryLayer";
        shot = Screenshots.Load(retry);
        foreach (var text in new[] { "/message", "/btn_retry/label", "/btn_answer/label", "/btn_list/label" }) W.AssertText(shot, layout, T + text);

        const string A = "Layers/NovelNextLayer";
        shot = Screenshots.Load(answer);
        // s[2] is the third question, hence n1_3.
        Screenshots.AssertShowsPicture(shot, Screenshots.Load(Path.Combine(TitleDir, "generated", "illust", "answer", "n1_3.png")),
            layout.PixelsOf(A + "/answerImage"), "the riddle's answer picture");
        W.AssertText(shot, layout, A + "/explane/Text", s[2].Explanation);
    }
}
