namespace Game;

/// <summary>
/// The two buttons of a letter confirm dialog. Close: the gate opens 0.5 s later, the dialog slides away and the word's
/// last letter goes back to its tile. OK: the gate opens 0.5 s later, the dialog hides, the word is judged at once and
/// the screen hands over when the dimmer has faded (0.3 s). Either button leaves the showing: a second press does nothing.
/// </summary>
internal sealed class LetterConfirmSteps
{
    public const float GateSeconds = 0.5f;
    public const float FadeSeconds = 0.3f;

    private readonly DialogBase _dialog;
    private readonly string _screenName;
    private ILetterAnswerScreen? _screen;
    private bool _left;

    /// <param name="screenName">The screen judged when the opener names none.</param>
    public LetterConfirmSteps(DialogBase dialog, string screenName)
    {
        _dialog = dialog;
        _screenName = screenName;
    }

    public ILetterAnswerScreen? Owner { get; set; }

    public void Bind(Action close, Action ok)
    {
        _dialog.SetPointerClick("summary/btn_close", close);
        _dialog.SetPointerClick("summary/btn_ok", ok);
    }

    /// <summary>A new showing: its screen is the one the opener named, else the one registered under the dialog's screen name.</summary>
    public void Begin(Text? answerText)
    {
        _left = false;
        _screen = Owner ?? LayerManager.Instance?.GetLayer(_screenName) as ILetterAnswerScreen;
        Owner = null;
        if (_screen is null) Log.Warning($"[{_dialog.Name}] no letter screen to judge (\"{_screenName}\" is not one)");
        if (answerText is not null) answerText.Content = _screen?.GetMojiAnswerString() ?? "";
    }

    public void Close()
    {
        if (!TryLeave()) return;
        _dialog.Invoke(nameof(MojiSelectionDialog.SetIsPlaying), GateSeconds);
        UIManager.Instance?.HideDialog(_dialog.Name, true);
        _screen?.MojiCancel();
        FadeOverFade(null);
    }

    public void Ok()
    {
        if (!TryLeave()) return;
        _dialog.Invoke(nameof(MojiSelectionDialog.SetIsPlaying), GateSeconds);
        _dialog.Hide(true);
        var screen = _screen;
        if (screen is null || !screen.TakeLetterJudgement())
        {
            FadeOverFade(null);
            return;
        }
        var right = screen.MojiClearCheck();
        FadeOverFade(right ? screen.ShowClearLayer : screen.ShowMissLayer);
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
            if (then is not null) _dialog.Invoke(then, FadeSeconds);
            return;
        }
        UiMotion.Fade(over, 0f, FadeSeconds, () =>
        {
            over.Enabled = false;
            then?.Invoke();
        });
    }
}
