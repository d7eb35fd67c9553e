using System.Collections;

namespace Engine;

/// <summary>Wait this many game seconds (at least one frame, also for 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Wait until the condition holds, checked once a frame from the next frame on.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>Wait while the condition holds, checked once a frame from the next frame on.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>Resume at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running timed routine. Yielding it from another routine waits until it ends.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator root)
    {
        Owner = owner;
        Stack.Push(root);
    }

    internal readonly Stack<IEnumerator> Stack = new();
    internal Component Owner { get; }
    internal double ResumeAt;
    internal long ResumeAfterFrame;
    internal Func<bool>? Until;
    internal bool UntilNegated;
    internal bool AtEndOfFrame;
    internal Coroutine? Awaiting;

    public bool Finished { get; internal set; }
}

/// <summary>
/// Timed routines. A routine runs at once up to its first yield, then once a frame after the components' updates
/// (or at the end of the frame for <see cref="WaitForEndOfFrame"/>). Deactivating or destroying the owner's object stops it.
/// </summary>
public sealed class Routines
{
    private readonly Runtime _rt;
    private readonly List<Coroutine> _running = new();

    internal Routines(Runtime rt) { _rt = rt; }

    public int Count => _running.Count;

    public Coroutine? Start(Component owner, IEnumerator routine)
    {
        if (owner.GameObject is null || !owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"Coroutine not started: '{owner.GameObject?.Path}' is inactive");
            return null;
        }
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co is null) return;
        co.Finished = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in _running) if (co.Owner == owner) co.Finished = true;
    }

    public void StopAll(GameObject obj)
    {
        foreach (var co in _running) if (co.Owner.GameObject == obj) co.Finished = true;
    }

    internal void Step(bool endOfFrame)
    {
        var now = _rt.Clock.Seconds + 1e-5; // float delays such as 1.2f land on their frame
        var frame = _rt.Clock.Frame;
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.Finished) continue;
            if (co.AtEndOfFrame != endOfFrame) continue;
            if (frame <= co.ResumeAfterFrame) continue;
            if (co.Awaiting is { Finished: false }) continue;
            if (co.ResumeAt > now) continue;
            if (co.Until is not null)
            {
                bool holds;
                try { holds = co.Until(); }
                catch (Exception e) { _rt.Guard.Report(e, $"{co.Owner}.routine condition"); co.Finished = true; continue; }
                if (holds == co.UntilNegated) continue;
            }
            Advance(co);
        }
        if (!endOfFrame) _running.RemoveAll(static c => c.Finished);
    }

    private void Advance(Coroutine co)
    {
        co.Until = null;
        co.Awaiting = null;
        co.ResumeAt = 0;
        co.AtEndOfFrame = false;
        co.ResumeAfterFrame = _rt.Clock.Frame;
        while (!co.Finished)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _rt.Guard.Report(e, $"{co.Owner}.routine");
                co.Finished = true;
                return;
            }
            if (co.Finished) return; // stopped from inside
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.Finished = true; return; }
                continue; // the outer routine goes on in the same frame
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.ResumeAt = _rt.Clock.Seconds + w.Seconds;
                    return;
                case WaitUntil u:
                    co.Until = u.Condition; co.UntilNegated = false;
                    return;
                case WaitWhile ww:
                    co.Until = ww.Condition; co.UntilNegated = true;
                    return;
                case WaitForEndOfFrame:
                    co.AtEndOfFrame = true;
                    co.ResumeAfterFrame = _rt.Clock.Frame - 1;
                    return;
                case Coroutine other:
                    co.Awaiting = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    return; // any other value waits one frame
            }
        }
    }
}
