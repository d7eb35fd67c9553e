namespace Game;

/// <summary>The generic clear screen: records a right first try, plays the clear sound and effect, and leads to the answer screen.</summary>
public sealed class ClearLayer : LayerBase
{
    /// <summary>The next button goes to "CushionLayer" instead of "NextLayer".</summary>
    public bool useCushionLayer;
    public bool useParticle;
    public float ParticleScale = 1f;

    // Binds its button only: no canvas lookup and no class meter.
    public override void Create() => SetPointerClick("btn_next", OnPointerClickBtnNext);

    public override void Initialize()
    {
        base.Initialize();
        ClearMissSteps.RecordFirstTry(right: true, logKey: true);
        if (useParticle) ClearMissSteps.PlayClearEffect(this, ParticleScale);
        SoundManager.Instance?.Play("stage_clear");
        ClearMissSteps.NudgeOpenStagePoints(+1);
    }

    public override void PreInitialize() { }

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave(useCushionLayer ? "CushionLayer" : "NextLayer");
}
