using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The before/after comparison, a second component on the picture-riddle play screen's object. The views follow
/// one another: the first view (the before picture, "TouchBefore" waiting for a tap, the play buttons hidden) →
/// play (the after picture, "btn_before" shown) ⇄ looking back (the before picture, "TouchPlayBefore" waiting).
/// Each change runs a 2 s caption band, "BEFORE" or "AFTER". The screen's registry knows only the play screen, so
/// this component creates itself when it starts.
/// </summary>
public sealed class ComparisonPlayLayer : LayerBase
{
    public const string Before = "BEFORE";
    public const string After = "AFTER";
    public const float CaptionGrowSeconds = 0.5f;
    public const float CaptionHoldSeconds = 1f;
    public const float CaptionSeconds = 2 * CaptionGrowSeconds + CaptionHoldSeconds;

    private Image? _effectImage;
    private Text? _effectText;
    private Image? _beforeImage;
    private GameObject? _touchBefore;
    private GameObject? _touchPlayBefore;
    private GameObject? _btnBefore;
    private GameObject? _tapTextFlame;
    private Text? _tapText;
    private VadivPlayLayer? _playLayer;
    private bool _touchBlock;
    private bool _firstView;
    private Sequence? _band;
    // Each caption's end runs on its own, so a later caption does not drop an earlier one's callback.
    private readonly List<Sequence> _pendingEnds = new();

    public Image? BeforeImage => _beforeImage;
    public GameObject? TouchBefore => _touchBefore;
    public GameObject? TouchPlayBefore => _touchPlayBefore;
    public GameObject? BtnBefore => _btnBefore;
    public GameObject? TapTextFlame => _tapTextFlame;
    public Text? TapText => _tapText;
    /// <summary>A caption is running; only the first tap waits for it.</summary>
    public bool IsTouchBlocked => _touchBlock;

    protected override void Start() => Create();

    public override void Create()
    {
        base.Create();
        _effectImage = Child<Image>("Effect");
        _effectText = Child<Text>("Effect/Text");
        _beforeImage = Child<Image>("BeforeImage");
        _touchBefore = GameObject.Find("TouchBefore");
        _touchPlayBefore = GameObject.Find("TouchPlayBefore");
        _btnBefore = GameObject.Find("btn_before");
        _tapTextFlame = GameObject.Find("TapText_flame");
        _tapText = Child<Text>("TapText");
        _playLayer = GameObject.Parent?.Parent?.Find("Layers/VadivPlayLayer")?.GetComponent<VadivPlayLayer>();
        if (_playLayer is null) Log.Error($"[ComparisonPlayLayer] no \"Layers/VadivPlayLayer\" play screen next to {GameObject.Path}");
        SquashBand();
        _beforeImage?.GameObject.SetActive(false);
        _tapTextFlame?.SetActive(false);
        _tapText?.GameObject.SetActive(false);
        _touchPlayBefore?.SetActive(false);
        SetPointerUp("TouchBefore", OnPointerUpTouchBefore);
        SetPointerUp("btn_before", OnPointerUpBtnBefore);
        SetPointerUp("TouchPlayBefore", OnPointerUpBtnTouchPlayBefore);
    }

    /// <summary>The caption band grows to full height in 0.5 s, stays 1 s and shrinks in 0.5 s; then the callback runs.</summary>
    public void PlayEffectText(string text, Action? callback)
    {
        _touchBlock = true;
        if (_effectText is not null) _effectText.Content = text;
        _band?.Kill();
        _band = null;
        if (_effectImage is { } band)
        {
            var rect = band.Transform;
            var seq = Tween.Sequence();
            seq.SetLink(GameObject);
            seq.Append(rect.TweenScaleY(1f, CaptionGrowSeconds));
            seq.AppendInterval(CaptionHoldSeconds);
            seq.Append(rect.TweenScaleY(0f, CaptionGrowSeconds));
            _band = seq;
        }
        var end = Tween.Sequence();
        end.SetLink(GameObject);
        end.AppendInterval(CaptionSeconds);
        end.AppendCallback(() =>
        {
            _pendingEnds.Remove(end);
            _touchBlock = false;
            callback?.Invoke();
        });
        _pendingEnds.Add(end);
    }

    /// <summary>
    /// The first view of a stage with a before picture, called by the comparison card: the caption "BEFORE" and the
    /// first-view prompt. The over-screen cover is put away, as the view waits for a tap on the screen itself.
    /// </summary>
    public void ShowFirstView()
    {
        _firstView = true;
        _playLayer?.SetHeader(false);
        PlayEffectText(Before, null);
        ShowBefore(_touchBefore, FirstViewPrompt(Application.SystemLanguage));
        if (UIManager.Instance?.OverFade is { } over) over.Enabled = false;
    }

    /// <summary>A stage without a before/after pair has nothing to look back at.</summary>
    public void ShowWithoutBefore() => _btnBefore?.SetActive(false);

    public void OnPointerUpTouchBefore()
    {
        if (_touchBlock) return;
        ChangeAfter();
    }

    /// <summary>The after picture: the caption "AFTER", at whose end the question dialog opens (2 s after the tap).</summary>
    public void ChangeAfter()
    {
        _firstView = false;
        PlayEffectText(After, () => UIManager.Instance?.ShowDialog("QuestionDialog"));
        _playLayer?.SetHeader(true);
        _touchBefore?.SetActive(false);
        HidePrompt();
        _beforeImage?.GameObject.SetActive(false);
        _btnBefore?.SetActive(true);
    }

    /// <summary>Looking back at the before picture during play.</summary>
    public void OnPointerUpBtnBefore()
    {
        PlayEffectText(Before, null);
        ShowBefore(_touchPlayBefore, LookBackPrompt(Application.SystemLanguage));
    }

    /// <summary>Back to play, also while a caption runs.</summary>
    public void OnPointerUpBtnTouchPlayBefore()
    {
        PlayEffectText(After, null);
        _beforeImage?.GameObject.SetActive(false);
        _btnBefore?.SetActive(true);
        HidePrompt();
        _touchPlayBefore?.SetActive(false);
    }

    public static string FirstViewPrompt(SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => "-화면을 탭해주세요!-",
        SystemLanguage.Japanese => "-タップして変身！-",
        _ => "-點擊變身！-",
    };

    public static string LookBackPrompt(SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => "화면을 누르면 돌아갑니다",
        SystemLanguage.Japanese => "タップしたら戻ります。",
        _ => "點擊返回",
    };

    /// <summary>
    /// Leaving the screen ends the running captions without their callbacks (no question dialog over another screen)
    /// and puts the before picture away; a first view left unfinished gives the play buttons back, and a first view or
    /// look back left unfinished gives back the button to look back with (a retry enters play without a first view).
    /// </summary>
    protected override void OnDisable()
    {
        var lookingBack = _touchPlayBefore is { ActiveSelf: true };
        _band?.Kill();
        _band = null;
        foreach (var end in _pendingEnds) end.Kill();
        _pendingEnds.Clear();
        _touchBlock = false;
        SquashBand();
        _beforeImage?.GameObject.SetActive(false);
        _touchBefore?.SetActive(false);
        _touchPlayBefore?.SetActive(false);
        HidePrompt();
        if (_firstView) _playLayer?.SetHeader(true);
        if (_firstView || lookingBack) _btnBefore?.SetActive(true);
        _firstView = false;
    }

    private void ShowBefore(GameObject? touchArea, string prompt)
    {
        _beforeImage?.GameObject.SetActive(true);
        touchArea?.SetActive(true);
        _btnBefore?.SetActive(false);
        _tapTextFlame?.SetActive(true);
        if (_tapText is null) return;
        _tapText.GameObject.SetActive(true);
        _tapText.Content = prompt;
    }

    private void HidePrompt()
    {
        _tapTextFlame?.SetActive(false);
        _tapText?.GameObject.SetActive(false);
    }

    private void SquashBand()
    {
        if (_effectImage is { } band) band.Transform.LocalScale = band.Transform.LocalScale with { Y = 0f };
    }

    private TC? Child<TC>(string path) where TC : Component
    {
        var found = GameObject.Find(path)?.GetComponent<TC>();
        if (found is null) Log.Error($"[ComparisonPlayLayer] {GameObject.Path} has no {typeof(TC).Name} at \"{path}\"");
        return found;
    }
}
