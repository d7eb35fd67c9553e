namespace Game;

/// <summary>The dialog a stage list shows before a stage begun before: go on where the player left off, or start again.</summary>
public sealed class RestartDialog : DialogBase, IStageRestartDialog
{
    public Action? restartCallback;
    public Action? continueCallback;
    private bool _answered;

    public Action? ContinueCallback { set => continueCallback = value; }
    public Action? RestartCallback { set => restartCallback = value; }

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_close", OnPointerClickBtnClose);
        SetPointerClick("btn_continue", OnPointerBtnContinue);
        SetPointerClick("btn_redo", OnPointerBtnRedo);
    }

    public override void Initialize()
    {
        base.Initialize();
        _answered = false;
    }

    public void OnPointerBtnContinue()
    {
        Log.Info("続きからボタンが押された時の処理.");
        Finish(true, continueCallback);
    }

    public void OnPointerBtnRedo()
    {
        Log.Info("最初からボタンが押された時の処理.");
        Finish(false, restartCallback);
    }

    /// <summary>One answer per showing: a second tap while the dialog slides out is ignored (double taps).</summary>
    private void Finish(bool playContinue, Action? action)
    {
        if (_answered) return;
        _answered = true;
        continueCallback = null;
        restartCallback = null;
        Hide(true);
        if (GameManager.Instance is { } gm) gm.PlayContinue = playContinue;
        if (action is not null) Runtime.Guard.Run(action, this, "RestartDialog");
    }

    /// <summary>Play input comes back 0.5 s later; hiding with the dimming fades the cover over the screens out (0.3 s) and disables it.</summary>
    public void OnPointerClickBtnClose()
    {
        if (_answered) return;
        _answered = true;
        continueCallback = null;
        restartCallback = null;
        Invoke(nameof(SetIsPlaying), 0.5f);
        Hide(true);
    }

    public void SetIsPlaying()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }
}
