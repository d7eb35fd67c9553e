namespace Game;

/// <summary>
/// The item psychology title screen: the music switch, privacy and store-review buttons, the opening overlay as the
/// scene sets it; its start enters "ItemShinriPlayLayer" at the resume point at once, without the stage list.
/// </summary>
public sealed class ItemShinriTopLayer : TopScreenBase
{
    public bool _startToPlay;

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

    protected override string? StartTarget() => ItemShinriPlayLayer.LayerName;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);

    /// <summary>A name no screen bears: the list operation changes nothing.</summary>
    protected override string StageListName => "ShinriStageSelectLayer";
}

/// <summary>
/// The item psychology stage list. As <see cref="QuizStageSelectLayer"/>, except: its switches are the manager's
/// (<see cref="ItemShinriManager.useDoubleObjectClearText"/>, <see cref="ItemShinriManager.useRestartDialog"/>,
/// <see cref="ItemShinriManager.useStartContinue"/>); a tap enters "ItemShinriPlayLayer" at once after the zoom; the
/// back buttons return to "ItemShinriTopLayer"; with the restart switch and a stage begun before it offers
/// "RestartDialog" as the quiz list does.
/// </summary>
public sealed class ItemShinriStageSelectLayer : StageListBase
{
    public Color _openTitleColor = Color.Black;
    public Color _clearTitleColor = Color.Black;
    public Color _closeTitleColor = Color.Black;
    public Color _openIdColor = Color.Black;
    public Color _clearIdColor = Color.Black;
    public Color _closeIdColor = Color.Black;

    public override void Create()
    {
        ApplySwitches();
        base.Create();
    }

    public override void Initialize()
    {
        ApplySwitches();
        base.Initialize();
        RefreshStageList();
        ShowCounters(GameManager.Instance?.GetAllStageClearCount() ?? 0);
    }

    // The manager's switches stand in for the list's own, read at each use.
    private void ApplySwitches()
    {
        if (ItemShinriManager.Instance is not { } m) return;
        _isDoubleObjectClearText = m.useDoubleObjectClearText;
        _useRestartDialog = m.useRestartDialog;
        _startContinue = m.useStartContinue;
    }

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();

    protected override StageMark MarkOf(int index, StageData stage) => StageSelectLayer.RecordMark(index);

    protected override Color IdColor(StageMark mark) => StageSelectLayer.ColorFor(mark, _openIdColor, _clearIdColor, _closeIdColor);

    protected override Color TitleColor(StageMark mark) => StageSelectLayer.ColorFor(mark, _openTitleColor, _clearTitleColor, _closeTitleColor);

    protected override string TopLayerName => ItemShinriPlayLayer.TopLayerName;
    protected override string HelpDialogName => "HelpDialog";
    protected override string PlayLayerName => ItemShinriPlayLayer.LayerName;

    protected override void RestartStage(int stage) => ForgetStageProgress(stage);

    /// <summary>Debug mode: the stage's record opens and the list is shown again.</summary>
    protected override void OpenLocked(int stage) => StageSelectLayer.OpenRecord(stage, GameObject.Name);

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);
}
