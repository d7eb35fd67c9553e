namespace Game;

/// <summary>
/// The novel mode's four-choice question screen: the quiz play screen's typing, choice pop and judgement on the
/// selected section of the first data set, without a stage picture. The first section of a stage with an opening
/// script shows "NovelTopDialog" first, and its close starts typing the question. A right choice hands over to
/// "NovelClearLayer", a wrong one to "NovelMissLayer", 1.2 s after the tap; back returns to the stage list.
/// The header's {0} counts the questions the mode has marked ("play_" flags).
/// </summary>
public sealed class NovelQuizLayer : QuizPlayBase
{
    protected override List<StageData>? Stages => NovelManager.Stages;
    protected override string ClearLayerName => "NovelClearLayer";
    protected override string MissLayerName => "NovelMissLayer";
    protected override string BackLayerName => NovelManager.StageSelectLayerName;

    protected override int ClearedCount(GameManager gm) => NovelManager.PlayedCount();

    protected override void BeginQuestion(GameManager gm, UIManager? ui)
    {
        if (gm.CurrentSection != 0 || string.IsNullOrEmpty(currentSectionData?.TopScript)) SetQuestion();
        else ShowTopNovel();
    }

    /// <summary>
    /// The opening dialog, whose close starts the question and records that a stage has been started. A title
    /// without the dialog starts the question at once.
    /// </summary>
    public void ShowTopNovel()
    {
        var ui = UIManager.Instance;
        if (ui?.GetDialog(NovelTopDialog.DialogName) is not NovelTopDialog dialog)
        {
            Log.Error($"[{GameObject.Name}] the title has no \"{NovelTopDialog.DialogName}\"; the question starts at once");
            SetQuestion();
            return;
        }
        ui.ShowDialog(NovelTopDialog.DialogName);
        dialog.closeCallback = () =>
        {
            if (!HandOff.IsLeft && GameObject.ActiveInHierarchy) SetQuestion();
            GameManager.SetTutorialPlayed();
        };
    }
}
