/*
 * Plays the drawing title from generated scripts and checks the trace each run leaves. The script
 * pieces chain by screen: ToPlay ends on the play screen, CloseTutorial clears the dialog a first
 * start shows there, Answer goes from the play screen to the answer screen, and Next leads back to
 * play. Each test then runs the program a second time on the same data directory, so the second
 * trace shows what the first run saved.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace App.Tests.Drawing;

/// <summary>
/// The drawing sample title run by the program, headless on the fast clock: a first start with the tutorial through
/// stage 1 and into stage 2, a restart at the saved question, and the last stage's answer left by the list button.
/// </summary>
public sealed class DrawingRoadTests
{
    private const string Title = "drawing", Play = "DrawPlayLayer", Cushion = "DrawCushionLayer", Result = "DrawResultLayer", List = "DrawStageSelectLayer";
    /// <summary>
    /// Expected texts come from the title's own document, so the scripts follow its wording; stage
    /// and section indexes count from zero.
    /// </summary>
    private static readonly JsonArray Stages = TitleScript.Document(Title)["data"]!.AsArray();

    private static string Text(int stage, int section, string key) => (string)Stages[stage]!["section"]![section]![key]!;

    /// <summary>Start-up and the top screen's start; the top screen's cross-fade takes 0.75 s a phase.</summary>
    internal const string ToPlay = "wait-screen DrawTopLayer 20\nwait 1\ntap DrawTopLayer/btn_start\nwait-screen DrawPlayLayer 5\n";

    internal const string CloseTutorial = "wait-dialog TutorialDialog 3\nwait 1\ntap TutorialDialog/btn_close\nwait 1\n";

    /// <summary>
    /// Invariant formatting keeps a decimal point in the offsets whatever the machine's culture.
    /// </summary>
    internal static string Draw(float dx, float dy) => FormattableString.Invariant($"drag {Play}/StageImage {dx} {dy} 0.3\nwait 0.3\n");

    /// <summary>The question asked, a stroke, the answer, the cushion and the answer screen with their texts.</summary>
    internal static string Answer(int stage, int section) =>
        $"expect-text {Play}/questionText {Text(stage, section, "question")}\n" + Draw(60, 40) +
        $"tap {Play}/btn_answer\nwait-screen {Cushion} 5\nexpect-text {Cushion}/cushionText {Text(stage, section, "cushion")}\nwait 0.5\n" +
        $"tap {Cushion}/btn_next\nwait-screen {Result} 5\nexpect-text {Result}/resultText {Text(stage, section, "answer")}\nwait 0.5\n";

    /// <summary>
    /// Valid only straight after Answer, and only where another question follows, since it waits
    /// for the play screen.
    /// </summary>
    private const string Next = $"tap {Result}/btn_next\nwait-screen {Play} 5\nwait 0.5\n";

    [Fact]
    public void A_first_start_plays_stage_1_with_the_tutorial_a_drawing_erased_and_drawn_again_and_a_restart_resumes_at_the_saved_question()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var script = new StringBuilder(ToPlay).Append(CloseTutorial)
            // the answer before any stroke does nothing
            .Append($"tap {Play}/btn_answer\nwait 2\nexpect-screen {Play}\n")
            .Append(Draw(80, 60)).Append($"tap {Play}/btn_delete\nwait 0.3\n")
            .Append($"tap {Play}/btn_answer\nwait 2\nexpect-screen {Play}\n")
            .Append(Answer(0, 0)).Append(Next).Append(Answer(0, 1)).Append(Next).Append(Answer(0, 2)).Append(Next)
            // stage 2 is open and played; its first question's answer is saved
            .Append(Answer(1, 0));
        var trace = TitleScript.Run(d, Title, data, script.ToString(), "first.txt");

        // Four rounds of these screens are expected: sections 0 to 2 of stage 0, then section 0 of
        // stage 1.
        string[] question = [Play, Cushion, Result];
        Assert.Equal(["DrawTopLayer", .. question, .. question, .. question, .. question], TitleScript.Screens(trace));
        Assert.Equal(["TutorialDialog"], trace.Where(l => l.Event == "dialog.show").Select(l => l.Name!));
        Assert.Equal("1", TitleScript.Prefs(trace, "opened_stage_1_0").Last());
        // The saved point is the question to play next, not the one answered: after (0, 0), (0,
        // 1), (0, 2) and (1, 0) it is (1, 1), although the script never taps on from the last
        // answer screen.
        Assert.Equal(("1", "1"), (TitleScript.Prefs(trace, "LAST_PLAYED_STAGE").Last(), TitleScript.Prefs(trace, "LAST_PLAYED_SECTION").Last()));

        // CloseTutorial is left out because the dialog must not come back; its wait would fail to
        // find one.
        var again = TitleScript.Run(d, Title, data, ToPlay + "wait 1\n" + $"expect-text {Play}/questionText {Text(1, 1, "question")}\n", "second.txt");
        Assert.Equal(["DrawTopLayer", Play], TitleScript.Screens(again));
        Assert.DoesNotContain(again, l => l.Event == "dialog.show");
    }

    [Fact]
    public void The_last_stages_answer_left_by_the_list_button_starts_the_title_again_at_the_first_question()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var script = new StringBuilder(ToPlay).Append(CloseTutorial);
        // Plays each stage in document order, taking three sections per stage.
        for (var stage = 0; stage < Stages.Count; stage++)
        for (var section = 0; section < 3; section++)
        {
            script.Append(Answer(stage, section));
            // Skipped only for section 2 of the last stage, so the script stays on that answer
            // screen for the list button.
            if (stage < Stages.Count - 1 || section < 2) script.Append(Next);
        }
        script.Append($"tap {Result}/btn_list\nwait-screen {List} 5\nwait 1\n")
            .Append($"expect-text {List}/stage_text 9/9\n");
        var trace = TitleScript.Run(d, Title, data, script.ToString(), "first.txt");
        Assert.Equal(List, TitleScript.Screens(trace).Last());
        // Finishing the last question wraps the saved point to the first one, which the second run
        // then confirms on screen.
        Assert.Equal(("0", "0"), (TitleScript.Prefs(trace, "LAST_PLAYED_STAGE").Last(), TitleScript.Prefs(trace, "LAST_PLAYED_SECTION").Last()));
        // Exactly one such event may occur in the whole playthrough; a repeat or another level's
        // event fails the comparison.
        Assert.Equal(["level_start_7"], trace.Where(l => l.Event == "attribution" && l.Name is not null && l.Name.StartsWith("level_start_", StringComparison.Ordinal)).Select(l => l.Name!));

        var again = TitleScript.Run(d, Title, data, ToPlay + "wait 1\n" + $"expect-text {Play}/questionText {Text(0, 0, "question")}\n", "second.txt");
        Assert.Equal(["DrawTopLayer", Play], TitleScript.Screens(again));
    }
}
