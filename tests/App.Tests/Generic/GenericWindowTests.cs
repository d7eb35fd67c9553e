using App.Tests.PictureRiddle;
using static App.Tests.Generic.GenericDocument;
using static App.Tests.Screenshots;
using W = App.Tests.PictureRiddle.PictureRiddleWindowTests;

namespace App.Tests.Generic;

/// <summary>
/// The generic title drawn in a real window under a virtual screen: the play screen of the first, timed question
/// (its picture, the countdown's bar and the buttons, each text inside its box) and the score screen
/// after stage 1 played without a miss (five lit stars). Where each control lies comes from the same title laid out
/// in this process.
/// </summary>
public sealed class GenericWindowTests
{
    private static readonly GenericDocument Doc = GenericDocument.Load();

    [WindowFact]
    public void The_play_screen_shows_the_picture_and_the_countdown_and_the_score_screen_five_stars_after_a_clean_stage()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions;
        string Shot(string name) => d.File(name + ".png");
        var script = ToPlay + OpenQuestion(q[0], "ja") + $"wait 1\nscreenshot {Shot("play")}\n" + Right(0, q[0]);
        for (var i = 1; i < q.Count; i++) script += NextQuestion + OpenQuestion(q[i], "ja") + Right(0, q[i]);
        script += $"tap NextLayer/btn_next\nwait-screen ScoreLayer 3\nwait 2\nscreenshot {Shot("score")}\nquit\n";
        var r = ProgramRun.Run(["--title", TitleDir, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(150));
        Assert.True(r.ExitCode == 0, r.ToString());
        using var title = new RiddleLayout(TitleDir);

        var play = Load(Shot("play"));
        var picture = W.Generated("illust/stage/" + Path.GetFileNameWithoutExtension(q[0].Picture), TitleDir);
        AssertShowsPicture(play, picture, title.RestingPixelsOf("Layers/PlayLayer/StageImage"), "the question picture");
        W.AssertInk(play, title.PixelsOf("Layers/PlayLayer/timer"), "the countdown's bar");
        foreach (var button in new[] { "btn_back", "btn_question", "btn_hint", "btn_setting" })
            W.AssertText(play, title, $"Layers/PlayLayer/{button}/label");

        var score = Load(Shot("score"));
        W.AssertText(score, title, "Layers/ScoreLayer/heading");
        W.AssertText(score, title, "Layers/ScoreLayer/note");
        W.AssertText(score, title, "Layers/ScoreLayer/btn_next/label");
        // The stars' pictures are clear around the star: its middle shows the lit picture's colour.
        var lit = W.Generated("image/score_on", TitleDir);
        var litColour = lit.GetPixel(lit.Width / 2, lit.Height / 2);
        for (var i = 0; i < 5; i++)
        {
            var (x, y) = title.PixelsOf($"Layers/ScoreLayer/i{i}").Center;
            Assert.True(Near(score.GetPixel((int)x, (int)y), litColour, 40), $"star {i + 1} is not lit: {score.GetPixel((int)x, (int)y)}");
        }
    }
}
