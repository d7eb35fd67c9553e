namespace Game;

/// <summary>
/// The quiz title screen: the sound switch, privacy, store and share buttons; its start selects the resume point and
/// shows the stage list "QuizStageSelectLayer" at once (the list enters play).
/// </summary>
public sealed class QuizTopLayer : BannerTopScreen
{
    /// <summary>Not read.</summary>
    public bool _startToPlay;

    protected override string StartTarget() => QuizPlayLayer.StageSelectLayerName;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);

    protected override string StageListName => "StageSelectLayer";
}

/// <summary>
/// The review variant's quiz title screen. As <see cref="QuizTopLayer"/>, except: it applies the stored sound setting
/// at each showing, sets the cross-fade time to 0.75 s, and its start always enters the first question of the first
/// exam stage behind the cross-fade, without a list.
/// </summary>
public sealed class FourQuizTopLayer : TopScreenBase
{
    public const float StartFadeTime = 0.75f;

    public override void Initialize()
    {
        base.Initialize();
        CheckSound();
        AdvertisingManager.Instance?.ShowBanner();
        ShowMusicPicture();
        if (LayerManager.Instance is { } layers) layers.FadeTime = StartFadeTime;
    }

    protected override void SelectStart(GameManager gm)
    {
        gm.SelectStageNumber = 0;
        gm.CurrentSection = 0;
        gm.SelectStageName = gm.LastCompletedStage.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override string StartTarget() => FourQuizPlayLayer.LayerName;

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.ChangeLayer(target, true);

    protected override string StageListName => "StageSelectLayer";

    /// <summary>Clears the first-start flag and saves; the review variant shows no opening.</summary>
    public override void ShowOpening()
    {
        if (GameManager.Instance is not { IsFirstOpen: true } gm) return;
        gm.IsFirstOpen = false;
        gm.Save();
    }
}
