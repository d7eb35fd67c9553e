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
