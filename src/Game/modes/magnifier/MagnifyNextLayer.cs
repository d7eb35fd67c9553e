using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The magnifier answer screen: the capture taken when the magnifier was dropped, and the way on to the next
/// question (after the stage's last, its first again). Progress moves in memory only.
/// </summary>
public sealed class MagnifyNextLayer : LayerBase
{
    public Image? _answerImage;
    public StageData? _stageData;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stages = RemoteDataManager.Instance?.GetExamData();
        _stageData = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        ShowCapture();
        if (gm.LastCompletedStage == gm.SelectStageNumber && gm.LastCompletedSection == gm.CurrentSection) gm.LastCompletedSection++;
        if (gm.CurrentSection + 1 < (_stageData?.Section?.Count ?? 0)) gm.CurrentSection++;
        else gm.CurrentSection = 0;
    }

    /// <summary>Shows "ScreenShot.png" whole; a missing file leaves no picture.</summary>
    public void ShowCapture()
    {
        MagnifyCapture.Show(_answerImage);
    }

    public void OnPointerClickBtnNext()
    {
        SoundManager.Instance?.Play("btn_click");
        if (GameManager.Instance is { } gm)
        {
            gm.IsNext = true;
            gm.IsRetry = false;
        }
        AnswerSteps.EnterPlay(this, MagnifyTopLayer.PlayLayerName);
    }
}
