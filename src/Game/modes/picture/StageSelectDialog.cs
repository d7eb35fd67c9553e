namespace Game;

/// <summary>
/// The stages of one group of the picture-riddle list (<see cref="GameManager.SelectGroupNum"/>), from the first
/// data set whatever the device's language: rows numbered 1, 2, 3, … in stage order and marked from the progress
/// records; a tap on an open row enters play at the stage's first question without the zoom.
/// </summary>
public sealed class StageSelectDialog : DialogBase
{
    public enum SelectListType { StageSelect = 0, GroupSelect = 1 }

    /// <summary>Colours of a row's text when open, cleared and locked.</summary>
    public sealed class StatusColor : StageColors { }

    public const string ClickSound = "btn_click";

    public SelectListType _selectType = SelectListType.StageSelect;
    /// <summary>Resource name of the row's object template.</summary>
    public string Listitem = "";
    public StatusColor _titleColor = new();
    public StatusColor _idColor = new();
    public string _stageIdText = "";
    public string _stageIdStringType = "";

    private ScrollRect? _scrollRect;
    private GameObject? _contentArea;
    private int _stageNum;
    private bool _isFirstCreateDone;
    /// <summary>Set from an accepted tap until play is entered.</summary>
    private bool _onClicked;
    private List<StageRow> _rows = new();

    public IReadOnlyList<StageRow> Rows => _rows;
    public bool IsEntering => _onClicked;

    public override void Create()
    {
        base.Create();
        _scrollRect = StageRows.BindScrollView(GameObject);
        _contentArea = GameObject.Find(StageListBase.ContentPath);
        SetPointerClick("btn_close", OnPointerClickBtnClose);
    }

    public override void Initialize()
    {
        base.Initialize();
        if (_selectType == SelectListType.StageSelect) InitializeStageList();
    }

    /// <summary>Makes the rows, once: one per stage of the first data set.</summary>
    public void CreateList()
    {
        if (_contentArea is null)
        {
            Log.Error($"{GameObject.Path}: the dialog has no \"{StageListBase.ContentPath}\"");
            return;
        }
        _stageNum = RemoteDataManager.Instance?.GetData()?.Count ?? 0;
        _rows = StageRows.Create(_contentArea, Listitem, _stageNum, OnPointerClickBtnListItem);
        _isFirstCreateDone = true;
    }

    /// <summary>Shows the rows of the selected group only, numbered from 1, with their marks (records normalised as the generic list does).</summary>
    public void InitializeStageList()
    {
        if (!_isFirstCreateDone) CreateList();
        var gm = GameManager.Instance;
        var stages = RemoteDataManager.Instance?.GetData();
        var shown = 0;
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            row.HideMarks();
            var stage = stages is not null && i < stages.Count ? stages[i] : null;
            var inGroup = stage is not null && gm is not null && stage.Group == gm.SelectGroupNum;
            row.Root.SetActive(inGroup);
            if (stage is null) continue;
            if (inGroup)
            {
                shown++;
                row.SetTexts(StageRows.FormatNumber(_stageIdText, _stageIdStringType, shown), stage.StageName);
                row.ShowPicture(stage);
            }
            row.ShowMark(StageSelectLayer.RecordMark(i), _idColor, _titleColor);
        }
        if (_contentArea is not null) StageRows.Stack(_contentArea.Transform, _rows);
        if (gm is not null)
        {
            gm.ShindanScore = 0;
            gm.StageMissCount = 0;
        }
        if (_scrollRect is not null) _scrollRect.VerticalNormalizedPosition = 1f;
    }

    public void OnPointerClickBtnListItem(string name)
    {
        SoundManager.Instance?.Play(ClickSound);
        var gm = GameManager.Instance;
        if (gm is null || !int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var stage)
            || stage >= _rows.Count) return;
        if (_rows[stage].IsLocked)
        {
            if (!gm.isDebugMode) return;
            // The row opens where it is: the dialog, still shown, is drawn again.
            gm.GetLevelSaveData(stage).status = (int)StageSelectLayer.StageStatus.Open;
            InitializeStageList();
            return;
        }
        if (_onClicked) return;
        _onClicked = true;
        gm.SelectStageName = name;
        gm.SelectStageNumber = stage;
        gm.CurrentSection = IsReview ? -1 : 0;
        StageRows.BlockInput();
        GoToPlay();
    }

    private static bool IsReview => RemoteDataManager.Instance?.GetStatus()?.IsReview == 1;

    /// <summary>The dialog leaves, the dimmer clears over 0.3 s and the header leaves; the target prepares, 0.1 s, and the switch.</summary>
    public void GoToPlay()
    {
        Hide(true);
        var ui = UIManager.Instance;
        var target = IsReview && GameManager.Instance?.CurrentSection == -1 ? "ChatPlayLayer" : VadivTopLayer.PlayLayerName;
        var seq = Runtime.Tweens.Sequence();
        if (ui?.OverFade is { } over && UiMotion.Fade(over, 0f, 0.3f) is { } fade) seq.Append(fade);
        else seq.AppendInterval(0.3f);
        seq.AppendCallback(() =>
        {
            StageRows.BlockInput();
            if (ui is not null) ui.IsHeader = false;
            LayerManager.Instance?.PreInitialize(target);
        });
        seq.AppendInterval(0.1f);
        seq.AppendCallback(() =>
        {
            _onClicked = false;
            if (StageRows.LeftBeforeEntry(GameObject.Name, target)) return;
            if (StageRows.CanEnter(target)) LayerManager.Instance?.SetLayer(target);
        });
        seq.SetTarget(this);
    }

    public void OnPointerClickBtnClose()
    {
        SoundManager.Instance?.Play(ClickSound);
        Hide(true);
    }
}
