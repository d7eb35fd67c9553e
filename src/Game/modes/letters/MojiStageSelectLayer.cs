using System.Globalization;

namespace Game;

/// <summary>
/// The letter-puzzle stage list. As <see cref="StageSelectLayer"/>, except: its three switches come from
/// <see cref="MojiManager"/>; its counters count cleared stages over all questions ("3/40", or "3" and "/40");
/// an entry from the first question leaves the tutorial flag alone; the zoom ends in "MojiireLayer" by a switch at
/// once; the back buttons return to "MojiTopLayer"; a locked tap in debug mode redraws this list.
/// </summary>
public sealed class MojiStageSelectLayer : StageListBase
{
    public Color _openTitleColor = Color.Black;
    public Color _clearTitleColor = Color.Black;
    public Color _closeTitleColor = Color.Black;
    public Color _openIdColor = Color.Black;
    public Color _clearIdColor = Color.Black;
    public Color _closeIdColor = Color.Black;

    public override void Create()
    {
        if (MojiManager.Instance is { } moji)
        {
            _isDoubleObjectClearText = moji.useDoubleObjectClearText;
            _useRestartDialog = moji.useRestartDialog;
            _startContinue = moji.useStartContinue;
        }
        base.Create();
    }

    public override void Initialize()
    {
        base.Initialize();
        RefreshStageList();
        ShowCounters();
    }

    /// <summary>Cleared stages over all questions, in one text or in two (the total after "/").</summary>
    private void ShowCounters()
    {
        if (GameManager.Instance is not { } gm) return;
        var cleared = gm.GetAllStageClearCount().ToString(CultureInfo.InvariantCulture);
        var all = "/" + gm.GetAllStageCount().ToString(CultureInfo.InvariantCulture);
        if (_isDoubleObjectClearText)
        {
            if (_clearText is not null) _clearText.Content = cleared;
            if (_allText is not null) _allText.Content = all;
        }
        else if (_clearText is not null) _clearText.Content = cleared + all;
    }

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();

    protected override StageMark MarkOf(int index, StageData stage) => StageSelectLayer.RecordMark(index);

    protected override Color IdColor(StageMark mark) => StageSelectLayer.ColorFor(mark, _openIdColor, _clearIdColor, _closeIdColor);

    protected override Color TitleColor(StageMark mark) => StageSelectLayer.ColorFor(mark, _openTitleColor, _clearTitleColor, _closeTitleColor);

    protected override string TopLayerName => MojiireLayer.TopLayerName;
    protected override string HelpDialogName => "HelpDialog";
    protected override string PlayLayerName => MojiireLayer.LayerName;

    protected override bool ResetsTutorialOnEntry => false;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);

    protected override void OpenLocked(int stage) => StageSelectLayer.OpenRecord(stage, GameObject.Name);
}
