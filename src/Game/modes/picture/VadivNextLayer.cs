namespace Game;

/// <summary>
/// The picture riddle's answer screen. As <see cref="NextLayer"/>, except: it reads the language's data set, shows
/// the answer picture and explanation (or the answer word of a letter-entry title), writes the question's cleared
/// flag, opens the next stage through its opened flag instead of the stage records, moves the resume point to the
/// next stage's start after any completed stage, sends the campaign event ("level_start_" and the id) of the question
/// play moves on to, and its next button enters the play screen itself.
/// </summary>
public sealed class VadivNextLayer : LayerBase
{
    private const string PlayLayer = "VadivPlayLayer";
    private const float BlinkSeconds = 0.5f;
    private const float UnblinkSeconds = 0.1f;

    public string _titleText = "";
    public bool _isScoreLayer;
    public bool _isResultLayer;
    public bool _useIllust = true;
    /// <summary>The screen also shows the stage picture (child "questionImage"), blinking.</summary>
    public bool _useQuestionIllust;

    public string _shareText = "";
    public bool _isLastSection;
    /// <summary>The stage being answered (null when the selection is outside the list).</summary>
    public StageData? stage;

    private AnswerChildren _children = new();
    private Image? _questionImage;
    private Text? _mojiText;
    private bool _entering;

    public override void Create()
    {
        base.Create();
        _children = AnswerChildren.Find(GameObject, _useIllust);
        if (_useQuestionIllust) _questionImage = GameObject.Find("questionImage")?.GetComponent<Image>();
        _mojiText = GameObject.Find("mojiire_text")?.GetComponent<Text>();
        AnswerSteps.BindButtons(this, OnPointerClickBtnNext, OnPointerClickBtnShare, OnPointerClickBtnList);
    }

    public override void Initialize()
    {
        base.Initialize();
        _entering = false;
        var gm = GameManager.Instance;
        if (gm is null) return;
        stage = AnswerSteps.StageAt(gm.GetStageDatas(), gm.SelectStageNumber);
        SetAnswerData();
        _shareText = AnswerSteps.ShareText(stage, gm.CurrentSection);
        if (stage is null)
        {
            // Defined fallback for a selection outside the list: nothing is counted and play does not move.
            Log.Error($"[VadivNextLayer] stage {gm.SelectStageNumber} is not in the stage list; the progress stays");
        }
        else SetSaveData(stage);
        _children.ScrollToTop();
        if (stage is not null) CheckTenjin(stage);
        VadivManager.Instance?.SetClass(true);
    }

    public void SetAnswerData()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        AnswerSteps.SetTitle(_children.Title, _titleText, gm);
        var substitute = gm.CurrentSection == -1;
        // A substitute riddle has no section of its own: the stage's first question stands in for the letter entry.
        var section = AnswerSteps.SectionAt(stage, substitute ? 0 : gm.CurrentSection);
        string pictureName;
        string answer;
        if (substitute)
        {
            var dummies = RemoteDataManager.Instance?.GetRemoteData()?.dummy;
            answer = dummies is not null && (uint)gm.SelectStageNumber < (uint)dummies.Count ? dummies[gm.SelectStageNumber].Comment : "";
            pictureName = "dummy";
        }
        else
        {
            answer = section?.Answer ?? "";
            pictureName = PictureName(section?.AnswerImage ?? "");
        }
        _children.SetExplanation(answer);
        if (_children.AnswerTitle is { } title) title.Content = answer;
        _children.ScrollToTop();
        if (PlaysLetterEntry())
        {
            if (section is not null && !string.IsNullOrEmpty(section.Correct))
            {
                _children.AnswerObj?.SetActive(false);
                if (_mojiText is not null)
                {
                    _mojiText.GameObject.SetActive(true);
                    _mojiText.Content = section.Correct;
                }
                return;
            }
            _mojiText?.GameObject.SetActive(false);
        }
        ShowPicture(_children.AnswerImage, "illust/answer/" + pictureName);
        _children.AnswerObj?.SetActive(true);
        if (_useQuestionIllust && _questionImage is not null)
        {
            ShowPicture(_questionImage, "illust/stage/" + (stage?.Illust ?? "").Replace(".png", "", StringComparison.Ordinal));
            AnswerAnimation();
        }
    }

    /// <summary>The resource name of a picture file: ".png" removed when it has one, otherwise ".jpg".</summary>
    public static string PictureName(string file) =>
        file.Contains(".png", StringComparison.Ordinal)
            ? file.Replace(".png", "", StringComparison.Ordinal)
            : file.Replace(".jpg", "", StringComparison.Ordinal);

    private static void ShowPicture(Image? image, string name)
    {
        if (image is null) return;
        var sprite = Resources.LoadSprite(name);
        if (sprite is null) Log.Warning($"[VadivNextLayer] no picture \"{name}\"; the answer is shown without one");
        image.Sprite = sprite;
    }

    private static bool PlaysLetterEntry() =>
        LayerManager.Instance?.GetLayer(PlayLayer) is ILetterEntryPlay play && play.IsMojire();

    /// <summary>The stage picture blinks: it fades out and back without end.</summary>
    public void AnswerAnimation()
    {
        if (_questionImage is not { } image) return;
        Runtime.Tweens.Kill(image);
        Fade(image, 0f, BlinkSeconds).SetEase(Ease.InFlash).SetLoops(-1, LoopType.Yoyo);
    }

    private Tweener Fade(Image image, float alpha, float seconds) =>
        Runtime.Tweens.ToAlpha(() => image.Color, c => image.Color = c, alpha, seconds).SetTarget(image);

    /// <summary>Counts the question as cleared and moves play, and the resume point, to the next question.</summary>
    public void SetSaveData(StageData answered)
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        AnswerSteps.AdvanceResumePoint(gm);
        GameManager.SetClearedStage(gm.SelectStageNumber, gm.CurrentSection);
        gm.AddClearCount(gm.SelectStageNumber, gm.CurrentSection);
        // After the last stage there is no stage to open: the resume point goes back to the first question.
        _isLastSection = AnswerSteps.MoveOnOpeningNext(gm, answered.Section?.Count ?? 0, gm.GetStageDatas()?.Count ?? 0, false)
            && _isResultLayer;
        AnswerSteps.WriteResumePoint(gm);
    }

    /// <summary>The campaign event of the question play moves on to (after a completed stage, that stage's first question).</summary>
    public void CheckTenjin(StageData answered)
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        AnswerSteps.SendCampaignOnce(gm.GetStatusData(), AnswerSteps.SectionAt(answered, gm.CurrentSection), "level_start_");
    }

    public override void PreInitialize() => _children.ScrollToTop();

    public void OnPointerClickBtnNext()
    {
        var gm = GameManager.Instance;
        if (gm is null || AnswerSteps.IsLeaving(_entering)) return;
        SoundManager.Instance?.Play("btn_click");
        if (_useQuestionIllust && _questionImage is { } image)
        {
            Runtime.Tweens.Kill(image);
            Fade(image, 1f, UnblinkSeconds);
        }
        var layers = LayerManager.Instance;
        AnswerSteps.SetNext(gm);
        if (_isScoreLayer && gm.CurrentSection == 0) layers?.ChangeLayer("VadivScoreLayer", true);
        else if (_isResultLayer && _isLastSection) layers?.ChangeLayer("VadivResultLayer", true);
        else if (gm.SelectStageNumber == (gm.GetStageDatas()?.Count ?? 0))
        {
            AnswerSteps.RestartFromFirstStage(gm);
            layers?.ChangeLayer("VadivStageSelectLayer", true);
        }
        else
        {
            _entering = true;
            AnswerSteps.EnterPlay(this, PlayLayer);
        }
    }

    public void OnPointerClickBtnShare() => AnswerSteps.Share(_shareText);

    public void OnPointerClickBtnList() => AnswerSteps.ToStageList("VadivStageSelectLayer", "VadivStageSelectPageLayer");
}
