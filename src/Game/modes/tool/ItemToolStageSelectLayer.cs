namespace Game;

/// <summary>
/// The item two-choice stage list, a title's first screen. As <see cref="QuizStageSelectLayer"/>, except: no help
/// button; the back buttons lead to "TopLayer"; an open stage shows no open mark, only its coloured number; a cleared
/// stage shows "clear" with "chear_icon", or "complete_icon" once its "bad_complete_" flag is set; no restart dialog;
/// play is prepared and shown at once. The tool screens this road ends in record a finished stage by the tool flags,
/// so a stage whose last question is cleared there shows cleared, and a stage they opened shows open.
/// </summary>
public sealed class ItemToolStageSelectLayer : RecordStageListBase
{
    public const string ScreenName = "ItemToolStageSelectLayer";

    public override void Initialize()
    {
        base.Initialize();
        RefreshStageList();
        ShowCounters(GameManager.Instance?.GetAllStageClearCount() ?? 0);
    }

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();

    protected override string TopLayerName => "TopLayer";
    protected override string HelpDialogName => "HelpDialog";
    protected override string PlayLayerName => ItemToolPlayLayer.LayerName;
    protected override bool BindsHelp => false;
    protected override bool AsksRestart => false;

    /// <summary>
    /// Cleared when the stage record or the tool flags say so; a locked record of a stage the tool screens opened
    /// shows open. At the title's first showing the records are not built yet: the flags and the resume point decide.
    /// </summary>
    protected override StageMark MarkOf(int index, StageData stage)
    {
        var byFlags = MarkFromFlags(index, stage);
        var records = GameManager.Instance?.levelSaveDataList;
        if (records is null || index >= records.Count) return byFlags;
        var mark = StageSelectLayer.RecordMark(index);
        if (byFlags == StageMark.Clear) return StageMark.Clear;
        return mark == StageMark.Lock && GameManager.IsOpendedStage(index, 0) ? StageMark.Open : mark;
    }

    protected override void AfterMark(StageRow row, StageMark mark, StageData stage)
    {
        row.Root.Find("Button/open_icon")?.SetActive(false);
        var completed = mark == StageMark.Clear && GameManager.GetItemToolCompleteData(stage.StageId);
        row.Root.Find("Button/clear/chear_icon")?.SetActive(mark == StageMark.Clear && !completed);
        row.Root.Find("Button/clear/complete_icon")?.SetActive(completed);
    }
}
