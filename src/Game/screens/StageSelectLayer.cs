namespace Game;

/// <summary>
/// The stage list of a title that plays the generic screens: one row per stage of the first data set, marked from
/// the stage's progress record (a status other than open or cleared is drawn locked and stored as locked); a tap
/// on an open row enters "PlayLayer" after the zoom.
/// </summary>
public sealed class StageSelectLayer : StageListBase
{
    /// <summary>The values of a progress record's status.</summary>
    public enum StageStatus { Open = 0, Lock = 1, Clear = 2, None = 3 }

    public Color _openTitleColor = Color.Black;
    public Color _clearTitleColor = Color.Black;
    public Color _closeTitleColor = Color.Black;
    public Color _openIdColor = Color.Black;
    public Color _clearIdColor = Color.Black;
    public Color _closeIdColor = Color.Black;

    public override void Initialize()
    {
        base.Initialize();
        RefreshStageList();
        ShowCounters(GameManager.Instance?.GetAllStageClearCount() ?? 0);
    }

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();

    protected override StageMark MarkOf(int index, StageData stage) => RecordMark(index);

    /// <summary>
    /// The mark of a stage's progress record: open (0) and cleared (2) as they are, any other status locked and the
    /// record set to locked (1). A stage without a record shows locked and gets none.
    /// </summary>
    public static StageMark RecordMark(int index)
    {
        var records = GameManager.Instance?.levelSaveDataList;
        if (records is null || index < 0 || index >= records.Count) return StageMark.Lock;
        var record = records[index];
        switch ((StageStatus)record.status)
        {
            case StageStatus.Open: return StageMark.Open;
            case StageStatus.Clear: return StageMark.Clear;
            default:
                record.status = (int)StageStatus.Lock;
                return StageMark.Lock;
        }
    }

    protected override Color IdColor(StageMark mark) => ColorFor(mark, _openIdColor, _clearIdColor, _closeIdColor);

    protected override Color TitleColor(StageMark mark) => ColorFor(mark, _openTitleColor, _clearTitleColor, _closeTitleColor);

    /// <summary>The colour of the mark: the open, cleared or (for any other mark) locked one.</summary>
    public static Color ColorFor(StageMark mark, Color open, Color clear, Color close) => mark switch
    {
        StageMark.Open => open,
        StageMark.Clear => clear,
        _ => close,
    };

    protected override string TopLayerName => "TopLayer";
    protected override string HelpDialogName => "HelpDialog";
    protected override string PlayLayerName => TopLayer.PlayLayerName;

    /// <summary>The stage's record is opened and the list shown again, so the row now shows open.</summary>
    protected override void OpenLocked(int stage) => OpenRecord(stage, "StageSelectLayer");

    /// <summary>The stage's record is opened and the list screen shown again at once.</summary>
    public static void OpenRecord(int stage, string list)
    {
        if (GameManager.Instance is not { } gm) return;
        gm.GetLevelSaveData(stage).status = (int)StageStatus.Open;
        LayerManager.Instance?.SetLayer(list);
    }
}
