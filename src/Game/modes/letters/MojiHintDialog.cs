using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The letter puzzle's hint dialog. As <see cref="HintDialog"/>, except: the pattern (text or picture) is a scene
/// setting; the hint text is the question's first hint the first time it is shown in a run and its second hint
/// afterwards; an allowance of exactly 0 first asks for a store review; the settings come from the platform record
/// and from the "status" record; it has no title and its texts are Japanese.
/// </summary>
public sealed class MojiHintDialog : DialogBase, IClosingCallback
{
    public enum HintPattern { Text = 0, PartiallyHidden = 1 }

    public const string AskFree = "ヒントを見ますか?";
    public const string AskVideo = "動画を視聴して\nヒントを見ますか?";
    public const string AskQuestionnaire = "アンケートに答えて\nヒントを見ますか?";
    public const string AskReview = "レビューをして\nヒントを見ますか?";

    public HintPattern _hintPattern;
    /// <summary>The review for an empty allowance goes through "ReviewDialog" instead of straight to the store.</summary>
    public bool _isReviewDialog;
    public Text? _hintTitleText;
    public Image? _coverHint;
    public GameObject? _closeButton;
    public Image? _hintImage;
    public Text? _hintText;
    /// <summary>Backdrop of a picture hint (scene-set).</summary>
    public GameObject? _imageBG;
    /// <summary>The dimming behind the dialog (scene-set).</summary>
    public GameObject? _backFade;
    public string[] hints = [];
    /// <summary>The questions whose hint text was shown in this run, keyed by stage, "_" and section; memory only.</summary>
    public readonly Dictionary<string, bool> _firstCheck = new(StringComparer.Ordinal);
    public Action? Callback { get; set; }

    private bool IsPicture => _hintPattern == HintPattern.PartiallyHidden;

    public override void Create()
    {
        base.Create();
        _hintTitleText = GameObject.Find("cover/Text")?.GetComponent<Text>();
        _coverHint = GameObject.Find("cover")?.GetComponent<Image>();
        _closeButton = GameObject.Find("btn_close");
        SetPointerClick("btn_close", OnPointerClickBtnClose);
        SetPointerClick("cover/hint", OnPointerClickHintButton);
        if (IsPicture) _hintImage = GameObject.Find("hintimage")?.GetComponent<Image>();
        // The picture pattern writes the hint texts too; its scene gives the text or the layout's is taken.
        _hintText ??= GameObject.Find("explane/Text")?.GetComponent<Text>();
    }

    /// <summary>The first-try key of a question: stage, "_", section (so stage 1 question 12 and stage 11 question 2 differ).</summary>
    public static string FirstCheckKey(int stage, int section) => ClearMissSteps.FirstTryKey(stage, section);

    private static Section? CurrentSection(GameManager? gm, out int sectionCount)
    {
        sectionCount = 0;
        if (gm is null) return null;
        var stages = RemoteDataManager.Instance?.GetData();
        sectionCount = PlaySelection.SectionCount(stages, gm.SelectStageNumber);
        return PlaySelection.SectionOf(stages, gm.SelectStageNumber, gm.CurrentSection);
    }

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        var section = CurrentSection(gm, out var sectionCount);
        hints = HintSteps.Flags(gm, gm?.SelectStageNumber ?? 0, sectionCount);
        _closeButton?.SetActive(true);
        var current = gm?.CurrentSection ?? 0;
        if (!HintSteps.IsOpened(hints, current))
        {
            _coverHint?.GameObject.SetActive(true);
            if (IsPicture) _hintImage?.GameObject.SetActive(false);
        }
        else
        {
            _coverHint?.GameObject.SetActive(false);
            if (IsPicture) HintSteps.UncoverPicture(_hintImage, _imageBG, _backFade, _closeButton, gm);
        }
        if (IsPicture)
        {
            if (_hintImage is { } image) image.Sprite = PlayScreenView.LoadIllust("illust/hint/", section?.Hint);
        }
        else if (_hintText is { } text) text.Content = section?.Hint ?? "";
        if (gm is not null && _hintText is { } hintText)
        {
            var key = FirstCheckKey(gm.SelectStageNumber, current);
            if (_firstCheck.ContainsKey(key)) hintText.Content = section?.Hint2 ?? "";
            else
            {
                hintText.Content = section?.Hint1 ?? "";
                _firstCheck.Add(key, true);
            }
        }
        if (_hintTitleText is { } cover) cover.Content = CoverQuestion();
    }

    /// <summary>The cover's question for the allowance and the settings.</summary>
    public static string CoverQuestion()
    {
        var status = RemoteDataManager.Instance?.GetStatus();
        if (status?.IsReview == 1) return AskFree;
        var badge = GameManager.GetBadgeCount();
        if (badge >= 1) return AskFree;
        if (badge < 0) return (status?.QuestionNum ?? 0) <= 0 ? AskVideo : AskQuestionnaire;
        if (!GameManager.IsReviewDone()) return AskReview;
        return RemoteDataManager.remoteData?.Status?.HintReview == 1 ? AskVideo : AskQuestionnaire;
    }

    public void OnPointerClickHintButton()
    {
        var status = RemoteDataManager.Instance?.GetStatus();
        if (status?.IsReview == 1)
        {
            Log.Info("hint_count " + GameManager.GetHintCount().ToString(CultureInfo.InvariantCulture));
            OpenHint(false);
            return;
        }
        var badge = GameManager.GetBadgeCount();
        if (badge >= 1)
        {
            GameManager.UpdateHintCount();
            OpenHint(false);
        }
        else if (badge == 0) DoOtherHintProcess();
        else if ((status?.QuestionNum ?? 0) <= 0) VideoPath();
        else QuestionnairePath(hideBanner: true);
    }

    /// <summary>An allowance of exactly 0: the store review first, then a video or a questionnaire as the "status" record says.</summary>
    public void DoOtherHintProcess()
    {
        if (GameManager.IsReviewDone())
        {
            if (RemoteDataManager.remoteData?.Status?.HintReview == 1) VideoPath();
            else QuestionnairePath(hideBanner: false);
            return;
        }
        if (_isReviewDialog)
        {
            if (UIManager.Instance?.GetDialog("ReviewDialog") is not ReviewDialog review) return;
            // The review dialog marks the review done and opens the store; this dialog's hint is then granted.
            review.SetHintEvent(EditorSettingData.Load().REVIEW_HINT_TEXT, GrantReviewedHint);
            UIManager.Instance.ShowDialog("ReviewDialog");
            return;
        }
        Runtime.Browser.Open(RemoteDataManager.remoteData?.Status?.ShareLink);
        GameManager.UpdateHintCount();
        GameManager.SetReviewDone();
        GameManager.Instance?.Save();
        OpenHint(false);
        ResetBadgeCount();
    }

    private void GrantReviewedHint()
    {
        OpenHint(false);
        ResetBadgeCount();
    }

    private void VideoPath() => AdvertisingManager.Instance?.ShowReward(() =>
    {
        GameManager.UpdateHintCount();
        OpenHint(false);
        ResetBadgeCount();
    });

    private void QuestionnairePath(bool hideBanner)
    {
        UIManager.Instance?.ShowDialog("QandADialog");
        if (hideBanner) AdvertisingManager.Instance?.HideBanner();
        GameManager.UpdateHintCount();
        StartCoroutine(preOpenHint());
    }

    public IEnumerator preOpenHint()
    {
        yield return new WaitForSeconds(0.5f);
        OpenHint(false);
        ResetBadgeCount();
    }

    /// <summary>Opens the hint: the allowance lowered (refilled below 0), the cover taken off, the question's flag stored, "Hint" reported.</summary>
    public void OpenHint(bool isStop)
    {
        var gm = GameManager.Instance;
        GameManager.UpdateBadgeCount();
        _coverHint?.GameObject.SetActive(false);
        if (IsPicture) HintSteps.UncoverPicture(_hintImage, _imageBG, _backFade, _closeButton, gm);
        if (gm is null) return;
        var section = CurrentSection(gm, out _);
        if (section is null || !HintSteps.StoreOpened(gm, gm.SelectStageNumber, hints, gm.CurrentSection)) return;
        gm.Save();
        AnalyticsManager.Instance?.CheckPlaied(section.AnalyticsID, AnalyticsManager.AnalyticsType.Hint);
    }

    public void ResetBadgeCount() => GameManager.SetBadgeCount((int)(RemoteDataManager.Instance?.GetStatus()?.HintCount ?? 0));

    public void OnPointerClickBtnClose() => HintSteps.Close(this, IsPicture, _imageBG);

    public void SetIsPlaying() => HintSteps.Resume(Callback);
}
