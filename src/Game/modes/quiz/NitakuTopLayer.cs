namespace Game;

/// <summary>
/// The two-choice title screen: the music switch, privacy and store-review buttons, the opening overlay as the scene
/// sets it, and the start button, which enters "NitakuPlayLayer" at the resume point at once (the play screen then
/// shows the stage's title, as it does for entries from this screen).
/// </summary>
public sealed class NitakuTopLayer : TopScreenBase
{
    public bool _startToPlay;

    public override void Initialize()
    {
        base.Initialize();
        CheckSound();
        AdvertisingManager.Instance?.ShowBanner();
        ShowMusicPicture();
        StartOpeningWhenLoaded();
    }

    protected override string? StartTarget() => NitakuPlayLayer.ScreenName;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);

    protected override string StageListName => NitakuPlayLayer.StageSelectLayerName;
}
