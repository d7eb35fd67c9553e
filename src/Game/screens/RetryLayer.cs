namespace Game;

/// <summary>
/// The retry screen after the miss screen: another try (the flag only; a title's scene continues into its play
/// screen), the answer after the screen's own question and a rewarded video (then the clear screen), the stage list,
/// and sharing.
/// </summary>
public sealed class RetryLayer : LayerBase
{
    public const string AlertText = RetrySteps.AlertText;

    public string _shareText = "";

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_retry", OnPointerClickBtnRetry);
        SetPointerClick("btn_answer", OnPointerClickBtnAnswer);
        SetPointerClick("btn_list", OnPointerClickBtnList);
        SetPointerClick("btn_share", OnPointerClickBtnShare);
    }

    public override void Initialize()
    {
        base.Initialize();
        _shareText = RetrySteps.Enter();
    }

    public void OnPointerClickBtnRetry() => RetrySteps.MarkRetry();

    /// <summary>Asks first whether to watch; a second tap while the question is open is ignored.</summary>
    public void OnPointerClickBtnAnswer() => RetrySteps.AskForAnswer(this, "ClearLayer");

    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);

    public void OnPointerClickBtnList()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        AnswerSteps.ToStageList("StageSelectLayer", "StageSelectPageLayer");
    }
}
