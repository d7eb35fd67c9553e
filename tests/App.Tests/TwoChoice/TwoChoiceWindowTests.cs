using App.Tests.Demo;
using App.Tests.PictureRiddle;
using Engine;
using static App.Tests.PictureRiddle.PictureRiddleWindowTests;
using static App.Tests.Screenshots;

namespace App.Tests.TwoChoice;

/// <summary>
/// The two-choice play and answer screens drawn in a real window under a virtual screen: mid-question the board and
/// the two answer pictures with the Japanese header and buttons; during the wipe the after picture uncovered from
/// the top; the answer screen with the after picture and the explanation, each text wholly inside its box.
/// </summary>
public sealed class TwoChoiceWindowTests
{
    [WindowFact]
    public void The_play_screen_mid_question_the_wipe_and_the_answer_screen_show_the_pictures_and_japanese_text()
    {
        using var d = new TempDir();
        var doc = TitleScript.Document(TwoChoiceRoadTests.Title);
        var q = doc["data"]![0]!["section"]![0]!;
        string Shot(string name) => d.File(name + ".png");
        const string P = TwoChoiceRoadTests.Play;
        var script = TwoChoiceRoadTests.ToPlay + TwoChoiceRoadTests.OpenQuestion(q) + $"screenshot {Shot("play")}\n" +
            $"tap {P}/ItemSelect/btn_B\nwait 0.5\nscreenshot {Shot("confirm")}\ntap {P}/ItemConfirm/btn_yes\nwait 2.1\nscreenshot {Shot("wipe")}\n" +
            $"wait-screen {TwoChoiceRoadTests.Clear} 3\nwait 1\ntap {TwoChoiceRoadTests.Clear}/btn_next\nwait-screen {TwoChoiceRoadTests.Answer} 3\nwait 1\n" +
            $"screenshot {Shot("answer")}\nquit\n";
        var r = ProgramRun.Run(["--title", TwoChoiceRoadTests.Title, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());
        var dir = TitleScript.TitleDir(TwoChoiceRoadTests.Title);
        using var title = new RiddleLayout(dir);

        // The board stands at (0, 120), 440 units at the title's end scale 1.17; the answer buttons below it.
        var play = Load(Shot("play"));
        Assert.Equal((450, 800), (play.Width, play.Height));
        AssertShowsPicture(play, Generated("illust/stage/s1q1", dir), Inset(CanvasRect(0, 120, 440 * 1.17f, 440 * 1.17f), 3), "the board");
        AssertShowsPicture(play, Generated("illust/result/s1q1_a", dir), Inset(CanvasRect(-160, -330, 220, 220), 3), "answer A's picture");
        AssertShowsPicture(play, Generated("illust/result/s1q1_b", dir), Inset(CanvasRect(160, -330, 220, 220), 3), "answer B's picture");
        AssertText(play, title, $"Layers/{P}/play_header/txt_stageID", "STAGE 001");
        AssertText(play, title, $"Layers/{P}/play_header/txt_stageTitle", (string)q["question"]!);
        foreach (var button in new[] { "btn_back", "btn_question", "btn_hint", "btn_setting" })
            AssertText(play, title, $"Layers/{P}/{button}/label");

        var confirm = Load(Shot("confirm"));
        AssertText(confirm, title, $"Layers/{P}/ItemConfirm/caption");
        AssertText(confirm, title, $"Layers/{P}/ItemConfirm/btn_yes/label");
        AssertText(confirm, title, $"Layers/{P}/ItemConfirm/btn_no/label");
        AssertShowsPicture(confirm, Generated("illust/result/s1q1_b", dir), Inset(CanvasRect(-170, -355, 164, 164), 3), "the chosen answer");

        // A second into the wipe most of the board has gone from the top, uncovering the after picture.
        var wipe = Load(Shot("wipe"));
        var after = Generated("illust/result/s1q1_after", dir);
        var board = CanvasRect(0, 120, 515, 515);
        AssertShowsPicture(wipe, Crop(after, new PixelRect(0, 0, after.Width, after.Height * 0.4f)),
            Inset(new PixelRect(board.Left, board.Top, board.Right, board.Top + (board.Bottom - board.Top) * 0.4f), 3), "the uncovered after picture");

        var answer = Load(Shot("answer"));
        AssertShowsPicture(answer, after, Inset(CanvasRect(0, 150, 480, 480), 3), "the answer picture");
        AssertText(answer, title, $"Layers/{TwoChoiceRoadTests.Answer}/title", "ステージ 1 の答え");
        AssertText(answer, title, $"Layers/{TwoChoiceRoadTests.Answer}/explane/Text", (string)q["answer"]!);
        foreach (var button in new[] { "btn_list", "btn_again", "btn_share", "btn_next" })
            AssertText(answer, title, $"Layers/{TwoChoiceRoadTests.Answer}/{button}/label");
    }
}
