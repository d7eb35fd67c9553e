/*
 * Checks how the game manager's stage records, resume point and counters move as stages are
 * completed, and which preference keys its static helpers write. Most tests build a GameFixture
 * whose document sets the number of stages and sections, then drive f.Gm and compare its record
 * list and map. PlayerPrefs and the static helpers work on the runtime that the fixture creates,
 * so the fixture has to come first in a test. In the records, status 2 is cleared, 0 is open and 1
 * is locked.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Core;

public class ProgressTests
{
    /// <summary>
    /// Stages before the frontier become 2, the frontier itself 0 and later ones 1: frontier 2 of
    /// five stages gives 2,2,0,1,1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 1, 1, 1 })]
    [InlineData(2, new[] { 2, 2, 0, 1, 1 })]
    [InlineData(4, new[] { 2, 2, 2, 2, 0 })]
    public void Fresh_records_take_their_status_from_the_resume_point(int frontier, int[] statuses)
    {
        using var f = new GameFixture(4, 4, 4, 4, 4);
        f.Gm.LastCompletedStage = frontier;
        f.Gm.CreateLevelSaveData();
        Assert.Equal(statuses, f.Gm.levelSaveDataList.Select(r => r.status));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, f.Gm.levelSaveDatas.Keys);
        // Map and list must hold the same objects, not equal copies: tests change a record through
        // the list and expect its other readers to see the change.
        for (var i = 0; i < 5; i++) Assert.Same(f.Gm.levelSaveDatas[i], f.Gm.levelSaveDataList[i]);
    }

    /// <summary>
    /// The map keys remain the positions 0 and 1; it is the record's stageId that comes from
    /// shindan_id (1, 2) in place of the document's stageId (9, 8).
    /// </summary>
    [Fact]
    public void Personality_test_stages_are_keyed_by_their_test_id()
    {
        using var f = new GameFixture("""{"status_android":{},"data":[{"stageId":9,"shindan_id":1,"section":[]},{"stageId":8,"shindan_id":2,"section":[]}]}""");
        f.Gm.CreateLevelSaveData();
        Assert.Equal(new[] { 0, 1 }, f.Gm.levelSaveDatas.Keys);
        Assert.Equal(new[] { 1, 2 }, f.Gm.levelSaveDataList.Select(r => r.stageId));
    }

    /// <summary>
    /// The second row completes the last stage, 4, while the frontier is 1: stage 4 becomes 2, the
    /// frontier goes back to 0, and the selection is 5, one past the last index. The last row
    /// replays stage 0, behind the frontier, and changes only the selection.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, int, int[]> LevelCompletedCases => new()
    {
        // stages, frontier, completed, frontier after, result, selected after, statuses after (frontier 2 start: 2,2,0,1,1)
        { 5, 2, 2, 3, true, 3, new[] { 2, 2, 2, 0, 1 } },
        { 5, 1, 4, 0, false, 5, new[] { 2, 0, 1, 1, 2 } },
        { 1, 0, 0, 0, true, 1, new[] { 2 } },
        { 5, 2, 0, 2, false, 1, new[] { 2, 2, 0, 1, 1 } },
    };

    [Theory]
    [MemberData(nameof(LevelCompletedCases))]
    public void Completing_a_stage_moves_the_frontier_and_opens_the_next(int stages, int frontier, int n, int frontierAfter, bool result, int selected, int[] statuses)
    {
        using var f = new GameFixture(Enumerable.Repeat(3, stages).ToArray());
        f.Gm.LastCompletedStage = frontier;
        // A non-zero section makes a reset to 0 visible in the check after completion.
        f.Gm.LastCompletedSection = 2;
        f.Gm.CreateLevelSaveData();
        Assert.Equal(result, f.Gm.LevelCompleted(n));
        Assert.Equal(frontierAfter, f.Gm.LastCompletedStage);
        // The section restarts at 0 only when the frontier moves on to a further stage. In the
        // one-stage row the result is true but there is no next stage, so it stays 2.
        Assert.Equal(result && n != stages - 1 ? 0 : 2, f.Gm.LastCompletedSection);
        Assert.Equal(selected, f.Gm.SelectStageNumber);
        Assert.Equal(selected.ToString(), f.Gm.SelectStageName);
        Assert.Equal(statuses, f.Gm.levelSaveDataList.Select(r => r.status));
    }

    /// <summary>
    /// Builds a save file with only the game manager's entry. Each stage_id is the number plus one,
    /// as in GameFixture.Document, and records stay in the given order, so a number can be
    /// repeated. The last_level_completed field is fixed at 0.
    /// </summary>
    private static string SaveEntry(params (int Number, int Status, string Hint, int Clear)[] records) =>
        "{\"game_manager\":{\"last_level_completed\":0,\"last_section_completed\":0,\"level_save_data\":[" +
        string.Join(",", records.Select(r => $"{{\"level_number\":{r.Number},\"stage_id\":{r.Number + 1},\"status\":{r.Status},\"hint\":\"{r.Hint}\",\"clearLevel\":{r.Clear}}}")) + "]}}";

    [Fact]
    public void A_save_with_fewer_records_than_stages_keeps_them_and_appends_the_new_stages()
    {
        var dir = Directory.CreateTempSubdirectory("save-").FullName;
        File.WriteAllText(Path.Combine(dir, "save.json"), SaveEntry((0, 2, "1,0,0", 3), (1, 0, "0,1,0", 1)));
        using var f = new GameFixture(FixtureDoc(4), dir);
        // The preference says 1 while the file's last_level_completed says 0; the expected resume
        // point of 1 shows that the file's field does not decide it.
        PlayerPrefs.SetInt("LAST_PLAYED_STAGE", 1);
        Assert.True(f.Gm.LoadSave());
        // The two saved records keep 2 and 0; the appended stages 2 and 3 lie beyond the frontier
        // and start locked.
        Assert.Equal(new[] { 2, 0, 1, 1 }, f.Gm.levelSaveDataList.Select(r => r.status));
        Assert.Equal("1,0,0", f.Gm.levelSaveDataList[0].hints);
        Assert.Equal(3, f.Gm.levelSaveDataList[0].clearLevel);
        Assert.Equal(new[] { 0, 1, 2, 3 }, f.Gm.levelSaveDatas.Keys);
        Assert.Equal(1, f.Gm.LastCompletedStage);
    }

    [Fact]
    public void A_duplicated_record_number_replaces_the_earlier_one_in_map_and_list()
    {
        var dir = Directory.CreateTempSubdirectory("save-").FullName;
        // Number 0 comes twice, first with status 2 and then with 1. Replacing it in the map alone
        // would leave the list with the old record, or with three entries for two stages.
        File.WriteAllText(Path.Combine(dir, "save.json"), SaveEntry((0, 2, "0", 1), (1, 0, "0", 0), (0, 1, "1", 0)));
        using var f = new GameFixture(FixtureDoc(2), dir);
        Assert.True(f.Gm.LoadSave());
        Assert.Equal(2, f.Gm.levelSaveDataList.Count);
        Assert.Same(f.Gm.levelSaveDatas[0], f.Gm.levelSaveDataList[0]);
        Assert.Equal(1, f.Gm.levelSaveDatas[0].status);
    }

    private static string FixtureDoc(int stages) => GameFixture.Document(Enumerable.Repeat(3, stages).ToArray());

    /// <summary>
    /// The helpers are passed as delegates because the rows are built before the test body creates
    /// its runtime. The key texts are the stored format, uneven spelling included
    /// (opened_stage_12_3 but cleared_stage12_3): a changed key would no longer find flags that
    /// were stored under the old one.
    /// </summary>
    public static TheoryData<string, Action, string, int?, bool> KeyCases => new()
    {
        // helper, the key it writes, the int it leaves there (null: a text), whether it flushes
        { "SetOpenedStage(12,3)", () => GameManager.SetOpenedStage(12, 3), "opened_stage_12_3", 1, true },
        { "SetClearedStage(12,3)", () => GameManager.SetClearedStage(12, 3), "cleared_stage12_3", 1, true },
        { "SetBadgeCount(5)", () => GameManager.SetBadgeCount(5), "badge_count", 5, true },
        { "SetHintCount(2)", () => GameManager.SetHintCount(2), "hint_count", 2, true },
        { "UpdateHintCount", GameManager.UpdateHintCount, "hint_count", 1, true },
        { "UpdateReviewCount", GameManager.UpdateReviewCount, "review_count", 1, true },
        { "SetReviewDone", GameManager.SetReviewDone, "is_review_done", 1, true },
        { "SetTutorialPlayed", GameManager.SetTutorialPlayed, "is_tutorial_played", 1, true },
        { "ResetTutorialPlayed", GameManager.ResetTutorialPlayed, "is_tutorial_played", 0, true },
        { "SetPlayStageIdAndSectionId(1,2)", () => GameManager.SetPlayStageIdAndSectionId(1, 2), "play_1_2", 1, false },
        { "SetClearedGroupId(4)", () => GameManager.SetClearedGroupId(4), "cleared_4", 1, false },
        { "SetItemToolBadClearData(1,2)", () => GameManager.SetItemToolBadClearData(1, 2), "bad_clear_1_2", 1, true },
        { "SetItemToolCompleteData(3)", () => GameManager.SetItemToolCompleteData(3), "bad_complete_3", 1, true },
        { "SetDownloadImageJsonData", () => GameManager.SetDownloadImageJsonData("[]"), "download_image_json", null, true },
        { "SetOpenedHint(0,1)", () => GameManager.SetOpenedHint(0, 1), "opened_hint_0_1", 1, true },
        { "SetDummyCleared", GameManager.SetDummyCleared, "dummy_cleared", 1, true },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Preference_helpers_write_their_keys_with_their_flush_rule(string name, Action helper, string key, int? value, bool flushed)
    {
        using var f = new GameFixture(3);
        // Flushes what the set-up may have left unsaved, so that HasUnsavedChanges below reflects
        // the helper alone.
        PlayerPrefs.Save();
        helper();
        // A missing int reads as 0, so the value check alone could not tell that
        // ResetTutorialPlayed wrote its 0.
        Assert.True(PlayerPrefs.HasKey(key), name);
        if (value is int v) Assert.Equal(v, PlayerPrefs.GetInt(key));
        else Assert.Equal("[]", PlayerPrefs.GetString(key));
        Assert.Equal(!flushed, f.T.Rt.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void The_hint_allowance_runs_down_and_refills_from_the_platform_record()
    {
        using var f = new GameFixture(3);
        // With no badge stored, the count is taken from hint_count in the document's
        // status_android record, which is 3 here. Each update takes one off, and an update at 0
        // refills to 3.
        GameManager.SetHintBadge();
        var seen = new List<int> { GameManager.GetBadgeCount() };
        for (var i = 0; i < 4; i++) { GameManager.UpdateBadgeCount(); seen.Add(GameManager.GetBadgeCount()); }
        Assert.Equal(new[] { 3, 2, 1, 0, 3 }, seen);
        GameManager.SetBadgeCount(1);
        // A remaining count of 1 is kept, not topped up to 3.
        GameManager.SetHintBadge();
        Assert.Equal(1, GameManager.GetBadgeCount());
    }

    /// <summary>
    /// Stage and section are valid only as a pair: with three stages of three sections, stage 7
    /// discards the valid section 1, and section 5 discards the valid stage 2.
    /// </summary>
    [Theory]
    [InlineData(7, 1, 0, 0)]
    [InlineData(2, 5, 0, 0)]
    [InlineData(2, 1, 2, 1)]
    public void A_resume_point_outside_the_stages_wraps_to_the_first_question(int stage, int section, int expectStage, int expectSection)
    {
        using var f = new GameFixture(3, 3, 3);
        PlayerPrefs.SetInt("LAST_PLAYED_STAGE", stage);
        PlayerPrefs.SetInt("LAST_PLAYED_SECTION", section);
        f.Gm.LoadLastStage();
        f.Gm.LoadLastSection();
        Assert.Equal((expectStage, expectSection), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
        // The raw values are set again so that the saving side has to wrap them by itself.
        f.Gm.LastCompletedStage = stage;
        f.Gm.LastCompletedSection = section;
        f.Gm.SaveLastStage();
        f.Gm.SaveLastSection();
        Assert.Equal((expectStage, expectSection), (PlayerPrefs.GetInt("LAST_PLAYED_STAGE"), PlayerPrefs.GetInt("LAST_PLAYED_SECTION")));
    }

    [Fact]
    public void Counts_follow_the_records_flags_and_first_try_map()
    {
        using var f = new GameFixture(2, 3, 4);
        f.Gm.CreateLevelSaveData();
        f.Gm.levelSaveDataList[1].status = 2;
        GameManager.SetClearedStage(0, 1);
        GameManager.SetClearedStage(2, 3);
        // Keys are stage_section. An entry counts as finished whatever its value, but as a
        // first-try clear only when true, hence 2 finished and 1 first-try for stage 1.
        f.Gm._firstCheck["1_0"] = true;
        f.Gm._firstCheck["1_2"] = false;
        Assert.Equal(9, f.Gm.GetAllStageCount());
        Assert.Equal(2, f.Gm.GetAllClearCount());
        Assert.Equal(1, f.Gm.GetAllStageClearCount());
        // 3 matches the sections of stage 1, the only record with status 2; the 5 below is 2 + 3,
        // the sections of the stages before stage 2.
        Assert.Equal(3, f.Gm.GetAllSectionClearCount());
        Assert.Equal(5, f.Gm.GetSectionCount(2));
        Assert.Equal(1, f.Gm.GetFirstClearCount(1));
        Assert.Equal(2, f.Gm.GetFinishedSection(1));
        f.Gm.DeleteClearCount(1);
        Assert.Equal(0, f.Gm.GetFinishedSection(1));
    }

    [Fact]
    public void Hint_flags_are_padded_to_the_section_count()
    {
        var r = new LevelSaveData { hints = "1,0" };
        r.PadHints(4);
        Assert.Equal("1,0,0,0", r.hints);
        // A smaller count does not cut existing flags off.
        r.PadHints(2);
        Assert.Equal("1,0,0,0", r.hints);
        // Nothing is asserted here: the call only has to return without throwing on an empty text.
        new LevelSaveData { hints = "" }.PadHints(0);
    }
}
