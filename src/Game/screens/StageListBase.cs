using System.Globalization;
using System.Numerics;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// What the scrolling stage lists share: one row per stage made from the item template, its mark, number, name and
/// picture refreshed at every entry; a tap on an open row selects the stage and the section to start at and plays
/// the zoom before play is entered; a tap on a locked row opens the stage with the debug switch. Each list says
/// which stages it shows, how it marks them, and which screens it enters.
/// </summary>
public abstract class StageListBase : LayerBase
{
    public const string ClickSound = "btn_click";
    public const string ContentPath = "ScrollView/Viewport/Content";

    /// <summary>Resource name of the row's object template.</summary>
    public string Listitem = "";
    public string _stageIdText = "";
    public string _stageIdStringType = "";
    public bool _isDoubleObjectClearText;
    public bool _useRestartDialog;
    public bool _startContinue;

    protected ScrollRect? _scrollRect;
    protected GameObject? _contentArea;
    protected Image? _selectImage;
    protected Text? _clearText;
    protected Text? _allText;
    protected int _stageNum;
    protected bool _isFirstCreateDone;
    /// <summary>Set from an accepted tap on an open row until play is entered.</summary>
    protected bool _onClicked;

    private List<StageRow> _rows = new();
    private Sequence? _zoom;

    public IReadOnlyList<StageRow> Rows => _rows;
    public bool IsEntering => _onClicked;

    public override void Create()
    {
        base.Create();
        _scrollRect = StageRows.BindScrollView(GameObject);
        _contentArea = GameObject.Find(ContentPath);
        if (_contentArea is null) Log.Error($"{GameObject.Path}: the list has no \"{ContentPath}\"");
        _selectImage = GameObject.Find("SelectImage")?.GetComponent<Image>();
        if (_isDoubleObjectClearText)
        {
            _clearText = GameObject.Find("clear_text")?.GetComponent<Text>();
            _allText = GameObject.Find("all_text")?.GetComponent<Text>();
        }
        else _clearText = GameObject.Find("stage_text")?.GetComponent<Text>();
        SetPointerClick("btn_setting", OnPointerBtnConfig);
        SetPointerClick("btn_back", BackShowsHeader ? OnPointerClickBtnBack : OnPointerBtnBack);
        if (BindsHelp) SetPointerClick("btn_help", OnPointerBtnHelp);
        ControlBinding.Pointer(GameObject, "btn_howto", CustomClickEvent.CallbackType.PointerClick, OnPointerBtnHowTo, logMissing: false);
    }

    // ---- what each list decides ----

    /// <summary>The stages the rows show.</summary>
    protected abstract List<StageData>? Stages { get; }

    /// <summary>The mark of stage <paramref name="index"/> (a list may normalise the stage's record here).</summary>
    protected abstract StageMark MarkOf(int index, StageData stage);

    protected abstract Color IdColor(StageMark mark);
    protected abstract Color TitleColor(StageMark mark);

    /// <summary>The top screen the back buttons return to.</summary>
    protected abstract string TopLayerName { get; }

    /// <summary>The dialog of "btn_help".</summary>
    protected abstract string HelpDialogName { get; }

    /// <summary>The play screen the zoom ends in.</summary>
    protected abstract string PlayLayerName { get; }

    /// <summary>A tap on a locked row with the debug switch on.</summary>
    protected abstract void OpenLocked(int stage);

    /// <summary>The mark from the progress flags: cleared when its last question is; open when it is the resume point or was opened; otherwise locked.</summary>
    protected static StageMark MarkFromFlags(int index, StageData stage)
    {
        var gm = GameManager.Instance;
        var sections = stage.Section?.Count ?? 0;
        if (sections > 0 && GameManager.IsClearedStage(index, sections - 1)) return StageMark.Clear;
        if ((gm is not null && index == gm.LastCompletedStage) || GameManager.IsOpendedStage(index, 0)) return StageMark.Open;
        return StageMark.Lock;
    }

    /// <summary>The stage's opened flag is set and saved, and this list is shown again with the stage open.</summary>
    protected void OpenByFlag(int stage)
    {
        GameManager.SetOpenedStage(stage, 0);
        LayerManager.Instance?.ChangeLayer(GameObject.Name, true);
    }

    /// <summary>Outside store review the first stage's record is opened when it is locked.</summary>
    protected static void ReopenFirstStage(Status? status)
    {
        var gm = GameManager.Instance;
        if (gm is not null && status?.IsReview == 0 && gm.levelSaveDataList.Count > 0 && gm.levelSaveDataList[0].status == 1)
            gm.levelSaveDataList[0].status = 0;
    }

    /// <summary>The restart dialog's restart, before the stage is entered at its first question; nothing by default.</summary>
    protected virtual void RestartStage(int stage) { }

    /// <summary>
    /// A stage played again from its start: its "play_" flags and first-try entries are forgotten and the tutorial
    /// flag (here: a stage has been started since the last restart) is reset.
    /// </summary>
    protected static void ForgetStageProgress(int stage)
    {
        GameManager.DeletePlayStageIdAndSectionId(stage);
        GameManager.Instance?.DeleteClearCount(stage);
        GameManager.ResetTutorialPlayed();
    }

    /// <summary>How many rows the list makes at its first showing: one per stage.</summary>
    protected virtual int RowCount(List<StageData>? stages) => stages?.Count ?? 0;

    /// <summary>The single counter's cleared questions.</summary>
    protected virtual int ClearedCount(GameManager gm) => gm.GetAllClearCount();

    /// <summary>After the rows are made; nothing by default.</summary>
    protected virtual void OnRowsCreated() { }

    /// <summary>The row's number, name and picture.</summary>
    protected virtual void FillRow(StageRow row, StageData stage)
    {
        row.SetTexts(StageRows.FormatNumber(_stageIdText, _stageIdStringType, stage.StageId), stage.StageName);
        row.ShowPicture(stage);
    }

    /// <summary>The number of questions of stage <paramref name="stage"/> the resume search runs over.</summary>
    protected virtual int QuestionCount(int stage) => StageRows.SectionCount(Stages, stage);

    /// <summary>A stage begun before asks, with the restart dialog, whether to go on or start again.</summary>
    protected virtual bool AsksRestart => _useRestartDialog;

    /// <summary>After a row's mark is shown: a list's own marks; nothing by default.</summary>
    protected virtual void AfterMark(StageRow row, StageMark mark, StageData stage) { }

    /// <summary>The list has a help button ("btn_help").</summary>
    protected virtual bool BindsHelp => true;

    /// <summary>An entry from the first question starts the tutorial again.</summary>
    protected virtual bool ResetsTutorialOnEntry => true;

    /// <summary>The entry into play zooms the tapped row's picture; without, the dimmer's fade leads straight on.</summary>
    protected virtual bool ZoomsIntoPlay => true;

    /// <summary>The list's own back button brings the header with the top screen (the header's back never does).</summary>
    protected virtual bool BackShowsHeader => true;

    /// <summary>The zoom's switch into the play screen: behind the cover, with the header.</summary>
    protected virtual void SwitchToPlay(string target) => LayerManager.Instance?.ChangeLayer(target, true);

    // ---- entry ----

    /// <summary>Makes the rows, once; stages added to the data later get none.</summary>
    public void CreateList()
    {
        if (_contentArea is null) return;
        var stages = Stages;
        _stageNum = RowCount(stages);
        _rows = StageRows.Create(_contentArea, Listitem, _stageNum, OnPointerClickBtnListItem);
        _isFirstCreateDone = true;
        OnRowsCreated();
        if (GameObject.Find("StageItemList") is { } placeholder) GameObject.Destroy(placeholder);
    }

    /// <summary>The rows made (once), the zoom picture put away, the header's back set, every row refreshed, the score and miss counts reset.</summary>
    protected void RefreshStageList()
    {
        if (!_isFirstCreateDone) CreateList();
        if (_selectImage is not null)
        {
            _selectImage.GameObject.SetActive(false);
            _selectImage.Transform.LocalScale = new Vector3(0.47f, 0.47f, 1f);
        }
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerBtnBack;
        var stages = Stages;
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            row.HideMarks();
            if (stages is null || i >= stages.Count)
            {
                // A list shorter than at creation: the row stays, locked.
                row.ShowMark(StageMark.Lock, IdColor(StageMark.Lock), TitleColor(StageMark.Lock));
                continue;
            }
            var stage = stages[i];
            FillRow(row, stage);
            var mark = MarkOf(i, stage);
            row.ShowMark(mark, IdColor(mark), TitleColor(mark));
            AfterMark(row, mark, stage);
        }
        if (_contentArea is not null) StageRows.Stack(_contentArea.Transform, _rows);
        if (GameManager.Instance is { } gm)
        {
            gm.ShindanScore = 0;
            gm.StageMissCount = 0;
        }
    }

    /// <summary>The rows refreshed and the list scrolled to its top.</summary>
    public void InitializeStageList()
    {
        RefreshStageList();
        if (_scrollRect is not null) _scrollRect.VerticalNormalizedPosition = 1f;
    }

    /// <summary>One counter: cleared questions over all questions; two counters: the given cleared count and all questions.</summary>
    protected void ShowCounters(int doubleClearCount)
    {
        if (GameManager.Instance is not { } gm) return;
        if (_isDoubleObjectClearText)
        {
            if (_clearText is not null) _clearText.Content = doubleClearCount.ToString(CultureInfo.InvariantCulture);
            if (_allText is not null) _allText.Content = gm.GetAllStageCount().ToString(CultureInfo.InvariantCulture);
        }
        else if (_clearText is not null)
            _clearText.Content = ClearedCount(gm).ToString(CultureInfo.InvariantCulture) + "/" + gm.GetAllStageCount().ToString(CultureInfo.InvariantCulture);
    }

    // ---- taps ----

    public void OnPointerClickBtnListItem(string name)
    {
        SoundManager.Instance?.Play(ClickSound);
        var gm = GameManager.Instance;
        if (gm is null || !int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var stage) || stage >= _rows.Count) return;
        if (_rows[stage].IsLocked)
        {
            if (gm.isDebugMode) OpenLocked(stage);
            return;
        }
        if (_onClicked) return;
        _onClicked = true;
        gm.SelectStageName = name;
        gm.SelectStageNumber = stage;
        gm.CurrentSection = 0;
        StageRows.BlockInput();
        var resume = StageRows.ResumeSection(stage, QuestionCount(stage));
        if (AsksRestart && GameManager.IsTutorialPlayed())
        {
            Log.Info("確認");
            AskRestart(name, resume);
            return;
        }
        if (_startContinue) gm.CurrentSection = resume;
        else
        {
            gm.CurrentSection = 0;
            if (ResetsTutorialOnEntry) GameManager.ResetTutorialPlayed();
        }
        GoToPlay(name);
    }

    /// <summary>
    /// A stage begun before: the list takes taps again at once, and the restart dialog, when the title registers one,
    /// offers to go on at the resume section or to start again from the first question.
    /// </summary>
    private void AskRestart(string name, int resume)
    {
        _onClicked = false;
        StageRows.UnblockInput();
        var ui = UIManager.Instance;
        if (ui?.GetDialog("RestartDialog") is not IStageRestartDialog dialog) return;
        dialog.ContinueCallback = () => EnterAgain(name, resume);
        dialog.RestartCallback = () =>
        {
            if (_onClicked) return;
            RestartStage(int.Parse(name, NumberStyles.None, CultureInfo.InvariantCulture));
            EnterAgain(name, 0);
        };
        ui.ShowDialog("RestartDialog");
    }

    private void EnterAgain(string name, int section)
    {
        if (_onClicked || GameManager.Instance is not { } gm) return;
        _onClicked = true;
        gm.CurrentSection = section;
        StageRows.BlockInput();
        GoToPlay(name);
    }

    /// <summary>
    /// The entry into play: the dimmer fades out over 0.3 s; then with the zoom the header leaves while the zoom
    /// picture grows for 0.3 s, without it the header leaves at once; the target prepares, 0.1 s, and the switch.
    /// </summary>
    public void GoToPlay(string name)
    {
        var ui = UIManager.Instance;
        var over = ui?.OverFade;
        var target = PlayLayerName;
        var seq = Runtime.Tweens.Sequence();
        if (over is not null && UiMotion.Fade(over, 0f, 0.3f) is { } fade) seq.Append(fade);
        else seq.AppendInterval(0.3f);
        if (ZoomsIntoPlay) StageRows.AppendZoom(seq, _selectImage, _contentArea?.Find(name), target, () => FinishEntry(target));
        else StageRows.AppendEntry(seq, target, () => FinishEntry(target));
        seq.SetTarget(this);
        _zoom = seq;
    }

    private void FinishEntry(string target)
    {
        _zoom = null;
        _onClicked = false;
        if (StageRows.LeftBeforeEntry(GameObject.Name, target)) return;
        StageRows.EnterAfterZoom(target, SwitchToPlay);
    }

    protected override void OnDisable()
    {
        // Leaving the list during the zoom drops its entry into play and gives back the pointer it blocked.
        if (_zoom is null) return;
        _zoom.Kill();
        _zoom = null;
        _onClicked = false;
        StageRows.UnblockInput();
    }

    // ---- buttons ----

    public void OnPointerClickBtnBack()
    {
        SoundManager.Instance?.Play(ClickSound);
        LayerManager.Instance?.ChangeLayer(TopLayerName, true);
    }

    /// <summary>The header's back button.</summary>
    public void OnPointerBtnBack()
    {
        SoundManager.Instance?.Play(ClickSound);
        LayerManager.Instance?.ChangeLayer(TopLayerName, false);
    }

    public void OnPointerBtnConfig()
    {
        SoundManager.Instance?.Play(ClickSound);
        if (UIManager.Instance is not { } ui) return;
        ui.DialogDispTime = 0.5f;
        ui.ShowDialog("ConfigDialog");
    }

    public void OnPointerBtnHowTo()
    {
        SoundManager.Instance?.Play(ClickSound);
        if (UIManager.Instance is not { } ui) return;
        ui.DialogDispTime = 0.5f;
        ui.ShowDialog("TutorialDialog");
    }

    public void OnPointerBtnHelp() => UIManager.Instance?.ShowDialog(HelpDialogName);
}
