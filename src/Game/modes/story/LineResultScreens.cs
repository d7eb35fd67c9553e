namespace Game;

/// <summary>
/// The chat story's clear screen (a right answer, a hit riddle, "clear" or "exit"): the clear sound, the effect when
/// asked, a count towards the store-review prompt; next leads to "LineNextLayer".
/// </summary>
public sealed class LineClearLayer : LayerBase
{
    public bool useParticle;
    public float ParticleScale = 1f;

    public override void Create() => SetPointerClick("btn_next", OnPointerClickBtnNext);

    public override void Initialize()
    {
        base.Initialize();
        ScoreSteps.Enter(this, useParticle, ParticleScale);
        ShowReview();
    }

    public void ShowReview() => ClearMissSteps.ShowReview(RemoteDataManager.Instance?.GetStatus());

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave(LinePlayLayer.NextLayerName);
}

/// <summary>
/// The chat story's miss screen (the end of a wrong branch): the failure sound and a "Miss" report for the last
/// question asked; no miss count; next leads to "LineRetryLayer".
/// </summary>
public sealed class LineMissLayer : LayerBase
{
    public const string RetryLayerName = "LineRetryLayer";

    public override void Create() => SetPointerClick("btn_next", OnPointerClickBtnNext);

    public override void Initialize()
    {
        base.Initialize();
        SoundManager.Instance?.Play("stage_failure");
        AnalyticsManager.Instance?.CheckPlaied(LineManager.Instance?.CurrentPlayingAnalyticsId ?? 0, AnalyticsManager.AnalyticsType.Miss);
    }

    public void OnPointerClickBtnNext() => ClearMissSteps.Leave(RetryLayerName);
}

/// <summary>
/// The chat story's retry screen: the same question again on the wound-back log, the answer bought with a rewarded
/// video (the clear screen, and the play screen told to replay the answer), or the stage list.
/// </summary>
public sealed class LineRetryLayer : LayerBase
{
    public const string PlayPath = "Layers/" + LinePlayLayer.LayerName;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_retry", OnPointerClickBtnRetry);
        SetPointerClick("btn_answer", OnPointerClickBtnAnswer);
        SetPointerClick("btn_list", OnPointerClickBtnList);
    }

    public void OnPointerClickBtnRetry()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        RetrySteps.MarkRetry();
        LayerManager.Instance?.PreInitialize(LinePlayLayer.LayerName);
        LayerManager.Instance?.ChangeLayer(LinePlayLayer.LayerName, true);
    }

    /// <summary>
    /// The rewarded video; its reward, while this screen is still the current one, cross-fades to the clear screen and
    /// tells the play screen to replay the right answer. A reward after the player has left is dropped.
    /// </summary>
    public void OnPointerClickBtnAnswer()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        SoundManager.Instance?.Play("btn_click");
        var name = GameObject.Name;
        AdvertisingManager.Instance?.ShowReward(() =>
        {
            var layers = LayerManager.Instance;
            if (layers is null || layers.LayerNanme != name || layers.IsChanging)
            {
                Log.Info($"[{name}] the player has left; the bought answer is dropped");
                return;
            }
            layers.ChangeLayer(LinePlayLayer.ClearLayerName, true);
            if (GameObject.Parent?.Parent?.Find(PlayPath)?.GetComponent<LinePlayLayer>() is { } play) play.OnPointerBtnAnswer();
            else Log.Error($"[{name}] no play screen at \"{PlayPath}\" to replay the answer");
        });
    }

    public void OnPointerClickBtnList()
    {
        if (AnswerSteps.IsLeaving(false)) return;
        LayerManager.Instance?.ChangeLayer(LinePlayLayer.StageSelectLayerName, true);
    }
}
