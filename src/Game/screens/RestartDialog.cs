namespace Game;

/// <summary>The dialog a stage list shows before a stage begun before: go on where the player left off, or start again.</summary>
public sealed class RestartDialog : DialogBase, IStageRestartDialog
{
    public Action? restartCallback;
    public Action? continueCallback;

    public Action? ContinueCallback { set => continueCallback = value; }
    public Action? RestartCallback { set => restartCallback = value; }

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_close", OnPointerClickBtnClose);
        SetPointerClick("btn_continue", OnPointerBtnContinue);
        SetPointerClick("btn_redo", OnPointerBtnRedo);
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

    /// <summary>Each action runs once per showing: the list's actions are taken, so a second tap finds none.</summary>
    private void Finish(bool playContinue, Action? action)
    {
        continueCallback = null;
        restartCallback = null;
        Hide(true);
        if (GameManager.Instance is { } gm) gm.PlayContinue = playContinue;
        if (action is not null) Runtime.Guard.Run(action, this, "RestartDialog");
    }

    /// <summary>Play input comes back 0.5 s later; the cover over the screens fades out.</summary>
    public void OnPointerClickBtnClose()
    {
        continueCallback = null;
        restartCallback = null;
        Invoke(nameof(SetIsPlaying), 0.5f);
        Hide(true);
        if (UIManager.Instance?.OverFade is { } over) UiMotion.Fade(over, 0f, 0.3f, () => over.Enabled = false);
    }

    public void SetIsPlaying()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }
}
