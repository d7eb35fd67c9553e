namespace Game;

/// <summary>
/// The quiz stage list: one row per stage of the first data set, marked from the stage records (a status other than
/// open or cleared is drawn and stored as locked); a tapped stage resumes at its first unplayed question or, with the
/// restart dialog, offers to go on there or to start again (which forgets the stage's "play_" flags and first-try
/// entries); the zoom ends in "QuizPlayLayer" behind the cross-fade.
/// </summary>
public sealed class QuizStageSelectLayer : StageListBase
{
    /// <summary>The values of a stage record's status.</summary>
    public enum StageStatus { Open = 0, Lock = 1, Clear = 2, None = 3 }

    public Color _openTitleColor = Color.Black;
    public Color _clearTitleColor = Color.Black;
    public Color _closeTitleColor = Color.Black;
    public Color _openIdColor = Color.Black;
    public Color _clearIdColor = Color.Black;
    public Color _closeIdColor = Color.Black;
    /// <summary>Not read.</summary>
    public string CANVAS_SCROLLVIEW_PATH = "";

    public override void Initialize()
    {
        base.Initialize();
        RefreshStageList();
        ShowCounters(GameManager.Instance?.GetAllStageClearCount() ?? 0);
    }

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();

    protected override StageMark MarkOf(int index, StageData stage) => StageSelectLayer.RecordMark(index);

    protected override Color IdColor(StageMark mark) => StageSelectLayer.ColorFor(mark, _openIdColor, _clearIdColor, _closeIdColor);

    protected override Color TitleColor(StageMark mark) => StageSelectLayer.ColorFor(mark, _openTitleColor, _clearTitleColor, _closeTitleColor);

    protected override string TopLayerName => QuizPlayLayer.TopLayerName;
    protected override string HelpDialogName => "HelpDialog";
    protected override string PlayLayerName => QuizPlayLayer.LayerName;

    protected override void RestartStage(int stage) => ForgetStageProgress(stage);

    protected override void OpenLocked(int stage) => StageSelectLayer.OpenRecord(stage, GameObject.Name);
}
