/*
 * Starts the program from a prepared save, taps two letter tiles and takes one screenshot before
 * the confirm dialog opens and one after. Once that run has ended, the same title laid out in this
 * process tells where the picture and texts should lie, and the screenshots are checked there.
 */
using static App.Tests.Screenshots;

namespace App.Tests.PictureRiddle;

public sealed partial class PictureRiddleWindowTests
{
    /// <summary>
    /// The letter question drawn from a resume point at stage 3's first question: the question's picture over the
    /// tiles and their letters, then the confirm dialog with the spelled word.
    /// </summary>
    [WindowFact]
    public void The_letter_question_shows_its_picture_tiles_and_the_confirm_dialog_with_the_word()
    {
        using var d = new TempDir();
        var data = d.File("data");
        Directory.CreateDirectory(data);
        // Both indices count from zero, so 2 and 0 must keep matching Doc.Stages[2].Questions[0]
        // below. The program reads this folder through --data-dir, so the file has to exist before
        // the run.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"ints\":{\"LAST_PLAYED_STAGE\":2,\"LAST_PLAYED_SECTION\":0},\"floats\":{},\"strings\":{}}");
        var q = Doc.Stages[2].Questions[0];
        string Shot(string name) => d.File(name + ".png");
        const string Tiles = "VadivPlayLayer/Mojiire/SelectWord/";
        // Word_2 holds ね and Word_4 こ, so this order of taps spells ねこ; the second tap brings up
        // the dialog.
        var script =
            PictureRiddleRoadTests.ToPlay +
            PictureRiddleRoadTests.OpenQuestion(q) + $"tap {Tiles}Word_2\nwait 0.5\nscreenshot {Shot("letters")}\n" +
            $"tap {Tiles}Word_4\nwait-dialog VadivAndMojiSelectionDialog 2\nwait 1\nscreenshot {Shot("confirm")}\nquit\n";
        var r = ProgramRun.Run(["--lang", "ja", "--data-dir", data, "--script", d.File("s.txt", script)], underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());
        using var title = new RiddleLayout();

        var letters = Load(Shot("letters"));
        AssertShowsPicture(letters, Generated("illust/stage/" + Path.GetFileNameWithoutExtension(q.Illust)),
            title.RestingPixelsOf("Layers/VadivPlayLayer/Mojiire/summary"), "the question's picture");
        string[] shown = ["い", "ね", "ぬ", "こ", "と", "り"];
        // Tile names count from 1: shown[1], ね, belongs to Word_2.
        for (var i = 0; i < shown.Length; i++) AssertText(letters, title, $"Layers/{Tiles}Word_{i + 1}/Text", shown[i]);

        var confirm = Load(Shot("confirm"));
        // No tiles were tapped in this process, so the dialog is opened by name and its word
        // passed in.
        title.ShowDialog("VadivAndMojiSelectionDialog");
        AssertText(confirm, title, "Dialogs/VadivAndMojiSelectionDialog/summary/answer", "ねこ");
        AssertText(confirm, title, "Dialogs/VadivAndMojiSelectionDialog/summary/caption");
        AssertText(confirm, title, "Dialogs/VadivAndMojiSelectionDialog/summary/btn_ok/label");
        AssertText(confirm, title, "Dialogs/VadivAndMojiSelectionDialog/summary/btn_close/label");
    }
}
