using Game;

namespace App.CapsuleToy;

/// <summary>
/// The capsule-toy title's top screen: start cross-fades into the draw "GachaPlayLayer" with the header shown; the
/// list button opens the collection "GachaStageSelectLayer"; sound, privacy and review buttons as every top screen's.
/// </summary>
public sealed class Vb7_TopLayer : BannerTopScreen
{
    public const string PlayLayerName = "GachaPlayLayer";
    public const string CollectionName = "GachaStageSelectLayer";

    protected override string StartTarget() => PlayLayerName;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.ChangeLayer(target, true);

    protected override string StageListName => CollectionName;
}
