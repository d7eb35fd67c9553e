namespace Engine;

/// <summary>
/// Tweens, intervals and callbacks on one timeline. Items run in the order of their start times (in the order they
/// were added when the times are equal); callbacks run in time order, each once per pass of a loop (those at the
/// start and at the end too), also when one step passes several. A sequence can be built until it starts playing
/// and while it is not inside another sequence. A tween added to a sequence is played by it (an endless one once).
/// A restart loop puts every item back to its start before the next pass; a yoyo loop plays the pass backwards.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public Tween? Tween;
        public Action? Callback;
        public double Start;
        public double End;
    }

    private Item[] _items = new Item[4];
    private int _count;
    private double _lastTweenStart;

    internal Sequence(Tweens manager) : base(manager) { }

    /// <summary>Adds a tween at the current end.</summary>
    public Sequence Append(Tween tween) => Place(DurationSeconds, tween);

    /// <summary>Adds a tween at the start time of the tween added last (0 when there is none).</summary>
    public Sequence Join(Tween tween) => Place(_lastTweenStart, tween);

    /// <summary>Adds a tween at <paramref name="atSeconds"/> from the start of the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Place(Tweens.CheckSeconds(atSeconds, "insert time"), tween);

    public Sequence AppendInterval(float seconds)
    {
        if (CanChange()) DurationSeconds += Tweens.CheckSeconds(seconds, "interval");
        return this;
    }

    /// <summary>Moves everything already added later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanChange()) return this;
        var s = (double)Tweens.CheckSeconds(seconds, "interval");
        for (var i = 0; i < _count; i++)
        {
            _items[i].Start += s;
            _items[i].End += s;
        }
        _lastTweenStart += s;
        DurationSeconds += s;
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(DurationSeconds, callback);

    public Sequence InsertCallback(float atSeconds, Action callback) =>
        PlaceCallback(Tweens.CheckSeconds(atSeconds, "insert time"), callback);

    private Sequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange()) return this;
        string? refusal = null;
        if (!tween.IsActive) refusal = "it was killed";
        else if (tween.Parent is not null) refusal = "it is already inside a sequence";
        else if (tween.HasStarted) refusal = "it has already started";
        else if (tween.Manager != Manager) refusal = "it belongs to another runtime";
        for (Tween? s = this; s is not null && refusal is null; s = s.Parent)
            if (s == tween) refusal = "a sequence cannot hold itself";
        if (refusal is not null)
        {
            Log.Error($"Sequence: cannot add {tween}: {refusal}");
            return this;
        }
        if (tween.Loops < 0) Log.Warning($"Sequence: the endless {tween} plays once inside a sequence");
        tween.Parent = this;
        var end = at + tween.TotalDuration;
        Add(new Item { Tween = tween, Start = at, End = end });
        _lastTweenStart = at;
        if (end > DurationSeconds) DurationSeconds = end;
        return this;
    }

    private Sequence PlaceCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanChange()) return this;
        Add(new Item { Callback = callback, Start = at, End = at });
        if (at > DurationSeconds) DurationSeconds = at;
        return this;
    }

    private bool CanChange()
    {
        string? refusal = !IsActive ? "it was killed"
            : HasStarted ? "it has started"
            : IsNested ? "it is inside another sequence"
            : null;
        if (refusal is null) return true;
        Log.Error($"Sequence: cannot change {this}: {refusal}");
        return false;
    }

    private void Add(Item item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        var at = _count;
        while (at > 0 && _items[at - 1].Start > item.Start) at--;
        Array.Copy(_items, at, _items, at + 1, _count - at);
        _items[at] = item;
        _count++;
    }

    private protected override void RunPass(int loop, double from, double to, bool includeFrom, bool silent)
    {
        var d = DurationSeconds;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            from = d - from;
            to = d - to;
        }
        if (to >= from) Forward(from, to, includeFrom, silent);
        else Backward(from, to, includeFrom, silent);
    }

    private void Forward(double from, double to, bool includeFrom, bool silent)
    {
        for (var i = 0; i < _count; i++)
        {
            var item = _items[i];
            if (item.Start > to + Epsilon) break;
            if (item.Tween is { } tween)
            {
                if (item.End < from - Epsilon) continue;
                tween.Goto(to - item.Start, silent);
            }
            else if (includeFrom ? item.Start >= from - Epsilon : item.Start > from + Epsilon)
            {
                if (silent) continue;
                Manager.Invoke(item.Callback, this, "callback");
            }
            if (!IsActive) return;
        }
    }

    private void Backward(double from, double to, bool includeFrom, bool silent)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.End < to - Epsilon) continue;
            if (item.Tween is { } tween)
            {
                if (item.Start > from + Epsilon) continue;
                tween.Goto(to - item.Start, silent);
            }
            else if (includeFrom ? item.Start <= from + Epsilon : item.Start < from - Epsilon)
            {
                if (silent) continue;
                Manager.Invoke(item.Callback, this, "callback");
            }
            if (!IsActive) return;
        }
    }

    private protected override void BeginLoop(int loop)
    {
        if (LoopType == LoopType.Yoyo) MarkPassStart();
        else RewindCore();
    }

    internal override void MarkPassStart()
    {
        base.MarkPassStart();
        for (var i = 0; i < _count; i++) _items[i].Tween?.MarkPassStart();
    }

    private protected override void ReplayTo(int loop, double pass)
    {
        RewindCore();
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) Forward(0, DurationSeconds, true, silent: true);
        RunPass(loop, 0, pass, true, silent: true);
    }

    private protected override void RewindCore()
    {
        for (var i = _count - 1; i >= 0; i--) _items[i].Tween?.Rewind();
    }

    private protected override void KillChildren()
    {
        for (var i = 0; i < _count; i++) _items[i].Tween?.KillInternal();
    }
}
