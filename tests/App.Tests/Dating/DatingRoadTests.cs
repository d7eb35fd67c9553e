using System.Text;
using static App.Tests.Dating.DatingScript;

namespace App.Tests.Dating;

/// <summary>
/// The dating sample title run by the program, headless on the fast clock: a first start through a chat episode left
/// once and begun again at its first question, to a result of 60 or more that grants a key; the key spent on a locked
/// character; the date episode opened; and a restart that keeps hearts, keys, the high score and the opened character.
/// </summary>
public sealed class DatingRoadTests
{
    [Fact]
    public void A_first_start_plays_a_chat_episode_again_after_leaving_it_spends_the_key_and_a_restart_keeps_the_progress()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var chat = Characters[0].Episodes[0];
        var script = new StringBuilder(ToList()).Append(Begin("btn_chat"))
            // The first answer scores 2, then the episode is left by the question screen's back.
            .Append(Card(0)).Append(Answer(chat[0], 2)).Append(Next(false)).Append(Card(1))
            .Append($"tap {Play}/btn_back\nwait-screen {List} 5\nwait 1\n")
            .Append(Begin("btn_chat")).Append($"expect-text {Start}/card/titleText {Characters[0].Name}\\nチャット編\\n1/10\n")
            // Begun again: a poor first answer and the best for the others, 18 × 5 = 90 points.
            .Append(Episode(chat, 0))
            .Append($"expect-text {Result}/bg/Point 90\ntap {Result}/btn_list\nwait-screen {List} 5\nwait 1\n")
            .Append($"expect-text {List}/key_text 1\ntap {List}/CharacterBox/right\nwait 0.3\ntap {List}/CharacterBox/chara_a\nwait 0.3\n")
            .Append($"tap {List}/ProfileBox/lock/btn_open\nwait 0.3\nexpect-text {List}/key_text 0\nexpect-text {List}/ProfileBox/name {Characters[3].Name}\n")
            .Append($"tap {List}/CharacterBox/left\nwait 0.3\ntap {List}/CharacterBox/chara_a\nwait 0.3\n")
            .Append(Begin("btn_date")).Append($"expect-text {Start}/card/titleText {Characters[0].Name}\\nデート編\\n1/10\n").Append(Card(0));

        var trace = TitleScript.Run(d, TitleDir, data, script.ToString(), "road.txt");

        var screens = TitleScript.Screens(trace);
        Assert.Equal(["SplashLayer", Top, List, Start, Play, Cushion, Start, Play, List, Start, Play], screens.Take(11));
        Assert.Equal(11, screens.Count(s => s == Cushion));
        Assert.Equal(Play, screens[^1]);
        Assert.Equal(["vadiv"], TitleScript.Prefs(trace, "GameType"));
        Assert.Equal(["60"], TitleScript.Prefs(trace, "ClassPoint"));
        Assert.Equal(["90"], TitleScript.Prefs(trace, "high_score_1_1"));
        Assert.Equal(["1"], TitleScript.Prefs(trace, "date_clear_1_1"));
        Assert.Equal(["1"], TitleScript.Prefs(trace, "heart_count"));
        Assert.Equal(["1", "0"], TitleScript.Prefs(trace, "key_count"));
        Assert.Equal(["1"], TitleScript.Prefs(trace, "opened_stage_4"));

        var again = TitleScript.Run(d, TitleDir, data, ToList() +
            $"expect-text {List}/heart_text 1\nexpect-text {List}/key_text 0\nexpect-text {List}/ProfileBox/score_chat ハイスコア 90\n" +
            $"tap {List}/CharacterBox/right\nwait 0.3\ntap {List}/CharacterBox/chara_a\nwait 0.3\nexpect-text {List}/ProfileBox/name {Characters[3].Name}\n" +
            Begin("btn_chat") + $"expect-text {Start}/card/titleText {Characters[3].Name}\\nチャット編\\n1/10\n", "again.txt");
        Assert.Equal(Start, TitleScript.Screens(again)[^1]);
        Assert.DoesNotContain(again, l => l.Event == "pref" && l.Key is "key_count" or "heart_count" or "opened_stage_4" or "GameType");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ko")]
    [InlineData("zh")]
    public void Every_language_plays_the_first_data_set(string language)
    {
        using var d = new TempDir();
        var trace = TitleScript.RunIn(language, d, TitleDir, d.File("data"), ToList("btn_start_m") +
            $"expect-text {List}/ProfileBox/name {Characters[30].Name}\n" + Begin("btn_chat") + Card(0), "lang.txt");
        Assert.Equal(Play, TitleScript.Screens(trace)[^1]);
    }
}
