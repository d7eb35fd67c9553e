namespace Game;

/// <summary>
/// The drawing stage list. As <see cref="ToolStageSelectLayer"/>'s rows, except: a stage always starts at its first
/// question and never starts the tutorial again; a locked row only plays the click, whatever the debug switch; the
/// entry into play is the dimmer's 0.3 s fade, the header out, the play screen prepared, 0.1 s and the cross-fade
/// (no zoom); "btn_back" returns to "DrawTopLayer" without the header, as the header's back does; it has no help button.
/// </summary>
public sealed class DrawStageSelectLayer : StageListBase
{
    /// <summary>Colours of a row's text when open, cleared and locked.</summary>
    public sealed class StatusColor : StageColors { }

    public StatusColor _idColor = new();
    public StatusColor _titleColor = new();

    public override void Initialize()
    {
        base.Initialize();
        InitializeStageList();
        ShowCounters(GameManager.Instance?.GetAllClearCount() ?? 0);
    }

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();

    protected override StageMark MarkOf(int index, StageData stage) => MarkFromFlags(index, stage);

    protected override Color IdColor(StageMark mark) => _idColor.For(mark);
    protected override Color TitleColor(StageMark mark) => _titleColor.For(mark);

    protected override string TopLayerName => DrawTopLayer.ScreenName;
    protected override string HelpDialogName => "HelpDialog";
    protected override string PlayLayerName => DrawPlayLayer.ScreenName;

    protected override void OpenLocked(int stage) { }

    protected override bool BindsHelp => false;

    protected override bool ResetsTutorialOnEntry => false;

    protected override bool ZoomsIntoPlay => false;

    protected override bool BackShowsHeader => false;
}
