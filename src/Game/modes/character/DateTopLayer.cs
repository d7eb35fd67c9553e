namespace Game;

/// <summary>
/// The dating story's top screen: two start buttons choose the half of the character list ("btn_start_m" the
/// second half, <c>Female</c>; "btn_start_w" the first, <c>Male</c>) and show "DateStageSelectLayer"; the sound switch,
/// privacy and store links; the slideshow opening at each showing.
/// </summary>
public sealed class DateTopLayer : TopScreenBase
{
    public override void Create()
    {
        if (DateManager.Instance is { } dm) dm.CurrentPlayMode = DateManager.DateType.None;
        base.Create();
        CheckSound();
    }

    protected override void BindStartButtons()
    {
        SetPointerUp("btn_start_m", () => StartWith(DateManager.GenderType.Female));
        SetPointerUp("btn_start_w", () => StartWith(DateManager.GenderType.Male));
    }

    public override void Initialize()
    {
        base.Initialize();
        AdvertisingManager.Instance?.ShowBanner();
        ShowMusicPicture();
        StartOpeningWhenLoaded();
    }

    /// <summary>The half is chosen only by a start that is taken (not while another start runs).</summary>
    private void StartWith(DateManager.GenderType gender)
    {
        if (IsStarting || GameManager.Instance is not { LoadDone: true } || DateManager.Instance is not { } dm) return;
        dm.CurrentGenderMode = gender;
        OnPointerUpBtnStart();
    }

    protected override void SelectStart(GameManager gm)
    {
        base.SelectStart(gm);
        Log.Info("Data Check");
    }

    protected override string StartTarget() => DateSteps.StageSelectLayer;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);

    protected override string StageListName => DateSteps.StageSelectLayer;
}

/// <summary>The selected character's profile over the question screen: portrait, name, the three profile lines and the comment.</summary>
public sealed class DateProfileDialog : DialogBase
{
    public Image? _profileImage;
    public Text? _profileName;
    public Text? _profileData;
    public Text? _profileComment;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_close", OnPointerClickBtnClose);
    }

    public override void Initialize()
    {
        base.Initialize();
        var stage = DateManager.Instance?.SelectedStageData;
        DateSteps.SetSprite(_profileImage, DateSteps.Portrait(stage));
        ShowProfile(stage, _profileName, _profileData, _profileComment);
    }

    /// <summary>The profile texts a profile dialog shows: the name, the three profile lines, the comment.</summary>
    public static void ShowProfile(StageData? stage, Text? name, Text? data, Text? comment)
    {
        DateSteps.SetText(name, stage?.Name ?? "");
        DateSteps.SetText(data, DateSteps.ProfileData(stage));
        DateSteps.SetText(comment, stage?.Profile ?? "");
    }

    public void OnPointerClickBtnClose()
    {
        Hide(true);
        GameManager.Instance?.CheckNetwork();
    }
}
