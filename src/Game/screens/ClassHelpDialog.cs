namespace Game;

/// <summary>
/// Explains the classes and offers, behind a rewarded video, to start the classes again: the cleared stages open
/// again, the points go back to their initial value and the picture-riddle stage list is shown at once.
/// </summary>
public sealed class ClassHelpDialog : DialogBase
{
    public const string StageListName = "VadivStageSelectLayer";

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_close", OnPointerClickBtnClose);
        SetPointerClick("btn_batu", OnPointerClickBtnClose);
        SetPointerClick("btn_reset", OnPointerClickBtnReset);
    }

    /// <summary>Hides the dialog with the dimming; play input is left as it is.</summary>
    public void OnPointerClickBtnClose() => Hide(true);

    /// <summary>The reset runs only when the video reports its reward; a refused or unfinished video changes nothing.</summary>
    public void OnPointerClickBtnReset()
    {
        if (AdvertisingManager.Instance is { } ads) ads.ShowReward(ResetClass);
        else Log.Error("[ClassHelpDialog] there is no ad manager to play the video the reset asks for");
    }

    /// <summary>
    /// Cleared stage records become open (other records, clear counts, hint flags and the preference flags stay);
    /// the points go back to the initial points and are stored; the dialog closes; the stage list is shown without a fade.
    /// The records reach the save file at the next pause.
    /// </summary>
    public void ResetClass()
    {
        if (GameManager.Instance is { } gm)
            foreach (var record in gm.levelSaveDataList)
                if (record is { status: 2 }) record.status = 0;
        if (VadivManager.Instance is { } vadiv)
        {
            vadiv.ClassPoint = vadiv.initPoint;
            vadiv.SetClass(false);
        }
        OnPointerClickBtnClose();
        LayerManager.Instance?.SetLayer(StageListName);
    }
}
