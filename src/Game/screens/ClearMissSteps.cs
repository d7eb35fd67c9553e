using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>The steps that the clear and miss screens of every mode share; the screens differ in their order and in the class points.</summary>
internal static class ClearMissSteps
{
    private static readonly Vector3 EffectPosition = new(0, 2, 10);

    /// <summary>The first-try map's key of a question: stage index, "_", section index (−1 for a substitute riddle).</summary>
    public static string FirstTryKey(int stage, int section) =>
        stage.ToString(CultureInfo.InvariantCulture) + "_" + section.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds the outcome of the selected question to the first-try map unless the question has an entry already.</summary>
    public static void RecordFirstTry(bool right, bool logKey)
    {
        if (GameManager.Instance is not { } gm) return;
        var key = FirstTryKey(gm.SelectStageNumber, gm.CurrentSection);
        if (gm._firstCheck.ContainsKey(key)) return;
        if (logKey) Log.Info(key);
        gm._firstCheck.Add(key, right);
    }

    /// <summary>Plays the "clear" effect 0.1 s from now.</summary>
    public static void PlayClearEffect(Component screen, float scale) =>
        screen.Runtime.Tweens.Sequence()
            .AppendInterval(0.1f)
            .AppendCallback(() => ParticleManager.Instance?.PlayParticle("clear", EffectPosition, scale));

    /// <summary>
    /// The generic screens' class points: changed only while the selected stage's record is open (status 0), kept
    /// within 0..<see cref="VadivManager.maxPoint"/>, in memory until the next class update stores them.
    /// </summary>
    public static void NudgeOpenStagePoints(int delta)
    {
        var gm = GameManager.Instance;
        var vadiv = VadivManager.Instance;
        if (gm is null || vadiv is null) return;
        var records = gm.levelSaveDataList;
        if ((uint)gm.SelectStageNumber >= (uint)records.Count)
        {
            Log.Warning($"[ClearMissSteps] stage {gm.SelectStageNumber} has no record; the class points stay");
            return;
        }
        if (records[gm.SelectStageNumber].status != 0) return;
        vadiv.ClassPoint = (int)Math.Clamp((long)vadiv.ClassPoint + delta, 0L, Math.Max(0, vadiv.maxPoint));
    }

    /// <summary>
    /// Counts a clear in "review_count"; when the count passes the settings' review count and a trap overlay count
    /// is running, the store's review flow starts and the count starts again from 0. Nothing with "review_on" 0.
    /// </summary>
    public static void ShowReview(Status? status)
    {
        if (status is null || status.ReviewOn == 0) return;
        GameManager.UpdateReviewCount();
        var trapCount = AdvertisingManager.Instance?.TrapCount ?? 0;
        if (status.ReviewCount >= GameManager.GetReviewCount() || trapCount == 0) return;
        ModelManager.Instance?.ShowDeviceReview();
        GameManager.SetReviewCount(0);
    }

    /// <summary>
    /// The entry of a quiz-mode clear screen: the "clear" effect when the scene asks for it, the clear sound, the
    /// first-try entry (right) and the store-review count.
    /// </summary>
    public static void EnterClear(Component screen, bool useParticle, float particleScale, Status? status)
    {
        if (useParticle) PlayClearEffect(screen, particleScale);
        SoundManager.Instance?.Play("stage_clear");
        RecordFirstTry(right: true, logKey: true);
        ShowReview(status);
    }

    /// <summary>The entry of a quiz-mode miss screen: the first-try entry (wrong), one more miss in the stage, the failure sound.</summary>
    public static void EnterMiss()
    {
        RecordFirstTry(right: false, logKey: false);
        if (GameManager.Instance is { } gm) gm.StageMissCount++;
        SoundManager.Instance?.Play("stage_failure");
    }

    /// <summary>A screen button that leads on: the click sound, then the cross-fade with the header shown.</summary>
    public static void Leave(string screen)
    {
        SoundManager.Instance?.Play("btn_click");
        LayerManager.Instance?.ChangeLayer(screen, true);
    }
}
