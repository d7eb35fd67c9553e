using System.Globalization;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The item psychology gate between a confirmed choice and its meaning. As <see cref="ConfirmLayer"/>, except: it
/// shows the stage's "cushion" text; it shows the result button, or every "reward_count" showings (counted in
/// <see cref="AdvertisingManager.RewardCount"/>) with a video ready the video button instead; each showing counts
/// towards the review prompt; both buttons lead to "ItemShinriNextLayer".
/// </summary>
public sealed class ItemShinriConfirmLayer : ConfirmScreenBase
{
    public const string NextLayerName = "ItemShinriNextLayer";

    public GameObject? _btnResult;
    public GameObject? _btnMovie;

    /// <summary>The video button is offered in this showing.</summary>
    public bool OffersVideo { get; private set; }

    protected override string ResultLayerName => NextLayerName;

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (_stageName is not null && gm is not null)
        {
            var stage = AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
            _stageName.Content = AnswerSteps.SectionAt(stage, 0)?.Cushion ?? "";
        }
        var status = RemoteDataManager.Instance?.GetStatus();
        if (AdvertisingManager.Instance is { } ads)
        {
            (ads.RewardCount, var offer) = CountShowing(ads.RewardCount, status?.RewardCount ?? 0, ads.IsRewardedMovieReady());
            OffersVideo = offer;
        }
        else OffersVideo = false;
        _btnResult?.SetActive(!OffersVideo);
        _btnMovie?.SetActive(OffersVideo);
        ClearMissSteps.ShowReview(status);
    }

    /// <summary>
    /// Counts a showing: the video is offered (and the count starts again from 0) when the count has reached the
    /// period and a video is ready. Without a ready video the count keeps rising, so the offer comes at the next
    /// showing with one; a period of 0 or 1 offers it at every showing with a ready video.
    /// </summary>
    public static (int Count, bool Offer) CountShowing(int count, long period, bool videoReady)
    {
        count = count == int.MaxValue ? count : count + 1;
        return count >= period && videoReady ? (0, true) : (count, false);
    }
}

/// <summary>
/// The item psychology answer screen: the meaning of the chosen item beside the capture of the placed item. Each
/// showing counts the question as played (the resume point, the clear count, the campaign event once per install)
/// and selects the next question, or after the stage's last the next stage with the stage completed; the resume point
/// is written at once. Next enters the next question, or after the title's last stage the stage list with play
/// starting again at the first question.
/// </summary>
public sealed class ItemShinriNextLayer : LayerBase
{
    /// <summary>The title's format; {0} is the stage number counted from 1.</summary>
    public string _titleText = "";
    public string _shareText = "";

    private AnswerChildren _children = new();

    private static bool UseIllustImage => ItemShinriManager.Instance?.useIllustImage ?? true;

    public override void Create()
    {
        base.Create();
        _children = AnswerChildren.Find(GameObject, UseIllustImage);
        AnswerSteps.BindButtons(this, OnPointerClickBtnNext, OnPointerClickBtnShare, OnPointerClickBtnList);
    }

    public override void PreInitialize() => _children.ScrollToTop();

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        if (gm is null) return;
        var stage = AnswerSteps.StageAt(RemoteDataManager.Instance?.GetData(), gm.SelectStageNumber);
        SetAnswerData(gm, stage);
        Log.Info(gm.SelectStageNumber.ToString(CultureInfo.InvariantCulture));
        if (stage is null)
        {
            Log.Error($"[ItemShinriNextLayer] stage {gm.SelectStageNumber} is not in the stage list; the progress stays");
            return;
        }
        AnswerSteps.AdvanceResumePoint(gm);
        _shareText = AnswerSteps.ShareText(stage, gm.CurrentSection);
        gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
        AnswerSteps.SendCampaignOnce(RemoteDataManager.Instance?.GetStatus(), AnswerSteps.SectionAt(stage, gm.CurrentSection), "");
        if (AnswerSteps.MoveOn(gm, stage.Section?.Count ?? 0))
        {
            Log.Info("=== STAGE CLEAR===" + gm.SelectStageNumber.ToString(CultureInfo.InvariantCulture));
            gm.LevelCompleted(gm.SelectStageNumber - 1);
        }
        AnswerSteps.WriteResumePoint(gm);
        _children.ScrollToTop();
    }

    /// <summary>The meaning text of item <paramref name="itemNumber"/>: items 1 to 3 their own, any other number the fourth.</summary>
    public static string Meaning(Section? section, int itemNumber) => section is null ? "" : itemNumber switch
    {
        1 => section.Answer1st,
        2 => section.Answer2nd,
        3 => section.Answer3rd,
        _ => section.Answer4th,
    };

    /// <summary>The title, the meaning of the chosen item in the question just answered, and the capture (a missing file shows no picture).</summary>
    public void SetAnswerData(GameManager gm, StageData? stage)
    {
        AnswerSteps.SetTitle(_children.Title, _titleText, gm);
        _children.SetExplanation(Meaning(AnswerSteps.SectionAt(stage, gm.CurrentSection), gm.SelectedItemNumber));
        _children.ScrollToTop();
        if (!UseIllustImage) return;
        _children.AnswerObj?.SetActive(true);
        MagnifyCapture.Show(_children.AnswerImage);
    }

    public void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(false)) return;
        Log.Info("LevelCompleted");
        SoundManager.Instance?.Play("btn_click");
        AnswerSteps.Next(gm, false, false, "", "", ItemShinriPlayLayer.StageSelectName, ItemShinriPlayLayer.LayerName);
    }

    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);

    public void OnPointerClickBtnList() => AnswerSteps.ToStageList(ItemShinriPlayLayer.StageSelectName, "ItemShinriStageSelectPageLayer");
}

/// <summary>
/// The item psychology miss screen, which no play reaches (no choice is wrong): the first try recorded as missed, the
/// stage's miss counted, the failure sound and, while the stage's record is open, one class point less (not below
/// 0). Next leads to the retry screen, or with the manager's <see cref="ItemShinriManager.useMoveNextLayer"/> to the
/// answer screen.
/// </summary>
public sealed class ItemShinriMissLayer : QuizMissBase
{
    protected override string NextLayerName =>
        ItemShinriManager.Instance is { useMoveNextLayer: true } ? ItemShinriConfirmLayer.NextLayerName : "ItemShinriRetryLayer";

    protected override void RecordMiss()
    {
        ClearMissSteps.RecordFirstTry(right: false, logKey: false);
        if (GameManager.Instance is { } gm) gm.StageMissCount++;
        ClearMissSteps.NudgeOpenStagePoints(-1);
    }
}

/// <summary>
/// The item psychology retry screen, reached only from the miss screen. As <see cref="QuizRetryLayer"/>, except: each
/// showing updates the class; the answer button's video leads to "ItemShinriClearLayer" (a name no screen bears, so
/// the screen stays); list shows the paged stage list when the title uses pages.
/// </summary>
public sealed class ItemShinriRetryLayer : QuizRetryBase
{
    public override void Initialize()
    {
        base.Initialize();
        VadivManager.Instance?.SetClass(true);
    }

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();
    protected override string PlayLayerName => ItemShinriPlayLayer.LayerName;
    protected override string ClearLayerName => ItemShinriPlayLayer.GiveUpLayerName;

    protected override string ListLayerName =>
        GameManager.Instance is { _useStageSelectPage: true } ? "ItemShinriStageSelectPageLayer" : ItemShinriPlayLayer.StageSelectName;
}
