using System.Numerics;

namespace Engine;

/// <summary>
/// A running animation: a <see cref="Tweener"/> (one value from a start to an end) or a <see cref="Sequence"/>
/// (tweens, intervals and callbacks on one timeline). A tween waits <see cref="Delay"/>, then plays
/// <see cref="Loops"/> loops of <see cref="Duration"/> seconds on the game clock, and by default is killed when it
/// completes. A tween made during a frame first advances on the next frame, by that frame's time, so a 1 s tween
/// reaches its end on the 60th frame after the one it was made in.
/// A tween inside a sequence is driven by the sequence: its own controls are ignored.
/// The static members are the entry point on the current runtime (<see cref="Runtime.Current"/>).
/// </summary>
public abstract partial class Tween
{
    /// <summary>Times closer than this (seconds) count as equal, so float durations land on their frame.</summary>
    internal const double Epsilon = 1e-5;

    private enum PendingOp { None, Restart, Complete, CompleteAndKill }

    private bool _killed;
    private bool _paused;
    private bool _startedOnce;
    private bool _started;
    private bool _includeFrom = true;
    private bool _inGoto;
    private PendingOp _pending;
    private int _loop;
    private double _passPos;
    private double _position;
    private protected double DurationSeconds;

    private protected Tween(Tweens manager)
    {
        Manager = manager;
        CreatedFrame = manager.Runtime.Clock.Frame;
        manager.Add(this);
    }

    internal Tweens Manager { get; }
    internal long CreatedFrame { get; }
    internal Sequence? Parent { get; set; }
    internal Action? CompleteAction { get; set; }
    internal Action? UpdateAction { get; set; }
    internal Action? KillAction { get; set; }
    internal Action? StepCompleteAction { get; set; }

    /// <summary>What this tween animates (or was given by <see cref="TweenSettings.SetTarget{T}"/>); <see cref="Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>The object whose destruction kills this tween.</summary>
    public GameObject? Link { get; internal set; }

    /// <summary>Seconds of one loop, the delay excluded.</summary>
    public float Duration => (float)DurationSeconds;

    /// <summary>Number of loops; −1 is endless.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public float Delay { get; internal set; }
    public bool AutoKill { get; internal set; } = true;

    /// <summary>Not killed.</summary>
    public bool IsActive => !_killed;
    public bool IsComplete { get; private set; }
    public bool IsPlaying => !_killed && !_paused && !IsComplete;
    public bool IsNested => Parent is not null;

    /// <summary>Seconds played so far, loops included, the delay excluded.</summary>
    public float Elapsed => (float)Math.Max(0, _position - Delay);

    public int CompletedLoops { get; private set; }

    /// <summary>True once the tween has begun to play (a sequence can no longer be changed).</summary>
    internal bool HasStarted => _startedOnce || _position > 0;

    /// <summary>The loops actually played: an endless tween inside a sequence, or of no length, plays once.</summary>
    internal int EffectiveLoops => Loops < 0 && (DurationSeconds <= 0 || Parent is not null) ? 1 : Loops;

    /// <summary>The whole timeline: delay and every loop; infinite when endless.</summary>
    internal double TotalDuration => EffectiveLoops < 0 ? double.PositiveInfinity : Delay + DurationSeconds * EffectiveLoops;

    /// <summary>The target (a component, object or transform) or the link was destroyed.</summary>
    internal bool TargetGone => Link is { IsDestroyed: true } || Target switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        RectTransform r => r.GameObject.IsDestroyed,
        _ => false,
    };

    // ---- controls ----

    public void Pause()
    {
        if (RefuseNested(nameof(Pause))) return;
        _paused = true;
    }

    public void Play()
    {
        if (RefuseNested(nameof(Play))) return;
        _paused = false;
    }

    /// <summary>Back to the start (the delay included) and playing; the start values taken when it first played are kept.</summary>
    public void Restart()
    {
        if (RefuseNested(nameof(Restart)) || _killed) return;
        if (_inGoto) { _pending = PendingOp.Restart; return; }
        Rewind();
        _paused = false;
    }

    /// <summary>Jumps to the end, running every callback on the way, then is killed unless auto-kill is off. No effect on an endless tween.</summary>
    public void Complete()
    {
        if (RefuseNested(nameof(Complete)) || _killed || EffectiveLoops < 0) return;
        if (_inGoto) { _pending = PendingOp.Complete; return; }
        Goto(TotalDuration, silent: false);
        AfterStep();
    }

    /// <summary>Stops the tween for good (after completing it when <paramref name="complete"/> is set); safe inside its own callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (RefuseNested(nameof(Kill)) || _killed) return;
        if (complete && EffectiveLoops >= 0)
        {
            if (_inGoto) { _pending = PendingOp.CompleteAndKill; return; }
            Goto(TotalDuration, silent: false);
        }
        KillInternal();
    }

    private bool RefuseNested(string what)
    {
        if (Parent is null) return false;
        Log.Warning($"{what} ignored on a tween inside a sequence ({this})");
        return true;
    }

    // ---- stepping ----

    /// <summary>One frame of a top-level tween.</summary>
    internal void StepBy(double seconds)
    {
        Goto(_position + seconds, silent: false);
        AfterStep();
    }

    private void AfterStep()
    {
        var op = _pending;
        _pending = PendingOp.None;
        switch (op)
        {
            case PendingOp.Restart: Restart(); break;
            case PendingOp.Complete: Complete(); return;
            case PendingOp.CompleteAndKill: Kill(complete: true); return;
        }
        if (!_killed && IsComplete && AutoKill) KillInternal();
    }

    /// <summary>
    /// Moves to <paramref name="time"/> on the tween's own timeline (delay included), applying values and, unless
    /// <paramref name="silent"/>, running the callbacks passed on the way.
    /// </summary>
    internal void Goto(double time, bool silent)
    {
        if (_killed) return;
        var total = TotalDuration;
        if (time > total) time = total;
        if (!(time > 0)) time = 0;
        if (_started && time == _position && !_includeFrom) return;
        _position = time;
        var elapsed = time - Delay;
        if (elapsed < -Epsilon && !_started) return;
        if (elapsed < 0) elapsed = 0;
        var outer = _inGoto;
        _inGoto = true;
        try { GotoCore(elapsed, silent); }
        finally { _inGoto = outer; }
    }

    private void GotoCore(double elapsed, bool silent)
    {
        if (!_startedOnce)
        {
            _startedOnce = true;
            if (!Startup()) { KillInternal(); return; }
        }
        if (!_started)
        {
            _started = true;
            _loop = 0;
            _passPos = 0;
            _includeFrom = true;
        }
        var loops = EffectiveLoops;
        var d = DurationSeconds;
        int newLoop;
        double newPass;
        var complete = false;
        if (loops > 0 && elapsed >= d * loops - Epsilon)
        {
            newLoop = loops - 1;
            newPass = d;
            complete = true;
        }
        else
        {
            var l = Math.Floor((elapsed + Epsilon) / d);
            newLoop = l >= int.MaxValue - 1 ? int.MaxValue - 1 : (int)l;
            newPass = Math.Clamp(elapsed - newLoop * d, 0, d);
        }

        if (newLoop > _loop || (newLoop == _loop && newPass >= _passPos))
        {
            while (_loop < newLoop)
            {
                RunPass(_loop, _passPos, d, _includeFrom, silent);
                _includeFrom = false;
                if (_killed) return;
                CompletedLoops = _loop + 1;
                if (!silent)
                {
                    Manager.Invoke(StepCompleteAction, this, "OnStepComplete");
                    if (_killed) return;
                }
                _loop++;
                _passPos = 0;
                _includeFrom = true;
                BeginLoop(_loop);
                if (_killed) return;
            }
            RunPass(_loop, _passPos, newPass, _includeFrom, silent);
        }
        else if (newLoop == _loop)
        {
            RunPass(_loop, _passPos, newPass, _includeFrom, silent);
        }
        else
        {
            ReplayTo(newLoop, newPass);
        }
        _includeFrom = false;
        _loop = newLoop;
        _passPos = newPass;
        if (_killed) return;
        if (!complete)
        {
            IsComplete = false;
            CompletedLoops = newLoop;
        }
        if (!silent)
        {
            Manager.Invoke(UpdateAction, this, "OnUpdate");
            if (_killed) return;
        }
        if (complete && !IsComplete)
        {
            IsComplete = true;
            CompletedLoops = loops;
            if (silent) return;
            Manager.Invoke(StepCompleteAction, this, "OnStepComplete");
            if (_killed) return;
            Manager.Invoke(CompleteAction, this, "OnComplete");
        }
    }

    /// <summary>Back to the start of the timeline, showing the start values, with no callbacks.</summary>
    internal void Rewind()
    {
        if (_startedOnce) RewindCore();
        _started = false;
        _position = 0;
        _loop = 0;
        _passPos = 0;
        _includeFrom = true;
        IsComplete = false;
        CompletedLoops = 0;
    }

    /// <summary>A new pass of the enclosing sequence begins: callbacks at the current place may run again.</summary>
    internal virtual void MarkPassStart() => _includeFrom = true;

    internal void KillInternal()
    {
        if (_killed) return;
        _killed = true;
        KillChildren();
        Manager.Invoke(KillAction, this, "OnKill");
    }

    /// <summary>Takes the start values on the first play; false when that failed (the tween is then killed).</summary>
    private protected virtual bool Startup() => true;

    /// <summary>
    /// Plays loop <paramref name="loop"/> from pass position <paramref name="from"/> to <paramref name="to"/>
    /// (seconds into the loop, counted in its playing direction); <paramref name="includeFrom"/>: callbacks at
    /// <paramref name="from"/> have not run in this pass yet.
    /// </summary>
    private protected abstract void RunPass(int loop, double from, double to, bool includeFrom, bool silent);

    /// <summary>Loop <paramref name="loop"/> begins (after the end of the one before).</summary>
    private protected virtual void BeginLoop(int loop) { }

    /// <summary>Jumps back to an earlier loop, silently.</summary>
    private protected virtual void ReplayTo(int loop, double pass) => RunPass(loop, pass, pass, false, true);

    private protected abstract void RewindCore();

    private protected virtual void KillChildren() { }

    public override string ToString()
    {
        var kind = this is Sequence ? "sequence" : "tween";
        return Target is null ? kind : $"{kind} on {Target}";
    }
}

/// <summary>The entry point on the current runtime, for the system's code.</summary>
public abstract partial class Tween
{
    private static Tweens Current => Runtime.Current.Tweens;

    public static Sequence Sequence() => Current.Sequence();

    /// <summary>Tweens a value read by <paramref name="getter"/> when the tween starts and written by <paramref name="setter"/> at every update.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) => Current.To(getter, setter, end, duration);
    public static Tweener To(Func<int> getter, Action<int> setter, int end, float duration) => Current.To(getter, setter, end, duration);
    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Current.To(getter, setter, end, duration);
    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Current.To(getter, setter, end, duration);
    public static Tweener To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Current.To(getter, setter, end, duration);

    /// <summary>Tweens only the alpha of a colour; the other channels are read anew at every update.</summary>
    public static Tweener ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) => Current.ToAlpha(getter, setter, endAlpha, duration);

    /// <summary>Runs a value from <paramref name="from"/> to <paramref name="to"/>, calling <paramref name="onUpdate"/> with it at every update.</summary>
    public static Tweener Value(float from, float to, float duration, Action<float> onUpdate) => Current.Value(from, to, duration, onUpdate);
    public static Tweener Value(int from, int to, float duration, Action<int> onUpdate) => Current.Value(from, to, duration, onUpdate);
    public static Tweener Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate) => Current.Value(from, to, duration, onUpdate);
    public static Tweener Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) => Current.Value(from, to, duration, onUpdate);
    public static Tweener Value(Color from, Color to, float duration, Action<Color> onUpdate) => Current.Value(from, to, duration, onUpdate);

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Current.Kill(target, complete);
}
