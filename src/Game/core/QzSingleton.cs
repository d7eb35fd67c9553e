using Engine;

namespace Qz;

/// <summary>
/// Base of plain (non-scene) singletons: created with the class's parameterless constructor on first use. One
/// instance per running app (the current runtime); outside a runtime, one for the process.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static readonly Lazy<T> _mInstance = new(() => new T());

    public static T I
    {
        get
        {
            if (Runtime.CurrentOrNull is not { } rt) return _mInstance.Value;
            if (rt.SingletonSlots.TryGetValue(typeof(T), out var o) && o is T live) return live;
            var made = new T();
            rt.SingletonSlots[typeof(T)] = made;
            return made;
        }
    }
}
