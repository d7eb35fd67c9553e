namespace Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> into <see cref="TargetTexture"/> (made at the first frame's size when none is given;
/// a raw image shows it), moving on one frame of the game clock each frame. At the end it raises
/// <see cref="LoopPointReached"/>: a looping clip starts again, another one stops on its last picture.
/// Disabling the player stops it; with <see cref="PlayOnAwake"/> it plays from the start at the first update after it is enabled.
/// </summary>
public sealed class VideoPlayer : Component
{
    private const long FrameCacheBytes = 64L * 1024 * 1024;

    private VideoClip? _cachedClip;
    private Texture2D?[] _frames = Array.Empty<Texture2D?>();
    private bool[] _failed = Array.Empty<bool>();
    private long _cachedBytes;
    private long _ticks;
    private bool _soundStarted;
    private bool _playDue;
    private bool _playing;
    private AudioSource? _audioSource;
    private AudioSourceSoundTrack? _audioTrack;

    public VideoClip? Clip { get; set; }
    public Texture2D? TargetTexture { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Where the sound track plays; when null, through <see cref="TargetAudioSource"/>, else the runtime's <see cref="Runtime.VideoSound"/>.</summary>
    public IVideoSoundTrack? SoundTrack { get; set; }

    /// <summary>The audio source the sound track plays through, when no <see cref="SoundTrack"/> is given.</summary>
    public AudioSource? TargetAudioSource
    {
        get => _audioSource;
        set
        {
            _audioSource = value;
            _audioTrack = value is null ? null : new AudioSourceSoundTrack(value);
        }
    }

    /// <summary>Raised when the clip reaches its end (each time round for a looping clip).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Playing (paused included), or about to play on enable.</summary>
    public bool IsPlaying => _playing || (_playDue && PlayOnAwake && Clip is not null);
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; private set; }
    public double Length => Clip?.Length ?? 0;

    /// <summary>The picture last shown, or -1.</summary>
    public int FrameIndex { get; private set; } = -1;

    /// <summary>Plays from the start, or on from where <see cref="Pause"/> left it. Without a clip it logs and does nothing.</summary>
    public void Play()
    {
        _playDue = false;
        if (Clip is null)
        {
            Log.Error($"VideoPlayer {GameObject?.Path}: no clip to play");
            return;
        }
        if (_playing && !IsPaused) return;
        if (IsPaused)
        {
            IsPaused = false;
            if (_soundStarted) Sound?.Resume();
            return;
        }
        _playing = true;
        _ticks = 0;
        Time = 0;
        FrameIndex = -1;
        Show(0);
        StartSound();
    }

    public void Pause()
    {
        if (!_playing || IsPaused) return;
        IsPaused = true;
        if (_soundStarted) Sound?.Pause();
    }

    /// <summary>Stops and goes back to the start (the last picture stays in the texture).</summary>
    public void Stop()
    {
        _playDue = false;
        var wasPlaying = _playing;
        _playing = IsPaused = false;
        _ticks = 0;
        Time = 0;
        if (wasPlaying) StopSound();
    }

    private IVideoSoundTrack? Sound => SoundTrack ?? (IVideoSoundTrack?)_audioTrack ?? Runtime.VideoSound;

    // Playing on enable starts at the next update, so that a clip set just after adding the component plays.
    protected internal override void OnEnable() => _playDue = PlayOnAwake;

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned(CloneMap map)
    {
        TargetAudioSource = map.Remap(_audioSource);
        _cachedClip = null;
        _frames = Array.Empty<Texture2D?>();
        _failed = Array.Empty<bool>();
        _cachedBytes = 0;
        _playing = IsPaused = _soundStarted = _playDue = false;
        _ticks = 0;
        Time = 0;
        FrameIndex = -1;
    }

    protected internal override void Update()
    {
        if (_playDue)
        {
            _playDue = false;
            if (PlayOnAwake && Clip is not null) Play();
            return; // the first picture shows on this frame
        }
        if (!_playing || IsPaused || Clip is not { } clip) return;
        _ticks++;
        var t = _ticks / (double)Clock.FramesPerSecond;
        if (t + Cycles.Tolerance < clip.Length)
        {
            Time = t;
            Show(clip.FrameAt(t));
            return;
        }
        if (Loop && clip.Length > 0)
        {
            // Round again: the end is reached on this frame, which shows the start.
            _ticks = 0;
            Time = 0;
            Show(0);
            StartSound();
        }
        else
        {
            Time = clip.Length;
            Show(clip.FrameAt(clip.Length));
            _playing = false;
            StopSound();
        }
        LoopPointReached?.Invoke(this);
    }

    private void StartSound()
    {
        _soundStarted = false;
        if (Clip?.SoundPath is not { Length: > 0 } path || Sound is not { } sound) return;
        sound.Start(path, 0);
        _soundStarted = true;
    }

    private void StopSound()
    {
        if (!_soundStarted) return;
        _soundStarted = false;
        Sound?.Stop();
    }

    /// <summary>Copies a picture of the clip into the target texture, when it is not the one shown already.</summary>
    private void Show(int index)
    {
        if (index == FrameIndex || Clip is not { } clip || (uint)index >= (uint)clip.FramePaths.Count) return;
        var frame = Frame(clip, index);
        if (frame is null) return; // a picture that cannot be read leaves the last one standing
        FrameIndex = index;
        var target = TargetTexture;
        if (target is null)
        {
            target = new Texture2D(frame.Width, frame.Height, null, GameObject?.Name + " video");
            TargetTexture = target;
        }
        if (target.Width == frame.Width && target.Height == frame.Height) Buffer.BlockCopy(frame.Pixels, 0, target.Pixels, 0, frame.Pixels.Length);
        else ScaleInto(frame, target);
        target.MarkChanged();
    }

    private Texture2D? Frame(VideoClip clip, int index)
    {
        if (_cachedClip != clip)
        {
            _cachedClip = clip;
            _frames = new Texture2D?[clip.FramePaths.Count];
            _failed = new bool[clip.FramePaths.Count];
            _cachedBytes = 0;
        }
        if (_frames[index] is { } cached) return cached;
        if (_failed[index]) return null;
        var frame = clip.Loader(clip.FramePaths[index]);
        if (frame is null)
        {
            _failed[index] = true;
            return null;
        }
        if (_cachedBytes + frame.Pixels.Length <= FrameCacheBytes)
        {
            _frames[index] = frame;
            _cachedBytes += frame.Pixels.Length;
        }
        return frame;
    }

    /// <summary>Nearest-pixel scaling, for a target texture of another size than the clip's pictures.</summary>
    private static void ScaleInto(Texture2D from, Texture2D to)
    {
        var src = from.Pixels;
        var dst = to.Pixels;
        for (var y = 0; y < to.Height; y++)
        {
            var sy = (int)((long)y * from.Height / to.Height);
            for (var x = 0; x < to.Width; x++)
            {
                var sx = (int)((long)x * from.Width / to.Width);
                Buffer.BlockCopy(src, (sy * from.Width + sx) * 4, dst, (y * to.Width + x) * 4, 4);
            }
        }
    }
}
