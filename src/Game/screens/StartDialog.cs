namespace Game;

/// <summary>The start caption shown after a title card or frontispiece; it starts the question 1.5 s after it is shown.</summary>
public sealed class StartDialog : DialogBase
{
    public override void Initialize()
    {
        base.Initialize();
        Invoke(nameof(SetIsQuestion), 1.5f);
    }

    /// <summary>
    /// Hides the caption and, once the dimming has faded, starts the question of the screen registered as "PlayLayer".
    /// The gate is left to that question start; only where no such screen exists does it open here.
    /// </summary>
    public void SetIsQuestion()
    {
        Hide(true);
        var play = LayerManager.Instance?.GetLayer("PlayLayer") as PlayLayer;
        var ui = UIManager.Instance;
        if (play is null && GameManager.Instance is { } gm) gm.isPlaying = true;
        if (ui?.OverFade is not { } over)
        {
            play?.ShowQuestion();
            return;
        }
        UiMotion.Fade(over, 0f, 0.3f, () =>
        {
            over.Enabled = false;
            play?.ShowQuestion();
        });
    }
}
