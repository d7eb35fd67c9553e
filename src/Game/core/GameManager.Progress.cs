/*
 * Tracks how far the player has got in two stores: stage records that go into the "game_manager"
 * save entry, and flags, counters and the resume point in PlayerPrefs. CreateLevelSaveData builds
 * the records from the first data set, or LoadSave reads them from the entry and tops them up, so
 * the data set must have arrived before records can be made. LevelCompleted then changes the
 * statuses and the resume point in memory, SaveLastStage and SaveLastSection write that point out,
 * and Save builds the entry. The counting methods read the records, the first-answer map or the
 * preference flags, so two counts of cleared things need not agree.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Game;

/// <summary>Progress: the stage records, the first-try map, the resume point and the preference keys.</summary>
public sealed partial class GameManager
{
    /// <summary>Stage records by key (the stage index); insertion order is the order of the save file.</summary>
    public Dictionary<int, LevelSaveData> levelSaveDatas = new();
    /// <summary>The same records in stage order: entry i is the record of stage index i.</summary>
    public List<LevelSaveData> levelSaveDataList = new();
    /// <summary>"stage_section" → whether the first answer in this run was right; never saved.</summary>
    public Dictionary<string, bool> _firstCheck = new(StringComparer.Ordinal);

    /// <summary>
    /// The underscore keeps pairs apart: (1, 12) gives "1_12" and (11, 2) gives "11_2", which would
    /// both be "112" without it. The text is part of stored preference keys, so another format
    /// would lose what players have saved.
    /// </summary>
    private static string Key(int s, int c) => s.ToString(CultureInfo.InvariantCulture) + "_" + c.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Asked for anew on each use, so a data set that arrives later is picked up; null without a
    /// RemoteDataManager instance.
    /// </summary>
    private static List<StageData>? FirstDataSet => RemoteDataManager.Instance?.GetData();
    private static int StageCount => FirstDataSet?.Count ?? 0;

    // ---- records ----

    public LevelSaveData GetLevelSaveData(int index)
    {
        // A missing index gets a default record, so even a read can add an entry that Save writes
        // out. The new record goes into the dictionary only; counts that walk levelSaveDataList do
        // not see it.
        if (levelSaveDatas.TryGetValue(index, out var r)) return r;
        r = new LevelSaveData();
        levelSaveDatas[index] = r;
        return r;
    }

    public LevelSaveData GetPlayData() => GetLevelSaveData(SelectStageNumber);

    /// <summary>One record per stage of the first data set, its status from the resume point.</summary>
    public void CreateLevelSaveData()
    {
        // Expects an empty list: a second run would replace the dictionary entries but append a
        // second set to levelSaveDataList.
        var list = FirstDataSet;
        if (list is null || list.Count == 0) return;
        for (var i = 0; i < list.Count; i++) AppendRecord(list, i);
    }

    /// <summary>
    /// The first element decides for the whole list: when its ShindanId is 1 or more, every stage
    /// is numbered by ShindanId, otherwise by StageId.
    /// </summary>
    private static int StageIdOf(List<StageData> list, int i) =>
        list[0].ShindanId >= 1 ? list[i].ShindanId : list[i].StageId;

    /// <summary>
    /// Statuses follow from LastCompletedStage, so that must be loaded first. With a resume point
    /// of 2, ids 1 and 2 get status 2 (cleared), id 3 gets 0 (the one to play next) and id 4 onward
    /// gets 1 (not reached yet).
    /// </summary>
    private void AppendRecord(List<StageData> list, int i)
    {
        var id = StageIdOf(list, i);
        var f = LastCompletedStage;
        var record = new LevelSaveData
        {
            stageId = id,
            status = id < f + 1 ? 2 : id == f + 1 ? 0 : 1,
        };
        // Ids count from 1 and keys from 0, hence the - 1. Dictionary and list hold the same
        // object, so a status changed through one is seen through the other.
        levelSaveDatas[id - 1] = record;
        levelSaveDataList.Add(record);
    }

    /// <summary>
    /// Reads the records of the "game_manager" save entry. A saved entry with fewer records than there are stages
    /// keeps its records and gets fresh ones for the new stages; false when there is no entry.
    /// </summary>
    public bool LoadSave()
    {
        var entry = SaveManager.Instance?.LoadSave(this) as JsonObject;
        if (entry is null) return false;
        // Read in full before the old records are cleared; without an entry the method has already
        // returned and the records in memory stay.
        var ordered = ReadRecords(entry);
        levelSaveDatas.Clear();
        levelSaveDataList.Clear();
        foreach (var (number, record) in ordered)
        {
            levelSaveDatas[number] = record;
            levelSaveDataList.Add(record);
        }
        var list = FirstDataSet;
        // The list position stands for the stage index here: with 10 saved records and 12 stages,
        // only stages 10 and 11 are appended.
        if (list is not null && levelSaveDataList.Count < list.Count)
        {
            // AppendRecord derives each status from LastCompletedStage, so the resume point has to
            // be in place before the loop.
            LoadLastStage();
            LoadLastSection();
            for (var i = levelSaveDataList.Count; i < list.Count; i++) AppendRecord(list, i);
        }
        return true;
    }

    /// <summary>
    /// The records of a "game_manager" entry in file order, with their level numbers. A later element with the same
    /// number replaces the earlier one in its place.
    /// </summary>
    internal static List<(int Number, LevelSaveData Record)> ReadRecords(JsonObject entry)
    {
        var ordered = new List<(int Number, LevelSaveData Record)>();
        if (entry["level_save_data"] is not JsonArray arr) return ordered;
        // Where each level number sits in the list, so that a file of n records reads in time linear in n.
        var at = new Dictionary<int, int>(arr.Count);
        foreach (var node in arr)
        {
            // Elements that are not objects are skipped, so one damaged element does not cost the
            // other records.
            if (node is not JsonObject o) continue;
            var record = new LevelSaveData
            {
                stageId = ReadInt(o, "stage_id"),
                status = ReadInt(o, "status"),
                clearLevel = ReadInt(o, "clearLevel"),
            };
            // A hint that is missing or not a string leaves the default of LevelSaveData.
            if (o["hint"] is JsonValue hv && hv.TryGetValue<string>(out var hint)) record.hints = hint;
            var number = ReadInt(o, "level_number");
            // For level numbers 0, 1, 0 the third element overwrites position 0, and the result
            // holds two records, still in the order 0, 1.
            if (at.TryGetValue(number, out var index)) ordered[index] = (number, record);
            else
            {
                at[number] = ordered.Count;
                ordered.Add((number, record));
            }
        }
        return ordered;
    }

    /// <summary>
    /// Never throws on odd input: a missing or non-numeric member reads 0, a fraction is cut (3.7
    /// gives 3), and a number outside the int range, such as 3000000000, gives 0.
    /// </summary>
    private static int ReadInt(JsonObject o, string name)
    {
        if (o[name] is not JsonValue v) return 0;
        if (v.GetValueKind() != JsonValueKind.Number) return 0;
        return v.TryGetValue<int>(out var i) ? i : v.TryGetValue<double>(out var d) && d is >= int.MinValue and <= int.MaxValue ? (int)d : 0;
    }

    public Dictionary<string, object> Save()
    {
        // Until start-up has loaded the records, the entry read from the file is written back as it was: closing the
        // app on the loading screen (offline) must not replace saved progress with no records.
        if (!LoadDone && SaveManager.Instance?.LoadSave(this) is JsonObject stored)
        {
            var kept = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (name, value) in stored) kept[name] = value!;
            return kept;
        }
        return Entry();
    }

    /// <summary>
    /// The member names must match those ReadRecords looks up, "clearLevel" included; a renamed one
    /// would read back as 0 or be left out.
    /// </summary>
    private Dictionary<string, object> Entry()
    {
        var entry = new Dictionary<string, object>
        {
            ["last_level_completed"] = LastCompletedStage,
            ["last_section_completed"] = LastCompletedSection,
            ["level_save_data"] = levelSaveDatas.Select(kv => (object)new Dictionary<string, object>
            {
                // The dictionary key is the 0-based stage index, while stage_id beside it is the
                // number from the data set.
                ["level_number"] = kv.Key,
                ["stage_id"] = kv.Value.stageId,
                ["status"] = kv.Value.status,
                ["hint"] = kv.Value.hints,
                ["clearLevel"] = kv.Value.clearLevel,
            }).ToList(),
        };
        // Only titles with capsule toys carry the owned flags, so every other save file stays as it was.
        if (AcquiredItemEntry() is { Count: > 0 } owned) entry[AcquiredItemMember] = owned;
        return entry;
    }

    /// <summary>Marks stage <paramref name="n"/> cleared and moves the resume point; true when it was the frontier.</summary>
    public bool LevelCompleted(int n)
    {
        // Clearing the last stage sends the resume point back to the first one. As f is then 0,
        // the test below matches for the last stage only when the set has a single stage.
        var c = StageCount;
        int f;
        if (n + 1 == c)
        {
            LastCompletedStage = 0;
            f = 0;
        }
        else f = LastCompletedStage;
        var result = false;
        // Only the stage at the resume point advances it: with the point at 2, clearing stage 2
        // moves it to 3 at section 0, while replaying stage 1 leaves it at 2 and returns false.
        if (n == f)
        {
            if (n == c - 1) LastCompletedStage = 0;
            else
            {
                LastCompletedStage++;
                LastCompletedSection = 0;
            }
            result = true;
        }
        // Runs for replays too, so the record ends up cleared whether or not the resume point
        // moved.
        var record = GetLevelSaveData(n);
        if (record.status != 2) record.status = 2;
        SelectStageName = (n + 1).ToString(CultureInfo.InvariantCulture);
        SelectStageNumber = n + 1;
        // Opens the next stage only from status 1; one that is already cleared (2) keeps its
        // status when an earlier stage is replayed.
        if (n + 1 < c && levelSaveDatas.TryGetValue(n + 1, out var next) && next.status == 1) next.status = 0;
        return result;
    }

    public void AddClearCount(int stage, int section)
    {
        // clearLevel holds the highest section reached, counted from 1: section 4 stores 5, and
        // replaying section 1 afterwards leaves it at 5.
        var record = GetLevelSaveData(stage);
        if (section + 1 >= record.clearLevel) record.clearLevel = section + 1;
        Save();
    }

    // ---- counts over the first data set ----

    public int GetAllStageCount() => FirstDataSet?.Sum(s => s.Section?.Count ?? 0) ?? 0;

    /// <summary>
    /// Counts the stored per-section preference flags, not the records, so a section counts even
    /// while its stage is not cleared.
    /// </summary>
    public int GetAllClearCount()
    {
        var list = FirstDataSet;
        if (list is null) return 0;
        var n = 0;
        for (var s = 0; s < list.Count; s++)
            for (var c = 0; c < (list[s].Section?.Count ?? 0); c++)
                if (IsClearedStage(s, c)) n++;
        return n;
    }

    /// <summary>
    /// Both bounds are needed, since the list can be shorter or longer than the data set.
    /// </summary>
    public int GetAllStageClearCount()
    {
        var n = 0;
        for (var i = 0; i < StageCount && i < levelSaveDataList.Count; i++) if (levelSaveDataList[i].status == 2) n++;
        return n;
    }

    /// <summary>
    /// A cleared stage adds all its sections and any other stage adds none, whatever its
    /// clearLevel.
    /// </summary>
    public int GetAllSectionClearCount()
    {
        var list = FirstDataSet;
        if (list is null) return 0;
        var n = 0;
        for (var i = 0; i < list.Count && i < levelSaveDataList.Count; i++)
            if (levelSaveDataList[i].status == 2) n += list[i].Section?.Count ?? 0;
        return n;
    }

    /// <summary>
    /// Sums the sections of the stages before the given one: with 3, 4 and 5 sections, stage 2
    /// gives 7. Stage 0 gives 0, and a number past the end gives the total.
    /// </summary>
    public int GetSectionCount(int stage)
    {
        var list = FirstDataSet;
        if (list is null) return 0;
        var n = 0;
        for (var i = 0; i < stage && i < list.Count; i++) n += list[i].Section?.Count ?? 0;
        return n;
    }

    /// <summary>
    /// An index outside the data set yields 0, so the loops that use this as their bound simply do
    /// nothing.
    /// </summary>
    private int SectionsOf(int stage, bool shindan)
    {
        var list = FirstDataSet;
        if (list is null || stage < 0 || stage >= list.Count) return 0;
        return (shindan ? list[stage].ShindanSection?.Count : list[stage].Section?.Count) ?? 0;
    }

    /// <summary>
    /// Counts first answers that were right; GetFinishedSection counts the answered ones, right or
    /// wrong, from the same map.
    /// </summary>
    public int GetFirstClearCount(int stage)
    {
        var n = 0;
        for (var c = 0; c < SectionsOf(stage, false); c++) if (_firstCheck.TryGetValue(Key(stage, c), out var ok) && ok) n++;
        return n;
    }

    public int GetFinishedSection(int stage)
    {
        var n = 0;
        for (var c = 0; c < SectionsOf(stage, false); c++) if (_firstCheck.ContainsKey(Key(stage, c))) n++;
        return n;
    }

    /// <summary>
    /// Uses the same "stage_section" keys as GetFinishedSection; only the number of sections looked
    /// at comes from ShindanSection.
    /// </summary>
    public int GetFinishedShindanSection(int stage)
    {
        var n = 0;
        for (var c = 0; c < SectionsOf(stage, true); c++) if (_firstCheck.ContainsKey(Key(stage, c))) n++;
        return n;
    }

    /// <summary>
    /// Forgets the first answers of this run only; clearLevel and the stored cleared flags are
    /// untouched.
    /// </summary>
    public void DeleteClearCount(int stage)
    {
        for (var c = 0; c < SectionsOf(stage, false); c++) _firstCheck.Remove(Key(stage, c));
    }

    // ---- resume point (a point past the last stage wraps to the first question) ----

    public void SaveLastStage()
    {
        // Wrapping may reset both fields, but only the stage key is written here; SaveLastSection
        // writes the other half of the point.
        WrapResumePoint();
        PlayerPrefs.SetInt("LAST_PLAYED_STAGE", LastCompletedStage);
        PlayerPrefs.Save();
    }

    public void SaveLastSection()
    {
        WrapResumePoint();
        PlayerPrefs.SetInt("LAST_PLAYED_SECTION", LastCompletedSection);
        PlayerPrefs.Save();
    }

    public void LoadLastStage() => LastCompletedStage = ReadResumePoint().Stage;

    public void LoadLastSection() => LastCompletedSection = ReadResumePoint().Section;

    /// <summary>
    /// Both keys are read even when one half is wanted, because whether a stage or section is valid
    /// depends on the pair.
    /// </summary>
    private (int Stage, int Section) ReadResumePoint()
    {
        var point = (PlayerPrefs.GetInt("LAST_PLAYED_STAGE"), PlayerPrefs.GetInt("LAST_PLAYED_SECTION"));
        return Wrapped(point);
    }

    private void WrapResumePoint() => (LastCompletedStage, LastCompletedSection) = Wrapped((LastCompletedStage, LastCompletedSection));

    private static (int, int) Wrapped((int Stage, int Section) p)
    {
        // Without a data set nothing can be checked, so the point passes unchanged.
        var list = FirstDataSet;
        if (list is null || list.Count == 0) return p;
        var stageOut = p.Stage < 0 || p.Stage >= list.Count;
        var sections = stageOut ? 0 : list[p.Stage].Section?.Count ?? 0;
        // A stage without sections accepts any section from 0 up. If stage 1 has 5 sections, (1,
        // 4) stays and (1, 5) becomes (0, 0); one bad half resets both.
        var sectionOut = p.Section < 0 || (sections > 0 && p.Section >= sections);
        return stageOut || sectionOut ? (0, 0) : p;
    }

    // ---- preference helpers ----

    private static void SetFlag(string key, bool flush)
    {
        PlayerPrefs.SetInt(key, 1);
        if (flush) PlayerPrefs.Save();
    }

    public static void SetOpenedStage(int s, int c) => SetFlag("opened_stage_" + Key(s, c), true);
    public static bool IsOpendedStage(int s, int c) => PlayerPrefs.GetInt("opened_stage_" + Key(s, c)) != 0;
    /// <summary>
    /// The prefix has no underscore before the stage number ("cleared_stage0_1"), unlike
    /// "opened_stage_". Setter and getter must keep it so, or stored progress is no longer found.
    /// </summary>
    public static void SetClearedStage(int s, int c) => SetFlag("cleared_stage" + Key(s, c), true);
    public static bool IsClearedStage(int s, int c) => PlayerPrefs.GetInt("cleared_stage" + Key(s, c)) != 0;

    public static int GetBadgeCount() => PlayerPrefs.GetInt("badge_count");
    public static void SetBadgeCount(int n) { PlayerPrefs.SetInt("badge_count", n); PlayerPrefs.Save(); }

    private static long PlatformHintCount => RemoteDataManager.Instance?.GetStatus()?.HintCount ?? 0;

    public static void SetHintBadge()
    {
        // Refills the badge only when it stands at 0; a count still running down is left alone.
        if (GetBadgeCount() != 0) return;
        SetBadgeCount((int)PlatformHintCount);
    }

    public static void UpdateBadgeCount()
    {
        // Counts down and starts over below 0: with a hint count of 3 the badge runs 3, 2, 1, 0,
        // 3. Without a status the refill is 0, so it stays at 0.
        var v = GetBadgeCount() - 1;
        if (v < 0) v = (int)PlatformHintCount;
        SetBadgeCount(v);
    }

    public static int GetHintCount() => PlayerPrefs.GetInt("hint_count");
    public static void SetHintCount(int n) { PlayerPrefs.SetInt("hint_count", n); PlayerPrefs.Save(); }
    public static void UpdateHintCount() => SetHintCount(GetHintCount() + 1);

    public static int GetReviewCount() => PlayerPrefs.GetInt("review_count");
    public static void SetReviewCount(int n) { PlayerPrefs.SetInt("review_count", n); PlayerPrefs.Save(); }
    public static void UpdateReviewCount() => SetReviewCount(GetReviewCount() + 1);

    public static void SetReviewDone() => SetFlag("is_review_done", true);
    public static bool IsReviewDone() => PlayerPrefs.GetInt("is_review_done") != 0;

    public static void SetTutorialPlayed() { PlayerPrefs.SetInt("is_tutorial_played", 1); PlayerPrefs.Save(); }
    public static void ResetTutorialPlayed() { PlayerPrefs.SetInt("is_tutorial_played", 0); PlayerPrefs.Save(); }
    public static bool IsTutorialPlayed() => PlayerPrefs.GetInt("is_tutorial_played") != 0;

    public bool LoadSoundSetting()
    {
        IsBGM = PlayerPrefs.GetInt("SOUND_SETTING") != 0;
        return IsBGM;
    }

    public void SetSoundSetting()
    {
        PlayerPrefs.SetInt("SOUND_SETTING", IsBGM ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Sets the key without calling PlayerPrefs.Save, unlike the flags set through SetFlag;
    /// SetClearedGroupId does the same.
    /// </summary>
    public static void SetPlayStageIdAndSectionId(int s, int c) => PlayerPrefs.SetInt("play_" + Key(s, c), 1);
    public static bool GetPlayStageIdAndSectionId(int s, int c) => PlayerPrefs.GetInt("play_" + Key(s, c)) == 1;

    /// <summary>Deletes the played-page keys of a stage, for sections 0 to its count − 2 (the last one stays).</summary>
    public static void DeletePlayStageIdAndSectionId(int s)
    {
        var list = FirstDataSet;
        // An unknown stage counts as 0 sections; with 0 or 1 the loop below does not run, and with
        // 5 it deletes sections 0 to 3.
        var count = list is not null && s >= 0 && s < list.Count ? list[s].Section?.Count ?? 0 : 0;
        for (var c = 0; c <= count - 2; c++) PlayerPrefs.DeleteKey("play_" + Key(s, c));
    }

    public static void SetClearedGroupId(int g) => PlayerPrefs.SetInt("cleared_" + g.ToString(CultureInfo.InvariantCulture), 1);
    public static bool GetClearedGroupId(int g) => PlayerPrefs.GetInt("cleared_" + g.ToString(CultureInfo.InvariantCulture)) == 1;

    public static void SetItemToolBadClearData(int s, int c) => SetFlag("bad_clear_" + Key(s, c), true);
    public static bool GetItemToolBadClearData(int s, int c) => PlayerPrefs.GetInt("bad_clear_" + Key(s, c)) != 0;
    public static void SetItemToolCompleteData(int s) => SetFlag("bad_complete_" + s.ToString(CultureInfo.InvariantCulture), true);
    public static bool GetItemToolCompleteData(int s) => PlayerPrefs.GetInt("bad_complete_" + s.ToString(CultureInfo.InvariantCulture)) != 0;

    public static void SetDownloadImageJsonData(string text) { PlayerPrefs.SetString("download_image_json", text); PlayerPrefs.Save(); }
    public static string GetDownloadImageJsonData() => PlayerPrefs.GetString("download_image_json");

    public static void SetOpenedHint(int s, int c) => SetFlag("opened_hint_" + Key(s, c), true);
    public static bool IsOpenedHint(int s, int c) => PlayerPrefs.GetInt("opened_hint_" + Key(s, c)) != 0;
    public static void SetDummyCleared() => SetFlag("dummy_cleared", true);
    public static bool IsDummyCleared() => PlayerPrefs.GetInt("dummy_cleared") != 0;

    // ---- helpers without callers ----

    public bool GetFirstPlay() => GetLevelSaveData(0).clearLevel == 0;

    /// <summary>
    /// Turns the map into a list of "key"/"value" pairs, the shape LoadValues reads back.
    /// </summary>
    public static List<Dictionary<string, object>> SaveValues(Dictionary<string, int> values) =>
        values.Select(kv => new Dictionary<string, object> { ["key"] = kv.Key, ["value"] = kv.Value }).ToList();

    public static Dictionary<string, int> LoadValues(IEnumerable<Dictionary<string, object>> entries)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        // Pairs without a string key or with a value that is not exactly an int (a long, for
        // example) are skipped; of two pairs with the same key the later one wins.
        foreach (var e in entries)
            if (e.TryGetValue("key", out var k) && k is string key && e.TryGetValue("value", out var v) && v is int i) map[key] = i;
        return map;
    }
}
