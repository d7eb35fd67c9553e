using Qz.LayerUtility;

namespace Game;

/// <summary>The magnifier miss screen: its button plays the same question again.</summary>
public sealed class MagnifyMissLayer : LayerBase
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

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave(MagnifyTopLayer.PlayLayerName);
}
