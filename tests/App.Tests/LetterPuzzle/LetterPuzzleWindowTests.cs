using App.Tests.Demo;
using App.Tests.PictureRiddle;
using W = App.Tests.PictureRiddle.PictureRiddleWindowTests;

namespace App.Tests.LetterPuzzle;

/// <summary>
/// The letter-puzzle play screen drawn in a real window under a virtual screen, mid-question: the stage picture in
/// the letter area, one letter placed in the first slot, the remaining tiles with their letters, the clear count
/// and the buttons, each text inside its box. Where each control lies comes from the same title
/// laid out in this process.
/// </summary>
public sealed class LetterPuzzleWindowTests
{
    private static readonly LetterDocument Doc = LetterDocument.Load();

    [WindowFact]
    public void The_play_screen_mid_question_shows_the_picture_the_placed_letter_and_the_tiles()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions[0];
        var first = q.TilesFor(q.Correct)[0];
        var shot = d.File("play.png");
        var script = LetterDocument.ToPlay + LetterDocument.OpenQuestion(q, titled: true) +
            $"tap {LetterDocument.Play}/Mojiire/SelectWord/Word_{first}\nwait 0.5\nscreenshot {shot}\nquit\n";
        var r = ProgramRun.Run(["--title", LetterDocument.TitleDir, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());
        using var title = new RiddleLayout(LetterDocument.TitleDir);
        const string Screen = "Layers/MojiireLayer";

        var play = Screenshots.Load(shot);
        var picture = Screenshots.Load(Path.Combine(LetterDocument.TitleDir, "generated", "illust", "stage", "colors.png"));
        Screenshots.AssertShowsPicture(play, picture, title.PixelsOf(Screen + "/Mojiire/summary"), "the stage picture");
        // The first slot holds the placed letter: ink in the slot row.
        W.AssertInk(play, title.PixelsOf(Screen + "/Mojiire/AnswerWord"), "the placed letter");
        for (var n = 1; n <= q.Tiles.Count; n++)
        {
            if (n == first) continue;
            W.AssertText(play, title, $"{Screen}/Mojiire/SelectWord/Word_{n}/Text", q.Tiles[n - 1]);
        }
        W.AssertText(play, title, Screen + "/stage_clear/clear_text", $"0/{Doc.TotalQuestions}");
        foreach (var button in new[] { "btn_back", "btn_question", "btn_hint", "btn_setting" })
            W.AssertText(play, title, $"{Screen}/{button}/label");
    }
}
