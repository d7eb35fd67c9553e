using Qz.LayerUtility;

namespace Game;

/// <summary>The magnifier clear screen: the clear sound and effect; its button leads to the answer screen.</summary>
public sealed class MagnifyClearLayer : LayerBase
{
    public bool useParticle;
    public float ParticleScale = 1f;
    public GameObject? _btnNext;

    public override void Create()
    {
        base.Create();
        _btnNext = GameObject.Find("btn_next");
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        if (useParticle) ClearMissSteps.PlayClearEffect(this, ParticleScale);
        SoundManager.Instance?.Play("stage_clear");
    }

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave("MagnifyNextLayer");
}
