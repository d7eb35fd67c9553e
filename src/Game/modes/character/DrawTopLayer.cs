namespace Game;

/// <summary>
/// The drawing title screen. As <see cref="TopLayer"/>, except: it has only the start, privacy, sound and store
/// buttons; the stored sound setting is applied once, when the screen is made; leaving it cross-fades 0.75 s a phase;
/// the start resumes at the saved question in "DrawPlayLayer", behind the cover with the header shown.
/// </summary>
public sealed class DrawTopLayer : TopScreenBase
{
    public const string ScreenName = "DrawTopLayer";
    public const float LeaveFadeTime = 0.75f;

    protected override bool AppliesSoundOnCreate => true;

    protected override float FadeOnLeave => LeaveFadeTime;

    protected override string StartTarget() => DrawPlayLayer.ScreenName;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.ChangeLayer(target, true);

    protected override string StageListName => DrawPlayLayer.StageListName;
}
