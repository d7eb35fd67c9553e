namespace Engine;

/// <summary>
/// Plays a video's sound track through an <see cref="AudioSource"/>. The track's name is a clip id registered with the
/// audio system, or else a sound resource of the title (".wav", ".ogg"); a name that is neither is logged once and the
/// video plays silent.
/// </summary>
public sealed class AudioSourceSoundTrack : IVideoSoundTrack
{
    private static readonly string[] SoundExtensions = { ".wav", ".ogg", ".mp3" };
    private string? _missing;

    public AudioSourceSoundTrack(AudioSource source) { Source = source; }

    public AudioSource Source { get; }

    public void Start(string soundPath, double atSeconds)
    {
        var rt = Source.Runtime;
        var clip = rt.Audio.GetClip(soundPath);
        if (clip is null && rt.Resources.ResolvePath(soundPath, SoundExtensions) is { } file) clip = rt.Audio.LoadClip(file);
        if (clip is null)
        {
            if (_missing != soundPath) Log.Error($"[Video] no sound '{soundPath}' for {Source.GameObject?.Path}");
            _missing = soundPath;
            return;
        }
        Source.Stop();
        Source.Clip = clip;
        Source.Loop = false;
        Source.Time = (float)atSeconds;
        Source.Play();
    }

    public void Pause() => Source.Pause();
    public void Resume() => Source.UnPause();
    public void Stop() => Source.Stop();
}
