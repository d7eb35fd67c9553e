using System.Text;
using App.Tests.PictureRiddle;
using static App.Tests.Novel.NovelDocument;
using W = App.Tests.PictureRiddle.PictureRiddleWindowTests;

namespace App.Tests.Novel;

/// <summary>
/// The novel screens drawn in a real window under a virtual screen: the opening dialog with its typed script and
/// the question, the question screen with its typed question, popped choices and counter, and the answer screen with
/// its answer picture and explanation; each text has its glyphs and lies inside its box.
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
        var script = new StringBuilder(Start)
            .Append($"wait-dialog {Opening} 5\nwait {s.TopScript.Length * ScriptSeconds + 1.2:0.00}\nscreenshot {opening}\ntap {Opening}/btn_close\n")
            .Append(s.Typed()).Append($"wait 0.5\nscreenshot {play}\n")
            .Append(Right(s)).Append($"wait 0.5\nscreenshot {answer}\n").Append("quit\n");
        var r = ProgramRun.Run(["--title", TitleDir, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script.ToString())],
            underXvfb: true, limit: TimeSpan.FromSeconds(150));
        Assert.True(r.ExitCode == 0, r.ToString());
        using var title = new RiddleLayout(TitleDir);

        title.ShowDialog(Opening);
        var shot = Screenshots.Load(opening);
        W.AssertText(shot, title, $"Dialogs/{Opening}/script/Text", s.TopScript);
        W.AssertText(shot, title, $"Dialogs/{Opening}/explane/Text", s.Question);
        W.AssertText(shot, title, $"Dialogs/{Opening}/btn_close/label");
        Game.UIManager.Instance?.HideDialog(Opening, false);

        const string P = "Layers/NovelQuizLayer";
        shot = Screenshots.Load(play);
        W.AssertText(shot, title, P + "/question/questionText", s.Question);
        for (var n = 1; n <= 4; n++) W.AssertText(shot, title, $"{P}/choice/choice{n}/Text", s.Choices[n - 1]);
        W.AssertText(shot, title, P + "/stage_clear/clear_text", "第1問 / 全4問");
        W.AssertInk(shot, title.PixelsOf(P + "/dots"), "the progress dots");

        const string A = "Layers/NovelNextLayer";
        shot = Screenshots.Load(answer);
        Screenshots.AssertShowsPicture(shot, Screenshots.Load(Path.Combine(TitleDir, "generated", "illust", "answer", "n1_1.png")),
            title.PixelsOf(A + "/answerImage"), "the answer picture");
        W.AssertText(shot, title, A + "/title", "エピソード 1 の答え");
        foreach (var button in new[] { "btn_list", "btn_share", "btn_next" }) W.AssertText(shot, title, $"{A}/{button}/label");
    }
}
