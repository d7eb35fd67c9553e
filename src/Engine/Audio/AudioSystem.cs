namespace Engine;

/// <summary>
/// The sound mixer of a runtime: the clips it knows by id and by file, and every voice playing. Voices are timed by
/// the game clock (they stand still while the app is paused) and mirrored onto the output: Raylib's sound device
/// when one opens, else the silent output, which reports the same lengths and playing states.
/// </summary>
public sealed class AudioSystem
{
    private readonly Runtime _rt;
    private readonly List<Voice> _voices = new();
    private readonly Dictionary<string, AudioClip> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _byFile = new(StringComparer.Ordinal);
    private IAudioOutput _output;
    private bool _appPaused;

    internal AudioSystem(Runtime rt, IAudioOutput output)
    {
        _rt = rt;
        _output = output;
        rt.AddHook(FramePhase.Animate, Step);
        rt.PauseChanged += OnPauseChanged;
        rt.Closing += OnClosing;
    }

    /// <summary>"raylib" or "silent".</summary>
    public string Backend => _output.Name;
    public bool IsSilent => _output is SilentAudioOutput;

    /// <summary>The voices playing now (one-shots included, delayed ones counted from their start call).</summary>
    public int PlayingCount
    {
        get
        {
            var now = Now;
            var n = 0;
            for (var i = 0; i < _voices.Count; i++) if (_voices[i].IsPlaying(now)) n++;
            return n;
        }
    }

    internal double Now => _rt.Clock.Seconds;

    /// <summary>Loads a clip from a file once; later calls with the same path share it. Null (logged) when unreadable.</summary>
    public AudioClip? LoadClip(string path)
    {
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"[Audio] not a sound path: '{path}' ({e.Message})");
            return null;
        }
        if (_byFile.TryGetValue(full, out var known)) return known;
        var clip = AudioClip.Load(full);
        if (clip is not null) _byFile[full] = clip;
        return clip;
    }

    /// <summary>Registers a clip under an id (a later one under the same id replaces it).</summary>
    public void AddClip(string id, AudioClip clip) => _byId[id] = clip;

    public AudioClip? GetClip(string id) => _byId.TryGetValue(id, out var c) ? c : null;

    internal Voice Start(AudioClip clip, float volume, bool loop, float position, float delay)
    {
        _output.Prepare(clip);
        var voice = new Voice(clip, volume, loop, Now, position, delay);
        _voices.Add(voice);
        if (!voice.IsPending(Now)) StartOnOutput(voice);
        return voice;
    }

    internal void Stop(Voice voice)
    {
        if (voice.Stopped) return;
        voice.Stopped = true;
        if (voice.BackendStarted) _output.Stop(voice);
        voice.BackendStarted = false;
        _voices.Remove(voice);
    }

    internal void Pause(Voice voice)
    {
        if (voice.Stopped || voice.Paused) return;
        voice.Pause(Now);
        if (voice.BackendStarted && !_appPaused) _output.Pause(voice);
    }

    internal void Resume(Voice voice)
    {
        if (voice.Stopped || !voice.Paused) return;
        voice.Resume(Now);
        if (voice.BackendStarted && !_appPaused) _output.Resume(voice);
    }

    internal void Seek(Voice voice, float position)
    {
        if (voice.Stopped) return;
        voice.Seek(Now, position);
        if (!voice.BackendStarted) return;
        _output.Stop(voice);
        voice.BackendStarted = false;
        if (!voice.IsPending(Now)) StartOnOutput(voice);
    }

    internal void SetVolume(Voice voice, float volume)
    {
        voice.Volume = volume;
        if (voice.BackendStarted) _output.ApplyVolume(voice);
    }

    internal void SetLoop(Voice voice, bool loop)
    {
        voice.SetLoop(Now, loop);
        if (voice.BackendStarted) _output.ApplyLoop(voice, voice.Position(Now));
    }

    private void StartOnOutput(Voice voice)
    {
        voice.BackendStarted = true;
        _output.Start(voice, voice.Position(Now));
        if (voice.Paused || _appPaused) _output.Pause(voice);
    }

    /// <summary>Once a frame: starts voices whose delay has run, retires finished ones, feeds the output's streams.</summary>
    private void Step()
    {
        var now = Now;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.IsFinished(now))
            {
                v.Stopped = true;
                if (v.BackendStarted) _output.Stop(v);
                v.BackendStarted = false;
                _voices.RemoveAt(i);
            }
            else if (!v.BackendStarted && !v.Paused && !v.IsPending(now))
            {
                StartOnOutput(v);
            }
        }
        _output.Update();
    }

    private void OnPauseChanged(bool paused)
    {
        _appPaused = paused;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.BackendStarted || v.Paused) continue;
            if (paused) _output.Pause(v);
            else _output.Resume(v);
        }
    }

    private void OnClosing()
    {
        for (var i = _voices.Count - 1; i >= 0; i--) Stop(_voices[i]);
        _output.Dispose();
        _output = new SilentAudioOutput();
    }
}
