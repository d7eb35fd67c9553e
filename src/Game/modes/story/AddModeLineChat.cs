using System.Globalization;

namespace Game;

/// <summary>
/// The chat add mode of the store-review variant: the first substitute riddle of the downloaded document played as a
/// chat from its first step on each showing, with its own step and play gate. A right choice, a "clear" mark or a
/// page turn shows the panel "Clear"; a wrong branch's end shows "Miss" and winds the log back; an "exit" mark leads
/// into the picture riddle, and every later showing passes on to it again.
/// </summary>
public sealed class AddModeLineChat : ChatStoryBase
{
    public const string LayerName = "AddModeLineChat";
    public const string PictureFolder = "illust/line/";
    public const float PanelDelay = 0.5f;
    public const float ExitDelay = 0.1f;

    private static readonly ChatRules AddModeRules = new(PictureFolder, StatusDelay: 1f, RightDelay: 1f, WholeTextCorrect: true,
        HasRiddle: false, IconFolder: PictureFolder, IconOpensProfile: false);

    public GameData? dummy;
    public int _currentSection;
    public bool _isPlaying;
    /// <summary>The chat has reached its exit once; from then on the screen passes on to the picture riddle.</summary>
    public bool _isExit;

    private GameObject? _miss;
    private GameObject? _clear;
    private Text? _stageText;
    /// <summary>A shared dialog or the video holds the shared gate; this screen's gate opens when that one does.</summary>
    private bool _awaitShared;

    protected override ChatRules Rules => AddModeRules;

    public override bool Gate
    {
        get => _isPlaying;
        set => _isPlaying = value;
    }

    public override int Step
    {
        get => _currentSection;
        protected set => _currentSection = value;
    }

    protected override IReadOnlyList<Section>? Script => dummy?.Section;

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_setting", OnPointerBtnConfig);
        SetPointerClick("Miss/btn_next", OnPointerBtnMissNext);
        SetPointerClick("Clear/btn_next", OnPointerBtnClearNext);
        _miss = GameObject.Find("Miss");
        _clear = GameObject.Find("Clear");
        _stageText = GameObject.Find("stage_text")?.GetComponent<Text>();
    }

    public override void PreInitialize() { }

    public override void Initialize()
    {
        _handOff.BeginEntry();
        base.Initialize();
        if (_isExit) ScheduleExitPassage();
        _currentSection = 0;
        dummy = FirstSubstitute();
        HidePopups();
        _miss?.SetActive(false);
        _clear?.SetActive(false);
        RemoveAllLine();
        if (_stageText is not null)
            _stageText.Content = "case " + (dummy?.stageId ?? 0).ToString(CultureInfo.InvariantCulture) + ": " + (dummy?.StageName ?? "");
        // The top screen's switch leaves the full-screen cover enabled; this screen takes its taps below it.
        if (UIManager.Instance is { } ui)
        {
            if (ui.OverFade is { } over) over.Enabled = false;
            ui.CallbackBtnBack = OnPointerClickBtnBack;
        }
        _awaitShared = false;
        UpdateSectionId(0);
        _isPlaying = true;
        if (dummy is not null) Line();
    }

    /// <summary>Entry 0 of the document's substitute riddles; null (logged) when there is none, and the chat stays empty.</summary>
    private static GameData? FirstSubstitute()
    {
        if (RemoteDataManager.remoteData?.dummy is { Count: > 0 } list) return list[0];
        Log.Error($"[{LayerName}] the document has no substitute riddle; the chat is empty (back leaves)");
        return null;
    }

    protected override void Update()
    {
        if (_awaitShared && GameManager.Instance?.isPlaying == true)
        {
            _awaitShared = false;
            _isPlaying = true;
        }
    }

    // ---- hand-offs: panels instead of screens ----

    protected override void HandOverClear() => Clear();
    protected override void HandOverNext() => Clear();
    protected override void HandOverMiss() => _miss?.SetActive(true);
    protected override void HandOverExit() => Exit();

    public void Clear() => _clear?.SetActive(true);

    /// <summary>The "exit" mark: into the picture riddle, as after an answer screen; every later showing passes on too.</summary>
    public void Exit()
    {
        _isExit = true;
        ScheduleExitPassage();
    }

    private void ScheduleExitPassage()
    {
        if (GameManager.Instance is { } gm)
        {
            gm.IsRetry = false;
            gm.IsNext = true;
        }
        LayerManager.Instance?.PreInitialize(VadivTopLayer.PlayLayerName);
        _handOff.Schedule(() => LayerManager.Instance?.ChangeLayer(VadivTopLayer.PlayLayerName, true), ExitDelay);
    }

    public void OnPointerBtnClearNext() => ClosePanel(_clear);

    public void OnPointerBtnMissNext() => ClosePanel(_miss);

    /// <summary>Half a second later the panel goes and reading goes on; the next question may be judged and handed over again.</summary>
    private void ClosePanel(GameObject? panel)
    {
        if (panel is not { ActiveSelf: true }) return;
        SoundManager.Instance?.Play("btn_click");
        _handOff.Schedule(() =>
        {
            if (!panel.ActiveSelf) return;
            panel.SetActive(false);
            _handOff.BeginEntry();
            _isPlaying = true;
        }, PanelDelay);
    }

    protected override void LeaveBack() => LayerManager.Instance?.ChangeLayer(VadivTopLayer.LayerName, true);

    // ---- choices ----

    /// <summary>
    /// A choice while the choices show: the player's bubble first (so a wrong branch's wind-back takes it too), then a
    /// free choice goes on with the next step; a judged one compares "correct" as a whole with the number and follows
    /// the choice's branch.
    /// </summary>
    public override void OnPointerBtnChoice(int n)
    {
        if (_popupChoice is not { ActiveSelf: true }) return;
        if (ChoiceAt(section, n - 1) is not { } choice)
        {
            Log.Error($"[{LayerName}] step {Step} has no choice {n}; the tap is ignored");
            return;
        }
        _isPlaying = false;
        AddPlayerBubble(choice.Text);
        if (string.IsNullOrEmpty(section!.Correct))
        {
            _popupChoice.SetActive(false);
            _isPlaying = true;
            return;
        }
        if (!_handOff.TryJudge()) _isPlaying = true;
        else if (IsRight(section.Correct, n, Rules.WholeTextCorrect)) Schedule(HandOverClear, Rules.RightDelay);
        else EnterWrongBranch();
        UpdateSectionId(choice.JunpTalkId - 2);
        _popupChoice.SetActive(false);
    }

    // ---- dialogs ----

    public void OnPointerBtnConfig()
    {
        SoundManager.Instance?.Play("btn_click");
        if (!_isPlaying || UIManager.Instance is not { } ui) return;
        _isPlaying = false;
        AwaitShared();
        ui.DialogDispTime = 0.5f;
        ui.ShowDialog("ConfigDialog");
    }

    protected override void OnMovieShown() => AwaitShared();

    private void AwaitShared()
    {
        if (GameManager.Instance is { } gm) gm.isPlaying = false;
        _awaitShared = true;
    }

    /// <summary>Shows or hides the back, question and settings buttons.</summary>
    public void SetHeader(bool show)
    {
        foreach (var name in new[] { "btn_back", "btn_question", "btn_setting" }) GameObject.Find(name)?.SetActive(show);
    }
}
