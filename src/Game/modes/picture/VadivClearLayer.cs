namespace Game;

/// <summary>
/// The picture riddle's clear screen. As <see cref="ClearLayer"/>, except: the class points go through
/// <see cref="VadivManager.AddClassPoint"/> (nothing for a question cleared before), every showing counts towards the
/// store-review prompt, and the next button leads to the picture-riddle screens.
/// </summary>
public sealed class VadivClearLayer : LayerBase
{
    /// <summary>The next button goes to "VadivCushionLayer" (a screen this system does not have) instead of "VadivNextLayer".</summary>
    public bool useCushionLayer;
    public bool useParticle;
    public float ParticleScale = 1f;

    public override void Create() => SetPointerClick("btn_next", OnPointerClickBtnNext);

    public override void Initialize()
    {
        base.Initialize();
        SoundManager.Instance?.Play("stage_clear");
        if (useParticle) ClearMissSteps.PlayClearEffect(this, ParticleScale);
        CheckFirstCheck();
        VadivManager.Instance?.AddClassPoint(1);
        ShowReview();
    }

    public void CheckFirstCheck() => ClearMissSteps.RecordFirstTry(right: true, logKey: true);

    /// <summary>
    /// Counts this clear in "review_count"; when the count passes the settings' review count and a trap overlay count
    /// is running, the store's review flow starts and the count starts again from 0.
    /// </summary>
    public void ShowReview() => ClearMissSteps.ShowReview(GameManager.Instance?.GetStatusData());

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave(useCushionLayer ? "VadivCushionLayer" : "VadivNextLayer");
}
