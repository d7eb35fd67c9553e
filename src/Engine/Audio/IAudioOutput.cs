namespace Engine;

/// <summary>
/// Where voices are heard. The mixer keeps every voice's timing and playing state by the game clock; an output only
/// mirrors it onto a sound device, so the silent output (no device, or the headless host) reports the same states.
/// </summary>
internal interface IAudioOutput : IDisposable
{
    string Name { get; }

    /// <summary>Loads what the clip needs to play (and learns its length when the headers could not tell it).</summary>
    void Prepare(AudioClip clip);

    /// <summary>Starts the voice from <paramref name="position"/> seconds.</summary>
    void Start(Voice voice, float position);
    void Pause(Voice voice);
    void Resume(Voice voice);
    void Stop(Voice voice);
    void ApplyVolume(Voice voice);
    /// <summary>The voice's looping changed; it is at <paramref name="position"/> seconds.</summary>
    void ApplyLoop(Voice voice, float position);
    /// <summary>Once a frame: feeds the streams.</summary>
    void Update();
}

/// <summary>No sound device: voices are only timed.</summary>
internal sealed class SilentAudioOutput : IAudioOutput
{
    public string Name => "silent";
    public void Prepare(AudioClip clip) { }
    public void Start(Voice voice, float position) { }
    public void Pause(Voice voice) { }
    public void Resume(Voice voice) { }
    public void Stop(Voice voice) { }
    public void ApplyVolume(Voice voice) { }
    public void ApplyLoop(Voice voice, float position) { }
    public void Update() { }
    public void Dispose() { }
}
