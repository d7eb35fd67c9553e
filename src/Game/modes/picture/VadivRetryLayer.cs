namespace Game;

/// <summary>
/// The picture riddle's retry screen. As <see cref="RetryLayer"/>, except: the retry button enters the play screen
/// itself, the answer button goes straight to the rewarded video (its consent question is the only one) and on to
/// "VadivClearLayer", and the list button shows the banner first.
/// </summary>
public sealed class VadivRetryLayer : LayerBase
{
    private const string PlayLayer = "VadivPlayLayer";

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

    /// <summary>
    /// The same question again; ignored while a switch runs (double taps). A substitute riddle of the review variant
    /// (section −1) is asked again in its chat, entered as the player left it (without its preparation), as the result
    /// dialog does: the picture riddle has no section −1 to show. The chat has a bar of its own, so the header stays out.
    /// </summary>
    public void OnPointerClickBtnRetry()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        RetrySteps.MarkRetry();
        var layers = LayerManager.Instance;
        if (ResultDialog.PlayTarget() == ResultDialog.SubstituteLayer)
        {
            layers?.ChangeLayer(ResultDialog.SubstituteLayer, false);
            return;
        }
        layers?.PreInitialize(PlayLayer);
        layers?.ChangeLayer(PlayLayer, true);
    }

    /// <summary>Ignored while the video's question is open (double taps).</summary>
    public void OnPointerClickBtnAnswer()
    {
        if (AnswerSteps.IsLeaving(false) || Runtime.NativeAlert.IsOpen) return;
        SoundManager.Instance?.Play("btn_click");
        RetrySteps.AnswerByVideo(this, "VadivClearLayer");
    }

    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);

    public void OnPointerClickBtnList()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        AdvertisingManager.Instance?.ShowBanner();
        AnswerSteps.ToStageList("VadivStageSelectLayer", "VadivStageSelectPageLayer");
    }
}
