using System.Text;
using static App.Tests.DatingSingle.DatingSingleScript;

namespace App.Tests.DatingSingle;

/// <summary>
/// The single-list dating title run by the program, headless on the fast clock: the title cover, a chat episode with
/// a poor answer left by the leave box and begun again at its first question, to a result that opens the next
/// character of the same gender; a restart keeps the heart, the high score and the opened character.
/// </summary>
public sealed class DatingSingleRoadTests
{
    [Fact]
    public void An_episode_left_and_begun_again_opens_a_character_of_the_gender_and_a_restart_keeps_it()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var chat = Characters[0].Episodes[0];
        var script = new StringBuilder(ToList()).Append(Begin("btn_chat", Characters[0].Name, "チャット編"))
            // A poor first answer and a good second one, then the episode is left from the third question.
            .Append(Answer(chat[0].Score1, good: false))
            .Append($"tap {Cushion}/btn_next\nwait-screen {Clear} 5\nexpect-text {Clear}/fukidashi/count 9\ntap {Clear}/btn_next\nwait-screen {Play} 5\nwait 0.4\n")
            .Append(Answer(chat[1].Score1, good: true)).Append(Next(false))
            .Append($"expect-text {Play}/stage_text 3問目\ntap {Play}/btn_back\nwait 0.3\ntap {Play}/BackBox/btn_yes\nwait-screen {List} 5\nwait 1\n")
            // Begun again at the first question: one poor answer, nine good, 9 × 10 = 90 points.
            .Append(Begin("btn_chat", Characters[0].Name, "チャット編"))
            .Append(Episode(chat, 0))
            .Append($"expect-text {Result}/bg/Point 90\ntap {Result}/btn_end\nwait-screen {List} 5\nwait 1\n")
            .Append($"expect-text {List}/frame_heart/heart_text 1/40\nexpect-text {List}/ProfileBox/score_chat 90点\n")
            .Append($"tap {List}/CharacterBox/2\nwait 0.3\nexpect-text {List}/ProfileBox/name {Characters[1].Name}\n")
            .Append(Begin("btn_chat", Characters[1].Name, "チャット編"));

        var trace = TitleScript.Run(d, TitleDir, data, script.ToString(), "road.txt");

        var screens = TitleScript.Screens(trace);
        Assert.Equal(["SplashLayer", Top, List, Play, Cushion, Clear, Play, Cushion, Clear, Play, List, Play], screens.Take(12));
        Assert.Equal(12, screens.Count(s => s == Cushion));
        Assert.Equal(Play, screens[^1]);
        Assert.Equal(["vadiv"], TitleScript.Prefs(trace, "GameType"));
        Assert.Equal(["60"], TitleScript.Prefs(trace, "ClassPoint"));
        Assert.Equal(["90"], TitleScript.Prefs(trace, "high_score_1_1"));
        Assert.Equal(["1"], TitleScript.Prefs(trace, "date_clear_1_1"));
        Assert.Equal(["1"], TitleScript.Prefs(trace, "heart_count"));
        Assert.Equal(["1"], TitleScript.Prefs(trace, "opened_stage_2"));
        Assert.Empty(TitleScript.Prefs(trace, "key_count"));
        // One character opened: the dating key has no section part ("opened_stage_0_0" is the core resume point's).
        Assert.Equal(["opened_stage_2"], trace.Where(l => l.Event == "pref" && l.Key is { } k && k.StartsWith("opened_stage_", StringComparison.Ordinal)
            && k.Count(c => c == '_') == 2).Select(l => l.Key!));
        Assert.Contains(trace, l => l.Event == "log" && l.Text == "### Result Set Opened Stage = 2");

        var again = TitleScript.Run(d, TitleDir, data, ToList() +
            $"expect-text {List}/frame_heart/heart_text 1/40\nexpect-text {List}/ProfileBox/score_chat 90点\n" +
            $"tap {List}/CharacterBox/2\nwait 0.3\n" + Begin("btn_chat", Characters[1].Name, "チャット編"), "again.txt");
        Assert.Equal(Play, TitleScript.Screens(again)[^1]);
        Assert.Empty(again.Where(l => l.Event == "pref" && l.Key is "heart_count" or "opened_stage_2" or "GameType" or "high_score_1_1").Select(l => l.Key + "=" + l.Value));
    }
}
