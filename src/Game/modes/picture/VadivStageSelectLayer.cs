using System.Globalization;

namespace Game;

/// <summary>
/// The picture-riddle stage list. As <see cref="StageSelectLayer"/>, except: the rows show the stage list of the
/// device's language and are marked from the cleared and opened flags (no record is changed); outside store review
/// the first stage's record is always open; a tap on an open row enters "VadivPlayLayer"; the back buttons return to
/// "VadivTopLayer"; "btn_help" opens "ClassHelpDialog"; and instead of the stages the list can show group buttons,
/// each opening "StageSelectDialog" on its group.
/// </summary>
public sealed class VadivStageSelectLayer : StageListBase
{
    public enum SelectListType { StageSelect = 0, GroupSelect = 1 }

    /// <summary>Colours of a row's text when open, cleared and locked.</summary>
    public sealed class StatusColor : StageColors { }

    public const string GroupButtonFormat = "ScrollView/Viewport/Content/GroupList_{0}";

    public SelectListType _selectType = SelectListType.StageSelect;
    public int _groupNumber;
    public StatusColor _titleColor = new();
    public StatusColor _idColor = new();

    public override void Create()
    {
        base.Create();
        if (_selectType == SelectListType.GroupSelect) GroupListInitialize();
    }

    /// <summary>Binds each group button: it selects its group and opens the group dialog.</summary>
    public void GroupListInitialize()
    {
        for (var g = 0; g < _groupNumber; g++)
        {
            var group = g;
            SetPointerClick(string.Format(CultureInfo.InvariantCulture, GroupButtonFormat, g), () => OnPointerClickGroup(group));
        }
    }

    public void OnPointerClickGroup(int group)
    {
        Log.Info(group.ToString(CultureInfo.InvariantCulture));
        if (GameManager.Instance is { } gm) gm.SelectGroupNum = group;
        UIManager.Instance?.ShowDialog("StageSelectDialog");
    }

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        ReopenFirstStage(gm?.GetStatusData());
        if (_selectType == SelectListType.StageSelect) InitializeStageList();
        // The group list builds no stage items; the header's back leads to the top screen all the same, instead of
        // keeping the action of the screen shown before (which may be none).
        else if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerBtnBack;
        ShowCounters(gm?.GetAllClearCount() ?? 0);
    }

    protected override List<StageData>? Stages => GameManager.Instance?.GetStageDatas();

    /// <summary>Cleared when its last question is; open when it is the resume point or was opened; otherwise locked.</summary>
    protected override StageMark MarkOf(int index, StageData stage) => MarkFromFlags(index, stage);

    protected override Color IdColor(StageMark mark) => _idColor.For(mark);
    protected override Color TitleColor(StageMark mark) => _titleColor.For(mark);

    protected override string TopLayerName => "VadivTopLayer";
    protected override string HelpDialogName => "ClassHelpDialog";
    protected override string PlayLayerName => VadivTopLayer.PlayLayerName;

    /// <summary>The stage's opened flag is set and saved, and this list is shown again with the stage open.</summary>
    protected override void OpenLocked(int stage) => OpenByFlag(stage);
}
