/*
 * Checks the text that SaveManager writes to save.json, when it is written, and how a later start
 * reads it. Start puts a fixture and a sound manager over a directory; saving then collects the
 * entries of the registered participants. Reusing the directory with a second fixture plays the
 * part of a restart.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Core;

public class SaveFileTests
{
    /// <summary>
    /// The sound manager is added before the game manager is registered, which puts sound_manager
    /// first in the file. The caller disposes F.
    /// </summary>
    private static (GameFixture F, SoundManager Sound) Start(string dir, params int[] sections)
    {
        var f = new GameFixture(GameFixture.Document(sections), dir);
        var soundObj = new GameObject("Sound");
        var sound = soundObj.AddComponent<SoundManager>();
        f.Save.Register(f.Gm); // the game manager registers when it starts; these tests do not run start-up
        return (f, sound);
    }

    [Fact]
    public void The_save_file_is_one_line_in_registration_order_with_bare_booleans()
    {
        var dir = Directory.CreateTempSubdirectory("save-").FullName;
        var (f, sound) = Start(dir, 2, 2);
        using (f)
        {
            f.Gm.CreateLevelSaveData();
            // Set after the records are built, so their statuses still follow frontier 0 (0, then
            // 1) while the file must carry the negative number.
            f.Gm.LastCompletedStage = -1;
            f.Gm.levelSaveDataList[0].hints = "1,0";
            f.Gm.levelSaveDataList[0].clearLevel = 2;
            sound.SetSoundTypeOnOff(SoundManager.SoundType.Music, false);
            f.Save.Save();
            // The untouched second record shows that fresh hints are ten zeros, even though the
            // stage has two sections.
            Assert.Equal(
                """{"sound_manager":{"is_music_on":false,"is_sound_effects_on":true},"game_manager":{"last_level_completed":-1,"last_section_completed":0,"level_save_data":[{"level_number":0,"stage_id":1,"status":0,"hint":"1,0","clearLevel":2},{"level_number":1,"stage_id":2,"status":1,"hint":"0,0,0,0,0,0,0,0,0,0","clearLevel":0}]}}""",
                File.ReadAllText(Path.Combine(dir, "save.json")));
        }
    }

    [Fact]
    public void No_records_write_an_empty_list_and_texts_that_would_break_the_file_are_escaped()
    {
        Assert.Equal("""{"a":[],"b":"x\"y\\z","c":{}}""", SaveJson.Write(new Dictionary<string, object>
        {
            ["a"] = new List<object>(), ["b"] = "x\"y\\z", ["c"] = new Dictionary<string, object>(),
        }));
    }

    [Fact]
    public void A_pause_writes_the_file_and_a_new_start_reads_the_records_back()
    {
        var dir = Directory.CreateTempSubdirectory("save-").FullName;
        var (f, _) = Start(dir, 3, 3);
        using (f)
        {
            f.Gm.CreateLevelSaveData();
            f.Gm.levelSaveDataList[1].hints = "0,1,0";
            f.Gm.levelSaveDataList[1].status = 2;
            // Pausing is what saves here; no test code calls Save. The second pause moves the
            // first file's content to the backup, and as nothing changed in between, both files
            // equal the first text.
            f.T.Rt.SetPaused(true);
            var first = File.ReadAllText(Path.Combine(dir, "save.json"));
            f.T.Rt.SetPaused(false);
            f.T.Rt.SetPaused(true);
            Assert.Equal(first, File.ReadAllText(Path.Combine(dir, "save.json")));
            Assert.Equal(first, File.ReadAllText(Path.Combine(dir, "save_backup.json")));
        }
        // The first runtime is disposed by now, so the records can only come from the directory.
        var (g, sound) = Start(dir, 3, 3);
        using (g)
        {
            Assert.True(g.Gm.LoadSave());
            Assert.Equal("0,1,0", g.Gm.levelSaveDataList[1].hints);
            Assert.Equal(2, g.Gm.levelSaveDataList[1].status);
            Assert.True(sound.IsMusicOn);
        }
    }

    [Fact]
    public void Without_any_save_file_both_sound_switches_are_on_and_there_is_no_entry()
    {
        var dir = Directory.CreateTempSubdirectory("save-").FullName;
        var (f, sound) = Start(dir, 1);
        using (f)
        {
            Assert.True(sound.IsMusicOn && sound.IsSoundEffectsOn);
            // False tells the caller that no records were loaded, so it has to create them.
            Assert.False(f.Gm.LoadSave());
            Assert.Null(f.Save.LoadSave("game_manager"));
        }
    }
}
