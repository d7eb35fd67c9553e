using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// The unravel-the-truth add mode of the store-review variant: the document's substitute riddles one question at a
/// time, in six panels of one screen. The story comes a line a tap, then a three-way question; a miss leads to a
/// retry whose answer button shows the answer at no cost; the answer panel goes on to the next question. The
/// position in the riddles is kept from one visit to the next while the program runs; nothing is recorded.
/// </summary>
public sealed class AddModeUnravelTruth : LayerBase
{
    public const string LayerName = "AddModeUnravelTruth";

    public enum State { Play, Choice, Miss, Retry, Clear, Next }

    /// <summary>Resource names of the line templates: 0 a story line, 1 the question line (each with a "Text"), 2 the closing mark.</summary>
    public List<string> _serif = new();
    /// <summary>The truth button's sprites: 0 while lines remain, 1 once every line shows.</summary>
    public List<string> _truthButtonSprite = new();

    public int _stageNumber;
    public int _sectionNumber;
    public GameData? stage;
    public Section? section;
    public int _wordCount;
    public bool isTap;

    private readonly List<GameObject> _listObjects = new();
    private AddModePanels<State>? _panels;
    private readonly Text?[] _choicesTexts = new Text?[3];
    private GameObject? _playButton;
    private Image? _truthButton;
    private Text? _titleText, _questionText, _correctText, _stageText, _answerText;
    private ScrollRect? _stageTextScroll, _answerTextScroll, _scrollRect;
    private GameObject? _content, _mask;

    public State Current => _panels?.Current ?? State.Play;
    public IReadOnlyList<GameObject> Lines => _listObjects;

    public override void Create()
    {
        base.Create();
        _panels = new AddModePanels<State>(GameObject);
        _playButton = GameObject.Find("Play/btn_play");
        _truthButton = GameObject.Find("Play/btn_next")?.GetComponent<Image>();
        _titleText = TextAt("Play/text_title");
        _questionText = TextAt("Choice/text_question");
        for (var n = 1; n <= 3; n++) _choicesTexts[n - 1] = TextAt("Choice/btn_choice" + n.ToString(CultureInfo.InvariantCulture) + "/Text");
        _correctText = TextAt("Next/text_correct");
        _stageText = TextAt("Next/explane_stage/Text");
        _answerText = TextAt("Next/explane_answer/Text");
        _stageTextScroll = GameObject.Find("Next/explane_stage")?.GetComponent<ScrollRect>();
        _answerTextScroll = GameObject.Find("Next/explane_answer")?.GetComponent<ScrollRect>();
        _scrollRect = GameObject.Find("Play/ScrollView")?.GetComponent<ScrollRect>();
        _content = GameObject.Find("Play/ScrollView/Viewport/Content");
        _mask = GameObject.Find("Play/mask");

        SetButton("Play/btn_back", AddModeSteps.LeaveToTop);
        SetButton("Play/btn_play", PlayTap);
        SetButton("Play/btn_next", () => SetLayer(State.Choice));
        for (var n = 1; n <= 3; n++)
        {
            var choice = n;
            SetButton("Choice/btn_choice" + n.ToString(CultureInfo.InvariantCulture), () => Choice(choice));
        }
        SetButton("Choice/btn_back", () => SetLayer(State.Play));
        SetButton("Miss/btn_next", () => SetLayer(State.Retry));
        SetButton("Retry/btn_list", AddModeSteps.LeaveToTop);
        SetButton("Retry/btn_answer", () => SetLayer(State.Clear));
        SetButton("Retry/btn_retry", () => SetLayer(State.Choice));
        SetButton("Clear/btn_next", () => SetLayer(State.Next));
        SetButton("Next/btn_list", () => NextStage(false));
        SetButton("Next/btn_share", Share);
        SetButton("Next/btn_next", () => NextStage(true));
    }

    private Text? TextAt(string path) => GameObject.Find(path)?.GetComponent<Text>();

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

    /// <summary>Loads the current question: texts, the explanation panels, the truth button, and the story lines hidden.</summary>
    public void SetStage()
    {
        var riddles = RemoteDataManager.remoteData?.dummy;
        stage = riddles is not null && (uint)_stageNumber < (uint)riddles.Count ? riddles[_stageNumber] : null;
        section = stage?.Section is { } list && (uint)_sectionNumber < (uint)list.Count ? list[_sectionNumber] : null;
        if (section is null)
            Log.Error($"[{LayerName}] no substitute riddle question at {_stageNumber}/{_sectionNumber} ({riddles?.Count ?? 0} riddles); the screen shows nothing to answer");
        var s = section ?? new Section();
        SetText(_titleText, stage?.StageName);
        SetText(_questionText, s.Question);
        for (var i = 0; i < 3; i++) SetText(_choicesTexts[i], ChoiceText(s, i + 1));
        SetText(_correctText, ChoiceText(s, s.CorrectId));
        SetText(_stageText, s.Talk);
        SetText(_answerText, s.Answer);
        if (_stageTextScroll is not null) _stageTextScroll.VerticalNormalizedPosition = 1;
        if (_answerTextScroll is not null) _answerTextScroll.VerticalNormalizedPosition = 1;
        _playButton?.SetActive(true);
        SetTruthSprite(0);
        RemoveList();
        SetList(s);
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }

    private static void SetText(Text? text, string? content)
    {
        if (text is not null) text.Content = content ?? "";
    }

    /// <summary>The label of choice n (1 to 3); empty for another number.</summary>
    public static string ChoiceText(Section s, int n) => ChoiceText(n, s.Choice1, s.Choice2, s.Choice3);

    /// <summary>The label of choice n (1 to 3) of a substitute riddle; empty for another number.</summary>
    public static string ChoiceText(GameData g, int n) => ChoiceText(n, g.Choice1, g.Choice2, g.Choice3);

    private static string ChoiceText(int n, string choice1, string choice2, string choice3) => n switch
    {
        1 => choice1,
        2 => choice2,
        3 => choice3,
        _ => "",
    };

    private void SetTruthSprite(int index)
    {
        if (_truthButton is null || (uint)index >= (uint)_truthButtonSprite.Count) return;
        _truthButton.Sprite = Resources.LoadSprite(_truthButtonSprite[index]);
        if (_truthButton.GameObject.GetComponent<CustomClickEvent>() is { } click) click.IsAnimation = index == 1;
    }

    public void RemoveList()
    {
        foreach (var line in _listObjects) GameObject.Destroy(line);
        _listObjects.Clear();
        _wordCount = 0;
        if (_scrollRect is not null) _scrollRect.VerticalNormalizedPosition = 1;
    }

    /// <summary>The story's lines, the question line and the closing mark, stacked from the top and hidden a frame later.</summary>
    public void SetList(Section s)
    {
        _mask?.SetActive(true);
        foreach (var line in s.Talk.Split('\n')) AddLine(0, line);
        AddLine(1, s.Question);
        AddLine(2, null);
        var content = _content;
        if (content is not null)
        {
            var y = 0f;
            foreach (var line in _listObjects)
            {
                line.Transform.AnchoredPosition = new Vector2(0, -y);
                y += line.Transform.SizeDelta.Y;
            }
            content.Transform.SizeDelta = new Vector2(content.Transform.SizeDelta.X, y);
        }
        DelayMethod(() =>
        {
            foreach (var line in _listObjects) line.SetActive(false);
            _mask?.SetActive(false);
        });
    }

    private void AddLine(int template, string? text)
    {
        if (_content is null || (uint)template >= (uint)_serif.Count || Resources.LoadTemplate(_serif[template]) is not { } original) return;
        var line = GameObject.Instantiate(original, _content);
        if (text is not null && line.Find("Text")?.GetComponent<Text>() is { } t) t.Content = text;
        _listObjects.Add(line);
    }

    /// <summary>Shows the next hidden line; once all show, the truth button turns and the play button goes. The log scrolls to its end.</summary>
    public void PlayTap()
    {
        if (isTap) return;
        isTap = true;
        if (_wordCount < _listObjects.Count)
        {
            _listObjects[_wordCount].SetActive(true);
            _wordCount++;
        }
        if (_wordCount >= _listObjects.Count)
        {
            SetTruthSprite(1);
            _playButton?.SetActive(false);
        }
        DelayMethod(() =>
        {
            if (_scrollRect is not null) _scrollRect.VerticalNormalizedPosition = 0;
            isTap = false;
        });
    }

    public void Choice(int n) => SetLayer(section is not null && n == section.CorrectId ? State.Clear : State.Miss);

    /// <summary>
    /// One question on (the next riddle after a riddle's last, the first after the last riddle). The next button loads
    /// it, or leaves for the top screen once the position wrapped; the list button always leaves.
    /// </summary>
    public void NextStage(bool play) => AddModeSteps.NextOrLeave(play, Advance(), Load);

    /// <summary>Moves the position one question on; true when it went back to the first riddle.</summary>
    public bool Advance()
    {
        var riddles = RemoteDataManager.remoteData?.dummy;
        _sectionNumber++;
        if (_sectionNumber >= (stage?.Section?.Count ?? 0))
        {
            _stageNumber++;
            _sectionNumber = 0;
        }
        if (_stageNumber < (riddles?.Count ?? 0)) return false;
        _stageNumber = 0;
        return true;
    }

    /// <summary>The share text with the stage's name and the question's 0-based number.</summary>
    public void Share() => ShareManager.Instance?.Share(AnswerSteps.ShareText(stage?.StageName ?? "", _sectionNumber), false);


    /// <summary>Runs the action one frame later.</summary>
    private void DelayMethod(Action action) => StartCoroutine(OneFrame(action));

    private static IEnumerator<object?> OneFrame(Action action)
    {
        yield return null;
        action();
    }
}
