using System.Globalization;

namespace Game;

/// <summary>
/// The two-choice stage list: the rows show the stage list of the device's language, marked from the cleared and
/// opened flags (no record is changed); the counter shows the questions of the cleared stages, highlighted, over all
/// questions; a tap on an open row never offers the restart dialog and enters "NitakuPlayLayer" at once after the
/// zoom; the back buttons return to "NitakuTopLayer". The list has no help button.
/// </summary>
public sealed class NitakuStageSelectLayer : StageListBase
{
    public enum StageStatus { Open = 0, Lock = 1, Clear = 2, None = 3 }

    public const string CounterFormat = "<color=#ff1493><size=40>{0}</size></color>";

    public Color _openTitleColor = Color.Black;
    public Color _clearTitleColor = Color.Black;
    public Color _closeTitleColor = Color.Black;
    public Color _openIdColor = Color.Black;
    public Color _clearIdColor = Color.Black;
    public Color _closeIdColor = Color.Black;

    public override void Create()
    {
        base.Create();
        // The two-choice list always enters the stage: it has no restart question.
        _useRestartDialog = false;
    }

    public override void Initialize()
    {
        base.Initialize();
        RefreshStageList();
        ShowCounter();
    }

    private void ShowCounter()
    {
        if (GameManager.Instance is not { } gm) return;
        if (_isDoubleObjectClearText)
        {
            ShowCounters(gm.GetAllStageClearCount());
            return;
        }
        if (_clearText is null) return;
        _clearText.Content = string.Format(CultureInfo.InvariantCulture, CounterFormat, gm.GetAllSectionClearCount()) + "/" +
            gm.GetAllStageCount().ToString(CultureInfo.InvariantCulture);
    }

    protected override List<StageData>? Stages => GameManager.Instance?.GetStageDatas();

    /// <summary>Cleared when its last question is; open when it is the resume point or was opened; otherwise locked.</summary>
    protected override StageMark MarkOf(int index, StageData stage) => MarkFromFlags(index, stage);

    protected override Color IdColor(StageMark mark) => StageSelectLayer.ColorFor(mark, _openIdColor, _clearIdColor, _closeIdColor);

    protected override Color TitleColor(StageMark mark) => StageSelectLayer.ColorFor(mark, _openTitleColor, _clearTitleColor, _closeTitleColor);

    protected override string TopLayerName => NitakuPlayLayer.TopLayerName;
    protected override string HelpDialogName => "HelpDialog";
    protected override string PlayLayerName => NitakuPlayLayer.ScreenName;
    protected override bool BindsHelp => false;

    /// <summary>Debug mode: the stage's record opens and the list is shown again; its mark still follows the flags.</summary>
    protected override void OpenLocked(int stage)
    {
        if (GameManager.Instance is not { } gm) return;
        gm.GetLevelSaveData(stage).status = (int)StageStatus.Open;
        LayerManager.Instance?.SetLayer(GameObject.Name);
    }

    /// <summary>The zoom's switch into play is at once.</summary>
    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);
}
