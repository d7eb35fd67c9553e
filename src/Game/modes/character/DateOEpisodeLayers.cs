using Qz.LayerUtility;

namespace Game;

/// <summary>
/// Base of the single-list question screen: each entry reports the running episode as played to analytics; the split
/// pictures of the scene can be shown by id.
/// </summary>
public abstract class DatePlayLayerBase : LayerBase
{
    /// <summary>A split picture; <see cref="SplitPicture.Splitid"/> is the id that shows it.</summary>
    public sealed class Split : SplitPicture;

    public List<Split> _splits = new();

    public override void Initialize()
    {
        base.Initialize();
        if (DateOriginalManager.Instance?.CurrentEpisode() is { } episode)
            AnalyticsManager.Instance?.CheckPlaied(episode.AnalyticsID, AnalyticsManager.AnalyticsType.Play);
    }

    /// <summary>Not called by the screens.</summary>
    public void CheckSplit(int id) => SplitOverlay.ShowMatching(_splits, id);
}

/// <summary>
/// The single-list question screen: the character (the date picture, or the phone in the chat episode) bobbing over
/// the question's background, two answers, a confirmation box and a box that asks before leaving. The first question
/// of an episode opens with the title cover when the manager's <c>useTitle</c> is set. Short guards (0.1 s after an
/// answer, 0.25 s after the boxes' buttons) take one tap at a time. A confirmed answer is final: its score is added
/// once, the answers and "btn_no" are ignored until the reaction screen, which comes 0.75 s later unless the player
/// has left meanwhile. The header's back shows the leave box.
/// </summary>
public sealed class DateOPlayLayer : DatePlayLayerBase
{
    public const float ChoiceGuardSeconds = 0.1f, BoxGuardSeconds = 0.25f, ReactionSeconds = 0.75f;

    public Image? _bgImage;
    public Text? _stageText;
    public Image? _characterImage;
    public GameObject? _choiceBox;
    public Text? _questionText;
    public GameObject? _confirmBox;
    public Text? _selectedText;
    public GameObject? _backBox;
    /// <summary>Resource name of the title cover's object template.</summary>
    public string _titleCoverTemplate = "";

    private readonly TapGuard _onClicked = new();
    private bool _goToNextLayer;
    private Image? _cover;
    private readonly Text?[] _answers = new Text?[2];
    private readonly GameObject?[] _answerButtons = new GameObject?[2];
    private PlayHandOff? _handOff;

    public override void Create()
    {
        if (DateOriginalManager.Instance is { } dm) dm.StageScore = 0;
        if (GameManager.Instance is { } gm)
        {
            gm.IsRetry = false;
            gm.IsNext = false;
        }
        _handOff = new PlayHandOff(this);
        _cover = DateSteps.ImageAt(GameObject, "Cover");
        for (var i = 0; i < 2; i++)
        {
            var n = i + 1;
            var path = "ChoiceBox/choice" + DateOSteps.Number(n);
            _answerButtons[i] = GameObject.Find(path);
            _answers[i] = DateSteps.TextAt(GameObject, path + "/Text");
            SetPointerClick(path, () => OnPointerClickChoice(n));
        }
        SetPointerClick("btn_back", OnPointerClickBtnBack);
        SetPointerClick("btn_profile", () => DateSteps.ShowDialog("DateOProfileDialog", stopsPlay: true));
        SetPointerClick("btn_setting", () => DateSteps.ShowDialog("ConfigDialog", stopsPlay: true));
        SetPointerClick("ConfirmBox/btn_yes", OnPointerClickConfirmYes);
        SetPointerClick("ConfirmBox/btn_no", OnPointerClickConfirmNo);
        SetPointerClick("BackBox/btn_yes", OnPointerClickBackYes);
        SetPointerClick("BackBox/btn_no", OnPointerClickBackNo);
    }

    public override void Initialize()
    {
        base.Initialize();
        _handOff?.BeginEntry();
        _onClicked.Reset();
        StopMotions();
        GameManager.Instance?.CheckNetwork();
        _backBox?.SetActive(false);
        _goToNextLayer = false;
        foreach (var b in _answerButtons) b?.SetActive(true);
        DateOSteps.ShowBox(_choiceBox);
        if (_confirmBox is not null)
        {
            _confirmBox.SetActive(false);
            _confirmBox.Transform.LocalScale = System.Numerics.Vector3.Zero with { Z = 1f };
        }
        ShowTitle();
        SetChoiceBox();
        DateSteps.EnterQuestion(_cover, OnPointerClickBtnBack);
    }

    public override void PreInitialize() { }

    /// <summary>An answer has been confirmed in this showing; answers and "btn_no" are ignored from then on.</summary>
    public bool IsConfirmed => _handOff?.Judged ?? false;

    /// <summary>A tap is being handled (one of the short guards runs).</summary>
    public bool IsGuarded => _onClicked.IsHeld;

    /// <summary>At the first question, with the manager's <c>useTitle</c>: a new title cover under "OverUI", filled with the character.</summary>
    public void ShowTitle()
    {
        if (DateOriginalManager.Instance is not { useTitle: true, CurrentSection: 0 } dm) return;
        if (PlayScreenView.MakeOverlay(_titleCoverTemplate) is not { } cover) return;
        cover.GetComponent<DateOTitleCover>()?.SetData(dm.SelectedStageData);
    }

    /// <summary>The character, the background, the question and both answers of the current question.</summary>
    public void SetChoiceBox()
    {
        var dm = DateOriginalManager.Instance;
        var stage = dm?.SelectedStageData;
        var question = dm?.CurrentQuestion();
        var date = dm?.CurrentPlayMode == DateOriginalManager.DateType.Date;
        DateSteps.SetSprite(_characterImage, date ? DateOSteps.Figure(stage) : DateOSteps.Phone(stage));
        CharacterMovement();
        DateSteps.SetSprite(_bgImage, DateSteps.Background(question));
        DateSteps.SetText(_questionText, question?.Question ?? "");
        for (var i = 0; i < 2; i++) DateSteps.SetText(_answers[i], DateSteps.AnswerOf(question, i + 1));
        DateSteps.SetText(_stageText, question is null ? "" : DateOSteps.Number(question.SectionID) + "問目");
    }

    /// <summary>The character bobs until the screen is left.</summary>
    public void CharacterMovement()
    {
        if (_characterImage is { } image) DateOSteps.Bob(image.Transform, () => _goToNextLayer);
    }

    /// <summary>Stops the bobbing and the boxes' motions at once.</summary>
    private void StopMotions()
    {
        var tweens = Runtime.Tweens;
        if (_characterImage is { } image) tweens.Kill(image.Transform);
        if (_choiceBox is { } choice) tweens.Kill(choice.Transform);
        if (_confirmBox is { } confirm) tweens.Kill(confirm.Transform);
    }

    public void OnPointerClickBtnBack()
    {
        SoundManager.Instance?.Play("btn_click");
        _backBox?.SetActive(true);
    }

    public void OnPointerClickChoice(int n)
    {
        if (_onClicked.IsHeld || IsConfirmed || DateOriginalManager.Instance is not { } dm) return;
        dm.SelectedChoice = n;
        _onClicked.Hold();
        DateSteps.SetText(_selectedText, DateSteps.AnswerOf(dm.CurrentQuestion(), n));
        DateOSteps.HideBox(_choiceBox);
        _onClicked.ReleaseAfter(this, ChoiceGuardSeconds);
        DateOSteps.ShowBox(_confirmBox);
    }

    public void OnPointerClickConfirmYes()
    {
        if (_onClicked.IsHeld || _handOff is null || !_handOff.TryJudge()) return;
        _onClicked.Hold();
        CheckScore();
        _handOff.Schedule(ShowCushionLayer, ReactionSeconds);
        _onClicked.ReleaseAfter(this, BoxGuardSeconds);
        DateOSteps.HideBox(_confirmBox);
    }

    public void OnPointerClickConfirmNo()
    {
        if (_onClicked.IsHeld || IsConfirmed) return;
        _onClicked.Hold(this, BoxGuardSeconds);
        DateOSteps.HideBox(_confirmBox);
        DateOSteps.ShowBox(_choiceBox);
    }

    /// <summary>Adds the chosen answer's score to the episode's score.</summary>
    public void CheckScore()
    {
        if (DateOriginalManager.Instance is not { } dm) return;
        dm.StageScore += DateSteps.ScoreOf(dm.CurrentQuestion(), dm.SelectedChoice);
    }

    public void ShowCushionLayer()
    {
        _onClicked.Release();
        if (_handOff is { } h && !h.TryHandOver()) return;
        LayerManager.Instance?.SetLayer(DateOSteps.CushionLayer);
        _goToNextLayer = true;
        StopMotions();
    }

    /// <summary>Leaves the episode for the character list; a reaction still pending is dropped.</summary>
    public void OnPointerClickBackYes()
    {
        if (_onClicked.IsHeld) return;
        _onClicked.Hold(this, BoxGuardSeconds);
        _backBox?.SetActive(false);
        _handOff?.Leave();
        if (GameManager.Instance is { } gm)
        {
            gm.isPlaying = false;
            gm.CurrentSection = 0;
        }
        if (DateOriginalManager.Instance is { } dm) dm.CurrentSection = 0;
        _goToNextLayer = true;
        StopMotions();
        LayerManager.Instance?.ChangeLayer(DateOSteps.StageSelectLayer, true);
    }

    public void OnPointerClickBackNo()
    {
        if (_onClicked.IsHeld) return;
        _onClicked.Hold(this, BoxGuardSeconds);
        _backBox?.SetActive(false);
    }

    /// <summary>Not called by the screen.</summary>
    public void ShowClearLayer() => LayerManager.Instance?.SetLayer(DateOSteps.ClearLayer);
}

/// <summary>
/// The title cover of an episode's first question, made from a template under "OverUI": the episode's name, the
/// character's name and data. Its animation calls <see cref="Close"/> at its end. While it is up the dimmer takes the
/// pointer; closing without "StartDialog" gives the pointer back.
/// </summary>
public sealed class DateOTitleCover : Component
{
    /// <summary>The cover ends in "StartDialog".</summary>
    public bool _isStartImage;

    protected override void Start() => PlayOverlays.CloseGate();

    public void SetData(StageData? stage)
    {
        var date = DateOriginalManager.Instance?.CurrentPlayMode == DateOriginalManager.DateType.Date;
        DateSteps.SetText(DateSteps.TextAt(GameObject, "StageText"), date ? DateSteps.DateName : DateSteps.ChatName);
        DateSteps.SetText(DateSteps.TextAt(GameObject, "NameText"), stage?.Name ?? "");
        DateSteps.SetText(DateSteps.TextAt(GameObject, "DataText"),
            stage is null ? "" : DateOSteps.Number(stage.Age) + "歳 " + stage.Personality + "\n" + stage.Job);
    }

    /// <summary>Called by the cover's animation at its end.</summary>
    public void Close()
    {
        GameObject.SetActive(false);
        var ui = UIManager.Instance;
        if (_isStartImage) ui?.ShowDialog("StartDialog");
        if (ui is { IsDialogShown: false, OverFade: { } over }) over.Enabled = false;
        GameObject.Destroy(GameObject);
    }
}

/// <summary>
/// The steps of the single-list reaction and questions-left screens: the date picture under a pulsing speech bubble
/// (the pulse ends once the screen is left) and a "btn_next" that takes one tap per showing.
/// </summary>
public abstract class DateOBubbleScreen : LayerBase
{
    public Image? _profileImage;
    public Image? _fukidashiImage;
    public bool useParticle;
    public float ParticleScale = 1f;

    private bool _goToNextLayer;
    private readonly ShowingTap _next = new();

    public override void Create() => SetPointerClick("btn_next", OnPointerClickBtnNext);

    public override void Initialize()
    {
        base.Initialize();
        _next.Reset();
        _goToNextLayer = false;
        var dm = DateOriginalManager.Instance;
        DateSteps.SetSprite(_profileImage, DateOSteps.Figure(dm?.SelectedStageData));
        Show(dm);
        DateOSteps.Pulse(_fukidashiImage, () => _goToNextLayer);
    }

    public override void PreInitialize() { }

    /// <summary>What the screen shows besides the picture and the bubble.</summary>
    protected abstract void Show(DateOriginalManager? dm);

    /// <summary>Where next leads; the screen is left.</summary>
    protected abstract void GoOn(DateOriginalManager dm);

    public void OnPointerClickBtnNext()
    {
        if (DateOriginalManager.Instance is not { } dm || !_next.TryTake(GameObject.Name, "btn_next")) return;
        GoOn(dm);
        _goToNextLayer = true;
    }
}

/// <summary>
/// The single-list reaction screen: the heart of the answer in the speech bubble. A score of exactly 1 is good (the
/// good background, "stage_clear", heart 0 in the chat and 1 in the date episode, the effect); any other score shows
/// heart 2 on the other background with "stage_failure". Next leads to the questions left or, after the last
/// question, to the result.
/// </summary>
public sealed class DateOCushionLayer : DateOBubbleScreen
{
    public List<Sprite?> _bgSprites = new();
    public Image? _bgImage;
    public List<GameObject?> _hearts = new();

    protected override void Show(DateOriginalManager? dm)
    {
        foreach (var h in _hearts) h?.SetActive(false);
        if (dm is not null) SetHeart(DateSteps.ScoreOf(dm.CurrentQuestion(), dm.SelectedChoice));
    }

    public void SetHeart(int score)
    {
        foreach (var h in _hearts) h?.SetActive(false);
        var good = score == DateOSteps.GoodScore;
        SoundManager.Instance?.Play(good ? "stage_clear" : "stage_failure");
        var bg = good ? 0 : 1;
        DateSteps.SetSprite(_bgImage, bg < _bgSprites.Count ? _bgSprites[bg] : null);
        var date = DateOriginalManager.Instance?.CurrentPlayMode == DateOriginalManager.DateType.Date;
        var heart = good ? (date ? 1 : 0) : 2;
        if (heart < _hearts.Count) _hearts[heart]?.SetActive(true);
        if (good && useParticle) ClearMissSteps.PlayClearEffect(this, ParticleScale);
    }

    protected override void GoOn(DateOriginalManager dm)
    {
        SoundManager.Instance?.Play("btn_click");
        if (dm.IsLastQuestion())
        {
            LayerManager.Instance?.ChangeLayer(DateOSteps.ResultLayer, true);
            return;
        }
        dm.CurrentSection++;
        if (GameManager.Instance is { } gm) gm.CurrentSection = dm.CurrentSection;
        LayerManager.Instance?.ChangeLayer(DateOSteps.ClearLayer, true);
    }
}

/// <summary>
/// Between two questions: the number of questions left in the speech bubble (the one just answered no longer
/// counted); the effect, the clear screens' class point and store-review prompt, no sound. Next goes on to the
/// question screen.
/// </summary>
public sealed class DateOClearLayer : DateOBubbleScreen
{
    public Text? _remainingQuestiontext;

    protected override void Show(DateOriginalManager? dm)
    {
        var left = dm is null ? 0 : Math.Max(0, dm.QuestionCount - dm.CurrentSection);
        DateSteps.SetText(_remainingQuestiontext, DateOSteps.Number(left));
        if (useParticle) ClearMissSteps.PlayClearEffect(this, ParticleScale);
        dm?.RaiseClassPointOnOpenRecord();
        ClearMissSteps.ShowReview(RemoteDataManager.Instance?.GetStatus());
    }

    protected override void GoOn(DateOriginalManager dm) => ClearMissSteps.Leave(DateOSteps.PlayLayer);
}

/// <summary>
/// The single-list result: points are the score × 10; a greater result becomes the high score; a first finish of 60
/// or more adds a heart and opens the first locked character of the same gender; the episode is cleared whatever the
/// points. "KeyImage" stays hidden. Share sends the settings' share text with the character's name and the points.
/// </summary>
public sealed class DateOResultLayer : DateResultBase
{
    public const int PointsPerScore = 10;

    private int _points;
    private string _name = "";

    protected override void BindButtons()
    {
        SetPointerClick("btn_share", OnPointerClickBtnShare);
        SetPointerClick("btn_review", OnPointerClickBtnReview);
    }

    public override void SetResultData()
    {
        if (DateOriginalManager.Instance is not { } dm) return;
        _name = dm.SelectedStageData?.Name ?? "";
        _points = DateSteps.SettleResult(dm, PointsPerScore, PointText, this, useParticle, ParticleScale, stage =>
        {
            DateOriginalManager.AddHeart();
            OpenNextOfGender(stage);
        });
    }

    /// <summary>Opens the first character of the list with the same gender that is neither open from the start nor opened; at most one.</summary>
    public static void OpenNextOfGender(StageData played)
    {
        foreach (var c in RemoteDataManager.Instance?.GetData() ?? [])
        {
            if (c is null || c.Gender != played.Gender || c.FirstOpen == 1 || DateOriginalManager.GetOpenedStage(c.StageId)) continue;
            DateOriginalManager.SetOpenedStage(c.StageId);
            Log.Info("### Result Set Opened Stage = " + DateOSteps.Number(c.StageId));
            return;
        }
    }

    protected override void BackToList(bool logged) =>
        DateSteps.EndEpisode(DateOriginalManager.Instance, Leave, GameObject.Name, DateOSteps.StageSelectLayer, logged, mirrored: true);

    /// <summary>Not called by the screen.</summary>
    public void OnPointerClickBtnList() => BackToList(false);

    public void OnPointerClickBtnShare()
    {
        Log.Info("シェアボタンが押された時の処理.");
        ShareManager.Instance?.Share(ShareText(EditorSettingData.Load().SHARE_TEXT, _name, _points), false);
    }

    /// <summary>The share template with the character's name ({0}) and the points ({1}); a template that does not format is sent as it is.</summary>
    public static string ShareText(string? template, string name, int points)
    {
        template ??= "";
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, template, name, points);
        }
        catch (FormatException)
        {
            Log.Error("[DateOResultLayer] SHARE_TEXT is not a valid template; it is shared as it is");
            return template;
        }
    }

    public void OnPointerClickBtnReview()
    {
        SoundManager.Instance?.Play("btn_click");
        GameManager.UpdateReviewCount();
        ModelManager.Instance?.ShowDeviceReview();
        GameManager.SetReviewCount(0);
    }
}
