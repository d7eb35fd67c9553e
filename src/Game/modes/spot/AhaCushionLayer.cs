using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The one-button screen between a right answer and the spot-the-change clear screen. Its entry counts towards the
/// trap rectangle as the scene sets (<see cref="LayerBase._trapAdvertisment"/>); its button goes on at once, without
/// a sound.
/// </summary>
public sealed class AhaCushionLayer : LayerBase
{
    public bool _openTrap;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", OnPointerClickBtnYes);
    }

    public void OnPointerClickBtnYes() => LayerManager.Instance?.SetLayer("AhaClearLayer");

    /// <summary>The trap's close: the trap rectangle goes and the banner comes back 0.1 s later.</summary>
    public void OnPointerBtnTrapClose()
    {
        _openTrap = false;
        if (AdvertisingManager.Instance is not { } ads) return;
        ads.HideTrapRectangle();
        ads.StartCoroutine(ads.DelayBanner());
    }
}
