using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace App.Tests.Personality;

/// <summary>
/// The personality-test sample title run by the program, headless on the fast clock, driven by scripts made from its
/// document: a first start through test 1 with a cushion "no" and a new answer, the video before the result, the
/// result the answers' scores reach and the profile with its title; a restart that shows the test completed while its
/// result title (kept in memory only) is gone.
/// </summary>
public sealed class PersonalityRoadTests
{
    public const string Top = "ShindanTopLayer", List = "ShindanStageSelectLayer", Play = "ShindanPlayLayer", Cushion = "ShindanCushionLayer",
        Confirm = "ShindanConfirmLayer", Result = "ShindanResultLayer", Profile = "ShindanProfileLayer";

    public static string TitleDir => TitleScript.TitleDir("personality");
    private static readonly JsonObject Doc = TitleScript.Document("personality");
    private static JsonObject Test(int i) => Doc["data"]![i]!.AsObject();
    private static string Entry(int i) => $"{Profile}/ScrollView/Viewport/Content/{i.ToString(CultureInfo.InvariantCulture)}/ListImage";

    public const string ToList = $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {List} 5\nwait 1\n";

    /// <summary>Answers the shown question with answer <paramref name="n"/> (1 to 4) and takes it with yes.</summary>
    public static string Take(int n, string next) =>
        $"tap {Play}/ShindanSelect/btn_{"ABCD"[n - 1]}\nwait-screen {Cushion} 3\nwait 0.5\ntap {Cushion}/btn_yes\nwait-screen {next} 3\nwait 0.8\n";

    /// <summary>The answers the road takes on test 1, and the result type and its title their scores reach.</summary>
    public static (int[] Answers, int Type) Road()
    {
        int[] answers = [2, 2, 2, 2, 2];
        var questions = Test(0)["stage"]!.AsArray();
        var score = answers.Select((a, i) => (int)questions[i]!["choice"]![a - 1]!["score"]!).Sum();
        var t = score >= (int)Test(0)["result1_score"]! ? 1 : score >= (int)Test(0)["result2_score"]! ? 2 : 3;
        return (answers, t);
    }

    /// <summary>From the list through test 1 to its confirmation: question 1 answered with D, "no", then its road answer.</summary>
    public static string ThroughTest1(int[] answers)
    {
        var script = new StringBuilder($"tap {List}/ScrollView/Viewport/Content/0/Button\nwait-screen {Play} 5\nwait 0.5\n")
            .Append($"expect-text {Play}/stage_clear/clear_text 1/5\n")
            .Append($"tap {Play}/ShindanSelect/btn_D\nwait-screen {Cushion} 3\nwait 0.5\n")
            .Append($"expect-text {Cushion}/AnswerText {(string)Test(0)["stage"]![0]!["choice"]![3]!["choice"]!}\n")
            .Append($"tap {Cushion}/btn_no\nwait-screen {Play} 3\nwait 0.8\nexpect-text {Play}/stage_clear/clear_text 1/5\n");
        for (var i = 0; i < answers.Length; i++) script.Append(Take(answers[i], i + 1 < answers.Length ? Play : Confirm));
        return script.ToString();
    }

    [Fact]
    public void A_first_start_plays_test_1_with_a_no_then_the_video_the_result_its_scores_reach_and_the_profile()
    {
        using var d = new TempDir();
        var (answers, type) = Road();
        var t = Test(0);
        var script = new StringBuilder(ToList).Append(ThroughTest1(answers))
            .Append($"wait 0.5\ntap {Confirm}/btn_movie\nwait 0.5\nalert yes\nwait 6\ntap SdkOverlay/Rewarded/Close\nwait-screen {Result} 5\nwait 1\n")
            .Append($"expect-text {Result}/resultSubject {(string)t["result_subject"]!}\n")
            .Append($"expect-text {Result}/explane/Text {(string)t[$"result{type}_text"]!}\n")
            .Append($"tap {Result}/btn_list\nwait-screen {List} 5\nwait 1\nexpect-text {List}/stage_text 1/3\n")
            .Append($"tap {List}/btn_back\nwait-screen {Top} 5\nwait 1\ntap {Top}/btn_profile\nwait-screen {Profile} 5\nwait 1\n")
            .Append($"expect-text {Entry(0)}/result_subject {(string)t[$"result{type}_title"]!}\n")
            .Append($"expect-text {Entry(1)}/result_subject ？？？\nexpect-text {Profile}/footer/numberText 33\n");

        var trace = TitleScript.Run(d, TitleDir, d.File("data"), script.ToString(), "road.txt");

        var expected = new List<string> { "SplashLayer", Top, List, Play, Cushion, Play };
        for (var i = 0; i < answers.Length - 1; i++) expected.AddRange([Cushion, Play]);
        expected.AddRange([Cushion, Confirm, Result, List, Top, Profile]);
        Assert.Equal(expected, TitleScript.Screens(trace));
        Assert.Single(trace, l => l.Event == "log" && l.Text == "### Shindan Result Completed");
        // No campaign in this title: no campaign event and no once-flag.
        Assert.DoesNotContain(trace, l => l.Event == "pref" && l.Key!.StartsWith("CPE_CLEAR_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_restart_shows_test_1_completed_and_its_result_title_gone()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var (answers, _) = Road();
        TitleScript.Run(d, TitleDir, data, ToList + ThroughTest1(answers) +
            $"wait 0.5\ntap {Confirm}/btn_movie\nwait 0.5\nalert yes\nwait 6\ntap SdkOverlay/Rewarded/Close\nwait-screen {Result} 5\nwait 1\n", "first.txt");

        var second = TitleScript.Run(d, TitleDir, data, $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_profile\nwait-screen {Profile} 5\nwait 1\n" +
            $"expect-text {Entry(0)}/result_subject ？？？\nexpect-text {Profile}/footer/numberText 33\n" +
            $"tap {Profile}/btn_back\nwait-screen {Top} 5\nwait 1\ntap {Top}/btn_start\nwait-screen {List} 5\nwait 1\nexpect-text {List}/stage_text 1/3\n", "second.txt");

        Assert.Equal(["SplashLayer", Top, Profile, Top, List], TitleScript.Screens(second));
    }
}
