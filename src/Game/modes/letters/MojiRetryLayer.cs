namespace Game;

/// <summary>
/// The letter puzzle's retry screen. As <see cref="RetryLayer"/>, except: no class update, the retry button enters
/// "MojiireLayer" behind the cover without the header (the same question, empty slots, no title), the rewarded answer
/// leads to "MojiClearLayer", and the list button plays no sound.
/// </summary>
public sealed class MojiRetryLayer : LayerBase
{
    public string _shareText = "";
    /// <summary>Not filled: the screen shows no answer.</summary>
    public Image? _answerImage;
    public Text? _answerText;
    public ScrollRect? _textScroll;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_share", OnPointerClickBtnShare);
        SetPointerClick("btn_retry", OnPointerClickBtnRetry);
        SetPointerClick("btn_answer", OnPointerClickBtnAnswer);
        SetPointerClick("btn_list", OnPointerClickBtnList);
    }

    public override void Initialize()
    {
        base.Initialize();
        _shareText = RetrySteps.ShareText();
    }

    /// <summary>The same question again; ignored while a switch runs (double taps).</summary>
    public void OnPointerClickBtnRetry()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        RetrySteps.MarkRetry();
        LayerManager.Instance?.ChangeLayer(MojiireLayer.LayerName, false);
    }

    public void OnPointerClickBtnAnswer()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        RetrySteps.AskForAnswer(this, MojiireLayer.ClearLayerName);
    }

    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);

    public void OnPointerClickBtnList()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        AnswerSteps.ToStageList(MojiireLayer.StageSelectLayerName, "MojiStageSelectPageLayer", sound: false);
    }

    public void SetAnswerData()
    {
        if (_textScroll is { } scroll) scroll.VerticalNormalizedPosition = 1f;
    }
}
