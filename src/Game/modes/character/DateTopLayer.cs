namespace Game;

/// <summary>
/// The dating top screens' steps: no episode is chosen when the screen is made and the stored sound setting applies;
/// each showing puts up the banner, the sound switch's picture and the slideshow opening; a start copies the resume
/// point, logs "Data Check" and shows the character list.
/// </summary>
public abstract class DateTopBase : TopScreenBase
{
    public override void Create()
    {
        ClearPlayMode();
        base.Create();
        CheckSound();
    }

    /// <summary>Sets the manager's episode to none.</summary>
    protected abstract void ClearPlayMode();

    /// <summary>The character list the start shows.</summary>
    protected abstract string ListName { get; }

    public override void Initialize()
    {
        base.Initialize();
        AdvertisingManager.Instance?.ShowBanner();
        ShowMusicPicture();
        StartOpeningWhenLoaded();
    }

    protected override void SelectStart(GameManager gm)
    {
        base.SelectStart(gm);
        Log.Info("Data Check");
    }

    protected override string StartTarget() => ListName;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);

    protected override string StageListName => ListName;
}

/// <summary>
/// The dating story's top screen: two start buttons choose the half of the character list ("btn_start_m" the
/// second half, <c>Female</c>; "btn_start_w" the first, <c>Male</c>) and show "DateStageSelectLayer".
/// </summary>
public sealed class DateTopLayer : DateTopBase
{
    protected override void ClearPlayMode()
    {
        if (DateManager.Instance is { } dm) dm.CurrentPlayMode = DateManager.DateType.None;
    }

    protected override void BindStartButtons()
    {
        SetPointerUp("btn_start_m", () => StartWith(DateManager.GenderType.Female));
        SetPointerUp("btn_start_w", () => StartWith(DateManager.GenderType.Male));
    }

    /// <summary>The half is chosen only by a start that is taken (not while another start runs).</summary>
    private void StartWith(DateManager.GenderType gender)
    {
        if (IsStarting || GameManager.Instance is not { LoadDone: true } || DateManager.Instance is not { } dm) return;
        dm.CurrentGenderMode = gender;
        OnPointerUpBtnStart();
    }

    protected override string ListName => DateSteps.StageSelectLayer;
}

/// <summary>
/// The single-list variant's top screen: one "btn_start" whose picture blinks slowly while the screen is shown; a
/// start blinks it fast for 1 s, then shows "DateOStageSelectLayer" 0.1 s later with the picture's colour restored.
/// </summary>
public sealed class DateOTopLayer : DateTopBase
{
    public const float SlowBlinkSeconds = 1.5f, FastBlinkSeconds = 0.15f, FastBlinkTime = 1f;

    public Image? _startButtonImage;

    private Color _startColor;

    public override void Create()
    {
        base.Create();
        if (_startButtonImage is not null) _startColor = _startButtonImage.Color;
    }

    protected override void ClearPlayMode()
    {
        if (DateOriginalManager.Instance is { } dm) dm.CurrentPlayMode = DateOriginalManager.DateType.None;
    }

    protected override string ListName => DateOSteps.StageSelectLayer;

    public override void Initialize()
    {
        base.Initialize();
        Blink(SlowBlinkSeconds);
    }

    protected override void SelectStart(GameManager gm)
    {
        base.SelectStart(gm);
        Blink(FastBlinkSeconds);
    }

    protected override float StartLead => FastBlinkTime;

    protected override void OnStartLeadEnd()
    {
        if (_startButtonImage is not null) Runtime.Tweens.Kill(_startButtonImage);
    }

    protected override void SwitchToPlay(string target)
    {
        base.SwitchToPlay(target);
        if (_startButtonImage is not null) _startButtonImage.Color = _startColor;
    }

    /// <summary>Stops the picture's tweens, restores its colour and fades it out and in without end, a phase taking <paramref name="seconds"/>.</summary>
    private void Blink(float seconds)
    {
        if (_startButtonImage is not { } image) return;
        Runtime.Tweens.Kill(image);
        image.Color = _startColor;
        Runtime.Tweens.ToAlpha(() => image.Color, c => image.Color = c, 0f, seconds)
            .SetEase(Ease.InCubic).SetLoops(-1, LoopType.Yoyo).SetTarget(image);
    }
}

/// <summary>
/// The profile dialogs' body: the selected character's picture, name, data and comment, filled at each showing by the
/// dialog; "btn_close" hides it with its fade-out and checks the network.
/// </summary>
public abstract class DateProfileBase : DialogBase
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
        ShowProfile();
    }

    /// <summary>Fills the picture and the texts.</summary>
    protected abstract void ShowProfile();

    public void OnPointerClickBtnClose()
    {
        Hide(true);
        GameManager.Instance?.CheckNetwork();
    }
}

/// <summary>The selected character's profile over the question screen: portrait, name, the three profile lines and the comment.</summary>
public sealed class DateProfileDialog : DateProfileBase
{
    protected override void ShowProfile()
    {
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
}

/// <summary>
/// The single-list variant's profile over the question screen: the date picture, the name with the age ("歳"), job
/// and personality on one line, the comment.
/// </summary>
public sealed class DateOProfileDialog : DateProfileBase
{
    protected override void ShowProfile()
    {
        var stage = DateOriginalManager.Instance?.SelectedStageData;
        DateSteps.SetSprite(_profileImage, DateOSteps.Figure(stage));
        DateSteps.SetText(_profileName, stage is null ? "" : stage.Name + " (" + DateOSteps.Number(stage.Age) + "歳)");
        DateSteps.SetText(_profileData, stage is null ? "" : stage.Job + "/" + stage.Personality);
        DateSteps.SetText(_profileComment, stage?.Profile ?? "");
    }
}
