using System.Collections;

namespace Game;

/// <summary>
/// The opening overlay a top screen makes from its template as its own child. In <see cref="TopLayer.IsOpening.Startup"/>
/// it runs a slideshow of <see cref="_prorogueList"/> between fades of its cover "Fade" and removes itself; in
/// <see cref="TopLayer.IsOpening.Playtap"/> it types <see cref="_openingText"/> into "OpeningText": the first tap
/// completes the text, the next one closes the overlay. A tap reaches <see cref="OnClickClose"/> through the standard
/// button on the overlay's own object. While the text shows, the playing gate is closed; closing gives it back.
/// </summary>
public sealed class OpeningLayer : Component, IOpeningOverlay
{
    /// <summary>Seconds of each fade of the cover to opaque.</summary>
    public const float CoverSeconds = 2f;
    /// <summary>Seconds of each fade of the cover back to transparent.</summary>
    public const float UncoverSeconds = 1f;
    /// <summary>Seconds the last picture stays before the cover comes back.</summary>
    public const float HoldSeconds = 2f;

    public TopLayer.IsOpening _isOpening;
    /// <summary>Easing of the picture index over the picture run.</summary>
    public Ease EaseType = Ease.Flash;
    /// <summary>Seconds of the picture run.</summary>
    public float _motionTime;
    public List<Sprite?> _prorogueList = new();
    public string _openingText = "";
    /// <summary>Seconds after each typed character.</summary>
    public float _textSpeed = 0.12f;
    /// <summary>Where the slideshow shows its pictures; the overlay's own picture when the scene leaves it unset.</summary>
    public Image? _prorogueImage;
    public Image? _fadeImage;
    public Text? displayText;
    /// <summary>The whole text is shown.</summary>
    public bool setCompleted;

    private readonly TypedText _typing = new();
    private Sequence? _slideshow;
    private bool _closed;
    // The playing gate as the typed text found it, given back when it closes.
    private bool _gateBefore;

    public TopLayer.IsOpening OpeningMode { set => _isOpening = value; }

    /// <summary>The slideshow's sequence while it runs.</summary>
    public Sequence? Slideshow => _slideshow;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(OnClickClose);
    }

    protected override void Start()
    {
        _prorogueImage ??= GetComponent<Image>();
        _fadeImage = GameObject.Find("Fade")?.GetComponent<Image>();
        switch (_isOpening)
        {
            case TopLayer.IsOpening.Startup:
                StartSlideshow();
                break;
            case TopLayer.IsOpening.Playtap:
                StartTyping();
                break;
            default:
                // Without a mode the overlay would cover its screen for good.
                Log.Warning($"[OpeningLayer] {GameObject.Path} has no opening mode; it removes itself");
                Remove();
                break;
        }
    }

    // ---- the slideshow ----

    /// <summary>
    /// One sequence of M + 8 s (M = <see cref="_motionTime"/>): the cover closes (2 s), the picture turns opaque white
    /// and the cover opens (1 s), the picture run (M), a 2 s hold, the cover closes (2 s), the picture turns
    /// transparent and the cover opens (1 s), and the overlay removes itself.
    /// </summary>
    private void StartSlideshow()
    {
        var tweens = Runtime.Tweens;
        var motion = Math.Max(0f, _motionTime);
        var seq = tweens.Sequence();
        if (_fadeImage is { } cover)
        {
            seq.Insert(0f, FadeTo(cover, 1f, CoverSeconds));
            seq.Insert(CoverSeconds, FadeTo(cover, 0f, UncoverSeconds));
            seq.Insert(CoverSeconds + UncoverSeconds + motion + HoldSeconds, FadeTo(cover, 1f, CoverSeconds));
            seq.Insert(2 * CoverSeconds + UncoverSeconds + motion + HoldSeconds, FadeTo(cover, 0f, UncoverSeconds));
        }
        else Log.Error($"[OpeningLayer] {GameObject.Path} has no cover \"Fade\"; the pictures show without fades");
        seq.InsertCallback(CoverSeconds, () => SetPictureColor(Color.White));
        if (_prorogueList.Count > 0)
        {
            var run = tweens.Value(0f, _prorogueList.Count - 1, motion, ShowPicture).SetEase(EaseType);
            seq.Insert(CoverSeconds + UncoverSeconds, run);
        }
        else Log.Warning($"[OpeningLayer] {GameObject.Path} has no slideshow pictures");
        var end = 2 * CoverSeconds + 2 * UncoverSeconds + motion + HoldSeconds;
        seq.InsertCallback(end - UncoverSeconds, () => SetPictureColor(Color.White with { A = 0f }));
        seq.InsertCallback(end, Remove);
        seq.SetTarget(this);
        _slideshow = seq;
    }

    private static Tween FadeTo(Image image, float alpha, float seconds) =>
        image.Runtime.Tweens.ToAlpha(() => image.Color, c => image.Color = c, alpha, seconds).SetTarget(image);

    private void SetPictureColor(Color color)
    {
        if (_prorogueImage is not null) _prorogueImage.Color = color;
    }

    /// <summary>Shows the picture at the whole part of the run's value, kept inside the list.</summary>
    private void ShowPicture(float value)
    {
        if (_prorogueImage is null || _prorogueList.Count == 0) return;
        var index = Math.Clamp((int)value, 0, _prorogueList.Count - 1);
        _prorogueImage.Sprite = _prorogueList[index];
    }

    // ---- the typed text ----

    private void StartTyping()
    {
        var gm = GameManager.Instance;
        var ui = UIManager.Instance;
        _gateBefore = gm?.isPlaying ?? false;
        if (gm is not null) gm.isPlaying = false;
        // The over-fade is left off: it lies above the screens and would take the taps that close the overlay,
        // which covers its screen by itself.
        if (ui is not null) ui.DialogDispTime = 0.5f;
        displayText = GameObject.Find("OpeningText")?.GetComponent<Text>();
        if (displayText is null) Log.Error($"[OpeningLayer] {GameObject.Path} has no \"OpeningText\" to type into");
        StartCoroutine(TypeText());
    }

    private IEnumerator TypeText()
    {
        yield return _typing.Type(_openingText, _textSpeed, SetText, () => setCompleted);
        setCompleted = true;
    }

    private void SetText(string text)
    {
        if (displayText is not null) displayText.Content = text;
    }

    /// <summary>A tap on the typed text: the whole text at once, or, once it is complete, the overlay closes.</summary>
    public void OnClickClose()
    {
        if (_isOpening != TopLayer.IsOpening.Playtap || _closed) return;
        if (!setCompleted)
        {
            SetText(_openingText);
            setCompleted = true;
            return;
        }
        if (GameManager.Instance is { } gm) gm.isPlaying = _gateBefore;
        Remove();
    }

    private void Remove()
    {
        _closed = true;
        _slideshow = null;
        GameObject.Destroy(GameObject);
    }
}
