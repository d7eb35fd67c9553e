namespace Game;

/// <summary>
/// The steps the add-mode screens of the store-review variant share: one panel per state with exactly the current
/// one shown, buttons that play "btn_click" before they act, taking taps under the cover the top screen's switch
/// leaves enabled, and the way back to the picture-riddle top screen.
/// </summary>
public sealed class AddModePanels<TState> where TState : struct, Enum
{
    private readonly Dictionary<TState, GameObject?> _panels = new();

    /// <summary>Finds the panel named after each state under the screen.</summary>
    public AddModePanels(GameObject screen)
    {
        foreach (var state in Enum.GetValues<TState>()) _panels[state] = screen.Find(state.ToString()!);
    }

    public TState Current { get; private set; }

    /// <summary>Exactly the panel of the state shown.</summary>
    public void Show(TState state)
    {
        Current = state;
        foreach (var (s, panel) in _panels) panel?.SetActive(EqualityComparer<TState>.Default.Equals(s, state));
    }
}

/// <summary>The steps of <see cref="AddModePanels{TState}"/> that need no panels.</summary>
public static class AddModeSteps
{
    /// <summary>A click action that plays "btn_click" first.</summary>
    public static Action Clicked(Action action) => () =>
    {
        SoundManager.Instance?.Play("btn_click");
        action();
    };

    /// <summary>The top screen's switch leaves the full-screen cover enabled; the add-mode screens take their taps below it.</summary>
    public static void TakeTaps()
    {
        if (UIManager.Instance?.OverFade is { } over) over.Enabled = false;
    }

    /// <summary>The next button loads what the position moved to unless it wrapped; otherwise, and for the list button, the screen leaves.</summary>
    public static void NextOrLeave(bool play, bool wrapped, Action load)
    {
        if (play && !wrapped) load();
        else LeaveToTop();
    }

    /// <summary>Cross-fades to the picture-riddle top screen (header shown).</summary>
    public static void LeaveToTop() => LayerManager.Instance?.ChangeLayer(VadivTopLayer.LayerName, true);
}
