namespace Game;

/// <summary>
/// The retry screen after the miss screen: another try (into the scene's play screen when it names one, otherwise the
/// flag only), the answer after the screen's own question and a rewarded video (then the clear screen), the stage
/// list, and sharing. The share text names the stage of the first data set.
/// </summary>
public sealed class RetryLayer : LayerBase
{
    public const string AlertText = RetrySteps.AlertText;

    /// <summary>The play screen the retry button enters (the same question again); empty: the button only sets the flag.</summary>
    public string _playLayerName = "";

    public string _shareText = "";

    // Set once the retry button has started the entry into play; further taps wait for the next showing.
    private bool _entering;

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
        _entering = false;
        _shareText = RetrySteps.Enter(RemoteDataManager.Instance?.GetData());
    }

    /// <summary>The retry flag; with a play screen named, the play-entry steps into it with the flag kept (double taps ignored).</summary>
    public void OnPointerClickBtnRetry()
    {
        if (string.IsNullOrEmpty(_playLayerName))
        {
            RetrySteps.MarkRetry();
            return;
        }
        if (AnswerSteps.IsLeaving(_entering)) return;
        RetrySteps.MarkRetry();
        _entering = true;
        AnswerSteps.EnterPlay(this, GameObject.Name, _playLayerName, retry: true);
    }

    /// <summary>Asks first whether to watch; a second tap while the question is open is ignored.</summary>
    public void OnPointerClickBtnAnswer()
    {
        if (AnswerSteps.IsLeaving(_entering)) return;
        RetrySteps.AskForAnswer(this, "ClearLayer");
    }

    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);

    public void OnPointerClickBtnList()
    {
        if (AnswerSteps.IsLeaving(_entering)) return;
        AnswerSteps.ToStageList("StageSelectLayer", "StageSelectPageLayer");
    }
}
