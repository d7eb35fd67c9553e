using Qz.LayerUtility;

namespace Game;

/// <summary>The spot-the-change miss screen: its button plays the same question again from its start, without the header.</summary>
public sealed class AhaMissLayer : LayerBase
{
    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        SoundManager.Instance?.Play("stage_failure");
    }

    public void OnPointerClickBtnNext()
    {
        SoundManager.Instance?.Play("btn_click");
        if (GameManager.Instance is { } gm) gm.IsRetry = true;
        LayerManager.Instance?.ChangeLayer(AhaTopLayer.PlayLayerName, false);
    }
}
