namespace App.Tests.AddMode;

/// <summary>
/// The text-story add-mode title run by the program: the top screen's start shows the first story, a wrong answer
/// leads to the retry and the same story, the right answer to its comment, and the next button to the second story;
/// a new run starts at the first story. In a window, the story and the answer panel.
/// </summary>
public sealed class AddModeTextStoryRoadTests
{
    private const string Title = "add-mode-text-story", Story = "TextStoryPlayLayer", Top = "VadivTopLayer";

    private const string ToStory = $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {Story} 5\nwait 0.5\n";

    private static string Road(string shots) =>
        ToStory + $"expect-text {Story}/StageText 消えたケーキ\n" + (shots.Length > 0 ? $"screenshot {shots}/story.png\n" : "") +
        $"tap {Story}/btn_question\nwait 0.3\nexpect-text {Story}/Question/flame/explane/Text ケーキを食べたのはだれ？\n" +
        $"tap {Story}/Question/Answer2\nwait 0.3\ntap {Story}/Retry/btn_retry\nwait 0.3\nexpect-text {Story}/StageText 消えたケーキ\n" +
        $"tap {Story}/btn_question\nwait 0.3\ntap {Story}/Question/Answer1\nwait 0.3\nexpect-text {Story}/Answer/Text 兄\n" +
        (shots.Length > 0 ? $"screenshot {shots}/answer.png\n" : "") +
        $"tap {Story}/Answer/btn_next\nwait 0.5\nexpect-text {Story}/StageText 鳴らない電話\n" +
        $"tap {Story}/btn_back\nwait-screen {Top} 5\n";

    [Fact]
    public void The_start_plays_a_story_through_a_miss_and_a_retry_to_its_answer_and_a_new_run_starts_at_the_first_story()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var trace = TitleScript.Run(d, Title, data, Road(""));
        Assert.Equal(["SplashLayer", Top, Story, Top], TitleScript.Screens(trace));

        var again = TitleScript.Run(d, Title, data, ToStory + $"expect-text {Story}/StageText 消えたケーキ\n", "again.txt");
        Assert.Equal(["SplashLayer", Top, Story], TitleScript.Screens(again));
    }

    [WindowFact]
    public void The_story_and_the_answer_panel_draw_in_a_window()
    {
        using var d = new TempDir();
        var r = ProgramRun.Run(["--title", TitleScript.TitleDir(Title), "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", Road(d.Path) + "quit\n")],
            underXvfb: true, limit: TimeSpan.FromSeconds(150));
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(new FileInfo(d.File("story.png")).Length > 10_000 && new FileInfo(d.File("answer.png")).Length > 10_000);
    }
}
