namespace Game;

/// <summary>
/// The letter-puzzle title screen. As <see cref="TopLayer"/>, except: it has no opening overlay, its start enters
/// "MojiireLayer" at the resume point by a switch at once (no cover), so that the play screen shows the stage title,
/// and its list button shows "MojiStageSelectLayer".
/// </summary>
public sealed class MojiTopLayer : BannerTopScreen
{
    /// <summary>Not read.</summary>
    public bool _startToPlay;

    protected override string StartTarget() => MojiireLayer.LayerName;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);

    protected override string StageListName => MojiireLayer.StageSelectLayerName;

    /// <summary>Waits the given seconds, then runs the action.</summary>
    public void DelayMethod(float seconds, Action action) => StartCoroutine(DelayAction(seconds, action));
}
