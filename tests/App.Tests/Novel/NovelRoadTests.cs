using System.Globalization;
using System.Text;
using static App.Tests.Novel.NovelDocument;

namespace App.Tests.Novel;

/// <summary>
/// The novel sample title run by the program, headless on the fast clock: a first start through episode 1 (the
/// opening script, the questions, a miss and a retry, the closing scripts, episode 2 opened with its own opening
/// script), and a restart that resumes at the saved section from the top screen and through the restart dialog.
/// </summary>
public sealed class NovelRoadTests
{
    private static readonly NovelDocument Doc = NovelDocument.Load();

    [Fact]
    public void A_first_start_reads_episode_1_through_a_miss_and_a_retry_and_opens_episode_2()
    {
        using var d = new TempDir();
        var s = Doc.Stages[0];
        // The retried first section shows its opening script again before the question.
        var script = new StringBuilder(Start).Append(s[0].ReadOpening()).Append(MissAndRetry(s[0])).Append(s[0].ReadOpening()).Append(Right(s[0]));
        for (var i = 1; i < s.Count; i++)
            script.Append(s[i - 1].ReadClosing()).Append($"wait-screen {Play} 3\n").Append(Right(s[i]));
        script.Append(s[^1].ReadClosing()).Append($"wait-screen {Play} 3\n").Append(Doc.Stages[1][0].ReadOpening()).Append(Doc.Stages[1][0].Typed());

        var trace = TitleScript.Run(d, TitleDir, d.File("data"), script.ToString(), "road.txt");

        var expected = new List<string> { "SplashLayer", Top, Play, Miss, Retry, Play, Clear, Answer };
        for (var i = 1; i < s.Count; i++) expected.AddRange([Play, Clear, Answer]);
        expected.Add(Play);
        Assert.Equal(expected, TitleScript.Screens(trace));
        Assert.Equal(["0", "0", "0", "0", "1"], TitleScript.Prefs(trace, "LAST_PLAYED_STAGE"));
        Assert.Equal(["0", "1", "2", "3", "0"], TitleScript.Prefs(trace, "LAST_PLAYED_SECTION"));
        Assert.Equal(["1", "1", "1", "1"], Enumerable.Range(0, 4).Select(c => TitleScript.Prefs(trace, $"play_0_{c}").Single()).ToList());
        // The opening scripts' close records that an episode has been started.
        Assert.Equal(["1", "1", "1"], TitleScript.Prefs(trace, "is_tutorial_played"));
        Assert.Equal(3, trace.Count(l => l.Event == "dialog.show" && l.Name == Opening));
        Assert.Equal(s.Count, trace.Count(l => l.Event == "dialog.show" && l.Name == Closing));
        var campaign = s.Single(x => x.CampaignId != 0).CampaignId.ToString(CultureInfo.InvariantCulture);
        Assert.Single(trace, l => l.Event == "attribution" && l.Name == campaign);
    }

    [Fact]
    public void A_restart_resumes_at_the_saved_section_from_the_top_and_through_the_restart_dialog_after_closing_it_once()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var s = Doc.Stages[0];
        TitleScript.Run(d, TitleDir, data, new StringBuilder(Start).Append(s[0].ReadOpening()).Append(Right(s[0]))
            .Append(s[0].ReadClosing()).Append($"wait-screen {Play} 3\n").Append(Right(s[1])).ToString(), "first.txt");

        var second = TitleScript.Run(d, TitleDir, data, new StringBuilder(Start).Append(s[2].Typed())
            .Append($"tap {Play}/btn_back\nwait-screen {List} 5\nwait 1\n")
            .Append($"tap {Row(0)}\nwait-dialog RestartDialog 5\nwait 1\ntap RestartDialog/btn_close\nwait 1\n")
            .Append($"tap {Row(0)}\nwait-dialog RestartDialog 5\nwait 1\ntap RestartDialog/btn_continue\nwait-screen {Play} 5\n")
            .Append(Right(s[2])).ToString(), "second.txt");

        Assert.Equal(["SplashLayer", Top, Play, List, Play, Clear, Answer], TitleScript.Screens(second));
        Assert.DoesNotContain(second, l => l.Event == "dialog.show" && l.Name == Opening);
        Assert.Equal(2, second.Count(l => l.Event == "dialog.show" && l.Name == "RestartDialog"));
        Assert.Equal(["3"], TitleScript.Prefs(second, "LAST_PLAYED_SECTION"));
    }
}
