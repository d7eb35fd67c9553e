namespace Game;

/// <summary>
/// The spot-the-change title screen. As <see cref="TopLayer"/>, except: it has only the start, privacy, sound and
/// store buttons; its sound switch changes the sound kinds and the setting but neither its picture nor the music;
/// each showing applies the stored sound setting and checks the network, and shows no banner; the start enters
/// "AhaPlayLayer" at once (no cover).
/// </summary>
public sealed class AhaTopLayer : TopScreenBase
{
    public const string PlayLayerName = "AhaPlayLayer";

    public override void Initialize()
    {
        base.Initialize();
        CheckSound();
        GameManager.Instance?.CheckNetwork();
    }

    protected override void ApplySound(bool on)
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.SetSoundTypeOnOff(SoundManager.SoundType.Music, on);
            sound.SetSoundTypeOnOff(SoundManager.SoundType.SoundEffect, on);
        }
        if (GameManager.Instance is { } gm) gm.IsBGM = on;
    }

    protected override string StartTarget() => PlayLayerName;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);

    protected override string StageListName => AhaPlayLayer.StageListName;
}
