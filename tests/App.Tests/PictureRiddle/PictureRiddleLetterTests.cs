namespace App.Tests.PictureRiddle;

/// <summary>
/// The sample title's letter question (stage 3's first question), run by the program headless on the fast clock from a
/// resume point there: the word spelled with tiles and judged by the confirm dialog, right and wrong, and the close
/// button that takes the last letter back.
/// </summary>
public sealed class PictureRiddleLetterTests
{
    private const string Play = "VadivPlayLayer", Dialog = "VadivAndMojiSelectionDialog", Tiles = Play + "/Mojiire/SelectWord/";
    private static readonly RiddleDocument Doc = RiddleDocument.Load();

    /// <summary>The data folder of a player who stopped at stage 3's first question.</summary>
    private static string ResumeAtLetterQuestion(TempDir d)
    {
        var data = d.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"ints\":{\"LAST_PLAYED_STAGE\":2,\"LAST_PLAYED_SECTION\":0},\"floats\":{},\"strings\":{}}");
        return data;
    }

    private static string Spell(params int[] tiles) => string.Concat(tiles.Select(t => $"tap {Tiles}Word_{t}\n")) + $"wait-dialog {Dialog} 2\nwait 1\n";

    private static List<RiddleTrace> Run(TempDir d, string script)
    {
        var trace = d.File("s.jsonl");
        var start = PictureRiddleRoadTests.ToPlay + PictureRiddleRoadTests.OpenQuestion(Doc.Stages[2].Questions[0]);
        var r = ProgramRun.Run(["--headless", "--fast", "--lang", "ja", "--data-dir", ResumeAtLetterQuestion(d), "--trace", trace,
            "--script", d.File("s.txt", start + script + "quit\n")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = RiddleTrace.Read(trace);
        var errors = lines.Where(l => l is { Event: "log", Level: "error" }).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join('\n', errors));
        return lines;
    }

    private static List<string> Screens(List<RiddleTrace> trace) => trace.Where(l => l.Event == "screen").Select(l => l.Name!).ToList();

    // Tiles: い ね ぬ こ と り; the answer is ねこ.
    [Theory]
    [InlineData(new[] { 2, 4 }, "ねこ", "VadivClearLayer")]
    [InlineData(new[] { 2, 3 }, "ねぬ", "VadivMissLayer")]
    public void The_spelled_word_is_judged_by_the_confirm_dialog(int[] tiles, string word, string next)
    {
        using var d = new TempDir();
        var trace = Run(d, Spell(tiles) + $"expect-text {Dialog}/summary/answer {word}\ntap {Dialog}/summary/btn_ok\nwait 0.2\nexpect-screen {Play}\n" +
            $"wait-screen {next} 1\n");

        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, next], Screens(trace));
    }

    [Fact]
    public void Close_takes_the_last_letter_back_and_the_word_spelled_again_is_judged()
    {
        using var d = new TempDir();
        var trace = Run(d, Spell(2, 3) + $"tap {Dialog}/summary/btn_close\nwait 1\nexpect-text {Play}/Mojiire/AnswerWord/Word_2/Text \n" +
            Spell(4) + $"expect-text {Dialog}/summary/answer ねこ\ntap {Dialog}/summary/btn_ok\nwait-screen VadivClearLayer 1\n");

        Assert.Equal(["SplashLayer", "VadivTopLayer", Play, "VadivClearLayer"], Screens(trace));
    }
}
