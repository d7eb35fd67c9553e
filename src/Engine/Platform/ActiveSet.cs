namespace Engine;

/// <summary>
/// An ordered list of live items that may be added and removed while it is being walked: a removal during a walk
/// leaves a hole that the walk skips and that is closed when the walk ends.
/// </summary>
internal sealed class ActiveSet<T> where T : class
{
    private readonly List<T?> _items = new();
    private int _walking;
    private bool _holes;

    public int Count => _items.Count;

    /// <summary>The item at an index, or null for a hole left by a removal during a walk.</summary>
    public T? this[int index] => _items[index];

    public void Add(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(T item)
    {
        var i = _items.IndexOf(item);
        if (i < 0) return;
        if (_walking > 0)
        {
            _items[i] = null;
            _holes = true;
        }
        else _items.RemoveAt(i);
    }

    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        if (--_walking > 0 || !_holes) return;
        _holes = false;
        _items.RemoveAll(static x => x is null);
    }
}
