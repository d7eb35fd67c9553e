using System.Collections.Concurrent;

namespace Engine;

/// <summary>Work posted from other threads (HTTP replies, SDK stand-ins) that runs on the main loop at the start of a frame.</summary>
public sealed class MainLoopQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private int _pending;

    public void Post(Action action)
    {
        Interlocked.Increment(ref _pending);
        _queue.Enqueue(action);
    }

    /// <summary>Number of posted actions that have not run yet.</summary>
    public int Pending => Volatile.Read(ref _pending);

    internal void Drain(Guard guard)
    {
        // Only what was posted before this drain started runs now; work posted by a drained action waits a frame.
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            Interlocked.Decrement(ref _pending);
            guard.Run(a, "main-loop queue");
        }
    }
}
