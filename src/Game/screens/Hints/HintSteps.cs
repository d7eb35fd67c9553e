namespace Game;

/// <summary>The steps the hint dialogs of every mode share: the opened flags of a stage record, the uncovered picture and the close.</summary>
internal static class HintSteps
{
    /// <summary>The stage record's opened flags, padded with "0" to the stage's question count.</summary>
    public static string[] Flags(GameManager? gm, int stage, int sectionCount)
    {
        if (gm is null) return [];
        var record = gm.GetLevelSaveData(stage);
        record.PadHints(sectionCount);
        return record.hints.Split(',');
    }

    public static bool IsOpened(string[] flags, int section) => section >= 0 && section < flags.Length && flags[section] != "0";

    /// <summary>Sets the question's flag and stores the flags in the stage record; false when the question has no flag.</summary>
    public static bool StoreOpened(GameManager gm, int stage, string[] flags, int section)
    {
        if (section < 0 || section >= flags.Length) return false;
        flags[section] = "1";
        gm.GetLevelSaveData(stage).hints = string.Join(",", flags);
        return true;
    }

    /// <summary>A picture hint uncovered: the picture and its backdrop shown, the dimming and the close button hidden, play resumed.</summary>
    public static void UncoverPicture(Image? picture, GameObject? backdrop, GameObject? backFade, GameObject? close, GameManager? gm)
    {
        picture?.GameObject.SetActive(true);
        backdrop?.SetActive(true);
        backFade?.SetActive(false);
        close?.SetActive(false);
        if (gm is not null) gm.isPlaying = true;
    }

    /// <summary>
    /// A showing of a hint dialog: the close button shown; a covered hint under its cover (a picture hint hidden), an
    /// opened one uncovered (a picture hint with its backdrop); then the hint put in: a picture from "illust/hint/" or
    /// the text.
    /// </summary>
    public static void Present(bool opened, bool picture, Image? cover, Image? hintImage, GameObject? imageBG, GameObject? backFade,
        GameObject? close, Text? hintText, string? hint, GameManager? gm)
    {
        close?.SetActive(true);
        if (!opened)
        {
            cover?.GameObject.SetActive(true);
            if (picture) hintImage?.GameObject.SetActive(false);
        }
        else
        {
            cover?.GameObject.SetActive(false);
            if (picture) UncoverPicture(hintImage, imageBG, backFade, close, gm);
        }
        if (picture)
        {
            if (hintImage is { } image) image.Sprite = PlayScreenView.LoadIllust("illust/hint/", hint);
        }
        else if (hintText is { } text) text.Content = hint ?? "";
    }

    /// <summary>
    /// The close button: a picture hint's backdrop goes, the time bar of a registered "PlayLayer" counts again, play
    /// resumes by "SetIsPlaying" 0.5 s later and the dialog slides out with the dimming.
    /// </summary>
    public static void Close(DialogBase dialog, bool picture, GameObject? backdrop)
    {
        if (picture) backdrop?.SetActive(false);
        if (LayerManager.Instance?.GetLayer("PlayLayer") is ITimerBarScreen play) play.ResumeTimerBar();
        dialog.Invoke("SetIsPlaying", 0.5f);
        dialog.Hide(true);
    }

    /// <summary>Play resumes after the close: the dialog's callback, then the playing gate opened.</summary>
    public static void Resume(Action? callback)
    {
        callback?.Invoke();
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }
}

/// <summary>A hint dialog whose hint the paid roads open.</summary>
internal interface IPaidHintDialog
{
    /// <summary>The review is asked in "ReviewDialog" rather than by opening the store page at once.</summary>
    bool AsksReviewInDialog { get; }
    void OpenHint(bool isStop);
    void ResetBadgeCount();
    Coroutine? StartCoroutine(System.Collections.IEnumerator routine);
}

/// <summary>
/// The roads by which the hint dialogs open a hint once the free allowance is gone: a store review, a rewarded video
/// or the questionnaire, chosen by the allowance and the settings, each refilling the allowance.
/// </summary>
internal static class HintRoads
{
    public const string AskFree = "ヒントを見ますか?";
    public const string AskVideo = "動画を視聴して\nヒントを見ますか?";
    public const string AskQuestionnaire = "アンケートに答えて\nヒントを見ますか?";
    public const string AskReview = "レビューをして\nヒントを見ますか?";

    /// <summary>The cover's question for the allowance and the settings (always the free one in store review).</summary>
    public static string CoverQuestion()
    {
        var status = RemoteDataManager.Instance?.GetStatus();
        if (status?.IsReview == 1) return AskFree;
        var badge = GameManager.GetBadgeCount();
        if (badge >= 1) return AskFree;
        if (badge < 0) return (status?.QuestionNum ?? 0) <= 0 ? AskVideo : AskQuestionnaire;
        if (!GameManager.IsReviewDone()) return AskReview;
        return RemoteDataManager.remoteData?.Status?.HintReview == 1 ? AskVideo : AskQuestionnaire;
    }

    /// <summary>A tap on the cover outside store review: free while the allowance lasts, else the road the allowance names.</summary>
    public static void Take(IPaidHintDialog dialog, Status? status, string? freeLog)
    {
        var badge = GameManager.GetBadgeCount();
        if (badge >= 1)
        {
            if (freeLog is not null) Log.Info(freeLog + GameManager.GetHintCount().ToString(System.Globalization.CultureInfo.InvariantCulture));
            GameManager.UpdateHintCount();
            dialog.OpenHint(false);
        }
        else if (badge == 0) AfterAllowance(dialog);
        else if ((status?.QuestionNum ?? 0) <= 0) Video(dialog);
        else Questionnaire(dialog, hideBanner: true);
    }

    /// <summary>An allowance of exactly 0: the store review first, then a video or a questionnaire as the "status" record says.</summary>
    public static void AfterAllowance(IPaidHintDialog dialog)
    {
        if (GameManager.IsReviewDone())
        {
            if (RemoteDataManager.remoteData?.Status?.HintReview == 1) Video(dialog);
            else Questionnaire(dialog, hideBanner: false);
            return;
        }
        if (dialog.AsksReviewInDialog)
        {
            if (UIManager.Instance?.GetDialog("ReviewDialog") is not ReviewDialog review) return;
            // The review dialog marks the review done and opens the store; the asking dialog's hint is then granted.
            review.SetHintEvent(EditorSettingData.Load().REVIEW_HINT_TEXT, () => Grant(dialog));
            UIManager.Instance.ShowDialog("ReviewDialog");
            return;
        }
        Runtime.Current.Browser.Open(RemoteDataManager.remoteData?.Status?.ShareLink);
        GameManager.UpdateHintCount();
        GameManager.SetReviewDone();
        GameManager.Instance?.Save();
        Grant(dialog);
    }

    private static void Grant(IPaidHintDialog dialog)
    {
        dialog.OpenHint(false);
        dialog.ResetBadgeCount();
    }

    /// <summary>A rewarded video; its reward counts a hint and opens it. A declined video changes nothing.</summary>
    public static void Video(IPaidHintDialog dialog) => AdvertisingManager.Instance?.ShowReward(() =>
    {
        GameManager.UpdateHintCount();
        Grant(dialog);
    });

    /// <summary>The questionnaire over the dialog; the hint opens behind it half a second later.</summary>
    public static void Questionnaire(IPaidHintDialog dialog, bool hideBanner)
    {
        UIManager.Instance?.ShowDialog("QandADialog");
        if (hideBanner) AdvertisingManager.Instance?.HideBanner();
        GameManager.UpdateHintCount();
        dialog.StartCoroutine(OpenLater(dialog));
    }

    private static System.Collections.IEnumerator OpenLater(IPaidHintDialog dialog)
    {
        yield return new WaitForSeconds(0.5f);
        Grant(dialog);
    }

    /// <summary>The allowance after a paid hint: the settings' hint count.</summary>
    public static void ResetBadgeCount() => GameManager.SetBadgeCount((int)(RemoteDataManager.Instance?.GetStatus()?.HintCount ?? 0));
}
