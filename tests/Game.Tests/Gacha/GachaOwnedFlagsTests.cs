/*
 * Checks how the owned flags pass between the save file and GameManager.AcquiredItem. Tests that
 * need a particular state write save.json into a private data folder before starting a
 * GachaFixture on it, because the file is read during start-up. A restart is a second fixture on
 * the same folder, after the first has been disposed.
 */
namespace Game.Tests.Gacha;

/// <summary>The owned flags: made once the document has arrived, one per item, and kept in the save file across starts.</summary>
public sealed class GachaOwnedFlagsTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gacha-data-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private const string Records =
        "\"last_level_completed\":0,\"last_section_completed\":0,\"level_save_data\":[{\"level_number\":0,\"stage_id\":1,\"status\":0,\"hint\":\"0,0,0,0,0,0,0,0,0,0\",\"clearLevel\":0}]";

    /// <summary>
    /// An empty argument leaves the member out altogether, which is different from saving an empty
    /// list. The text is inserted as raw JSON, so malformed flags can be written too.
    /// </summary>
    private void WriteSave(string acquired)
    {
        var member = acquired.Length == 0 ? "" : ",\"acquired_item\":" + acquired;
        File.WriteAllText(Path.Combine(_data, "save.json"),
            "{\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":true},\"game_manager\":{" + Records + member + "}}");
    }

    [Fact]
    public void A_first_start_makes_one_unowned_flag_per_item_and_a_restart_keeps_the_owned_ones()
    {
        using (var f = new GachaFixture(dataDir: _data))
        {
            Assert.Equal(new bool[15], f.Gm.AcquiredItem);
            // Showing the card is what marks its item owned and saves. Index 4 is item 5, and the
            // block closes the first run before the second one reads the folder.
            f.Card.Item = GameManager.GachaItems[4];
            f.Show("GachaNextLayer");
        }
        using var again = new GachaFixture(dataDir: _data);
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i == 4), again.Gm.AcquiredItem!);
    }

    /// <summary>
    /// Three saved flags for fifteen items keep their places and the rest are filled with false, so
    /// items 1 and 3 are owned.
    /// </summary>
    public static TheoryData<string, int[]> SavedLists => new()
    {
        // the saved member ("" none: a save of an older version), the items owned after the start
        { "", [] },
        { "[true,false,true]", [1, 3] },
    };

    [Theory]
    [MemberData(nameof(SavedLists))]
    public void A_save_without_the_flags_or_with_fewer_loads_as_good_and_keeps_its_records(string saved, int[] owned)
    {
        WriteSave(saved);
        using var f = new GachaFixture(dataDir: _data);
        Assert.Equal(15, f.Gm.AcquiredItem!.Length);
        Assert.Equal(owned, Enumerable.Range(1, 15).Where(n => f.Gm.AcquiredItem[n - 1]));
        // Short or absent flags must not count as damage: no error is logged, no file is set aside
        // and the level record survives.
        Assert.False(f.LoggedError("damaged"));
        Assert.Single(f.Gm.levelSaveDataList);
        Assert.Empty(Directory.EnumerateFiles(_data, "*damaged*"));
    }

    [Theory]
    [InlineData("[true,\"x\",true]")]
    [InlineData("{\"a\":true}")]
    public void Flags_that_do_not_map_make_the_save_damaged_and_the_backup_is_read(string saved)
    {
        WriteSave("[false,true]");
        // WriteSave only writes save.json, so the good save is moved to the backup name before the
        // bad one takes its place. Owning item 2 afterwards can only come from the backup.
        File.Move(Path.Combine(_data, "save.json"), Path.Combine(_data, "save_backup.json"));
        WriteSave(saved);
        using var f = new GachaFixture(dataDir: _data);
        Assert.Equal([2], Enumerable.Range(1, 15).Where(n => f.Gm.AcquiredItem![n - 1]));
        Assert.Single(Directory.EnumerateFiles(_data, "save.json.damaged-*"));
    }

    [Fact]
    public void Flags_saved_beyond_a_shorter_document_are_written_back()
    {
        var flags = Enumerable.Range(1, 17).Select(n => n is 2 or 17 ? "true" : "false");
        WriteSave("[" + string.Join(',', flags) + "]");
        using var f = new GachaFixture(dataDir: _data);
        // Seventeen flags meet fifteen items. The flag of 17 is not counted, yet it must survive
        // the next save: false, true, fourteen times false, true.
        Assert.Equal(1, f.Gm.GetAcquiredItemCount());
        f.Find<SaveManager>("Managers").Save();
        Assert.Contains("\"acquired_item\":[false,true," + string.Join(',', Enumerable.Repeat("false", 14)) + ",true]",
            File.ReadAllText(Path.Combine(_data, "save.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void An_item_numbered_outside_the_flags_is_shown_but_not_kept()
    {
        using var f = new GachaFixture();
        // Number 40 has no flag among the fifteen, so marking it must neither fail nor change the
        // count. Its picture name leads to no sprite and the image stays empty.
        f.Card.Item = new GachaData { Index = 40, Title = "まぼろし", Illust = "../../x.png", Rarity = 2 };
        f.Show("GachaNextLayer");
        Assert.Equal(("40", 0), (f.CardText("title/text_number"), f.Gm.GetAcquiredItemCount()));
        Assert.Null(f.Find<Image>(GachaFixture.CardPath + "/Image").Sprite);
    }
}
