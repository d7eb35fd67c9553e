namespace Engine;

/// <summary>
/// A sound source on an object: one clip played, paused, sought and stopped, plus any number of overlapping
/// one-shots. Deactivating or destroying the object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private float _startPosition;
    private Voice? _voice;
    private List<Voice> _oneShots = new();

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
            _startPosition = 0;
        }
    }

    /// <summary>0 to 1; it scales the one-shots too.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            if (_voice is { Stopped: false }) Audio.SetVolume(_voice, _volume);
            for (var i = 0; i < _oneShots.Count; i++)
            {
                var shot = _oneShots[i];
                if (!shot.Stopped) Audio.SetVolume(shot, _volume * shot.VolumeScale);
            }
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is { Stopped: false }) Audio.SetLoop(_voice, value);
        }
    }

    /// <summary>
    /// The play position in seconds. Set while stopped, it is where the next <see cref="Play"/> starts; it reads 0 again
    /// once a clip has played to its end or been stopped.
    /// </summary>
    public float Time
    {
        get
        {
            var v = MainVoice();
            return v is null ? _startPosition : v.Position(Audio.Now);
        }
        set
        {
            var length = _clip?.Length ?? 0;
            var t = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, length);
            var v = MainVoice();
            if (v is null) _startPosition = t;
            else Audio.Seek(v, t);
        }
    }

    /// <summary>The clip or a one-shot plays (or waits out its delay); a paused source is not playing.</summary>
    public bool IsPlaying
    {
        get
        {
            var now = Audio.Now;
            if (MainVoice() is { } v && v.IsPlaying(now)) return true;
            PruneOneShots();
            for (var i = 0; i < _oneShots.Count; i++)
                if (_oneShots[i].IsPlaying(now)) return true;
            return false;
        }
    }

    /// <summary>Plays the clip from <see cref="Time"/> (0 unless set while stopped), after <paramref name="delay"/> seconds.</summary>
    public void Play(float delay = 0f)
    {
        if (_clip is null)
        {
            Log.Warning($"[Audio] {GameObject?.Path}: Play without a clip");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"[Audio] {GameObject?.Path}: cannot play a disabled audio source");
            return;
        }
        var start = _startPosition;
        StopMain();
        _voice = Audio.Start(_clip, _volume, _loop, start, float.IsNaN(delay) ? 0 : Math.Max(0, delay));
    }

    /// <summary>Plays a clip once over whatever plays already (each call adds a voice).</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"[Audio] {GameObject?.Path}: cannot play a disabled audio source");
            return;
        }
        PruneOneShots();
        var scale = float.IsNaN(volumeScale) ? 0 : Math.Max(0, volumeScale);
        var shot = Audio.Start(clip, Math.Clamp(_volume * scale, 0f, 1f), loop: false, position: 0, delay: 0);
        shot.VolumeScale = scale;
        _oneShots.Add(shot);
    }

    /// <summary>Pauses the clip and the one-shots, keeping their positions.</summary>
    public void Pause()
    {
        if (_voice is not null) Audio.Pause(_voice);
        for (var i = 0; i < _oneShots.Count; i++) Audio.Pause(_oneShots[i]);
    }

    public void UnPause()
    {
        if (_voice is not null) Audio.Resume(_voice);
        for (var i = 0; i < _oneShots.Count; i++) Audio.Resume(_oneShots[i]);
    }

    /// <summary>Stops the clip and the one-shots; the position goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        _startPosition = 0;
        for (var i = 0; i < _oneShots.Count; i++) Audio.Stop(_oneShots[i]);
        _oneShots.Clear();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    protected internal override void OnCloned(CloneMap map)
    {
        _voice = null;
        _oneShots = new List<Voice>();
    }

    private AudioSystem Audio => Runtime.Audio;

    /// <summary>The main voice while it has not ended; an ended one is dropped and the position reads 0.</summary>
    private Voice? MainVoice()
    {
        if (_voice is null) return null;
        if (!_voice.IsFinished(Audio.Now)) return _voice;
        Audio.Stop(_voice);
        _voice = null;
        _startPosition = 0;
        return null;
    }

    private void StopMain()
    {
        if (_voice is null) return;
        Audio.Stop(_voice);
        _voice = null;
    }

    private void PruneOneShots()
    {
        var now = Audio.Now;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!_oneShots[i].IsFinished(now)) continue;
            Audio.Stop(_oneShots[i]);
            _oneShots.RemoveAt(i);
        }
    }
}
