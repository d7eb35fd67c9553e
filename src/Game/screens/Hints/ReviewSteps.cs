namespace Game;

/// <summary>The steps that the review prompts share: the store page as the price of a hint, and play resumed after a prompt.</summary>
internal static class ReviewSteps
{
    /// <summary>
    /// A showing of a screen that asks for a store review every so many showings: the device counter "review_count"
    /// and the screen's own count are raised; once the own count passes the record's <c>ReviewCount</c> and the review
    /// was not done, "ReviewDialog" asks with <c>REVIEW_DEFAULT_TEXT</c> (no question after it) and the own count
    /// starts again.
    /// </summary>
    public static void CountShowing(ref int reviewCount, Status? status)
    {
        GameManager.UpdateReviewCount();
        reviewCount++;
        if (status is null || status.ReviewCount >= reviewCount || GameManager.IsReviewDone()) return;
        if (UIManager.Instance is { } ui && ui.GetDialog("ReviewDialog") is IReviewPrompt review)
        {
            review.SetDefaultEvent(EditorSettingData.Load().REVIEW_DEFAULT_TEXT, false);
            ui.ShowDialog("ReviewDialog");
        }
        reviewCount = 0;
    }

    /// <summary>Opens the store page of the "status" record and counts the review as done and as a hint.</summary>
    public static void PayHintByReview()
    {
        OpenStorePage();
        GameManager.UpdateHintCount();
        GameManager.SetReviewDone();
    }

    public static void OpenStorePage() => Runtime.Current.Browser.Open(RemoteDataManager.remoteData?.Status?.ShareLink);

    /// <summary>Play takes taps again at once; the next dialog slides over 0.5 s and the full-screen dimmer is off.</summary>
    public static void ResumePlay()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
        if (UIManager.Instance is not { } ui) return;
        ui.DialogDispTime = 0.5f;
        if (ui.OverFade is { } over) over.Enabled = false;
    }

    /// <summary>A prompt's close: the question dialog again (the dimming stays), or play goes on and the dimming goes.</summary>
    public static void Close(DialogBase dialog, bool showQuestion)
    {
        if (showQuestion)
        {
            UIManager.Instance?.ShowDialog("QuestionDialog");
            dialog.Hide(false);
            return;
        }
        ResumePlay();
        dialog.Hide(true);
    }
}
