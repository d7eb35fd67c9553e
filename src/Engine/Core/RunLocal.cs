namespace Engine;

/// <summary>
/// A value that the system's code keeps as shared (static) state, held per runtime so that runs side by side (tests)
/// never see each other's.
/// </summary>
public sealed class RunLocal<T>
{
    private readonly Func<T> _initial;

    public RunLocal(Func<T> initial) { _initial = initial; }
    public RunLocal(T initial) : this(() => initial) { }

    public T Value
    {
        get
        {
            return Runtime.Current.RunLocals.TryGetValue(this, out var v) ? (T)v! : _initial();
        }
        set => Runtime.Current.RunLocals[this] = value;
    }
}

public sealed partial class Runtime
{
    internal Dictionary<object, object?> RunLocals { get; } = new(ReferenceEqualityComparer.Instance);
}
