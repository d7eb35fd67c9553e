namespace Game;

/// <summary>
/// The letter puzzle's miss screen. As <see cref="MissLayer"/>, except: it stands on <see cref="MissLayerBase"/> (the
/// miss is reported to analytics), no class points, and the next button leads to the letter-puzzle screens.
/// </summary>
public sealed class MojiMissLayer : MissLayerBase
{
    /// <summary>The next button goes to "MojiNextLayer" instead of "MojiRetryLayer".</summary>
    public bool _nextNextLayer;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        ClearMissSteps.RecordFirstTry(right: false, logKey: false);
        if (GameManager.Instance is { } gm) gm.StageMissCount++;
        SoundManager.Instance?.Play("stage_failure");
    }

    public override void PreInitialize() { }

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave(_nextNextLayer ? "MojiNextLayer" : "MojiRetryLayer");
}
