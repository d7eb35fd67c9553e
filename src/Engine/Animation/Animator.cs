namespace Engine;

/// <summary>
/// Plays named clips of keyframed properties on its object and the object's children, and calls methods by name on
/// its object's components at the clips' event times.
/// <para>Timing: the frame in which a clip is played shows its time 0 (and fires the events at 0); each later frame
/// moves it on by one frame of the game clock (1/60 s). Animators advance in the animate phase, after the updates, so
/// late updates see this frame's values. An event fires once each time its moment is passed: on the last frame of a
/// clip and on each wrap of a looping clip too.</para>
/// <para>Enabling plays <see cref="DefaultClip"/> (unless a clip was asked for while the animator was off); disabling
/// stops playback, and a disabled or inactive animator does not advance.</para>
/// </summary>
public sealed class Animator : Component
{
    private ResolvedClip?[] _resolved = Array.Empty<ResolvedClip?>();
    private int _current = -1;
    private bool _playing;
    private bool _fresh;
    private long _frames;
    private int _generation;
    private bool _defaultDue;

    public List<AnimationClip> Clips { get; set; } = new();

    /// <summary>The clip played whenever the animator is enabled; none when empty.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>The clip each trigger starts. A trigger not listed here starts the clip of the same name.</summary>
    public List<AnimatorTrigger> Triggers { get; set; } = new();

    /// <summary>The clip last played, or null.</summary>
    public string? CurrentClip => _current >= 0 && _current < Clips.Count ? Clips[_current].Name : null;

    /// <summary>Seconds into the current clip (within the cycle for a looping clip).</summary>
    public float ClipTime { get; private set; }

    /// <summary>Whether a clip is playing (this one, when a name is given).</summary>
    public bool IsPlaying(string? clip = null) => _playing && (clip is null || CurrentClip == clip);

    /// <summary>Starts a clip from its beginning. An unknown name is logged and changes nothing.</summary>
    public void Play(string clip)
    {
        var index = IndexOf(clip);
        if (index < 0)
        {
            Log.Error($"Animator {GameObject?.Path}: no clip '{clip}'");
            return;
        }
        _defaultDue = false;
        _current = index;
        Resolve(index);
        _frames = 0;
        _fresh = true;
        _playing = true;
        _generation++;
        ClipTime = 0;
    }

    public void SetTrigger(string trigger)
    {
        foreach (var t in Triggers)
        {
            if (!string.Equals(t.Name, trigger, StringComparison.Ordinal)) continue;
            Play(t.Clip);
            return;
        }
        if (IndexOf(trigger) >= 0) Play(trigger);
        else Log.Warning($"Animator {GameObject?.Path}: no clip for trigger '{trigger}'");
    }

    /// <summary>Stops playback; the properties keep their current values.</summary>
    public void Stop()
    {
        _defaultDue = false;
        _playing = false;
        _generation++;
    }

    protected internal override void OnEnable()
    {
        Runtime.Animations.Register(this);
        // The default clip starts at this frame's step, so that it may be set after the animator is added.
        _defaultDue = !_playing;
    }

    protected internal override void OnDisable()
    {
        Runtime.Animations.Unregister(this);
        Stop();
    }

    protected internal override void OnDestroy() => Runtime.Animations.Unregister(this);

    protected internal override void OnCloned(CloneMap map)
    {
        _resolved = Array.Empty<ResolvedClip?>();
        _current = -1;
        _playing = _fresh = _defaultDue = false;
        _frames = 0;
        ClipTime = 0;
    }

    private int IndexOf(string clip)
    {
        for (var i = 0; i < Clips.Count; i++)
            if (string.Equals(Clips[i].Name, clip, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>One frame of playback (called by the runtime's animation step).</summary>
    internal void Step()
    {
        if (_defaultDue)
        {
            _defaultDue = false;
            if (!_playing && !string.IsNullOrEmpty(DefaultClip)) Play(DefaultClip);
        }
        if (!_playing || _current < 0 || _current >= _resolved.Length) return;
        var r = _resolved[_current];
        if (r is null) return;
        var generation = _generation;
        double prev, now;
        if (_fresh)
        {
            _fresh = false;
            prev = Cycles.BeforeStart;
            now = 0;
        }
        else
        {
            prev = _frames / (double)Clock.FramesPerSecond;
            _frames++;
            now = _frames / (double)Clock.FramesPerSecond;
        }

        var length = r.Length;
        if (!r.Loop || length <= 0)
        {
            var ended = now >= length - Cycles.Tolerance;
            if (ended) now = length;
            ClipTime = (float)now;
            r.Apply(ClipTime, Runtime.Guard);
            if (ended) _playing = false;
            r.FireEvents(this, 0, prev, now, generation);
            return;
        }

        var local = now - Math.Floor((now + Cycles.Tolerance) / length) * length;
        ClipTime = (float)Math.Max(0, local);
        r.Apply(ClipTime, Runtime.Guard);
        var (first, last) = Cycles.Range(prev, now, length);
        for (var c = first; c <= last && generation == _generation; c++)
            r.FireEvents(this, c * length, prev, now, generation);
    }

    internal bool IsCurrentPass(int generation) => generation == _generation;

    private void Resolve(int index)
    {
        if (_resolved.Length != Clips.Count) Array.Resize(ref _resolved, Clips.Count);
        var clip = Clips[index];
        var r = _resolved[index];
        if (r is not null && r.Clip == clip && r.TargetsAlive()) return;
        _resolved[index] = ResolvedClip.Build(this, clip);
    }

    private struct Key
    {
        public float Time;
        public float Value;
        public KeyInterpolation Interpolation;
    }

    private struct Binding
    {
        public object Receiver;
        public Action<object, float> Setter;
        public Key[] Keys;
        public GameObject Owner;
    }

    private struct TimedEvent
    {
        public ClipEvent Event;
        public bool NoReceiverLogged;
    }

    /// <summary>A clip with its curves bound to this animator's objects and its events in time order.</summary>
    private sealed class ResolvedClip
    {
        private Binding[] _bindings = Array.Empty<Binding>();
        private TimedEvent[] _events = Array.Empty<TimedEvent>();

        public AnimationClip Clip { get; private init; } = null!;
        public double Length { get; private init; }
        public bool Loop { get; private init; }

        public static ResolvedClip Build(Animator animator, AnimationClip clip)
        {
            var owner = animator.GameObject;
            var r = new ResolvedClip { Clip = clip, Length = clip.EffectiveLength, Loop = clip.Loop };
            var bindings = new List<Binding>(clip.Curves.Count);
            foreach (var curve in clip.Curves)
            {
                var target = owner.Find(curve.Path);
                if (target is null)
                {
                    Log.Error($"Animator {owner.Path}: clip '{clip.Name}' animates '{curve.Path}', which is not there");
                    continue;
                }
                if (!PropertySetters.TryResolve(target, curve.Property, out var receiver, out var setter, out var error))
                {
                    Log.Error($"Animator {owner.Path}: clip '{clip.Name}' cannot animate '{curve.Path}' {curve.Property}: {error}");
                    continue;
                }
                if (curve.Keys.Count == 0) continue;
                var keys = new Key[curve.Keys.Count];
                for (var i = 0; i < keys.Length; i++)
                    keys[i] = new Key { Time = curve.Keys[i].Time, Value = curve.Keys[i].Value, Interpolation = curve.Keys[i].Interpolation };
                SortByTime(keys);
                bindings.Add(new Binding { Receiver = receiver, Setter = setter, Keys = keys, Owner = target });
            }
            r._bindings = bindings.ToArray();

            var events = new List<TimedEvent>(clip.Events.Count);
            foreach (var e in clip.Events)
            {
                if (string.IsNullOrEmpty(e.Method)) continue;
                if (e.Time < 0 || e.Time > r.Length + Cycles.Tolerance)
                {
                    Log.Warning($"Animator {owner.Path}: clip '{clip.Name}' event '{e.Method}' at {e.Time} s lies outside the clip and never fires");
                    continue;
                }
                events.Add(new TimedEvent { Event = e });
            }
            r._events = events.ToArray();
            SortByTime(r._events);
            return r;
        }

        // Insertion sorts: stable, so keys and events at the same time keep their order.
        private static void SortByTime(Key[] keys)
        {
            for (var i = 1; i < keys.Length; i++)
            {
                var k = keys[i];
                var j = i - 1;
                for (; j >= 0 && keys[j].Time > k.Time; j--) keys[j + 1] = keys[j];
                keys[j + 1] = k;
            }
        }

        private static void SortByTime(TimedEvent[] events)
        {
            for (var i = 1; i < events.Length; i++)
            {
                var e = events[i];
                var j = i - 1;
                for (; j >= 0 && events[j].Event.Time > e.Event.Time; j--) events[j + 1] = events[j];
                events[j + 1] = e;
            }
        }

        public bool TargetsAlive()
        {
            foreach (var b in _bindings)
                if (b.Owner.IsDestroyed || b.Receiver is Component { IsDestroyed: true }) return false;
            return true;
        }

        public void Apply(float time, Guard guard)
        {
            for (var i = 0; i < _bindings.Length; i++)
            {
                ref var b = ref _bindings[i];
                if (b.Owner.IsDestroyed) continue;
                try { b.Setter(b.Receiver, Evaluate(b.Keys, time)); }
                catch (Exception e) { guard.Report(e, $"{b.Owner.Path} animation of {Clip.Name}"); }
            }
        }

        internal static float Evaluate(ReadOnlySpan<Key> keys, float t)
        {
            if (t <= keys[0].Time) return keys[0].Value;
            var last = keys.Length - 1;
            if (t >= keys[last].Time) return keys[last].Value;
            var i = 0;
            while (keys[i + 1].Time <= t) i++;
            var a = keys[i];
            var b = keys[i + 1];
            var u = (t - a.Time) / (b.Time - a.Time);
            return a.Interpolation switch
            {
                KeyInterpolation.Constant => a.Value,
                KeyInterpolation.Ease => a.Value + (b.Value - a.Value) * (u * u * (3 - 2 * u)),
                _ => a.Value + (b.Value - a.Value) * u,
            };
        }

        /// <summary>Fires, in time order, the events of the cycle starting at <paramref name="cycleStart"/> that the step from prev to now passes.</summary>
        public void FireEvents(Animator animator, double cycleStart, double prev, double now, int generation)
        {
            for (var i = 0; i < _events.Length; i++)
            {
                if (!animator.IsCurrentPass(generation)) return;
                ref var e = ref _events[i];
                var moment = cycleStart + e.Event.Time;
                if (!Cycles.Crosses(moment, prev, now)) continue;
                if (!Send(animator, e.Event) && !e.NoReceiverLogged)
                {
                    e.NoReceiverLogged = true;
                    Log.Warning($"Animator {animator.GameObject.Path}: no component has a method '{e.Event.Method}' for clip '{Clip.Name}'");
                }
            }
        }

        /// <summary>Calls the event's method on every component of the animator's object that has it; a method without parameters takes an event with an argument too.</summary>
        private static bool Send(Animator animator, ClipEvent e)
        {
            var arg = e.Argument;
            var components = animator.GameObject.Components;
            var found = false;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                var type = c.GetType();
                var m = arg is null ? null : MethodCache.Find(type, e.Method, 1);
                if (m is not null && !m.GetParameters()[0].ParameterType.IsInstanceOfType(arg)) m = null;
                var withArg = m is not null;
                m ??= MethodCache.Find(type, e.Method, 0);
                if (m is null || m.IsStatic) continue;
                found = true;
                try { m.Invoke(c, withArg ? new[] { arg } : null); }
                catch (Exception ex) { animator.Runtime.Guard.Report(ex, $"{c}.{e.Method}"); }
            }
            return found;
        }
    }
}

/// <summary>A trigger of an <see cref="Animator"/> and the clip it starts.</summary>
public sealed class AnimatorTrigger
{
    public string Name { get; set; } = "";
    public string Clip { get; set; } = "";
}
