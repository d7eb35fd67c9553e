/*
 * Mirrors the mixer's voices onto Raylib's native sounds and streams. An instance exists only
 * after TryOpen has opened the device. From then on Prepare hangs a NativeClip on the clip and
 * Start hangs a NativeVoice on the voice, and the other calls reach their native state through
 * those handles, doing nothing for a voice that has none. Streams are also kept in _streams, which
 * Update walks. Dispose closes the device, so it has to be the last call.
 */
using Raylib_cs;

namespace Engine;

/// <summary>
/// Raylib's sound device. Short clips played from their start are aliases of one loaded sound (so one-shots of a
/// clip overlap); looping, long or sought voices are music streams, fed once a frame.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Clips up to this long are decoded whole; longer ones always stream.</summary>
    private const float MaxDecodedSeconds = 10f;

    private readonly List<NativeVoice> _streams = new();
    private readonly List<AudioClip> _clips = new();

    private RaylibAudioOutput() { }

    public string Name => "raylib";

    /// <summary>Opens the default sound device; null with the reason when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(out string reason)
    {
        if (!MaySoundDeviceExist())
        {
            reason = "no sound card or sound server found";
            return null;
        }
        try
        {
            // Set before the device opens, so that Raylib's informational lines about opening it
            // are already held back.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitAudioDevice();
            // Raylib does not throw when a device fails to open, so its state is asked; the
            // exceptions caught below concern loading the native library.
            if (!Raylib.IsAudioDeviceReady())
            {
                reason = "the sound device did not open";
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "the Raylib library could not be loaded: " + e.Message;
            return null;
        }
        reason = "";
        return new RaylibAudioOutput();
    }

    /// <summary>
    /// False when Linux shows neither a sound card nor a sound server socket, so the device is not even tried (the
    /// sound libraries would fill the standard error with their failures).
    /// </summary>
    private static bool MaySoundDeviceExist()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(System.IO.Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(System.IO.Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        // A missing card list means no card, but one that exists and cannot be read counts as a
        // possible card, and TryOpen then tries the device.
        try
        {
            const string cards = "/proc/asound/cards";
            return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    private sealed class NativeClip
    {
        public Sound Sound;
        public bool Loaded;
        /// <summary>
        /// Set when the file will not open as a stream. Start then skips the clip, so the error is
        /// logged once rather than at each play.
        /// </summary>
        public bool Failed;
    }

    private sealed class NativeVoice
    {
        public bool IsStream;
        public Sound Alias;
        public Music Music;
    }

    public void Prepare(AudioClip clip)
    {
        // The handle doubles as the mark of a prepared clip, so repeated starts of one clip pass
        // through here at no cost.
        if (clip.BackendHandle is not null || clip.FilePath is null) return;
        var native = new NativeClip();
        clip.BackendHandle = native;
        _clips.Add(clip);
        if (clip.Length > 0) return;
        // a format whose headers we do not read: the decoder tells the length
        var music = Raylib.LoadMusicStream(clip.FilePath);
        if (!Raylib.IsMusicValid(music))
        {
            native.Failed = true;
            Log.Error($"[Audio] Raylib cannot play '{clip.FilePath}'");
            return;
        }
        // Voice.IsFinished compares against this length: left at 0, a voice that does not loop
        // would count as finished at once.
        clip.Length = Raylib.GetMusicTimeLength(music);
        clip.Frequency = (int)music.Stream.SampleRate;
        clip.Channels = (int)music.Stream.Channels;
        Raylib.UnloadMusicStream(music);
    }

    public void Start(Voice voice, float position)
    {
        var clip = voice.Clip;
        if (clip.FilePath is null || clip.BackendHandle is not NativeClip { Failed: false } native) return;
        // An alias is only played from its beginning and once. A 3 s clip from 0 takes this
        // branch; a 12 s clip, or one started at 2 s, streams. So does a voice whose 0.11 s delay
        // ends between frames: it starts at frame 7 (0.1167 s), already 0.0067 s in. EnsureSound
        // stands last so that a file is decoded only when the other conditions hold.
        if (!voice.Loop && position <= 0.001f && clip.Length <= MaxDecodedSeconds && EnsureSound(clip, native))
        {
            var alias = Raylib.LoadSoundAlias(native.Sound);
            Raylib.SetSoundVolume(alias, voice.Volume);
            Raylib.PlaySound(alias);
            voice.BackendHandle = new NativeVoice { Alias = alias };
            return;
        }
        var music = Raylib.LoadMusicStream(clip.FilePath);
        if (!Raylib.IsMusicValid(music))
        {
            native.Failed = true;
            Log.Error($"[Audio] Raylib cannot play '{clip.FilePath}'");
            return;
        }
        // Music is a struct, so this must be set before the copy into NativeVoice below; that copy
        // is the one Update passes on.
        music.Looping = voice.Loop;
        Raylib.SetMusicVolume(music, voice.Volume);
        Raylib.PlayMusicStream(music);
        if (position > 0.001f) Raylib.SeekMusicStream(music, position);
        var v = new NativeVoice { IsStream = true, Music = music };
        voice.BackendHandle = v;
        _streams.Add(v);
    }

    /// <summary>
    /// Decodes the clip at its first alias and keeps the result for later ones. A failed decode
    /// only sends Start on to streaming, and is tried again next time.
    /// </summary>
    private static bool EnsureSound(AudioClip clip, NativeClip native)
    {
        if (native.Loaded) return true;
        native.Sound = Raylib.LoadSound(clip.FilePath!);
        native.Loaded = Raylib.IsSoundValid(native.Sound);
        return native.Loaded;
    }

    public void Pause(Voice voice)
    {
        if (voice.BackendHandle is not NativeVoice v) return;
        if (v.IsStream) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Alias);
    }

    public void Resume(Voice voice)
    {
        if (voice.BackendHandle is not NativeVoice v) return;
        if (v.IsStream) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Alias);
    }

    public void Stop(Voice voice)
    {
        if (voice.BackendHandle is not NativeVoice v) return;
        // Cleared first, so a second Stop finds no handle and cannot unload the same native voice
        // twice.
        voice.BackendHandle = null;
        Release(v);
    }

    private void Release(NativeVoice v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            // Update must not feed an unloaded stream.
            _streams.Remove(v);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public void ApplyVolume(Voice voice)
    {
        if (voice.BackendHandle is not NativeVoice v) return;
        if (v.IsStream) Raylib.SetMusicVolume(v.Music, voice.Volume);
        else Raylib.SetSoundVolume(v.Alias, voice.Volume);
    }

    public void ApplyLoop(Voice voice, float position)
    {
        if (voice.BackendHandle is not NativeVoice v) return;
        if (v.IsStream)
        {
            // Written to the stored struct itself, so the next Update hands Raylib the new value.
            v.Music.Looping = voice.Loop;
            return;
        }
        // a sound alias cannot loop: carry on as a stream from where it is
        Stop(voice);
        // The mixer has already changed voice.Loop, so a voice that now loops takes the stream
        // branch.
        Start(voice, position);
        if (voice.Paused) Pause(voice);
    }

    public void Update()
    {
        for (var i = 0; i < _streams.Count; i++) Raylib.UpdateMusicStream(_streams[i].Music);
    }

    public void Dispose()
    {
        // Runs backwards because Release removes the entry from the list. Aliases are not listed
        // here: the mixer stops its voices before it disposes the output.
        for (var i = _streams.Count - 1; i >= 0; i--) Release(_streams[i]);
        foreach (var clip in _clips)
        {
            if (clip.BackendHandle is NativeClip { Loaded: true } c) Raylib.UnloadSound(c.Sound);
            clip.BackendHandle = null;
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
