using System.Globalization;

namespace Game;

/// <summary>
/// The novel title screen: the sound switch, privacy and store buttons and the opening overlay; its start resumes
/// at the saved point on the screen of that section (by its <c>Trigger</c>), entered at once without the cross-fade.
/// A resume point outside the stage list starts at the first section of the first stage.
/// </summary>
public sealed class NovelTopLayer : TopScreenBase
{
    public override void Create()
    {
        base.Create();
        CheckSound();
    }

    public override void Initialize()
    {
        base.Initialize();
        AdvertisingManager.Instance?.ShowBanner();
        ShowMusicPicture();
        StartOpeningWhenLoaded();
    }

    protected override void SelectStart(GameManager gm)
    {
        var stages = NovelManager.Stages;
        var stage = gm.LastCompletedStage;
        var section = gm.LastCompletedSection;
        if ((uint)section >= (uint)PlaySelection.SectionCount(stages, stage))
        {
            Log.Warning($"[NovelTopLayer] the resume point ({stage}, {section}) is outside the stage list; play starts at (0, 0)");
            stage = 0;
            section = 0;
        }
        gm.SelectStageNumber = stage;
        gm.CurrentSection = section;
        gm.SelectStageName = stage.ToString(CultureInfo.InvariantCulture);
        Log.Info("Data Check");
    }

    protected override string StartTarget()
    {
        var gm = GameManager.Instance;
        return gm is null ? NovelManager.QuizLayerName : NovelManager.LayerFor(gm.SelectStageNumber, gm.CurrentSection);
    }

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);

    protected override string StageListName => NovelManager.StageSelectLayerName;
}

/// <summary>
/// The novel stage list: rows marked from the stage records (a status other than open or cleared is drawn and
/// stored as locked). A tapped stage starts at section 0, or with the title's "start continue" at its first section
/// without a "play_" flag; with the restart dialog, a stage begun before offers to go on there or to start again
/// (which forgets the stage's "play_" flags and first-try entries). Play is entered on the section's screen.
/// The list makes as many rows as the selected group has stages, filled from the start of the stage list. The
/// single counter counts the "play_" flags the mode sets.
/// </summary>
public sealed class NovelStageSelectLayer : StageListBase
{
    public Color _openTitleColor = Color.Black;
    public Color _clearTitleColor = Color.Black;
    public Color _closeTitleColor = Color.Black;
    public Color _openIdColor = Color.Black;
    public Color _clearIdColor = Color.Black;
    public Color _closeIdColor = Color.Black;

    public override void Create()
    {
        if (NovelManager.Instance is { } novel)
        {
            _isDoubleObjectClearText = novel.useDoubleObjectClearText;
            _useRestartDialog = novel.useRestartDialog;
            _startContinue = novel.useStartContinue;
        }
        base.Create();
    }

    public override void Initialize()
    {
        base.Initialize();
        RefreshStageList();
        ShowCounters(GameManager.Instance?.GetAllStageClearCount() ?? 0);
    }

    protected override List<StageData>? Stages => NovelManager.Stages;

    protected override int RowCount(List<StageData>? stages)
    {
        var group = GameManager.Instance?.SelectGroupNumber ?? 0;
        var count = 0;
        if (stages is not null)
            foreach (var stage in stages)
                if (stage is not null && stage.Group == group) count++;
        return count;
    }

    protected override int ClearedCount(GameManager gm) => NovelManager.PlayedCount();

    protected override StageMark MarkOf(int index, StageData stage) => StageSelectLayer.RecordMark(index);

    protected override Color IdColor(StageMark mark) => StageSelectLayer.ColorFor(mark, _openIdColor, _clearIdColor, _closeIdColor);

    protected override Color TitleColor(StageMark mark) => StageSelectLayer.ColorFor(mark, _openTitleColor, _clearTitleColor, _closeTitleColor);

    protected override string TopLayerName => NovelManager.TopLayerName;
    protected override string HelpDialogName => "HelpDialog";

    protected override string PlayLayerName
    {
        get
        {
            var gm = GameManager.Instance;
            return gm is null ? NovelManager.QuizLayerName : NovelManager.LayerFor(gm.SelectStageNumber, gm.CurrentSection);
        }
    }

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);

    protected override void RestartStage(int stage) => ForgetStageProgress(stage);

    protected override void OpenLocked(int stage) => StageSelectLayer.OpenRecord(stage, GameObject.Name);
}

/// <summary>
/// The novel series screen: three series items ("1" to "3") lead to the stage list with that group selected. Each
/// showing refreshes the cleared marks of items "0" to "2" from the groups of stages 0 to 2.
/// </summary>
public sealed class NovelSeriesLayer : LayerBase
{
    public const string ContentPath = "ScrollView/Viewport/Content";

    public GameObject? _contentRectTransform;
    public int _stageNum;
    public bool _isFirstCreateDone;
    public bool _onClicked;

    public override void Create()
    {
        base.Create();
        _contentRectTransform = GameObject.Find(ContentPath);
        SetPointerClick("btn_setting", OnPointerBtnConfig);
        SetPointerClick("btn_back", () =>
        {
            SoundManager.Instance?.Play("btn_click");
            LayerManager.Instance?.ChangeLayer(NovelManager.TopLayerName, true);
        });
    }

    public void CreateList()
    {
        _stageNum = 3;
        for (var i = 1; i <= _stageNum; i++)
        {
            var name = i.ToString(CultureInfo.InvariantCulture);
            SetPointerClick(ContentPath + "/" + name + "/Button", () => OnPointerClickBtnListItem(name));
        }
        _isFirstCreateDone = true;
        if (GameObject.Find("StageItemList") is { } placeholder) GameObject.Destroy(placeholder);
    }

    public override void Initialize()
    {
        base.Initialize();
        _onClicked = false;
        if (!_isFirstCreateDone) CreateList();
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerBtnBack;
        var stages = NovelManager.Stages;
        for (var i = 0; i < 3; i++)
        {
            if (GameObject.Find(ContentPath + "/" + i.ToString(CultureInfo.InvariantCulture) + "/Button/clear_icon") is not { } mark) continue;
            mark.SetActive(false);
            if (stages is not null && i < stages.Count && stages[i] is { } stage && GameManager.GetClearedGroupId(stage.Group)) mark.SetActive(true);
        }
    }

    public void OnPointerClickBtnListItem(string name)
    {
        SoundManager.Instance?.Play("btn_click");
        if (_onClicked || GameManager.Instance is not { } gm || LayerManager.Instance is not { } layers) return;
        if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var group)) return;
        _onClicked = true;
        gm.SelectGroupNumber = group;
        Runtime.Tweens.Sequence()
            .AppendCallback(() => layers.PreInitialize(NovelManager.StageSelectLayerName))
            .AppendInterval(0.1f)
            .AppendCallback(() =>
            {
                _onClicked = false;
                if (layers.LayerNanme == GameObject.Name) layers.SetLayer(NovelManager.StageSelectLayerName);
            })
            .SetTarget(this);
    }

    public void OnPointerBtnBack()
    {
        SoundManager.Instance?.Play("btn_click");
        LayerManager.Instance?.ChangeLayer(NovelManager.TopLayerName, false);
    }

    public void OnPointerBtnConfig() => OpenDialog("ConfigDialog");

    public void OnPointerBtnHowTo() => OpenDialog("TutorialDialog");

    private static void OpenDialog(string name)
    {
        SoundManager.Instance?.Play("btn_click");
        if (UIManager.Instance is not { } ui) return;
        ui.DialogDispTime = 0.5f;
        ui.ShowDialog(name);
    }
}
