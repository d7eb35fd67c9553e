namespace Game;

/// <summary>The generic miss screen: records a wrong first try, counts the miss and leads to the retry screen.</summary>
public sealed class MissLayer : LayerBase
{
    /// <summary>The next button goes to "NextLayer" instead of "RetryLayer".</summary>
    public bool _nextNextLayer;

    // Binds its button only: no canvas lookup and no class meter.
    public override void Create() => SetPointerClick("btn_next", OnPointerClickBtnNext);

    public override void Initialize()
    {
        base.Initialize();
        ClearMissSteps.RecordFirstTry(right: false, logKey: false);
        if (GameManager.Instance is { } gm) gm.StageMissCount++;
        SoundManager.Instance?.Play("stage_failure");
        ClearMissSteps.NudgeOpenStagePoints(-1);
    }

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave(_nextNextLayer ? "NextLayer" : "RetryLayer");
}
