using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The hint of the current question behind a cover. The cover's button opens it: free while the hint allowance
/// ("badge_count") lasts, and once it is used up after a rewarded video or a questionnaire, as the settings say; a
/// paid hint refills the allowance. An opened hint's flag is kept in the stage record, so it shows uncovered again.
/// </summary>
public sealed class HintDialog : DialogBase, IClosingCallback
{
    public enum HintPattern { Text = 0, PartiallyHidden = 1 }

    public const string QuestionnaireQuestion = "アンケートに答えて\nヒントを見ますか?";

    public HintPattern _hintPattern;
    public Text? _titleText;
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
    /// <summary>Run when play resumes after the dialog; the play screen sets it before showing the dialog.</summary>
    public Action? Callback { get; set; }

    private int _section;
    private bool _sectionFound;

    public override void Create()
    {
        base.Create();
        _titleText = GameObject.Find("title")?.GetComponent<Text>();
        _hintTitleText = GameObject.Find("cover/Text")?.GetComponent<Text>();
        _coverHint = GameObject.Find("cover")?.GetComponent<Image>();
        _closeButton = GameObject.Find("btn_close");
        _hintImage = GameObject.Find("hintimage")?.GetComponent<Image>();
        if (_hintImage is null) _hintText = GameObject.Find("explane/Text")?.GetComponent<Text>();
        SetPointerClick("btn_close", OnPointerClickBtnClose);
        SetPointerClick("cover/hint", OnPointerClickHintButton);
    }

    public override void Initialize()
    {
        var gm = GameManager.Instance;
        var section = CurrentSectionData(gm, out var sectionCount);
        var hint = section?.Hint ?? "";
        var picture = hint.Contains(".png", StringComparison.Ordinal);
        if (picture) SetActive(_hintImage?.GameObject, false);
        _hintPattern = picture ? HintPattern.PartiallyHidden : HintPattern.Text;
        base.Initialize();
        if (_titleText is { } title)
            title.Content = Application.SystemLanguage switch
            {
                SystemLanguage.Korean => "힌트",
                SystemLanguage.Japanese => "ヒント",
                _ => "Hint",
            };
        _sectionFound = section is not null;
        hints = HintSteps.Flags(gm, gm?.SelectStageNumber ?? 0, sectionCount);
        SetActive(_closeButton, true);
        if (!IsOpened())
        {
            SetActive(_coverHint?.GameObject, true);
        }
        else
        {
            SetActive(_coverHint?.GameObject, false);
            if (!string.IsNullOrEmpty(section?.Hint2)) hint = section.Hint2;
            if (_hintPattern == HintPattern.PartiallyHidden) UncoverPicture(gm);
        }
        if (_hintPattern == HintPattern.PartiallyHidden)
        {
            if (_hintImage is { } image) image.Sprite = Resources.LoadSprite("illust/hint/" + hint.Replace(".png", "", StringComparison.Ordinal));
        }
        else if (_hintText is { } text) text.Content = hint;
        SetCoverQuestion();
    }

    /// <summary>The section the play screen selected; null (logged) when the selection is outside the data.</summary>
    private Section? CurrentSectionData(GameManager? gm, out int sectionCount)
    {
        sectionCount = 0;
        _section = gm?.CurrentSection ?? 0;
        var stages = gm?.GetStageDatas();
        var stage = gm?.SelectStageNumber ?? -1;
        if (stages is null || stage < 0 || stage >= stages.Count || stages[stage].Section is not { } sections)
        {
            Log.Error($"[HintDialog] no stage {stage} in the data; no hint is shown");
            return null;
        }
        sectionCount = sections.Count;
        if (_section >= 0 && _section < sections.Count) return sections[_section];
        Log.Error($"[HintDialog] stage {stage} has no question {_section}; no hint is shown");
        return null;
    }

    private bool IsOpened() => HintSteps.IsOpened(hints, _section);

    private void SetCoverQuestion()
    {
        if (_hintTitleText is not { } cover) return;
        var badge = GameManager.GetBadgeCount();
        var status = GameManager.Instance?.GetStatusData();
        var language = Application.SystemLanguage;
        if (badge < 0) return;
        if (badge == 0 && status?.HintReview == 1)
            cover.Content = language switch
            {
                SystemLanguage.Korean => "동영상을 시청하면\n힌트를 볼 수 있습니다.",
                SystemLanguage.Japanese => "動画を視聴して\nヒントを見ますか?",
                _ => "看一段視頻就能看提示喔",
            };
        else if (badge == 0 && status is { QuestionNum: >= 1 })
            cover.Content = QuestionnaireQuestion;
        else
            cover.Content = language switch
            {
                SystemLanguage.Korean => "힌트를 보시겠습니까?",
                SystemLanguage.Japanese => "ヒントを見ますか？",
                _ => "需要看提示嗎？",
            };
    }

    public void OnPointerClickHintButton()
    {
        var status = GameManager.Instance?.GetStatusData();
        if (status?.IsReview == 1)
        {
            OpenHint();
            return;
        }
        // The reward question of the video path brings its own labels ("はい", "いいえ", "閉じる").
        var badge = GameManager.GetBadgeCount();
        if (badge >= 1)
        {
            GameManager.UpdateHintCount();
            OpenHint();
        }
        else if (badge == 0) DoOtherHintProcess();
        else if (status is { QuestionNum: >= 1 }) QuestionnairePath();
        else VideoPath();
    }

    public void DoOtherHintProcess()
    {
        var status = GameManager.Instance?.GetStatusData();
        if (status?.HintReview == 1) VideoPath();
        else if ((status?.QuestionNum ?? 0) <= 0) OpenHint();
        else QuestionnairePath();
    }

    private void VideoPath() => AdvertisingManager.Instance?.ShowReward(OnRewardedHint);

    /// <summary>The reward of the video path: runs only when the video reports its reward.</summary>
    private void OnRewardedHint()
    {
        GameManager.UpdateHintCount();
        OpenHint();
        ResetBadgeCount();
    }

    private void QuestionnairePath()
    {
        UIManager.Instance?.ShowDialog("QandADialog");
        AdvertisingManager.Instance?.HideBanner();
        GameManager.UpdateHintCount();
        StartCoroutine(preOpenHint());
    }

    public IEnumerator preOpenHint()
    {
        yield return new WaitForSeconds(0.5f);
        OpenHint();
        ResetBadgeCount();
    }

    public void OpenHint()
    {
        var gm = GameManager.Instance;
        GameManager.UpdateBadgeCount();
        SetActive(_coverHint?.GameObject, false);
        if (_hintPattern == HintPattern.PartiallyHidden) UncoverPicture(gm);
        // A selection outside the data has no flag to set (the dialog said so when it was shown).
        if (gm is null || !_sectionFound || !HintSteps.StoreOpened(gm, gm.SelectStageNumber, hints, _section)) return;
        var stages = gm.GetStageDatas();
        var stage = gm.SelectStageNumber;
        if (stages is not null && stage >= 0 && stage < stages.Count && stages[stage].Section is { } sections && _section < sections.Count)
            AnalyticsManager.Instance?.CheckPlaied(sections[_section].AnalyticsID, AnalyticsManager.AnalyticsType.Hint);
    }

    private void UncoverPicture(GameManager? gm) => HintSteps.UncoverPicture(_hintImage, _imageBG, _backFade, _closeButton, gm);

    public void ResetBadgeCount() => GameManager.SetBadgeCount((int)(GameManager.Instance?.GetStatusData()?.HintCount ?? 0));

    public void OnPointerClickBtnClose() => HintSteps.Close(this, _hintPattern == HintPattern.PartiallyHidden, _imageBG);

    public void SetIsPlaying() => HintSteps.Resume(Callback);

    private static void SetActive(GameObject? o, bool active) => o?.SetActive(active);
}

/// <summary>A scene component beside the hint dialog; it has no behaviour.</summary>
public sealed class HintCheckDialog : Component
{
}
