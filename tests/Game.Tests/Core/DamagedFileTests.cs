using App.Servers;
using Game.Tests.Startup;

namespace Game.Tests.Core;

/// <summary>
/// Start-up over a damaged save or preference file: the program starts, reads the backup (or starts the damaged
/// store empty), keeps the damaged file aside, and the progress of the files it could read is kept.
/// </summary>
public class DamagedFileTests
{
    /// <summary>A complete save file: stage 0 cleared with <paramref name="clear0"/> questions, stage 1 open, stage 2 locked.</summary>
    private static string SaveFile(int clear0) =>
        "{\"sound_manager\":{\"is_music_on\":false,\"is_sound_effects_on\":true},\"game_manager\":{\"last_level_completed\":1,\"last_section_completed\":0,\"level_save_data\":[" +
        $"{{\"level_number\":0,\"stage_id\":1,\"status\":2,\"hint\":\"1,0,0\",\"clearLevel\":{clear0}}}," +
        "{\"level_number\":1,\"stage_id\":2,\"status\":0,\"hint\":\"0,1\",\"clearLevel\":1}," +
        "{\"level_number\":2,\"stage_id\":3,\"status\":1,\"hint\":\"0\",\"clearLevel\":0}]}}";

    private static readonly string Save = SaveFile(3);
    // An older good file: stage 0 had two cleared questions.
    private static readonly string Backup = SaveFile(2);

    private const string Prefs = "{\"ints\":{\"FIRST_OPEN_FLAG\":1,\"LAST_PLAYED_STAGE\":1},\"floats\":{},\"strings\":{\"GameType\":\"vadiv\"}}";

    public static TheoryData<string, bool> Cases()
    {
        var cases = new TheoryData<string, bool>();
        foreach (var damage in DamagedFiles.SaveDamages)
        {
            cases.Add("save: " + damage, true);
            cases.Add("save: " + damage, false);
        }
        foreach (var damage in DamagedFiles.PrefsDamages) cases.Add("prefs: " + damage, true);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_kept_aside_and_the_start_reads_what_can_be_read(string damage, bool goodBackup)
    {
        var savePart = damage.StartsWith("save:", StringComparison.Ordinal);
        var damagedName = savePart ? "save.json" : "prefs.json";
        var damaged = savePart ? DamagedFiles.Save(damage[6..], Save) : DamagedFiles.Prefs(damage[7..], Prefs);
        using var server = new TitleServer(Path.Combine(StartupRun.TitleDir, "remote"));
        var dir = Directory.CreateTempSubdirectory("damaged-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "save.json"), savePart ? damaged : DamagedFiles.Bytes(Save));
            File.WriteAllBytes(Path.Combine(dir, "prefs.json"), savePart ? DamagedFiles.Bytes(Prefs) : damaged);
            if (goodBackup) File.WriteAllText(Path.Combine(dir, "save_backup.json"), Backup);
            using (var run = new StartupRun(server.UrlOf("remote.json"), dir))
            {
                run.WaitForReply();
                Assert.True(run.StepUntil(() => run.Gm.LoadDone, 5), "start-up did not complete");
                Assert.Empty(run.DialogShows("OffLineDialog"));
                // Logged once (the start-up title logs an error of its own about a missing attribution client).
                var error = Assert.Single(run.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("damaged")).Text;
                Assert.StartsWith(savePart ? "[SaveManager] damaged save file save.json" : "[Prefs] damaged preference file", error);

                var records = run.Gm.levelSaveDataList.Select(r => (r.status, r.clearLevel)).ToList();
                if (!savePart)
                {
                    // The preferences start empty; the save file's records are all there.
                    Assert.Equal(new[] { (2, 3), (0, 1), (1, 0) }, records);
                    Assert.False(run.SoundOn("music"));
                    Assert.Equal(0, PlayerPrefs.GetInt("LAST_PLAYED_STAGE"));
                }
                else if (goodBackup)
                {
                    Assert.Contains(run.Rt.LogLines, l => l.Text == "[SaveManager] save.json cannot be read; using save_backup.json");
                    Assert.Equal(new[] { (2, 2), (0, 1), (1, 0) }, records);
                    Assert.False(run.SoundOn("music"));
                }
                else
                {
                    // No file to read: the records are built from the resume point in the preferences.
                    Assert.Equal(new[] { (2, 0), (0, 0), (1, 0) }, records);
                    Assert.True(run.SoundOn("music"));
                    Assert.Equal(1, PlayerPrefs.GetInt("LAST_PLAYED_STAGE"));
                }
            }
            var aside = Assert.Single(Directory.GetFiles(dir, damagedName + ".damaged-*"));
            Assert.Matches(@"\.damaged-\d{8}T\d{9}Z$", aside);
            Assert.Equal(damaged, File.ReadAllBytes(aside));

            // Closing wrote the save file: the progress that was read is in it, and the backup was not replaced by
            // anything that was not read as good or written by this run.
            var written = File.ReadAllText(Path.Combine(dir, "save.json"));
            var backupPath = Path.Combine(dir, "save_backup.json");
            if (!savePart) Assert.EndsWith(Save[Save.IndexOf("\"level_save_data\"", StringComparison.Ordinal)..], written);
            else if (goodBackup)
            {
                Assert.Equal(Backup, written);
                Assert.Equal(Backup, File.ReadAllText(backupPath));
            }
            else
            {
                Assert.Contains("{\"level_number\":0,\"stage_id\":1,\"status\":2,", written);
                Assert.False(File.Exists(backupPath));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_backup_is_replaced_only_by_a_file_read_as_good_or_written_by_this_run()
    {
        var dir = Directory.CreateTempSubdirectory("damaged-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "save.json"), DamagedFiles.Save("a renamed entry", Save));
            File.WriteAllText(Path.Combine(dir, "save_backup.json"), Backup);
            using var f = new GameFixture(GameFixture.Document([3, 2, 1]), dir);
            f.Gm.LoadSave();
            f.Save.Register(f.Gm);
            f.Save.Save();
            // The first save of this run: the damaged file is aside, the backup stays the last good file.
            Assert.Equal(Backup, File.ReadAllText(Path.Combine(dir, "save_backup.json")));
            var first = File.ReadAllText(Path.Combine(dir, "save.json"));
            f.Gm.levelSaveDataList[1].clearLevel = 2;
            f.Save.Save();
            Assert.Equal(first, File.ReadAllText(Path.Combine(dir, "save_backup.json")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Without_save_json_the_backup_is_read_and_entries_of_absent_participants_are_written_back()
    {
        var dir = Directory.CreateTempSubdirectory("damaged-").FullName;
        try
        {
            // What a kill right after a damaged file was kept aside leaves: no save.json, the good backup.
            File.WriteAllText(Path.Combine(dir, "save_backup.json"), Backup);
            using (var f = new GameFixture(GameFixture.Document([3, 2, 1]), dir))
            {
                Assert.True(f.Gm.LoadSave());
                Assert.Equal(2, f.Gm.levelSaveDataList[0].clearLevel);
                f.Save.Register(f.Gm);
                f.Save.Save();
            }
            // This run has no sound manager: its entry is kept as it was read.
            var written = File.ReadAllText(Path.Combine(dir, "save.json"));
            Assert.EndsWith(",\"sound_manager\":{\"is_music_on\":false,\"is_sound_effects_on\":true}}", written);
            Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
