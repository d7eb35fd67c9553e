namespace Game;

/// <summary>
/// The settings dialog: one switch for music and sound effects together, the store page, sharing, the recruiting
/// page and the privacy policy. Play screens and the header bar open it.
/// </summary>
public sealed class ConfigDialog : DialogBase
{
    public Sprite? _bgmOn;
    public Sprite? _bgmOff;
    public string _shareText = "";
    /// <summary>Run when the dialog is closed.</summary>
    public Action? callback;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_close", OnPointerClickBtnClose);
        SetPointerClick("btn_recruit", OnPointerBtnRecruit);
        SetPointerClick("btn_review", OnPointerBtnReview);
        SetPointerClick("btn_music", OnPointerBtnBGM);
        SetPointerClick("btn_share", OnPointerBtnShare);
        SetPointerClick("btn_PP", OnPointerClickBtnPP);
    }

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        ShowMusicPicture(gm?.IsBGM ?? true);
        _shareText = ShareText(gm);
    }

    /// <summary>The share template with the selected stage's name and question number; the bare template when the selection names no stage.</summary>
    internal static string ShareText(GameManager? gm)
    {
        var template = EditorSettingData.Load().SHARE_TEXT ?? "";
        var stages = RemoteDataManager.Instance?.GetData();
        if (gm is null || stages is null || gm.SelectStageNumber < 0 || gm.SelectStageNumber >= stages.Count)
        {
            Log.Warning("[ConfigDialog] no stage is selected; the share text names none");
            return template;
        }
        try
        {
            return string.Format(template, stages[gm.SelectStageNumber].StageName, gm.CurrentSection + 1);
        }
        catch (FormatException)
        {
            Log.Error("[ConfigDialog] SHARE_TEXT is not a valid template; it is shared as it is");
            return template;
        }
    }

    /// <summary>Switches music and sound effects together and shows the switch.</summary>
    public bool IsBGM
    {
        set => SoundSwitch.Apply(GameObject, value, _bgmOn, _bgmOff);
    }

    private void ShowMusicPicture(bool on) => SoundSwitch.ShowPicture(GameObject, on, _bgmOn, _bgmOff);

    public void OnPointerBtnBGM()
    {
        if (SoundSwitch.Toggle(GameObject, _bgmOn, _bgmOff)) Log.Info("音楽切り替え処理");
    }

    public void OnPointerBtnReview()
    {
        Log.Info("レビューボタンが押された時の処理.");
        Runtime.Browser.Open(RemoteDataManager.Instance?.GetStatus()?.ShareLink);
    }

    public void OnPointerBtnShare()
    {
        Log.Info("シェアボタンが押された時の処理.");
        ShareManager.Instance?.Share(_shareText, false);
    }

    public void OnPointerBtnRecruit()
    {
        Log.Info("Recruitが押された時の処理.");
        Runtime.Browser.Open(EditorSettingData.Load().RECRUIT_URL);
    }

    public void OnPointerClickBtnPP() => Runtime.Browser.Open(EditorSettingData.Load().PRIVACY_POLICY);

    public void OnPointerClickBtnClose()
    {
        if (LayerManager.Instance?.GetLayer("PlayLayer") is ITimerBarScreen play) play.ResumeTimerBar();
        Invoke(nameof(SetIsPlaying), 0.5f);
        callback?.Invoke();
        Hide(true);
    }

    public void SetIsPlaying()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }
}
