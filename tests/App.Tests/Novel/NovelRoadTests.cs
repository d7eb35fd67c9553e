using System.Globalization;
using System.Text;
using App.Tests.PictureRiddle;
using static App.Tests.Novel.NovelDocument;

namespace App.Tests.Novel;

/// <summary>
/// The novel sample title run by the program, headless on the fast clock: a first start through episode 1 (the
/// opening script, the questions, the picture riddle and the letter riddle, a miss and a retry on a question and on
/// the picture riddle, the closing scripts, episode 2 opened with its opening script, its title and its riddle), and a
/// restart that resumes at the saved section from the top screen and through the restart dialog.
/// </summary>
public sealed class NovelRoadTests
{
    private static readonly NovelDocument Doc = NovelDocument.Load();

    private static int Shown(List<RiddleTrace> trace, string dialog) => trace.Count(l => l.Event == "dialog.show" && l.Name == dialog);

    [Fact]
    public void A_first_start_reads_episode_1_through_a_miss_and_a_retry_and_opens_episode_2()
    {
        using var d = new TempDir();
        var s = Doc.Stages[0];
        var riddle = s.FindIndex(x => x.IsRiddle && x.Correct.Length == 0);
        Assert.Contains(s, x => x.IsRiddle && x.Correct.Length > 0);
        var next = Doc.Stages[1][0];
        Assert.True(next.IsRiddle && next.TopScript.Length > 0);
        // The retried first section shows its opening script again before the question.
        var script = new StringBuilder(Start).Append(s[0].ReadOpening()).Append(MissAndRetry(s[0])).Append(s[0].ReadOpening()).Append(Right(s[0]));
        var expected = new List<string> { "SplashLayer", Top, Play, Miss, Retry, Play, Clear, Answer };
        for (var i = 1; i < s.Count; i++)
        {
            script.Append(s[i - 1].ReadClosing()).Append($"wait-screen {s[i].Screen} 3\n");
            expected.Add(s[i].Screen);
            if (i == riddle)
            {
                script.Append(MissAndRetry(s[i]));
                expected.AddRange([Miss, Retry, s[i].Screen]);
            }
            script.Append(Right(s[i]));
            expected.AddRange([Clear, Answer]);
        }
        // Episode 2 opens on a picture riddle: its opening script, then the title, then the question.
        script.Append(s[^1].ReadClosing()).Append($"wait-screen {Riddle} 3\n").Append(next.ReadOpening()).Append(Asked(next));
        expected.Add(Riddle);

        var trace = TitleScript.Run(d, TitleDir, d.File("data"), script.ToString(), "road.txt");

        Assert.Equal(expected, TitleScript.Screens(trace));
        Assert.Equal(["0", "0", "0", "0", "1"], TitleScript.Prefs(trace, "LAST_PLAYED_STAGE"));
        Assert.Equal(["0", "1", "2", "3", "0"], TitleScript.Prefs(trace, "LAST_PLAYED_SECTION"));
        Assert.Equal(["1", "1", "1", "1"], Enumerable.Range(0, 4).Select(c => TitleScript.Prefs(trace, $"play_0_{c}").Single()).ToList());
        // The opening scripts' close records that an episode has been started.
        Assert.Equal(["1", "1", "1"], TitleScript.Prefs(trace, "is_tutorial_played"));
        Assert.Equal(3, Shown(trace, Opening));
        Assert.Equal(s.Count, Shown(trace, Closing));
        // One question dialog for each entry of a riddle: the picture riddle twice, the letter riddle, episode 2's first.
        Assert.Equal(4, Shown(trace, Question));
        Assert.Equal(1, Shown(trace, Confirm));
        var campaign = s.Single(x => x.CampaignId != 0).CampaignId.ToString(CultureInfo.InvariantCulture);
        Assert.Single(trace, l => l.Event == "attribution" && l.Name == campaign);
    }

    [Fact]
    public void A_restart_resumes_at_the_saved_section_from_the_top_and_through_the_restart_dialog_after_closing_it_once()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var s = Doc.Stages[0];
        Assert.True(s[2].IsRiddle);
        TitleScript.Run(d, TitleDir, data, new StringBuilder(Start).Append(s[0].ReadOpening()).Append(Right(s[0]))
            .Append(s[0].ReadClosing()).Append($"wait-screen {Play} 3\n").Append(Right(s[1])).ToString(), "first.txt");

        var second = TitleScript.Run(d, TitleDir, data, new StringBuilder(StartOn(Riddle)).Append(Asked(s[2]))
            .Append($"tap {Riddle}/btn_back\nwait-screen {List} 5\nwait 1\n")
            .Append($"tap {Row(0)}\nwait-dialog RestartDialog 5\nwait 1\ntap RestartDialog/btn_close\nwait 1\n")
            .Append($"tap {Row(0)}\nwait-dialog RestartDialog 5\nwait 1\ntap RestartDialog/btn_continue\nwait-screen {Riddle} 5\n")
            .Append(Right(s[2])).ToString(), "second.txt");

        Assert.Equal(["SplashLayer", Top, Riddle, List, Riddle, Clear, Answer], TitleScript.Screens(second));
        Assert.Equal(0, Shown(second, Opening));
        Assert.Equal(2, Shown(second, Question));
        Assert.Equal(2, Shown(second, "RestartDialog"));
        Assert.Equal(["3"], TitleScript.Prefs(second, "LAST_PLAYED_SECTION"));
    }
}
