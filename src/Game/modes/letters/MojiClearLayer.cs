namespace Game;

/// <summary>
/// The letter puzzle's clear screen. As <see cref="ClearLayer"/>, except: no class points, the first-try key is not
/// logged, every showing counts towards the store-review prompt, and the next button leads to "MojiNextLayer".
/// </summary>
public sealed class MojiClearLayer : LayerBase
{
    /// <summary>The next button goes to "MojiCushionLayer" (a screen this system does not have) instead of "MojiNextLayer".</summary>
    public bool useCushionLayer;
    public bool useParticle;
    public float ParticleScale = 1f;

    public override void Create() => SetPointerClick("btn_next", OnPointerClickBtnNext);

    public override void Initialize()
    {
        base.Initialize();
        ClearMissSteps.RecordFirstTry(right: true, logKey: false);
        if (useParticle) ClearMissSteps.PlayClearEffect(this, ParticleScale);
        SoundManager.Instance?.Play("stage_clear");
        ShowReview();
    }

    public void ShowReview() => ClearMissSteps.ShowReview(RemoteDataManager.Instance?.GetStatus());

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave(useCushionLayer ? "MojiCushionLayer" : "MojiNextLayer");
}
