namespace Game;

/// <summary>
/// The picture riddle's miss screen. As <see cref="MissLayer"/>, except: it stands on <see cref="MissLayerBase"/>
/// (the miss is reported to analytics), the class points go through <see cref="VadivManager.AddClassPoint"/>, and the
/// next button leads to the picture-riddle screens.
/// </summary>
public sealed class VadivMissLayer : MissLayerBase
{
    /// <summary>The next button goes to "VadivNextLayer" instead of "VadivRetryLayer".</summary>
    public bool _nextNextLayer;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        SoundManager.Instance?.Play("stage_failure");
        if (GameManager.Instance is { } gm) gm.StageMissCount++;
        CheckFirstCheck();
        VadivManager.Instance?.AddClassPoint(-1);
    }

    public void CheckFirstCheck() => ClearMissSteps.RecordFirstTry(right: false, logKey: false);

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave(_nextNextLayer ? "VadivNextLayer" : "VadivRetryLayer");
}
