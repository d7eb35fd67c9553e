namespace Game;

/// <summary>The question's picture, shown after the question dialog; its close opens the playing gate 0.5 s later.</summary>
public sealed class QuestionImageDialog : DialogBase
{
    public Sprite? _vadivCloseSplite;
    /// <summary>Kept for the scene; not read.</summary>
    public Sprite? _mojiireCloseSprite;

    private Image? _summary;
    private Image? _close;

    public override void Create()
    {
        base.Create();
        _summary = GameObject.Find("summary")?.GetComponent<Image>();
        _close = GameObject.Find("btn_close")?.GetComponent<Image>();
        SetPointerClick("btn_close", OnPointerClickBtnClose);
    }

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is not null) gm.isPlaying = false;
        if (UIManager.Instance is { } ui) ui.DialogDispTime = 0.5f;
        if (gm is not null && _summary is not null)
        {
            var section = PlaySelection.SectionOf(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber, gm.CurrentSection);
            _summary.Sprite = PlayScreenView.LoadIllust("illust/question/", section?.QuestionImage);
        }
        if (_close is not null && _vadivCloseSplite is not null) _close.Sprite = _vadivCloseSplite;
    }

    public void OnPointerClickBtnClose()
    {
        Invoke(nameof(SetIsPlaying), 0.5f);
        PlayDialogs.HideChoice(GameObject.Name);
    }

    public void SetIsPlaying()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }
}

/// <summary>Steps the choice dialogs share.</summary>
public static class PlayDialogs
{
    /// <summary>Hides the dialog by name with the dimming, and fades the over-fade away before disabling it.</summary>
    public static void HideChoice(string dialogName)
    {
        var ui = UIManager.Instance;
        if (ui is null) return;
        ui.HideDialog(dialogName, true);
        if (ui.OverFade is { } over) UiMotion.Fade(over, 0f, 0.3f, () => over.Enabled = false);
    }
}
