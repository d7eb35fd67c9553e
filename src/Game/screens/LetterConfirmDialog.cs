namespace Game;

/// <summary>
/// A confirm dialog of spelled words, shown without dimming when the last slot of a word is filled; "summary/btn_close"
/// and "summary/btn_ok" are its buttons. Close: the gate opens 0.5 s later, the dialog slides away and the word's last
/// letter goes back to its tile. OK: the gate opens 0.5 s later, the dialog hides, the word is judged at once and the
/// screen hands over when the dimmer has faded (0.3 s). Either button ends the showing: a second press does nothing.
/// </summary>
public abstract class LetterConfirmDialog : DialogBase, ILetterConfirm
{
    public const float GateSeconds = 0.5f;
    public const float FadeSeconds = 0.3f;

    /// <summary>Shows the spelled word; optional.</summary>
    public Text? _answerText;

    private ILetterAnswerScreen? _screen;
    // True outside a showing: before the first one and once a button (or a dismissal) has ended it.
    private bool _left = true;

    /// <summary>The screen judged when the opener names none, looked up by its registered name.</summary>
    protected abstract string ScreenName { get; }

    public ILetterAnswerScreen? Owner { get; set; }

    public override void Create()
    {
        base.Create();
        SetPointerClick("summary/btn_close", OnPointerClickBtnClose);
        SetPointerClick("summary/btn_ok", OnPointerClickBtnOk);
    }

    /// <summary>A new showing: its screen is the one the opener named, else the one registered under <see cref="ScreenName"/>.</summary>
    public override void Initialize()
    {
        base.Initialize();
        _left = false;
        _screen = Owner ?? LayerManager.Instance?.GetLayer(ScreenName) as ILetterAnswerScreen;
        Owner = null;
        if (_screen is null) Log.Warning($"[{Name}] no letter screen to judge (\"{ScreenName}\" is not one)");
        if (_answerText is not null) _answerText.Content = _screen?.GetMojiAnswerString() ?? "";
    }

    public void OnPointerClickBtnClose()
    {
        if (!TryLeave()) return;
        Invoke(nameof(SetIsPlaying), GateSeconds);
        UIManager.Instance?.HideDialog(Name, true);
        _screen?.MojiCancel();
        FadeOverFade(null);
    }

    public void OnPointerClickBtnOk()
    {
        if (!TryLeave()) return;
        Invoke(nameof(SetIsPlaying), GateSeconds);
        Hide(true);
        var screen = _screen;
        if (screen is null || !screen.TakeLetterJudgement())
        {
            FadeOverFade(null);
            return;
        }
        var right = screen.MojiClearCheck();
        FadeOverFade(right ? screen.ShowClearLayer : screen.ShowMissLayer);
    }

    /// <summary>
    /// The screen this showing judges was left while the dialog showed (its countdown ran out, say): the dialog hides
    /// with the dimming, judging nothing and taking no letter back. Nothing happens for another screen or once a button
    /// has ended the showing.
    /// </summary>
    public void Dismiss(ILetterAnswerScreen screen)
    {
        if (_left || !ReferenceEquals(_screen, screen)) return;
        _left = true;
        Log.Info($"[{Name}] its screen was left while it showed; it hides without a judgement");
        Hide(true);
    }

    /// <summary>Called by name 0.5 s after either button: the playing gate opens.</summary>
    public void SetIsPlaying()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }

    private bool TryLeave()
    {
        if (_left) return false;
        _left = true;
        return true;
    }

    // The dimmer fades out and is switched off; the hand-off follows at the end of the fade.
    private void FadeOverFade(Action? then)
    {
        if (UIManager.Instance?.OverFade is not { } over)
        {
            if (then is not null) Invoke(then, FadeSeconds);
            return;
        }
        UiMotion.Fade(over, 0f, FadeSeconds, () =>
        {
            over.Enabled = false;
            then?.Invoke();
        });
    }
}
