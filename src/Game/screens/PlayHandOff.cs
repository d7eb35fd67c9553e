namespace Game;

/// <summary>
/// The judgement and hand-off of one entry of a play screen: a question is judged once per entry, the screen hands
/// over to its clear, miss or result step at most once, and a hand-off still pending when the player has left the
/// screen (or it has been entered again) is dropped.
/// </summary>
public sealed class PlayHandOff
{
    private readonly Component _owner;
    private int _entry;
    private bool _left;

    public PlayHandOff(Component owner) => _owner = owner;

    /// <summary>A question has been judged in this entry.</summary>
    public bool Judged { get; private set; }

    /// <summary>The player has left the screen in this entry.</summary>
    public bool IsLeft => _left;

    /// <summary>The screen has handed over in this entry.</summary>
    public bool HandedOver { get; private set; }

    public void BeginEntry()
    {
        _entry++;
        _left = false;
        Judged = false;
        HandedOver = false;
    }

    /// <summary>The player leaves the screen (back): pending hand-offs are dropped.</summary>
    public void Leave()
    {
        _left = true;
        _entry++;
    }

    /// <summary>True the first time in the entry; later judgements are refused.</summary>
    public bool TryJudge()
    {
        if (Judged) return false;
        Judged = true;
        return true;
    }

    /// <summary>Runs the step after the delay, unless the player has left the screen or entered it again by then.</summary>
    public void Schedule(Action step, float seconds)
    {
        var entry = _entry;
        _owner.Invoke(() =>
        {
            if (entry != _entry || !IsCurrent())
            {
                Log.Info($"[Play] {_owner.Name}: the pending hand-off is dropped (the screen was left)");
                return;
            }
            step();
        }, seconds);
    }

    /// <summary>True once per entry, while the player is still on the screen; the caller then switches.</summary>
    public bool TryHandOver()
    {
        if (HandedOver || !IsCurrent()) return false;
        HandedOver = true;
        return true;
    }

    /// <summary>
    /// The hand-off itself, once per entry while the player is on the screen: a switch at once (no cross-fade) to
    /// <paramref name="target"/>, and the tap marker hidden.
    /// </summary>
    public void SwitchTo(string target, GameObject? marker)
    {
        if (!TryHandOver()) return;
        LayerManager.Instance?.SetLayer(target);
        marker?.SetActive(false);
    }

    /// <summary>The player is still on the screen in this entry.</summary>
    public bool OnScreen => IsCurrent();

    private bool IsCurrent()
    {
        if (_left || !_owner.GameObject.ActiveInHierarchy) return false;
        var current = LayerManager.Instance?.LayerNanme;
        return current is null || current == _owner.Name;
    }
}
