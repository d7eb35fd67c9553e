namespace Engine;

/// <summary>
/// Runs callbacks so that an exception in one is logged with the place it came from and counted,
/// and the frame goes on. Test hosts fail a test in which any was counted.
/// </summary>
public sealed class Guard
{
    private int _count;

    public int ExceptionCount => _count;
    public Exception? LastException { get; private set; }
    public string? LastContext { get; private set; }

    public void Reset() { _count = 0; LastException = null; LastContext = null; }

    public void Run(Action action, string context)
    {
        try { action(); }
        catch (Exception e) { Report(e, context); }
    }

    /// <summary>Runs an action; only when it fails is the place named, as "<paramref name="where"/>.<paramref name="what"/>".</summary>
    public void Run(Action action, object? where, string what)
    {
        try { action(); }
        catch (Exception e) { Report(e, where is null ? what : $"{where}.{what}"); }
    }

    public void Run<T>(Action<T> action, T arg, string context)
    {
        try { action(arg); }
        catch (Exception e) { Report(e, context); }
    }

    public bool TryRun(Func<bool> func, string context)
    {
        try { return func(); }
        catch (Exception e) { Report(e, context); return false; }
    }

    public void Report(Exception e, string context)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        _count++;
        LastException = e;
        LastContext = context;
        Log.Error($"Exception in {context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
