using Engine;

namespace Game;

/// <summary>
/// Base of the scene-singleton managers: the scene carries exactly one object with the manager; <see cref="Instance"/>
/// finds it. A second object with the same manager loses that component when it is created (its object stays).
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    /// <summary>The manager of this run; when none is in the scene an error naming the class is logged and null returned.</summary>
    public static T? Instance => Slots.Find<T>(static () => $"{typeof(T).Name} のコンポーネントを持つオブジェクトがシーンにありません");

    /// <summary>The creation hook: claims the slot (or gives way to the manager already registered).</summary>
    protected override void Awake() => CheckInstance();

    protected bool CheckInstance()
    {
        var slots = Runtime.SingletonSlots;
        if (!Slots.TryGetLive(slots, typeof(T), out _))
        {
            slots[typeof(T)] = this;
            return true;
        }
        if (ReferenceEquals(Instance, this)) return true;
        GameObject.Destroy(this);
        return false;
    }
}

/// <summary>
/// The same base for managers kept across scene loads (<see cref="I"/>). A second instance loses its component and
/// logs which object holds the first.
/// </summary>
public abstract class Qz_SingletonComponent<T> : Component where T : Qz_SingletonComponent<T>
{
    public static T? I => Slots.Find<T>(static () => $"{typeof(T).Name} のコンポーネントを持つオブジェクトがシーンにありません");

    protected override void Awake()
    {
        var first = I;
        if (ReferenceEquals(first, this)) return; // one scene only: nothing more to keep alive
        GameObject.Destroy(this);
        Log.Error($"{typeof(T).Name} は既に他のオブジェクトにアタッチされているため、コンポーネントを破棄しました。アタッチされているオブジェクトは {first?.GameObject.Name} です。");
    }
}

internal static class Slots
{
    public static bool TryGetLive(Dictionary<Type, object?> slots, Type type, out Component? live)
    {
        live = null;
        if (!slots.TryGetValue(type, out var o) || o is not Component c) return false;
        // An instance whose object has been destroyed counts as none: the next access looks again.
        if (c.IsDestroyed || c.GameObject.IsDestroyed) return false;
        live = c;
        return true;
    }

    /// <summary>
    /// While a scene is being entered, objects of later roots are active by their own flags but not yet switched on;
    /// a manager there is found all the same, as its creation call will come in the same load.
    /// </summary>
    private static T? FindEntering<T>(Runtime rt) where T : Component
    {
        foreach (var c in rt.Scene.FindObjectsOfType<T>(includeInactive: true))
        {
            if (c.IsDestroyed || !c.Enabled) continue;
            var active = true;
            for (var o = c.GameObject; o is not null && active; o = o.Parent) active = o.ActiveSelf && !o.IsDestroyed;
            if (active) return c;
        }
        return null;
    }

    public static T? Find<T>(Func<string> missing) where T : Component
    {
        var rt = Runtime.Current;
        if (TryGetLive(rt.SingletonSlots, typeof(T), out var live)) return (T)live!;
        var found = rt.Scene.FindObjectOfType<T>() ?? FindEntering<T>(rt);
        rt.SingletonSlots[typeof(T)] = found;
        if (found is null) Log.Error(missing());
        return found;
    }
}
