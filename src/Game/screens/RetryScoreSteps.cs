using Qz.LayerUtility;

namespace Game;

/// <summary>The steps that the retry screens of every mode share.</summary>
internal static class RetrySteps
{
    /// <summary>The share text and the class update each showing of a retry screen makes.</summary>
    public static string Enter() => Enter(GameManager.Instance?.GetStageDatas());

    /// <summary>As <see cref="Enter()"/>, with the stage name taken from <paramref name="stages"/>.</summary>
    public static string Enter(List<StageData>? stages)
    {
        var text = ShareText(stages);
        VadivManager.Instance?.SetClass(true);
        return text;
    }

    /// <summary>The share text of the selected question, its stage name from the language's data set.</summary>
    public static string ShareText() => ShareText(GameManager.Instance?.GetStageDatas());

    /// <summary>The share text of the selected question, its stage name from <paramref name="stages"/>.</summary>
    public static string ShareText(List<StageData>? stages)
    {
        var gm = GameManager.Instance;
        return gm is null ? "" : AnswerSteps.ShareText(AnswerSteps.StageAt(stages, gm.SelectStageNumber), gm.CurrentSection);
    }

    public const string AlertText = "動画を再生すると答えを見ることができます。動画をみますか?";

    /// <summary>
    /// The answer button of the generic retry screens: the native question first, then on yes the rewarded video
    /// (<see cref="AnswerByVideo"/>). A tap while the question is open is ignored.
    /// </summary>
    public static void AskForAnswer(LayerBase from, string clearLayer)
    {
        var alert = from.Runtime.NativeAlert;
        if (alert.IsOpen) return;
        SoundManager.Instance?.Play("btn_click");
        alert.Show(AlertText, "はい", "いいえ", "閉じる", yes =>
        {
            if (yes) AnswerByVideo(from, clearLayer);
        });
    }

    public static void MarkRetry()
    {
        SoundManager.Instance?.Play("btn_click");
        if (GameManager.Instance is { } gm) gm.IsRetry = true;
    }

    /// <summary>
    /// The answer through a rewarded video: once the video rewards, the clear screen is entered, but only while the
    /// retry screen is still the current one (a reward that comes after the player has left is dropped).
    /// </summary>
    public static void AnswerByVideo(LayerBase from, string clearLayer)
    {
        var name = from.GameObject.Name;
        AdvertisingManager.Instance?.ShowReward(() =>
        {
            var layers = LayerManager.Instance;
            if (layers is null) return;
            if (layers.LayerNanme != name || layers.IsChanging)
            {
                Log.Info($"[RetrySteps] the player has left {name}; {clearLayer} is not entered");
                return;
            }
            layers.ChangeLayer(clearLayer, true);
        });
    }
}

/// <summary>The rating the score screens of every mode give a stage by its misses, and the lighting of its icons.</summary>
internal static class ScoreSteps
{
    /// <summary>The rating, 1 to 5: five for no miss, one less for each two misses, one from seven on.</summary>
    public static int Rating(int misses) => misses switch
    {
        <= 0 => 5,
        <= 2 => 4,
        <= 4 => 3,
        <= 6 => 2,
        _ => 1,
    };

    /// <summary>Sets every icon's picture; a lighting still running is stopped first so that it lights nothing afterwards.</summary>
    public static void SetAll(Component owner, List<Image> icons, Sprite? sprite)
    {
        owner.Runtime.Tweens.Kill(icons);
        foreach (var icon in icons) if (icon is not null) icon.Sprite = sprite;
    }

    /// <summary>
    /// Lights the icons 0 to <paramref name="lastIndex"/> one after another over the given time: at each update the icon
    /// at the integer part of the value gets the lit picture, and so do the ones before it that a frame skipped (a short
    /// time or a steep easing). An index past the list lights nothing more.
    /// </summary>
    public static void Light(Component owner, List<Image> icons, Sprite? on, int lastIndex, float seconds, Ease ease)
    {
        owner.Runtime.Tweens.Kill(icons);
        var value = 0f;
        Paint(icons, on, 0);
        owner.Runtime.Tweens.To(() => value, v =>
        {
            value = v;
            Paint(icons, on, (int)v);
        }, lastIndex, seconds).SetEase(ease).SetTarget(icons);
    }

    private static void Paint(List<Image> icons, Sprite? on, int index)
    {
        for (var i = Math.Min(index, icons.Count - 1); i >= 0; i--)
            if (icons[i] is { } icon) icon.Sprite = on;
    }

    public static void Enter(Component screen, bool useParticle, float particleScale)
    {
        SoundManager.Instance?.Play("stage_clear");
        if (useParticle) ClearMissSteps.PlayClearEffect(screen, particleScale);
    }
}
