namespace App.Tests.AddMode;

/// <summary>
/// The illustrated-commentary add-mode title run by the program: the top screen's start opens the resume point's
/// section with its question, its answer and commentary, then the next sections through the first stage to the
/// second stage's first; a new run starts at the resume point again. In a window, the picture and the commentary.
/// </summary>
public sealed class AddModeCommentaryRoadTests
{
    private const string Title = "add-mode-commentary", Commentary = "AddModeIllustCommentary", Top = "VadivTopLayer";

    private const string ToCommentary = $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {Commentary} 5\n";

    private static string Question(string text) =>
        $"wait-dialog QuestionDialog 5\nwait 0.5\nexpect-text QuestionDialog/explane/Text {text}\ntap QuestionDialog/btn_close\nwait 1\n";

    private static string Section(string question, string shot) =>
        Question(question) + (shot.Length > 0 ? $"screenshot {shot}\n" : "") +
        $"tap {Commentary}/Play/btn_next\nwait 0.3\nexpect-screen {Commentary}\n" +
        (shot.Length > 0 ? $"screenshot {shot.Replace("play", "next", StringComparison.Ordinal)}\n" : "") +
        $"tap {Commentary}/Next/btn_next\nwait 0.5\n";

    private static string Road(string shots) =>
        ToCommentary +
        Section("星がたくさん並んでいます。ひとつだけ形のちがう星はどれ？", shots.Length > 0 ? shots + "/play.png" : "") +
        Section("とがった先が6つの星は、ぜんぶでいくつある？", "") +
        Section("この絵の星は、ぜんぶで何個ある？", "") +
        Question("ひとつだけ、ほかとちがうりんごがあります。どれ？") + $"expect-screen {Commentary}\n";

    [Fact]
    public void The_start_steps_from_the_resume_point_through_a_stage_and_a_new_run_starts_at_the_resume_point()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var trace = TitleScript.Run(d, Title, data, Road(""));
        Assert.Equal(["SplashLayer", Top, Commentary], TitleScript.Screens(trace));

        var again = TitleScript.Run(d, Title, data, ToCommentary + Question("星がたくさん並んでいます。ひとつだけ形のちがう星はどれ？"), "again.txt");
        Assert.Equal(["SplashLayer", Top, Commentary], TitleScript.Screens(again));
    }

    [WindowFact]
    public void The_picture_and_the_commentary_draw_in_a_window()
    {
        using var d = new TempDir();
        var r = ProgramRun.Run(["--title", TitleScript.TitleDir(Title), "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", Road(d.Path) + "quit\n")],
            underXvfb: true, limit: TimeSpan.FromSeconds(150));
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(new FileInfo(d.File("play.png")).Length > 10_000 && new FileInfo(d.File("next.png")).Length > 10_000);
    }
}
