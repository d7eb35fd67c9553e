using System.Globalization;

namespace Game;

/// <summary>
/// The play state and stored progress of the dating titles: the selection the screens hand to one another, the
/// preference operations on opened characters, cleared episodes, high scores, hearts and keys (each written and
/// flushed at once), and the class rank kept on the app's one "ClassPoint". Both dating managers use the same keys.
/// </summary>
public abstract class DateManagerBase<T> : SingletonComponent<T> where T : DateManagerBase<T>
{
    /// <summary>The episode of a character: <c>Chat</c> plays entry 0 of its episode list, <c>Date</c> entry 1.</summary>
    public enum DateType { Chat = 0, Date = 1, None = 2 }

    // ---- play state (memory only) ----

    /// <summary>Index of the first character of the shown page of the character list.</summary>
    public int DefaultStageNumber;
    public int CurrentStageNumber;
    public int CurrentSection;
    public int StageScore;
    public StageData? SelectedStageData;
    public DateType CurrentPlayMode = DateType.Chat;
    /// <summary>Number (1 to 4) of the last answer tapped; -1 before any.</summary>
    public int SelectedChoice = -1;
    /// <summary>An episode is being started from the character list; character taps are ignored meanwhile.</summary>
    public bool IsPlaying;

    // ---- class rank ----

    public int ClassPoint;
    public string NowClass = "";
    public int initPoint = 60;
    /// <summary>Not read by the dating screens.</summary>
    public int maxPoint = 180;
    public List<string> ClassNames = new();
    public List<int> ClassPoints = new();
    public bool EnableClassPoint;

    protected override void Start() => CheckSaveData();

    /// <summary>At start: a first start stores the starting points; otherwise the stored points are read. Then the class.</summary>
    public void CheckSaveData()
    {
        if (PlayerPrefs.HasKey("GameType")) Load();
        else
        {
            ClassPoint = initPoint;
            Save();
        }
        if (EnableClassPoint) SetClass();
    }

    /// <summary>Writes the class points under the picture riddle's keys (not flushed here).</summary>
    public void Save()
    {
        PlayerPrefs.SetString("GameType", "vadiv");
        PlayerPrefs.SetInt("ClassPoint", ClassPoint);
    }

    public void Load() => ClassPoint = PlayerPrefs.GetInt("ClassPoint");

    /// <summary>Works out the class from the points, as the picture riddle's class rank does, and stores the points.</summary>
    public void SetClass()
    {
        if (VadivManager.ClassNameOf(ClassNames, ClassPoints, ClassPoint) is { } name) NowClass = name;
        Save();
    }

    /// <summary>Not called by the screens.</summary>
    public void CheckAddFunction()
    {
        if (EnableClassPoint) SetClass();
    }

    /// <summary>The selected character's episode of <see cref="CurrentPlayMode"/>; null (logged) when the character has none.</summary>
    public Game.DateType? CurrentEpisode()
    {
        var index = CurrentPlayMode == DateType.Date ? 1 : 0;
        var types = SelectedStageData?.Type;
        if (types is not null && (uint)index < (uint)types.Count && types[index] is { } episode) return episode;
        Log.Error($"[{typeof(T).Name}] character {SelectedStageData?.StageId} has no {CurrentPlayMode} episode");
        return null;
    }

    /// <summary>The current question of the current episode; null (logged) when the index lies outside it.</summary>
    public DateSection? CurrentQuestion()
    {
        var sections = CurrentEpisode()?.Section;
        if (sections is null) return null;
        if ((uint)CurrentSection < (uint)sections.Count && sections[CurrentSection] is { } q) return q;
        Log.Error($"[{typeof(T).Name}] question {CurrentSection} is outside the episode ({sections.Count} questions)");
        return null;
    }

    /// <summary>The number of questions of the current episode; 0 when the character has no such episode.</summary>
    public int QuestionCount => CurrentEpisode()?.Section?.Count ?? 0;

    /// <summary>
    /// The question is the episode's last when its number is not below the number of questions, or when there is no
    /// further question to go to (numbering that runs past the list, or a missing episode).
    /// </summary>
    public bool IsLastQuestion()
    {
        var sections = CurrentEpisode()?.Section;
        if (sections is null) return true;
        if (CurrentSection + 1 >= sections.Count) return true;
        var q = (uint)CurrentSection < (uint)sections.Count ? sections[CurrentSection] : null;
        return q is null || q.SectionID >= sections.Count;
    }

    /// <summary>The clear screens' class rule: one class point more, in memory, while the selected stage record is open.</summary>
    public void RaiseClassPointOnOpenRecord()
    {
        if (ClearMissSteps.SelectedRecordIsOpen()) ClassPoint++;
    }

    /// <summary>The type number of the current episode in the preference keys: 1 chat, 2 date.</summary>
    public int EpisodeNumber => CurrentPlayMode == DateType.Date ? 2 : 1;

    /// <summary>Starts an episode from the list: the score and the question start again.</summary>
    public void BeginEpisode(DateType mode)
    {
        CurrentPlayMode = mode;
        CurrentSection = 0;
        StageScore = 0;
        SelectedChoice = -1;
        IsPlaying = true;
    }

    // ---- stored progress (each write flushed at once) ----

    private static string Id(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Write(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    public static void SetOpenedStage(int stageId) => Write("opened_stage_" + Id(stageId), 1);
    public static bool GetOpenedStage(int stageId) => PlayerPrefs.GetInt("opened_stage_" + Id(stageId)) != 0;
    public static void SetClearedData(int stageId, int typeId) => Write("date_clear_" + Id(stageId) + "_" + Id(typeId), 1);
    public static bool GetClearedData(int stageId, int typeId) => PlayerPrefs.GetInt("date_clear_" + Id(stageId) + "_" + Id(typeId)) != 0;
    public static void SetHighScore(int stageId, int typeId, int score) => Write("high_score_" + Id(stageId) + "_" + Id(typeId), score);
    public static int GetHighScore(int stageId, int typeId) => PlayerPrefs.GetInt("high_score_" + Id(stageId) + "_" + Id(typeId));
    public static void AddHeart() => Write("heart_count", GetHeart() + 1);
    public static int GetHeart() => PlayerPrefs.GetInt("heart_count");
    public static void AddKey() => Write("key_count", GetKey() + 1);
    /// <summary>One key less; no lower bound (the caller checks that a key is there).</summary>
    public static void UseKey() => Write("key_count", GetKey() - 1);
    public static int GetKey() => PlayerPrefs.GetInt("key_count");
    public static void SetOpenedPrologue() => Write("opened_prologue", 1);
    public static bool GetOpenedPrologue() => PlayerPrefs.GetInt("opened_prologue") != 0;

    /// <summary>A character is open when the data opens it from the start or a key has opened it.</summary>
    public static bool IsOpen(StageData? stage) => stage is not null && (stage.FirstOpen == 1 || GetOpenedStage(stage.StageId));
}

/// <summary>The dating story's manager, with the gender choice that picks the half of the stage list the list shows.</summary>
public sealed class DateManager : DateManagerBase<DateManager>
{
    public enum GenderType { Male = 0, Female = 1 }

    public GenderType CurrentGenderMode = GenderType.Male;
}

/// <summary>The single-list dating variant's manager: the same state, operations and keys without the gender choice.</summary>
public sealed class DateOriginalManager : DateManagerBase<DateOriginalManager>
{
    /// <summary>The question screen shows the title cover at the first question.</summary>
    public bool useTitle;
}
