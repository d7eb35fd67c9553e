namespace Engine;

public sealed partial class Runtime
{
    /// <summary>Sounds: clips and the voices playing them.</summary>
    public AudioSystem Audio { get; private set; } = null!;

    partial void InitAudio() => Audio = new AudioSystem(this, OpenAudioOutput(Options.Headless));

    /// <summary>The headless host has no sound device; the desktop host tries Raylib's and falls back to silence.</summary>
    private static IAudioOutput OpenAudioOutput(bool headless)
    {
        if (headless) return new SilentAudioOutput();
        var device = RaylibAudioOutput.TryOpen(out var reason);
        if (device is not null) return device;
        Log.Warning($"[Audio] no sound device ({reason}); sounds are silent");
        return new SilentAudioOutput();
    }
}
