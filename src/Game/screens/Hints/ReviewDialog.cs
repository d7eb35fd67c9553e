namespace Game;

/// <summary>
/// Asks the player to rate the app in the store: as the periodic prompt before a question (the question dialog
/// follows it when asked), or as a way to pay for a hint, granted by the dialog that offered it.
/// </summary>
public sealed class ReviewDialog : DialogBase, IReviewPrompt
{
    public bool _showQuestion;

    private Action? _grantHint;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_close", OnPointerBtnClose);
        SetPointerClick("btn_review", OnPointerBtnReview);
    }

    public void SetDefaultEvent(string text, bool showQuestion)
    {
        DeletePointerClick("btn_review");
        SetPointerClick("btn_review", OnPointerBtnReview);
        SetText(text);
        _showQuestion = showQuestion;
    }

    /// <summary>
    /// Offers the review as the price of a hint. <paramref name="grantHint"/> opens the hint of the dialog that asks;
    /// without it the hint of "HintDialog" is granted.
    /// </summary>
    public void SetHintEvent(string text, Action? grantHint = null)
    {
        DeletePointerClick("btn_review");
        SetPointerClick("btn_review", OnPointerBtnReviewHint);
        SetText(text);
        _grantHint = grantHint;
    }

    private void SetText(string text)
    {
        if (GameObject.Find("bg/Text")?.GetComponent<Text>() is { } label)
            label.Content = (text ?? "").Replace("\\n", "\n", StringComparison.Ordinal);
    }

    public void OnPointerBtnReview()
    {
        ReviewSteps.OpenStorePage();
        GameManager.SetReviewDone();
        Hide(true);
        if (_showQuestion)
        {
            UIManager.Instance?.ShowDialog("QuestionDialog");
            return;
        }
        ReviewSteps.ResumePlay();
        Hide(true);
    }

    public void OnPointerBtnClose() => ReviewSteps.Close(this, _showQuestion);

    public void OnPointerBtnReviewHint()
    {
        ReviewSteps.PayHintByReview();
        Hide(true);
        if (_grantHint is { } grant)
        {
            grant();
            return;
        }
        if (UIManager.Instance?.GetDialog("HintDialog") is HintDialog hint)
        {
            hint.OpenHint();
            hint.ResetBadgeCount();
        }
    }
}
