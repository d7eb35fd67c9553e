using System.Reflection;

namespace Engine;

/// <summary>
/// The listeners of a control's event. Listeners added in code belong to the object they were added on: a copy made
/// with <see cref="GameObject.Instantiate"/> starts without them. Persistent listeners (a component and a method name,
/// as a layout binds them) are kept by copies and point at the copy's own component.
/// A listener that throws is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    private ListenerList<Action> _listeners;
    private PersistentCalls _persistent;

    public int ListenerCount => _listeners.Count + _persistent.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added in code; persistent ones stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls a method of a component by name (no parameters) whenever the event fires.</summary>
    public void AddPersistentListener(Component target, string methodName) => _persistent.Add(target, methodName, null);

    public void Invoke()
    {
        _persistent.Invoke(null, hasArg: false);
        var items = _listeners.Items;
        var n = _listeners.Count;
        for (var i = 0; i < n; i++)
        {
            try { items[i](); }
            catch (Exception e) { UIEventGuard.Report(e); }
        }
    }

    internal UIEvent CopyFor(CloneMap map) => new() { _persistent = _persistent.CopyFor(map) };
}

/// <summary>An event with a value (a slider's new value, a scroll view's position).</summary>
public sealed class UIEvent<T>
{
    private ListenerList<Action<T>> _listeners;
    private PersistentCalls _persistent;

    public int ListenerCount => _listeners.Count + _persistent.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls a method of a component by name whenever the event fires: with the value when it takes one parameter, else without.</summary>
    public void AddPersistentListener(Component target, string methodName) => _persistent.Add(target, methodName, typeof(T));

    public void Invoke(T value)
    {
        if (_persistent.Count > 0) _persistent.Invoke(value, hasArg: true);
        var items = _listeners.Items;
        var n = _listeners.Count;
        for (var i = 0; i < n; i++)
        {
            try { items[i](value); }
            catch (Exception e) { UIEventGuard.Report(e); }
        }
    }

    internal UIEvent<T> CopyFor(CloneMap map) => new() { _persistent = _persistent.CopyFor(map) };
}

internal static class UIEventGuard
{
    public static void Report(Exception e)
    {
        if (Runtime.CurrentOrNull is { } rt) rt.Guard.Report(e, "event listener");
        else Log.Error($"Exception in event listener: {e}");
    }
}

/// <summary>Listeners in an array replaced on change, so that an event can fire while its listeners change.</summary>
internal struct ListenerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[]? _items;
    private int _count;

    public readonly int Count => _count;
    public readonly TDelegate[] Items => _items ?? Array.Empty<TDelegate>();

    public void Add(TDelegate d)
    {
        ArgumentNullException.ThrowIfNull(d);
        var next = new TDelegate[_count + 1];
        if (_items is not null) Array.Copy(_items, next, _count);
        next[_count] = d;
        _items = next;
        _count++;
    }

    public void Remove(TDelegate d)
    {
        if (_items is null) return;
        for (var i = _count - 1; i >= 0; i--)
        {
            if (!_items[i].Equals(d)) continue;
            var next = new TDelegate[_count - 1];
            Array.Copy(_items, next, i);
            Array.Copy(_items, i + 1, next, i, _count - i - 1);
            _items = next;
            _count--;
            return;
        }
    }

    public void Clear()
    {
        _items = null;
        _count = 0;
    }
}

/// <summary>Component-and-method calls bound by a layout.</summary>
internal struct PersistentCalls
{
    private (Component Target, string Method)[]? _calls;

    public readonly int Count => _calls?.Length ?? 0;

    public void Add(Component target, string method, Type? argType)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Find(target, method, argType is not null) is null)
            Log.Error($"Event binding: {target.GetType().Name} has no method '{method}' ({target.GameObject?.Path})");
        var n = Count;
        var next = new (Component, string)[n + 1];
        if (_calls is not null) Array.Copy(_calls, next, n);
        next[n] = (target, method);
        _calls = next;
    }

    public readonly void Invoke(object? arg, bool hasArg)
    {
        if (_calls is null) return;
        foreach (var (target, method) in _calls)
        {
            if (target.IsDestroyed) continue;
            var m = Find(target, method, hasArg);
            if (m is null) continue;
            try { m.Invoke(target, m.GetParameters().Length == 1 ? new[] { arg } : null); }
            catch (Exception e) { UIEventGuard.Report(e is TargetInvocationException { InnerException: { } inner } ? inner : e); }
        }
    }

    public readonly PersistentCalls CopyFor(CloneMap map)
    {
        if (_calls is null) return default;
        var copy = new (Component, string)[_calls.Length];
        for (var i = 0; i < copy.Length; i++) copy[i] = (map.Remap(_calls[i].Target), _calls[i].Method);
        return new PersistentCalls { _calls = copy };
    }

    private static MethodInfo? Find(Component target, string method, bool withArg) =>
        (withArg ? MethodCache.Find(target.GetType(), method, 1) : null) ?? MethodCache.Find(target.GetType(), method, 0);
}
