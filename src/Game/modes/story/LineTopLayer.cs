using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The chat story's top screen. As <see cref="TopLayer"/>, except: its start always enters the first step of the
/// resume stage, and only in a title without an add mode; it has no opening overlay; its unbound list handler shows
/// "StageSelectLayer".
/// </summary>
public sealed class LineTopLayer : TopScreenBase
{
    public override void Create()
    {
        base.Create();
        CheckSound();
    }

    public override void Initialize()
    {
        base.Initialize();
        AdvertisingManager.Instance?.ShowBanner();
        ShowMusicPicture();
        if (LayerManager.Instance is { } layers) layers.FadeTime = 0.75f;
    }

    protected override void SelectStart(GameManager gm)
    {
        base.SelectStart(gm);
        gm.CurrentSection = 0;
    }

    /// <summary>The play screen, or (with any add mode) nothing more after the selection.</summary>
    protected override string? StartTarget() =>
        GameManager.Instance?.addMode == GameManager.AddMode.None ? LinePlayLayer.LayerName : null;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.ChangeLayer(target, true);

    protected override string StageListName => "StageSelectLayer";

    /// <summary>The title's share text as it stands, without a picture.</summary>
    public new void OnPointerBtnShare() => ShareManager.Instance?.Share(EditorSettingData.Load().SHARE_TEXT ?? "", false);

    /// <summary>The play-entry steps; what the start button runs after its selection.</summary>
    public void DefaultRoot() => OnPointerUpBtnStart();
}
