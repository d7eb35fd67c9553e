namespace Game;

/// <summary>
/// The two-choice miss screen: the miss reported (<see cref="MissLayerBase"/>), the first-try entry, one more miss in
/// the stage and the failure sound; its next button leads to the retry screen. No class points change.
/// </summary>
public sealed class NitakuMissLayer : MissLayerBase
{
    /// <summary>The next button goes to "NitakuNextLayer" instead of "NitakuRetryLayer".</summary>
    public bool _nextNextLayer;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        ClearMissSteps.EnterMiss();
    }

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave(_nextNextLayer ? "NitakuNextLayer" : "NitakuRetryLayer");
}
