namespace Engine;

/// <summary>
/// One playing sound, timed by the game clock: from its anchor on, a delay runs first, then the play position
/// advances with game time. A paused voice keeps its position and what is left of its delay.
/// </summary>
internal sealed class Voice
{
    // lengths are floats: a hundredth of a millisecond absorbs their rounding, far below a frame
    private const double Epsilon = 1e-5;
    private double _anchorTime;
    private double _anchorPosition;
    private double _delay;

    public Voice(AudioClip clip, float volume, bool loop, double now, double position, double delay)
    {
        Clip = clip;
        Volume = volume;
        Loop = loop;
        _anchorTime = now;
        _anchorPosition = position;
        _delay = Math.Max(0, delay);
    }

    public AudioClip Clip { get; }
    public float Volume { get; set; }
    /// <summary>A one-shot's own volume factor, applied over its source's volume.</summary>
    public float VolumeScale { get; set; } = 1f;
    public bool Loop { get; private set; }
    public bool Paused { get; private set; }
    /// <summary>Stopped or played to its end, and taken off the mixer.</summary>
    public bool Stopped { get; set; }
    /// <summary>The backend has started it (a delayed voice is started once its delay has run).</summary>
    public bool BackendStarted { get; set; }
    public object? BackendHandle { get; set; }

    private double Elapsed(double now) => Paused ? 0 : now - _anchorTime;

    private double Raw(double now) => _anchorPosition + Math.Max(0, Elapsed(now) - _delay);

    public bool IsPending(double now) => !Stopped && Elapsed(now) < _delay - Epsilon;

    public bool IsFinished(double now) => Stopped || (!Loop && Raw(now) >= Clip.Length - Epsilon);

    /// <summary>Playing, its delay running included; a paused voice is not playing.</summary>
    public bool IsPlaying(double now) => !Paused && !IsFinished(now);

    /// <summary>The play position in seconds, from 0 to the clip's length.</summary>
    public float Position(double now)
    {
        var p = Raw(now);
        var length = Clip.Length;
        if (length <= 0) return 0;
        if (Loop) return (float)(p % length);
        return (float)Math.Min(p, length);
    }

    public void Pause(double now)
    {
        if (Paused) return;
        Rebase(now, Raw(now));
        Paused = true;
    }

    public void Resume(double now)
    {
        if (!Paused) return;
        _anchorTime = now;
        Paused = false;
    }

    /// <summary>Moves the play position; a delay still running keeps running.</summary>
    public void Seek(double now, double position) => Rebase(now, position);

    /// <summary>Changes looping from the current position on.</summary>
    public void SetLoop(double now, bool loop)
    {
        if (Loop == loop) return;
        Rebase(now, Position(now));
        Loop = loop;
    }

    private void Rebase(double now, double position)
    {
        _delay = Math.Max(0, _delay - Elapsed(now));
        _anchorPosition = position;
        _anchorTime = now;
    }
}
