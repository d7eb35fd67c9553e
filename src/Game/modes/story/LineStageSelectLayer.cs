using System.Globalization;

namespace Game;

/// <summary>
/// The chat story's stage list. As the scrolling stage lists, except: stages of the first data set marked by the
/// progress flags (cleared when the last step was cleared, open when it is the resume stage or its step 0 was
/// opened); outside store review the first record is opened; the counter shows cleared stages over all stages; the
/// zoom ends in "LinePlayLayer" at step 0; in group mode the group buttons open "StageSelectDialog" for the group.
/// </summary>
public sealed class LineStageSelectLayer : StageListBase
{
    public enum SelectListType { StageSelect = 0, GroupSelect = 1 }

    public const string GroupPath = ContentPath + "/GroupList_";

    public SelectListType _selectType;
    public StageColors _titleColor = new();
    public StageColors _idColor = new();
    public int _groupNumber;

    public override void Create()
    {
        base.Create();
        if (_selectType == SelectListType.GroupSelect) GroupListInitialize();
    }

    public void GroupListInitialize()
    {
        for (var i = 0; i < _groupNumber; i++)
        {
            var group = i;
            SetPointerClick(GroupPath + i.ToString(CultureInfo.InvariantCulture), () => OpenGroup(group));
        }
    }

    private static void OpenGroup(int group)
    {
        Log.Info(group.ToString(CultureInfo.InvariantCulture));
        if (GameManager.Instance is { } gm) gm.SelectGroupNum = group;
        UIManager.Instance?.ShowDialog("StageSelectDialog");
    }

    public override void Initialize()
    {
        base.Initialize();
        ReopenFirstStage(RemoteDataManager.Instance?.GetStatus());
        if (_selectType == SelectListType.StageSelect) RefreshStageList();
        if (_clearText is not null && GameManager.Instance is { } gm)
            _clearText.Content = gm.GetAllStageClearCount().ToString(CultureInfo.InvariantCulture) + "/" +
                                 (Stages?.Count ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();

    protected override StageMark MarkOf(int index, StageData stage) => MarkFromFlags(index, stage);

    protected override Color IdColor(StageMark mark) => _idColor.For(mark);

    protected override Color TitleColor(StageMark mark) => _titleColor.For(mark);

    protected override string TopLayerName => LinePlayLayer.TopLayerName;
    protected override string HelpDialogName => "ClassHelpDialog";
    protected override string PlayLayerName => LinePlayLayer.LayerName;

    protected override bool ResetsTutorialOnEntry => false;

    /// <summary>Debug mode: the record is set open and the list shown again (the lock stays, as the list reads the flags).</summary>
    protected override void OpenLocked(int stage)
    {
        if (GameManager.Instance is not { } gm) return;
        gm.GetLevelSaveData(stage).status = (int)StageSelectLayer.StageStatus.Open;
        LayerManager.Instance?.ChangeLayer(GameObject.Name, true);
    }
}
