using System.Globalization;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// What the top screens share: the start button that resumes at the saved point, one sound switch for music and
/// effects together, the privacy and store links, sharing, the list and profile buttons and the opening overlay.
/// Each top screen says which play screen its start enters and how.
/// </summary>
public abstract class TopScreenBase : LayerBase
{
    public const string ClickSound = "btn_click";
    public const string MusicSound = SoundSwitch.Music;

    public Sprite? _bgmOn;
    public Sprite? _bgmOff;
    public TopLayer.IsOpening _isOpening;
    /// <summary>Resource name of the opening overlay's object template; empty for none.</summary>
    public string OpeningLayer = "";

    /// <summary>Set from an accepted start tap until its switch is asked for (or the start ends without one).</summary>
    private bool _starting;
    private Sequence? _startSequence;

    /// <summary>A start is running: taps on the start button are ignored meanwhile.</summary>
    public bool IsStarting => _starting;

    public override void Create()
    {
        base.Create();
        BindStartButtons();
        SetPointerUp("btn_i", OnPointerBtnI);
        SetPointerUp("btn_music", OnPointerBtnBGM);
        SetPointerUp("btn_review", OnPointerBtnReview);
        // Buttons a title may leave out.
        BindOptional("btn_share", OnPointerBtnShare);
        BindOptional("btn_list", OnPointerBtnList);
        BindOptional("btn_profile", OnPointerBtnProfile);
        BindOptional("btn_opening", OnPointerBtnOpening);
        if (AppliesSoundOnCreate) CheckSound();
    }

    /// <summary>The stored sound setting is applied once, when the screen is made.</summary>
    protected virtual bool AppliesSoundOnCreate => false;

    /// <summary>Seconds a phase of the cross-fade that leaves the screen, set (with the sound switch's picture) at each showing; 0 for neither.</summary>
    protected virtual float FadeOnLeave => 0f;

    /// <summary>Binds the start button; a top screen with other start buttons binds those instead.</summary>
    protected virtual void BindStartButtons() => SetPointerUp("btn_start", OnPointerUpBtnStart);

    private void BindOptional(string name, Action action) =>
        ControlBinding.Pointer(GameObject, name, CustomClickEvent.CallbackType.PointerClick, action, logMissing: false);

    public override void Initialize()
    {
        // A start of an earlier visit that never reached its switch no longer holds the button.
        _startSequence?.Kill();
        _startSequence = null;
        _starting = false;
        base.Initialize();
        if (FadeOnLeave <= 0f) return;
        ShowMusicPicture();
        if (LayerManager.Instance is { } layers) layers.FadeTime = FadeOnLeave;
    }

    // ---- sound ----

    /// <summary>Switches music and sound effects together, shows the switch and starts or stops the music.</summary>
    public bool IsBGM
    {
        set => ApplySound(value);
    }

    /// <summary>What <see cref="IsBGM"/> does; a top screen may do less.</summary>
    protected virtual void ApplySound(bool on) => SoundSwitch.Apply(GameObject, on, _bgmOn, _bgmOff);

    /// <summary>Applies the stored "SOUND_SETTING" through <see cref="IsBGM"/>.</summary>
    public void CheckSound()
    {
        if (GameManager.Instance is { } gm) IsBGM = gm.LoadSoundSetting();
    }

    /// <summary>Shows the sound switch's picture for the current setting; the sound itself is not touched.</summary>
    protected void ShowMusicPicture() => ShowMusicPicture(GameManager.Instance?.IsBGM ?? true);

    private void ShowMusicPicture(bool on) => SoundSwitch.ShowPicture(GameObject, on, _bgmOn, _bgmOff);

    // ---- opening ----

    /// <summary>Clears the first-start flag and puts a new opening overlay over the screen, in this screen's opening mode.</summary>
    public virtual void ShowOpening()
    {
        var gm = GameManager.Instance;
        if (gm is { IsFirstOpen: true }) gm.IsFirstOpen = false;
        if (string.IsNullOrEmpty(OpeningLayer)) return;
        if (Resources.LoadTemplate(OpeningLayer) is not { } template) return;
        var overlay = GameObject.Instantiate(template, GameObject);
        foreach (var c in overlay.GetComponents<Component>())
            if (c is IOpeningOverlay opening) opening.OpeningMode = _isOpening;
    }

    /// <summary>With the slideshow opening, shows it once loading is done (each time the screen is shown).</summary>
    protected void StartOpeningWhenLoaded()
    {
        if (_isOpening == TopLayer.IsOpening.Startup) StartCoroutine(WaitLoadMethod(ShowOpening));
    }

    // ---- start ----

    public void OnPointerUpBtnStart()
    {
        var gm = GameManager.Instance;
        if (gm is not { LoadDone: true }) return;
        if (_starting)
        {
            Log.Info($"[{GameObject.Name}] a start is running; the tap is ignored");
            return;
        }
        SoundManager.Instance?.Play(ClickSound);
        SelectStart(gm);
        var target = StartTarget();
        if (target is null) return;
        _starting = true;
        RunPlayEntry(target);
    }

    /// <summary>The question the start enters: the resume point.</summary>
    protected virtual void SelectStart(GameManager gm)
    {
        gm.SelectStageNumber = gm.LastCompletedStage;
        gm.CurrentSection = gm.LastCompletedSection;
        gm.SelectStageName = gm.LastCompletedStage.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The play screen the start enters; null ends the start after the selection, without a switch.</summary>
    protected abstract string? StartTarget();

    /// <summary>Switches into the play screen at the end of the play-entry steps.</summary>
    protected abstract void SwitchToPlay(string target);

    /// <summary>Seconds between an accepted start and the play-entry steps; 0 for none.</summary>
    protected virtual float StartLead => 0f;

    /// <summary>Runs when the lead of an accepted start ends, before the target prepares.</summary>
    protected virtual void OnStartLeadEnd() { }

    /// <summary>
    /// The play-entry steps: after the lead, the target prepares, 0.1 s, <c>IsRetry</c> cleared, then the opening text
    /// on a first start or the switch.
    /// </summary>
    private void RunPlayEntry(string target)
    {
        var seq = Runtime.Tweens.Sequence();
        if (StartLead > 0f) seq.AppendInterval(StartLead);
        seq.AppendCallback(() =>
        {
            OnStartLeadEnd();
            LayerManager.Instance?.PreInitialize(target);
        });
        seq.AppendInterval(0.1f);
        seq.AppendCallback(() => FinishStart(target));
        seq.SetTarget(this);
        _startSequence = seq;
    }

    private void FinishStart(string target)
    {
        _startSequence = null;
        var gm = GameManager.Instance;
        var layers = LayerManager.Instance;
        if (gm is null || layers is null)
        {
            _starting = false;
            return;
        }
        gm.IsRetry = false;
        if (_isOpening == TopLayer.IsOpening.Playtap && gm.IsFirstOpen)
        {
            _starting = false;
            ShowOpening();
            return;
        }
        if (layers.LayerNanme != GameObject.Name)
        {
            _starting = false;
            Log.Info($"[{GameObject.Name}] the screen has been left; the start's switch to \"{target}\" is dropped");
            return;
        }
        SwitchToPlay(target);
        // The button stays held until the screen is left; a switch that did not start (an unregistered name) frees it.
        if (!layers.IsChanging && layers.LayerNanme == GameObject.Name) _starting = false;
    }

    // ---- links and other buttons ----

    public void OnPointerBtnI()
    {
        SoundManager.Instance?.Play(ClickSound);
        Runtime.Browser.Open(EditorSettingData.Load().PRIVACY_POLICY);
    }

    public void OnPointerBtnBGM()
    {
        if (GameManager.Instance is not { } gm) return;
        IsBGM = !gm.IsBGM;
        gm.SetSoundSetting();
    }

    public void OnPointerBtnReview()
    {
        SoundManager.Instance?.Play(ClickSound);
        Runtime.Browser.Open(RemoteDataManager.Instance?.GetStatus()?.ShareLink);
    }

    /// <summary>Shares the title's share text, its placeholders filled from the current selection, without a picture.</summary>
    public void OnPointerBtnShare() => ShareManager.Instance?.Share(ConfigDialog.ShareText(GameManager.Instance), false);

    public void OnPointerBtnList()
    {
        if (GameManager.Instance is not { LoadDone: true }) return;
        SoundManager.Instance?.Play(ClickSound);
        LayerManager.Instance?.SetLayer(StageListName);
    }

    /// <summary>The stage list the list button shows.</summary>
    protected abstract string StageListName { get; }

    public void OnPointerBtnProfile()
    {
        if (GameManager.Instance is not { LoadDone: true }) return;
        SoundManager.Instance?.Play(ClickSound);
        LayerManager.Instance?.SetLayer(ProfileLayerName);
    }

    /// <summary>The profile page the profile button shows.</summary>
    protected virtual string ProfileLayerName => "ProfileLayer";

    public void OnPointerBtnOpening()
    {
        if (GameManager.Instance is not { LoadDone: true }) return;
        ShowOpening();
    }
}

/// <summary>An opening overlay that a top screen puts over itself; it runs and removes itself.</summary>
public interface IOpeningOverlay
{
    TopLayer.IsOpening OpeningMode { set; }
}

/// <summary>
/// A top screen that applies the stored sound setting once when created and shows the bottom banner and the sound
/// switch each time it is shown.
/// </summary>
public abstract class BannerTopScreen : TopScreenBase
{
    protected override bool AppliesSoundOnCreate => true;

    public override void Initialize()
    {
        base.Initialize();
        AdvertisingManager.Instance?.ShowBanner();
        ShowMusicPicture();
    }
}
