using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The game state every screen shares, and the start of the app: it initialises the managers in a fixed order,
/// runs the per-frame task table and waits for the remote document before it shows the first screen.
/// Screens pass nothing to one another: they leave their selection here before they switch.
/// </summary>
public sealed partial class GameManager : SingletonComponent<GameManager>, ISaveable
{
    public enum AddMode { None = 0, TextStory = 1, LINE = 2, LineChat = 3, IllustCommentary = 4, UnravelTruth = 5 }

    // ---- scene-set (never written by code) ----
    public AddMode _addMode;
    public bool _useStageSelectPage;
    public bool useTutorial;
    /// <summary>Debug shortcuts in the screens; on unless the title's scene clears it.</summary>
    public bool isDebugMode = true;
    public bool useCPEMode;
    /// <summary>The questionnaire text asset (a resource name).</summary>
    public string QandAData = "";

    public AddMode addMode => _addMode;

    // ---- state ----
    public bool LoadDone;
    public bool IsFirstOpen;
    public bool IsBGM = true;
    public int SelectStageNumber;
    public string SelectStageName = "";
    public int CurrentSection;
    public int LastCompletedStage;
    public int LastCompletedSection;
    public bool IsRetry;
    public bool IsNext;
    public bool isPlaying;
    public int StageMissCount;
    public int StageClearCount;
    public bool PlayContinue;
    public int SelectGroupNumber;
    public int SelectGroupNum;
    public int SelectedShindanNum;
    public int ShindanScore;
    public int[]? ShindanResult;
    public bool[]? AcquiredItem;
    public int SelectedItemNumber;
    public bool onClickQuestionBtn;

    private readonly SortedDictionary<string, Action> _updateTask = new(StringComparer.Ordinal);
    private Action[] _updateTaskOrder = [];
    private int getRemoteCount;
    private int debugCount;
    private bool _startupDone;
    private bool _checkPending;
    private bool _saidNoSecondData;
    private bool _saidNoSecondStatus;

    public string SaveId => "game_manager";

    protected override void Start()
    {
        // 1.
        LoadDone = false;
        IsBGM = true;
        if (PlayerPrefs.GetInt("FIRST_OPEN_FLAG") == 0) PlayerPrefs.SetInt("SOUND_SETTING", 1);
        // 2.
        ModelManager.Instance?.Initialize();
        UIManager.Instance?.Initialize();
        LayerManager.Instance?.Initialize();
        ParticleManager.Instance?.Initialize();
        AnalyticsManager.Instance?.Initialize();
        AdvertisingManager.Instance?.Initialize();
        // 3.
        var model = ModelManager.Instance;
        var particles = ParticleManager.Instance;
        if (model is not null) _updateTask["ModelManager"] = model.UpdateTask;
        if (particles is not null) _updateTask["ParticleManager"] = particles.UpdateTask;
        _updateTaskOrder = _updateTask.Values.ToArray();
        // 4.
        SaveManager.Instance?.Register(this);
        levelSaveDatas = new Dictionary<int, LevelSaveData>();
        levelSaveDataList = new List<LevelSaveData>();
        _firstCheck = new Dictionary<string, bool>(StringComparer.Ordinal);
        // 5.
        CheckSaveData();
    }

    protected override void Update()
    {
        // The table's tasks in key order, kept as an array: walking the sorted table itself allocates each frame.
        var tasks = _updateTaskOrder;
        for (var i = 0; i < tasks.Length; i++) tasks[i]();
    }

    /// <summary>
    /// The start-up check: again every 1 s while the remote document is missing; the eleventh failing check shows
    /// the offline dialog instead. Once start-up has completed, later checks do nothing (it completes once).
    /// </summary>
    public void CheckSaveData()
    {
        _checkPending = false;
        if (_startupDone) return;
        if (!RemoteDataManager.done)
        {
            getRemoteCount++;
            if (getRemoteCount <= 10)
            {
                ArmCheck();
                return;
            }
            getRemoteCount = 0;
            Invoke(nameof(ShowOffLinePopup), 0.001f);
            return;
        }
        _startupDone = true;
        LayerManager.Instance?.SetFirstLayer();
        FirstPlay();
        ATTJPTManager.Instance?.DoInitAdvertising();
        if (LoadSave())
        {
            LoadLastStage();
            LoadLastSection();
        }
        else
        {
            // No save entry: the records are built from the resume point kept in the preferences (a first start reads 0).
            LoadLastStage();
            LoadLastSection();
            SaveLastStage();
            SaveLastSection();
            CreateLevelSaveData();
            SelectStageNumber = 0;
            SelectStageName = "0";
            StageClearCount = 0;
            CurrentSection = 0;
        }
        ShindanResult = new int[RemoteDataManager.Instance?.GetData()?.Count ?? 0];
        CreateAcquiredItem(SaveManager.Instance?.LoadSave(this) as System.Text.Json.Nodes.JsonObject);
        LoadDone = true;
    }

    // At most one check is waiting at a time, however often the offline dialog is closed.
    private void ArmCheck()
    {
        if (_checkPending) return;
        _checkPending = true;
        Invoke(nameof(CheckSaveData), 1f);
    }

    private void FirstPlay()
    {
        if (PlayerPrefs.GetInt("FIRST_OPEN_FLAG") != 0) return;
        IsFirstOpen = true;
        PlayerPrefs.SetInt("FIRST_OPEN_FLAG", 1);
        PlayerPrefs.SetInt("SOUND_SETTING", 1);
        SetOpenedStage(0, 0);
        SetHintBadge();
    }

    public void CheckNetwork() => Invoke(nameof(CheckNetworkState), 0.1f);

    public void CheckNetworkState()
    {
        if (Application.InternetReachability != NetworkReachability.NotReachable) return;
        AdvertisingManager.Instance?.HideRectangle();
        ShowNetworkPopup();
    }

    public void ShowNetworkPopup()
    {
        var ui = UIManager.Instance;
        if (ui is null) return;
        ui.DialogDispTime = 0.01f;
        ui.ShowNoAniDialog("NetworkDialog");
    }

    public void ShowOffLinePopup()
    {
        var ui = UIManager.Instance;
        if (ui is null) return;
        ui.DialogDispTime = 0.1f;
        ui.ShowNoAniDialog("OffLineDialog");
    }

    /// <summary>The offline dialog's close: a new download, and a new check 1 s later with the count from 0.</summary>
    public void GetRemoteData()
    {
        RemoteDataManager.Instance?.RetryDownload();
        getRemoteCount = 0;
        ArmCheck();
    }

    /// <summary>
    /// The stage list of the device's language: the first data set for English, Japanese and Korean, else the second;
    /// a document without the second stage list gives the first (said once), so that every language has stages.
    /// </summary>
    public List<StageData>? GetStageDatas()
    {
        var first = LanguageGroup(out var label);
        Log.Info("### Data " + label);
        var rdm = RemoteDataManager.Instance;
        if (first || rdm is null) return rdm?.GetData();
        return rdm.GetData2nd() ?? FirstInstead(rdm.GetData(), ref _saidNoSecondData, "stage list");
    }

    /// <summary>The settings record of the device's language, as <see cref="GetStageDatas"/>: the first when the document has no second.</summary>
    public Status? GetStatusData()
    {
        var first = LanguageGroup(out var label);
        Log.Info("### Status " + label);
        var rdm = RemoteDataManager.Instance;
        if (first || rdm is null) return rdm?.GetStatus();
        return rdm.GetStatus2nd() ?? FirstInstead(rdm.GetStatus(), ref _saidNoSecondStatus, "settings record (\"status_android_2nd\")");
    }

    private static T? FirstInstead<T>(T? firstSet, ref bool said, string what) where T : class
    {
        if (firstSet is not null && !said)
        {
            said = true;
            Log.Warning($"[GameManager] the remote document has no second {what} for this language; the first is used");
        }
        return firstSet;
    }

    private static bool LanguageGroup(out string label)
    {
        switch (Application.SystemLanguage)
        {
            case SystemLanguage.English: label = "英語"; return true;
            case SystemLanguage.Japanese: label = "日本語"; return true;
            case SystemLanguage.Korean: label = "韓国語"; return true;
            default: label = "その他の言語"; return false;
        }
    }

    /// <summary>The width and height of a UI rectangle as laid out under its parents' anchors.</summary>
    public Vector2 GetRectSize(RectTransform rect)
    {
        var parent = rect.Parent;
        if (parent is null) return new Vector2(rect.Rect.Width, rect.Rect.Height);
        if (Vector2.DistanceSquared(parent.AnchorMin, parent.AnchorMax) < 1e-10f) return parent.SizeDelta;
        var s = GetRectSize(parent);
        return new Vector2(
            rect.SizeDelta.X + s.X * (rect.AnchorMax.X - rect.AnchorMin.X),
            s.Y * (rect.AnchorMax.Y - rect.AnchorMin.Y) + rect.SizeDelta.Y);
    }

    /// <summary>A hidden shortcut for a control of the scene: the 31st call opens every stage.</summary>
    public void SetDebugMode()
    {
        debugCount++;
        Log.Info("debugCount " + debugCount);
        if (debugCount <= 30) return;
        debugCount = 0;
        var count = RemoteDataManager.Instance?.GetData()?.Count ?? 0;
        for (var i = 1; i <= count - 1; i++) SetOpenedStage(i, 0);
        SoundManager.Instance?.Play("btn_click");
    }

    public int GetAcquiredItemCount() => AcquiredItem?.Count(a => a) ?? 0;
}
