namespace Engine;

/// <summary>
/// Engine timers: an action after t seconds on behalf of a component. They are never cancelled and fire while
/// their owner is inactive; a timer whose owner has been destroyed is dropped. A timer set during a frame fires at
/// the earliest on the next frame (so 0.001 s means the next frame).
/// </summary>
public sealed class Timers
{
    private struct Entry
    {
        public Component? Owner;
        public Action Action;
        public double Due;
        public long SetInFrame;
        public string? Name;
    }

    private readonly Runtime _rt;
    private Entry[] _entries = new Entry[64];
    private int _count;

    internal Timers(Runtime rt) { _rt = rt; }

    public int Count => _count;

    public void Add(Component? owner, Action action, float seconds, string? name)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        var now = _rt.Clock.Seconds;
        _entries[_count++] = new Entry
        {
            Owner = owner,
            Action = action,
            Due = now + Math.Max(0, seconds),
            SetInFrame = _rt.Clock.Frame,
            Name = name,
        };
    }

    internal void Fire()
    {
        var now = _rt.Clock.Seconds + 1e-5; // float delays such as 1.2f land on their frame
        var frame = _rt.Clock.Frame;
        // Fire due timers in the order they were set; timers set by a firing action wait for a later frame.
        var n = _count;
        for (var i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            if (e.Action is null) continue;
            if (e.Owner is { IsDestroyed: true }) { e.Action = null!; continue; }
            if (e.Due > now || e.SetInFrame >= frame) continue;
            var action = e.Action;
            var owner = e.Owner;
            var name = e.Name;
            e.Action = null!;
            _rt.Guard.Run(action, owner, name ?? "timer");
        }
        Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            if (_entries[r].Action is null) continue;
            if (w != r) _entries[w] = _entries[r];
            w++;
        }
        for (var i = w; i < _count; i++) _entries[i] = default;
        _count = w;
    }
}
