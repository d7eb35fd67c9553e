namespace App.Tests.AddMode;

/// <summary>
/// The truth add-mode title run by the program: the top screen's start, the story revealed line by line, a miss, the
/// retry asking again, the right answer, its answer panel and the next question; a new run starts at the first riddle.
/// In a window, the revealed story and the answer panel.
/// </summary>
public sealed class AddModeTruthRoadTests
{
    private const string Title = "add-mode-truth", Truth = "AddModeUnravelTruth", Top = "VadivTopLayer";

    private const string ToTruth = $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {Truth} 5\nwait 0.5\n";

    private static readonly string Reveal = string.Concat(Enumerable.Repeat($"tap {Truth}/Play/btn_play\nwait 0.2\n", 5));

    private static string Road(string shots) =>
        ToTruth + $"expect-text {Truth}/Play/text_title 消えたケーキ\n" + Reveal + (shots.Length > 0 ? $"screenshot {shots}/play.png\n" : "") +
        $"tap {Truth}/Play/btn_next\nwait 0.3\nexpect-text {Truth}/Choice/text_question ケーキを食べたのはだれ？\n" +
        $"tap {Truth}/Choice/btn_choice2\nwait 0.3\ntap {Truth}/Miss/btn_next\nwait 0.3\ntap {Truth}/Retry/btn_retry\nwait 0.3\n" +
        $"tap {Truth}/Choice/btn_choice1\nwait 0.3\ntap {Truth}/Clear/btn_next\nwait 0.3\nexpect-text {Truth}/Next/text_correct 兄\n" +
        (shots.Length > 0 ? $"screenshot {shots}/next.png\n" : "") +
        $"tap {Truth}/Next/btn_next\nwait 0.5\nexpect-text {Truth}/Play/text_title 消えたケーキ\n" +
        $"expect-text {Truth}/Choice/text_question 箱を庭に運んだのはだれ？\n";

    [Fact]
    public void The_start_plays_a_question_through_a_miss_and_a_retry_to_its_answer_and_a_new_run_starts_at_the_first_riddle()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var trace = TitleScript.Run(d, Title, data, Road(""));
        Assert.Equal(["SplashLayer", Top, Truth], TitleScript.Screens(trace));

        var again = TitleScript.Run(d, Title, data, ToTruth + $"expect-text {Truth}/Choice/text_question ケーキを食べたのはだれ？\n", "again.txt");
        Assert.Equal(["SplashLayer", Top, Truth], TitleScript.Screens(again));
    }

    [WindowFact]
    public void The_story_and_the_answer_panel_draw_in_a_window()
    {
        using var d = new TempDir();
        var r = ProgramRun.Run(["--title", TitleScript.TitleDir(Title), "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", Road(d.Path) + "quit\n")],
            underXvfb: true, limit: TimeSpan.FromSeconds(150));
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(new FileInfo(d.File("play.png")).Length > 10_000 && new FileInfo(d.File("next.png")).Length > 10_000);
    }
}
