using System.Numerics;

namespace Game;

/// <summary>A pulse: while enabled the scale grows by <see cref="_addScale"/> from the one it had when created and back, endlessly.</summary>
public sealed class IconAnimation : Component
{
    public Ease EaseType = Ease.Linear;
    public LoopType _loopType;
    public float _addScale;
    public float _motionTime;
    public Vector3 _originalScale;
    public Tween? _myAction;

    protected override void Awake() => _originalScale = Transform.LocalScale;

    protected override void OnEnable()
    {
        Transform.LocalScale = _originalScale;
        var end = new Vector3(_originalScale.X + _addScale, _originalScale.Y + _addScale, _originalScale.Z);
        _myAction = Transform.TweenScale(end, _motionTime).SetEase(EaseType).SetLoops(-1, _loopType);
    }

    protected override void OnDisable()
    {
        _myAction?.Kill();
        _myAction = null;
    }
}

/// <summary>A blinking text: while enabled it fades from opaque to clear and back every 0.8 s.</summary>
public sealed class TextEffect : Component
{
    private const float Seconds = 0.8f;

    public Text? text;
    public Tween? tween;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void OnEnable()
    {
        if (text is not { } t) return;
        t.Color = t.Color with { A = 1f };
        tween = Tween.ToAlpha(() => t.Color, c => t.Color = c, 0f, Seconds).SetTarget(t)
            .SetEase(Ease.InOutFlash).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        tween?.Kill();
        tween = null;
    }
}

/// <summary>A blinking picture: while enabled it fades in to opaque and out again every 1.2 s; disabled it is clear white.</summary>
public sealed class BlinkAnimation : Component
{
    private const float Seconds = 1.2f;

    public Tween? _tween;
    private Graphic? _graphic;

    protected override void Awake() => _graphic = GetComponent<Graphic>();

    protected override void OnEnable()
    {
        if (_graphic is not { } g) return;
        _tween = Tween.ToAlpha(() => g.Color, c => g.Color = c, 1f, Seconds).SetTarget(g)
            .SetEase(Ease.InOutFlash).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        if (_graphic is not null) _graphic.Color = new Color(1, 1, 1, 0);
        _tween?.Kill();
        _tween = null;
    }
}

/// <summary>A spinner: when it starts the object makes one full turn (to −360° about the axis facing the viewer), endlessly when <see cref="_onLoop"/> is set.</summary>
public sealed class SimpleImageAnimation : Component
{
    public enum AnimationPattern { Rotaion = 0 }

    public AnimationPattern _pattern;
    public float _animationTime;
    public Ease _easeType = Ease.Linear;
    public bool _onLoop;
    public LoopType _loopType;

    protected override void Start()
    {
        if (_pattern != AnimationPattern.Rotaion) return;
        var turn = Transform.TweenRotate(new Vector3(0, 0, -360), _animationTime, RotateMode.FastBeyond360).SetEase(_easeType);
        if (_onLoop) turn.SetLoops(-1, _loopType);
    }
}

/// <summary>
/// The first-start hint: the release of its "btn_close" shows the hint overlay once per run, and only on the very
/// first start: play input stops, the overlay shows, after 2 s its balloon wobbles, 0.5 s later it hides and play
/// input is open again.
/// </summary>
public sealed class TutorialAnimation : Component
{
    private const float WobbleSeconds = 0.1f;
    private static readonly float[] WobbleAngles = [6f, -6f, 6f, -6f, 0f];

    public GameObject? _tutorial;
    public RectTransform? _fukidashi;
    public GameObject? _hand_A;
    public GameObject? _hand_B;
    public bool _isTutorial = true;

    protected override void Start()
    {
        _tutorial?.SetActive(false);
        if (GameObject.Find("btn_close") is not { } close) return;
        var click = close.GetComponent<CustomClickEvent>() ?? close.AddComponent<CustomClickEvent>();
        click.RegisterCallback(CustomClickEvent.CallbackType.PointerUp, HintStep, CustomClickEvent.Animation.Default);
    }

    public void HintStep()
    {
        if (GameManager.Instance is not { IsFirstOpen: true } || !_isTutorial) return;
        _isTutorial = false;
        var sequence = Tween.Sequence();
        sequence.AppendCallback(() =>
        {
            if (GameManager.Instance is { } gm) gm.isPlaying = false;
            _tutorial?.SetActive(true);
        });
        sequence.AppendInterval(2f);
        if (_fukidashi is { } balloon)
            foreach (var angle in WobbleAngles)
                sequence.Append(balloon.TweenRotate(new Vector3(0, 0, angle), WobbleSeconds));
        else sequence.AppendInterval(WobbleSeconds * WobbleAngles.Length);
        sequence.AppendInterval(0.5f);
        sequence.AppendCallback(() =>
        {
            _tutorial?.SetActive(false);
            if (GameManager.Instance is { } gm) gm.isPlaying = true;
        });
    }
}
