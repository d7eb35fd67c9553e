using System.Text.Json.Nodes;
using Game.Tests.Core;

namespace App.Tests.PictureRiddle;

/// <summary>
/// The sample title started by the program, headless, over a damaged save or preference file: every run ends on the
/// top screen, the damaged file is kept aside with one error line, and the stage records that could be read are
/// written back when the run ends.
/// </summary>
public sealed class DamagedStartTests
{
    // Stage 0 cleared, stage 1 open at its first question, the rest locked.
    private const string Save =
        "{\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":true},\"game_manager\":{\"last_level_completed\":1,\"last_section_completed\":0,\"level_save_data\":[" +
        "{\"level_number\":0,\"stage_id\":1,\"status\":2,\"hint\":\"1,0,0,0\",\"clearLevel\":4}," +
        "{\"level_number\":1,\"stage_id\":2,\"status\":0,\"hint\":\"0,0,0,0\",\"clearLevel\":0}," +
        "{\"level_number\":2,\"stage_id\":3,\"status\":1,\"hint\":\"0,0,0,0\",\"clearLevel\":0}," +
        "{\"level_number\":3,\"stage_id\":4,\"status\":1,\"hint\":\"0,0,0,0\",\"clearLevel\":0}," +
        "{\"level_number\":4,\"stage_id\":5,\"status\":1,\"hint\":\"0,0,0,0\",\"clearLevel\":0}," +
        "{\"level_number\":5,\"stage_id\":6,\"status\":1,\"hint\":\"0,0,0,0\",\"clearLevel\":0}]}}";

    private const string Prefs =
        "{\"ints\":{\"FIRST_OPEN_FLAG\":1,\"LAST_PLAYED_STAGE\":1,\"LAST_PLAYED_SECTION\":0,\"SOUND_SETTING\":1},\"floats\":{},\"strings\":{\"GameType\":\"vadiv\"}}";

    public static TheoryData<string, bool> Cases()
    {
        var cases = new TheoryData<string, bool>();
        foreach (var damage in new[] { "a renamed entry", "a duplicated member", "a wrong type", "truncated" }) cases.Add("save: " + damage, true);
        cases.Add("save: truncated", false);
        foreach (var damage in new[] { "invalid UTF-8 in a key", "invalid UTF-8 in a text", "a number where a text belongs", "truncated" })
            cases.Add("prefs: " + damage, true);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_run_over_a_damaged_file_ends_on_the_top_screen_with_the_progress_it_could_read(string damage, bool goodBackup)
    {
        using var d = new TempDir();
        var data = d.File("data");
        Directory.CreateDirectory(data);
        var savePart = damage.StartsWith("save:", StringComparison.Ordinal);
        var damaged = savePart ? DamagedFiles.Save(damage[6..], Save) : DamagedFiles.Prefs(damage[7..], Prefs);
        File.WriteAllBytes(Path.Combine(data, "save.json"), savePart ? damaged : DamagedFiles.Bytes(Save));
        File.WriteAllBytes(Path.Combine(data, "prefs.json"), savePart ? DamagedFiles.Bytes(Prefs) : damaged);
        if (goodBackup) File.WriteAllText(Path.Combine(data, "save_backup.json"), Save);
        // The resume point lives in the preferences; over a damaged preference file the run is a first start again.
        var pref = savePart ? "LAST_PLAYED_STAGE 1" : "FIRST_OPEN_FLAG 1";
        var trace = d.File("run.jsonl");
        var r = ProgramRun.Run(["--title", TitleScript.TitleDir("picture-riddle"), "--headless", "--fast", "--lang", "ja",
            "--data-dir", data, "--trace", trace,
            "--script", d.File("s.txt", $"wait-screen VadivTopLayer 20\nexpect-pref {pref}\nwait 1\nexpect-screen VadivTopLayer\nquit\n")]);
        Assert.True(r.ExitCode == 0, r.ToString());

        var lines = RiddleTrace.Read(trace);
        Assert.Equal("VadivTopLayer", TitleScript.Screens(lines)[^1]);
        // One error line, on the console (the preferences are read before the trace opens).
        var error = Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.StartsWith(savePart ? "[error] [SaveManager] damaged save file save.json" : "[error] [Prefs] damaged preference file", error);
        if (savePart && goodBackup) Assert.Contains(lines, l => l.Text == "[SaveManager] save.json cannot be read; using save_backup.json");
        var aside = Assert.Single(Directory.GetFiles(data, (savePart ? "save.json" : "prefs.json") + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        // The save file written as the run ended: stage 0 stays cleared, stage 1 open, the rest locked.
        var records = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "save.json")))!["game_manager"]!["level_save_data"]!.AsArray();
        Assert.Equal([2, 0, 1, 1, 1, 1], records.Select(n => (int)n!["status"]!));
        // Only a file read from disk keeps its cleared questions; records rebuilt from the resume point start at none.
        Assert.Equal(goodBackup ? 4 : 0, (int)records[0]!["clearLevel"]!);
    }
}
