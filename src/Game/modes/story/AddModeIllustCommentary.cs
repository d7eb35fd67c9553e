namespace Game;

/// <summary>
/// The illustrated-commentary add mode of the store-review variant: the stage picture of the selected section with
/// its question (opened in "QuestionDialog" at each section), then the answer picture and its commentary. The player
/// steps through the sections and stages of the stage list from the top screen's resume point; nothing is recorded.
/// </summary>
public sealed class AddModeIllustCommentary : LayerBase
{
    public const string LayerName = "AddModeIllustCommentary";

    public enum State { Play, Next }

    public List<GameObject?> _progressList = new();
    /// <summary>Resource names of the progress dot's two looks.</summary>
    public string _progresOffImage = "", _progresOnImage = "";
    public Color _progresOffColor = Color.White;
    public Color _progresOnColor = Color.White;

    public StageData? stage;
    public Section? section;

    private AddModePanels<State>? _panels;
    private Image? _stageImage, _answerImage;
    private Text? _answerText;

    public State Current => _panels?.Current ?? State.Play;

    public override void Create()
    {
        base.Create();
        _panels = new AddModePanels<State>(GameObject);
        _stageImage = GameObject.Find("Play/StageImage")?.GetComponent<Image>();
        _answerImage = GameObject.Find("Next/answerImage")?.GetComponent<Image>();
        _answerText = GameObject.Find("Next/explane/Text")?.GetComponent<Text>();
        SetButton("Play/btn_back", AddModeSteps.LeaveToTop);
        SetButton("Play/btn_setting", () => ShowDialog("ConfigDialog"));
        SetButton("Play/btn_question", () => ShowDialog("QuestionDialog"));
        SetButton("Play/btn_next", () => SetLayer(State.Next));
        SetButton("Next/btn_list", () => NextStage(false));
        SetButton("Next/btn_next", () => NextStage(true));
        SetButton("Next/btn_share", Share);
    }

    private void SetButton(string path, Action action) => SetPointerClick(path, AddModeSteps.Clicked(action));

    public override void PreInitialize() { }

    public override void Initialize()
    {
        base.Initialize();
        AddModeSteps.TakeTaps();
        Load();
    }

    /// <summary>The current question or section from its start.</summary>
    private void Load()
    {
        SetStage();
        SetLayer(State.Play);
    }

    public void SetLayer(State state) => _panels?.Show(state);

    /// <summary>Loads the selected section: both pictures, the commentary, the progress dots; then opens its question.</summary>
    public void SetStage()
    {
        var gm = GameManager.Instance;
        var stages = RemoteDataManager.Instance?.GetData();
        var stageNumber = gm?.SelectStageNumber ?? 0;
        var current = gm?.CurrentSection ?? 0;
        stage = stages is not null && (uint)stageNumber < (uint)stages.Count ? stages[stageNumber] : null;
        section = stage?.Section is { } list && (uint)current < (uint)list.Count ? list[current] : null;
        if (section is null)
            Log.Error($"[{LayerName}] no section at {stageNumber}/{current} ({stages?.Count ?? 0} stages); the screen shows nothing to answer");
        if (_stageImage is not null) _stageImage.Sprite = PlayScreenView.LoadIllust("illust/stage/", stage?.Illust);
        if (_answerImage is not null) _answerImage.Sprite = PlayScreenView.LoadIllust("illust/answer/", section?.AnswerImage);
        if (_answerText is not null) _answerText.Content = section?.Answer ?? "";
        PlayScreenView.LayoutDots(_progressList, stage?.Section?.Count ?? 0, current, DotPitch, false,
            Resources.LoadSprite(_progresOffImage), Resources.LoadSprite(_progresOnImage), _progresOffColor, _progresOnColor);
        if (gm is not null) gm.isPlaying = true;
        ShowDialog("QuestionDialog");
    }

    private const float DotPitch = 70f;

    /// <summary>Opens a dialog while the screen plays; the dialog opens the gate again 0.5 s after it closes.</summary>
    public void ShowDialog(string name)
    {
        if (GameManager.Instance is not { isPlaying: true } gm || UIManager.Instance is not { } ui) return;
        gm.isPlaying = false;
        ui.DialogDispTime = 0.5f;
        // The question of this screen's section, none of the callbacks the picture-riddle play screen left.
        if (name == "QuestionDialog" && ui.GetDialog(name) is QuestionDialog question) question.ShowStep(section);
        ui.ShowDialog(name);
    }

    /// <summary>
    /// One section on (the next stage's first after a stage's last). The next button loads it, or leaves for the top
    /// screen after the last stage; the list button always leaves. Past the last stage the selection returns to 0.
    /// </summary>
    public void NextStage(bool play) => AddModeSteps.NextOrLeave(play, Advance(), Load);

    /// <summary>Moves the selection one section on; true when it went back to the first stage.</summary>
    public bool Advance()
    {
        if (GameManager.Instance is not { } gm) return true;
        var stages = RemoteDataManager.Instance?.GetData();
        if (gm.CurrentSection + 1 < (stage?.Section?.Count ?? 0)) gm.CurrentSection++;
        else
        {
            gm.SelectStageNumber++;
            gm.CurrentSection = 0;
        }
        if (gm.SelectStageNumber < (stages?.Count ?? 0)) return false;
        gm.SelectStageNumber = 0;
        return true;
    }

    /// <summary>The share text with the stage's name and the section's 0-based number.</summary>
    public void Share() => ShareManager.Instance?.Share(AnswerSteps.ShareText(stage?.StageName ?? "", GameManager.Instance?.CurrentSection ?? 0), false);

}
