namespace Game;

/// <summary>
/// The stage list of the tool modes. As <see cref="VadivStageSelectLayer"/>'s rows, except: it lists the first data
/// set (not the device language's); outside store review (by the downloaded status) the first stage's record is
/// opened when locked; a tap on an open row enters the scene's <see cref="_sendSceneName"/>; the back buttons return
/// to <see cref="_topLayerName"/>.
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
    protected override string PlayLayerName => _sendSceneName;

    protected override void OpenLocked(int stage) => OpenByFlag(stage);
}
