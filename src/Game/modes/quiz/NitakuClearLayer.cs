namespace Game;

/// <summary>
/// The two-choice clear screen: the "clear" effect when the scene asks for it, the clear sound, the first-try entry
/// and the store-review count (by the language's settings); its next button leads to the answer screen.
/// </summary>
public sealed class NitakuClearLayer : LayerBase
{
    /// <summary>The next button goes to "NitakuCushionLayer" (a screen this system does not have) instead of "NitakuNextLayer".</summary>
    public bool useCushionLayer;
    public bool useParticle;
    public float ParticleScale = 1f;

    public override void Create() => SetPointerClick("btn_next", OnPointerClickBtnNext);

    public override void Initialize()
    {
        base.Initialize();
        ClearMissSteps.EnterClear(this, useParticle, ParticleScale, GameManager.Instance?.GetStatusData());
        AddClassPoint();
    }

    public void CheckFirstCheck() => ClearMissSteps.RecordFirstTry(right: true, logKey: true);

    /// <summary>The two-choice mode keeps no class points.</summary>
    public void AddClassPoint() { }

    public void ShowReview() => ClearMissSteps.ShowReview(GameManager.Instance?.GetStatusData());

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave(useCushionLayer ? "NitakuCushionLayer" : "NitakuNextLayer");
}
