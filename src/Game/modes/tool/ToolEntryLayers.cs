using Qz.LayerUtility;

namespace Game;

/// <summary>The step the tool splash and prologue share: the top screen prepares, 0.1 s, the switch at once.</summary>
internal static class ToolEntrySteps
{
    public const string TopLayerName = "ToolTopLayer";

    /// <summary>The switch is dropped when the player has left <paramref name="from"/> in the meantime.</summary>
    public static void GoToTopLayer(LayerBase from)
    {
        var layers = LayerManager.Instance;
        if (layers is null) return;
        var name = from.GameObject.Name;
        from.Runtime.Tweens.Sequence()
            .AppendCallback(() => layers.PreInitialize(TopLayerName))
            .AppendInterval(0.1f)
            .AppendCallback(() =>
            {
                if (layers.LayerNanme != name || layers.IsChanging)
                {
                    Log.Info($"[{name}] the screen has been left; its switch to \"{TopLayerName}\" is dropped");
                    return;
                }
                layers.SetLayer(TopLayerName);
            })
            .SetTarget(from);
    }
}

/// <summary>
/// The tool titles' first screen: applies the stored sound setting when made, and goes on at once, to the prologue
/// at the first start of a title that has one (the flag is stored before the prologue shows, so a prologue left by
/// closing the app is not shown again), otherwise to the top screen.
/// </summary>
public sealed class ToolSplashLayer : LayerBase
{
    /// <summary>Not read.</summary>
    public bool _isloaded;

    public override void Create()
    {
        base.Create();
        CheckSound();
    }

    public void CheckSound()
    {
        if (GameManager.Instance is { } gm) IsBGM = gm.LoadSoundSetting();
    }

    public bool IsBGM
    {
        set => SoundSwitch.Apply(GameObject, value, null, null);
    }

    public override void Initialize()
    {
        base.Initialize();
        if (ToolManager.Find() is not { usePrologue: true } || ToolManager.GetOpenedPrologue())
        {
            GoToTopLayer();
            return;
        }
        ToolManager.SetOpenedPrologue();
        GoToPrologueLayer();
    }

    public void GoToTopLayer() => ToolEntrySteps.GoToTopLayer(this);

    public void GoToPrologueLayer() => LayerManager.Instance?.ChangeLayer("ToolPrologueLayer", true);
}

/// <summary>
/// The prologue slideshow: the first slide is the picture the scene gives "prologue"; once the stage data has
/// arrived each tap on "btn_next" or "btn_bg" shows the next slide, and a tap after the last leads to the top screen.
/// </summary>
public sealed class ToolPrologueLayer : LayerBase
{
    public List<Sprite?> _prologueImages = new();
    public Image? _prologue;
    public int _prologueCount;

    // Set once the last slide's tap has started the switch to the top screen; later taps wait for the next showing.
    private bool _leaving;

    public override void Create()
    {
        base.Create();
        _prologue = GameObject.Find("prologue")?.GetComponent<Image>();
        SetPointerUp("btn_next", OnPointerUpBtnNext);
        SetPointerUp("btn_bg", OnPointerUpBtnNext);
        _prologueCount = 0;
    }

    public override void Initialize()
    {
        base.Initialize();
        _leaving = false;
    }

    public void OnPointerUpBtnNext()
    {
        if (GameManager.Instance is not { LoadDone: true } || _leaving) return;
        _prologueCount++;
        if (_prologueCount < _prologueImages.Count)
        {
            if (_prologue is not null) _prologue.Sprite = _prologueImages[_prologueCount];
            return;
        }
        GoToTopLayer();
    }

    public void GoToTopLayer()
    {
        _leaving = true;
        ToolEntrySteps.GoToTopLayer(this);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="waitTime"/> seconds; not started by the screen.</summary>
    public void DelayMethod(float waitTime, Action action) => StartCoroutine(DelayAction(waitTime, action));
}

/// <summary>
/// What the tool and breakthrough top screens share: the banner and the sound switch's picture at each showing, the
/// slideshow opening once loading is done, and a start that shows play at once (after the play-entry steps).
/// </summary>
public abstract class ToolTopScreenBase : TopScreenBase
{
    /// <summary>Not read.</summary>
    public bool _startToPlay;

    public override void Initialize()
    {
        base.Initialize();
        AdvertisingManager.Instance?.ShowBanner();
        ShowMusicPicture();
        StartOpeningWhenLoaded();
    }

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);

    /// <summary>Runs <paramref name="action"/> after <paramref name="waitTime"/> seconds; not started by the screen.</summary>
    public void DelayMethod(float waitTime, Action action) => StartCoroutine(DelayAction(waitTime, action));
}

/// <summary>
/// The tool top screen. Its start resumes at the saved question in <see cref="_sendLayerName"/>, or in the title's
/// redirect screen for a late stage; the stored sound setting is applied by the splash.
/// </summary>
public sealed class ToolTopLayer : ToolTopScreenBase
{
    public string _sendLayerName = "ToolPlayLayer";

    protected override string StartTarget() =>
        ToolManager.PlayTarget(GameManager.Instance?.SelectStageNumber ?? 0, _sendLayerName);

    protected override string StageListName => "ToolStageSelectLayer";
}

/// <summary>
/// The breakthrough top screen. As <see cref="ToolTopLayer"/>, except: it applies the stored sound setting when
/// made; its start always enters "Toppa_ToolPlayLayer" (no redirect); its unbound list handler shows the breakthrough list.
/// </summary>
public sealed class Toppa_ToolTopLayer : ToolTopScreenBase
{
    public const string PlayLayerName = "Toppa_ToolPlayLayer";

    protected override bool AppliesSoundOnCreate => true;

    protected override string StartTarget() => PlayLayerName;

    protected override string StageListName => "Toppa_ToolStageSelectLayer";
}
