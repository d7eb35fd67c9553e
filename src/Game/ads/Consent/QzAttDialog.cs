using Engine;

namespace Qz.Att;

/// <summary>The base of consent dialogs: set up, shown, and raising <see cref="OnSelected"/> with the player's choice.</summary>
public abstract class QzAttAbstractDialog : Component
{
    public event EventHandler<QzAttDialogEventArgs>? OnSelected;

    public virtual void Setup(string text) { }
    public virtual void Setup(string topText, string bottomText) { }
    public virtual void Show() { }
    public virtual void Quick() { }

    protected void OnAgree() => OnSelected?.Invoke(this, new QzAttDialogEventArgs(true));
    protected void OnDisagree() => OnSelected?.Invoke(this, new QzAttDialogEventArgs(false));
}

/// <summary>
/// The pre-permission dialog: two texts from the remote settings over a chosen background, an agree and a disagree
/// button. Its animator plays "Show", "Quick" and "Hide"; the buttons work only from the end of the show animation
/// (<see cref="DidShow_FrameEvent"/>) until the first press; the end of "Hide" destroys the dialog.
/// </summary>
public sealed class QzAttDialog : QzAttAbstractDialog
{
    public Image? _mWrapper;
    public List<Sprite> _mSpriteList = new();
    public Text? _mTextTop;
    public Text? _mTextBottom;
    public Text? _mText;
    public Animator? _mAnimator;
    public Button? _mAgreeButton;
    public Button? _mDisagreeButton;

    private bool _mUserInteractionEnabled;

    public bool UserInteractionEnabled => _mUserInteractionEnabled;

    protected override void Awake()
    {
        _mAgreeButton?.OnClick.AddListener(OnClickAgree);
        _mDisagreeButton?.OnClick.AddListener(OnClickDisagree);
    }

    public override void Setup(string text)
    {
        if (_mText is not null) _mText.Content = Lines(text);
    }

    public override void Setup(string topText, string bottomText)
    {
        var index = Game.QzAttStatus.Current()?.ATTOriginalBgType ?? 0;
        if (_mWrapper is not null)
        {
            if ((uint)index < (uint)_mSpriteList.Count) _mWrapper.Sprite = _mSpriteList[index];
            else Log.Error($"### consent dialog: background {index} is not one of the {_mSpriteList.Count} backgrounds; the first is kept");
        }
        if (_mTextTop is not null) _mTextTop.Content = Lines(topText);
        if (_mTextBottom is not null) _mTextBottom.Content = Lines(bottomText);
    }

    /// <summary>Every two-character sequence backslash-n becomes a line break.</summary>
    private static string Lines(string? text) => (text ?? "").Replace("\\n", "\n", StringComparison.Ordinal);

    public override void Show() => _mAnimator?.SetTrigger("Show");
    public override void Quick() => _mAnimator?.SetTrigger("Quick");
    public void Hide() => _mAnimator?.SetTrigger("Hide");

    public void OnClickAgree()
    {
        if (!_mUserInteractionEnabled) return;
        _mUserInteractionEnabled = false;
        OnAgree();
        Hide();
    }

    public void OnClickDisagree()
    {
        if (!_mUserInteractionEnabled) return;
        _mUserInteractionEnabled = false;
        OnDisagree();
        Hide();
    }

    public void DidShow_FrameEvent() => _mUserInteractionEnabled = true;

    public void DidHide_FrameEvent() => GameObject.Destroy(GameObject);
}
