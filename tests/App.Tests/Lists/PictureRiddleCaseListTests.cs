/*
 * Plays the first question up to the point of answering, leaves for the case list and returns,
 * then answers without opening the question again, so the test passes only if play survived the
 * detour. The trace gives the screen order and any logged errors.
 */
using App.Tests.PictureRiddle;

namespace App.Tests.Lists;

/// <summary>The picture-riddle sample title run headless: the header's list button during play and back.</summary>
public sealed class PictureRiddleCaseListTests
{
    private static readonly RiddleDocument Doc = RiddleDocument.Load();

    [Fact]
    public void The_headers_list_button_shows_the_case_list_and_its_back_button_returns_to_play_which_goes_on()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions[0];
        // The order matters: the interstitial is closed before the list is tapped, and the answer
        // comes only once the play screen is back.
        var script = PictureRiddleRoadTests.ToPlay + PictureRiddleRoadTests.OpenQuestion(q) +
            "tap Canvas/Dialogs/Header/btn_list\nwait-screen ListLayer 3\nwait 1.5\n" +
            // The list button counts towards the interstitial, which this title shows at once.
            "tap SdkOverlay/Interstitial/Close\nwait 0.5\ntap ListLayer/SuspectList\n" +
            "tap Canvas/Dialogs/Header/btn_back\nwait-screen VadivPlayLayer 3\nwait 2\n" +
            PictureRiddleRoadTests.AnswerRight(q) + "quit\n";
        var trace = d.File("trace.jsonl");
        var r = ProgramRun.Run(["--headless", "--fast", "--lang", "ja", "--data-dir", d.File("data"), "--trace", trace, "--script", d.File("s.txt", script)]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = RiddleTrace.Read(trace);
        var screens = lines.Where(l => l.Event == "screen").Select(l => l.Name).ToList();
        // The play screen appears twice, before and after the list; the clear screen at the end
        // shows that the answer was accepted.
        Assert.Equal(["SplashLayer", "VadivTopLayer", "VadivPlayLayer", "ListLayer", "VadivPlayLayer", "VadivClearLayer"], screens);
        var errors = lines.Where(l => l is { Event: "log", Level: "error" }).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join('\n', errors));
    }
}
