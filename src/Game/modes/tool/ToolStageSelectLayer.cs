namespace Game;

/// <summary>
/// The stage list of the tool modes. As <see cref="VadivStageSelectLayer"/>'s rows, except: it lists the first data
/// set (not the device language's); outside store review (by the downloaded status) the first stage's record is
/// opened when locked; a tap on an open row enters the scene's <see cref="_sendSceneName"/>, or for a late stage the
/// tool manager's redirect screen, and leaves the tutorial flag as it is; the back buttons return to
/// <see cref="_topLayerName"/>.
/// </summary>
public sealed class ToolStageSelectLayer : StageListBase
{
    /// <summary>Colours of a row's text when open, cleared and locked.</summary>
    public sealed class StatusColor : StageColors { }

    /// <summary>The play screen a tap on an open row enters.</summary>
    public string _sendSceneName = "ToolPlayLayer";
    /// <summary>The top screen the back buttons return to; a title without the tool top screen names its own.</summary>
    public string _topLayerName = "ToolTopLayer";
    public StatusColor _titleColor = new();
    public StatusColor _idColor = new();

    public override void Initialize()
    {
        base.Initialize();
        ReopenFirstStage(RemoteDataManager.Instance?.GetStatus());
        ShowCounters(GameManager.Instance?.GetAllClearCount() ?? 0);
        InitializeStageList();
    }

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();

    protected override StageMark MarkOf(int index, StageData stage) => MarkFromFlags(index, stage);

    protected override Color IdColor(StageMark mark) => _idColor.For(mark);
    protected override Color TitleColor(StageMark mark) => _titleColor.For(mark);

    protected override string TopLayerName => _topLayerName;
    protected override string HelpDialogName => "HelpDialog";
    protected override string PlayLayerName => ToolManager.PlayTarget(GameManager.Instance?.SelectStageNumber ?? 0, _sendSceneName);
    protected override bool ResetsTutorialOnEntry => false;

    protected override void OpenLocked(int stage) => OpenByFlag(stage);
}

/// <summary>
/// The breakthrough stage list. As <see cref="ToolStageSelectLayer"/>, except: the marks come from the stage records
/// (a record neither open nor cleared becomes locked); the first stage is not reopened; the list is not scrolled to
/// its top; an entry from the first question resets the tutorial flag; play is shown at once, the header left out;
/// the debug unlock opens the record in memory only; the back buttons lead to "Toppa_ToolTopLayer".
/// </summary>
public sealed class Toppa_ToolStageSelectLayer : RecordStageListBase
{
    public const string ScreenName = "Toppa_ToolStageSelectLayer";

    public override void Initialize()
    {
        base.Initialize();
        RefreshStageList();
        ShowCounters(GameManager.Instance?.GetAllStageClearCount() ?? 0);
    }

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();

    protected override string TopLayerName => "Toppa_ToolTopLayer";
    protected override string HelpDialogName => "HelpDialog";
    protected override string PlayLayerName => Toppa_ToolTopLayer.PlayLayerName;
}
