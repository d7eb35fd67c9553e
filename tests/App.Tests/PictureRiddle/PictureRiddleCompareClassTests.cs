using System.Globalization;
using System.Text.Json;

namespace App.Tests.PictureRiddle;

/// <summary>
/// The sample title's before/after stage and its class ranks, run by the program headless on the fast clock: the
/// stage's first view and its caption, the tap to the after picture, looking back during play, and the class dialog
/// when a clear changes the class, with the class meter on the stage list.
/// </summary>
public sealed class PictureRiddleCompareClassTests
{
    private const string Play = "VadivPlayLayer", List = "VadivStageSelectLayer";

    private static readonly RiddleDocument Doc = RiddleDocument.Load();

    /// <summary>The preference file a run starts from, in the data folder.</summary>
    private static void Preferences(TempDir d, string ints, string strings = "")
    {
        Directory.CreateDirectory(d.File("data"));
        File.WriteAllText(Path.Combine(d.File("data"), "prefs.json"), $"{{\"ints\":{{{ints}}},\"floats\":{{}},\"strings\":{{{strings}}}}}");
    }

    /// <summary>The index of the document's stage with a before and an after picture.</summary>
    private static int PairStage()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RiddleDocument.TitleDir, "remote", "picture-riddle.json")));
        var i = 0;
        foreach (var stage in doc.RootElement.GetProperty("data").EnumerateArray())
        {
            if (stage.TryGetProperty("illust2", out var after) && after.GetString() is { Length: > 0 }) return i;
            i++;
        }
        throw new Xunit.Sdk.XunitException("the sample document has no stage with a before/after pair");
    }

    private static string Caption(string text) => $"expect-text {Play}/Effect/Text {text}\n";

    [Fact]
    public void The_before_after_stage_opens_on_its_before_picture_turns_to_the_after_one_and_looks_back_during_play()
    {
        using var d = new TempDir();
        var s = PairStage();
        var q = Doc.Stages[s].Questions[0];
        Preferences(d, string.Create(CultureInfo.InvariantCulture, $"\"LAST_PLAYED_STAGE\":{s},\"LAST_PLAYED_SECTION\":0"));
        var script =
            PictureRiddleRoadTests.ToPlay +
            // The card (2.5 s), then the first view with its caption.
            "wait 3\n" + Caption("BEFORE") + $"expect-text {Play}/TapText -タップして変身！-\n" +
            "wait 2\n" + $"tap {Play}/TouchBefore\n" + Caption("AFTER") +
            "wait 1\nexpect-screen " + Play + "\n" +
            PictureRiddleRoadTests.OpenQuestion(q) +
            $"tap {Play}/btn_before\n" + Caption("BEFORE") + $"expect-text {Play}/TapText タップしたら戻ります。\n" +
            "wait 0.5\n" + $"tap {Play}/TouchPlayBefore\n" + Caption("AFTER") + "wait 2.5\n" +
            // The question is judged on the after picture.
            PictureRiddleRoadTests.AnswerRight(q);

        var trace = PictureRiddleRoadTests.RunScript(d, d.File("data"), script);

        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, "VadivClearLayer"], PictureRiddleRoadTests.Screens(trace));
        Assert.Contains(trace, l => l is { Event: "log" } && l.Text == "### Illust2 = shelf_after.png");
        var questions = trace.Where(l => l is { Event: "dialog.show", Name: "QuestionDialog" }).ToList();
        Assert.Single(questions);
    }

    [Fact]
    public void A_clear_that_raises_the_class_shows_the_class_dialog_and_the_stage_list_meter_shows_the_new_class()
    {
        using var d = new TempDir();
        Preferences(d, "\"ClassPoint\":90", "\"GameType\":\"vadiv\"");
        var q = Doc.Stages[0].Questions[0];
        var script = PictureRiddleRoadTests.ToPlay + PictureRiddleRoadTests.OpenQuestion(q) + PictureRiddleRoadTests.AnswerRight(q) +
            PictureRiddleRoadTests.ToAnswer +
            "wait-dialog ClassDialog 3\nwait 1\nexpect-pref ClassPoint 91\ntap ClassDialog/btn_close\nwait 1\n" +
            $"tap VadivNextLayer/btn_list\nwait-screen {List} 3\nwait 1\n" +
            $"expect-text {List}/mater/classname 一人前探偵\n";

        var trace = PictureRiddleRoadTests.RunScript(d, d.File("data"), script);

        Assert.Equal(["ClassDialog"], trace.Where(l => l.Event == "dialog.show" && l.Name == "ClassDialog").Select(l => l.Name!).ToList());
        Assert.Contains(trace, l => l is { Event: "dialog.hide", Name: "ClassDialog" });
        // Stored at start-up, then at the answer screen's class check.
        Assert.Equal(["90", "91"], PictureRiddleRoadTests.Prefs(trace, "ClassPoint").Distinct().ToList());
    }

    [Fact]
    public void A_first_start_stays_in_its_class_through_a_clear_and_shows_no_class_dialog()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions[0];
        var script = PictureRiddleRoadTests.ToPlay + PictureRiddleRoadTests.OpenQuestion(q) + PictureRiddleRoadTests.AnswerRight(q) +
            PictureRiddleRoadTests.ToAnswer + $"tap VadivNextLayer/btn_list\nwait-screen {List} 3\nwait 1\n" +
            $"expect-text {List}/mater/classname 新米探偵\nexpect-pref ClassPoint 61\n";

        var trace = PictureRiddleRoadTests.RunScript(d, d.File("data"), script);

        Assert.DoesNotContain(trace, l => l is { Event: "dialog.show", Name: "ClassDialog" });
    }
}
