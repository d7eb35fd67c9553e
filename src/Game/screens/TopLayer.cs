namespace Game;

/// <summary>
/// The title screen of a title that plays the generic screens: the start resumes at the saved point and enters
/// "PlayLayer" behind the cover with the header shown; the list button shows "StageSelectLayer".
/// </summary>
public sealed class TopLayer : BannerTopScreen
{
    /// <summary>Which opening overlay a top screen shows: none, the slideshow on every showing once loaded, or the text on the first start tap.</summary>
    public enum IsOpening { None = 0, Startup = 1, Playtap = 2 }

    public const string PlayLayerName = "PlayLayer";

    public override void Initialize()
    {
        base.Initialize();
        StartOpeningWhenLoaded();
    }

    protected override string StartTarget() => PlayLayerName;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.ChangeLayer(target, true);

    protected override string StageListName => "StageSelectLayer";
}
