using System.Globalization;

namespace Game;

/// <summary>
/// The text-story add mode of the store-review variant: the story of a substitute riddle ("dummy"), a three-way
/// question, then the answer with its comment or a retry that shows the same story again. The answer's next button
/// goes on to the following riddle, back to the first after the last; the position is kept while the program runs.
/// Nothing is recorded. The buttons act on pointer-up and play no sound.
/// </summary>
public sealed class TextStoryPlayLayer : LayerBase
{
    public const string LayerName = "TextStoryPlayLayer";

    public int _stageId;
    public RemoteData? _remoteData;
    public int _loopCount;

    private ScrollRect? _textScroll;
    private Text? _storyText, _stageText, _questionText, _answerText, _commentText;
    private readonly Text?[] _answerTexts = new Text?[3];
    private GameObject? _question, _answer, _retry;

    /// <summary>The riddle shown, or null when the document carries none.</summary>
    public GameData? Story { get; private set; }

    public override void Create()
    {
        base.Create();
        _textScroll = GameObject.Find("frame/explane")?.GetComponent<ScrollRect>();
        _storyText = TextAt("frame/explane/Text");
        _stageText = TextAt("StageText");
        _question = GameObject.Find("Question");
        _questionText = TextAt("Question/flame/explane/Text");
        for (var n = 1; n <= 3; n++) _answerTexts[n - 1] = TextAt("Question/Answer" + n.ToString(CultureInfo.InvariantCulture) + "/Text");
        _answer = GameObject.Find("Answer");
        _answerText = TextAt("Answer/Text");
        _commentText = TextAt("Answer/explane/Text");
        _retry = GameObject.Find("Retry");

        SetPointerUp("btn_question", () => _question?.SetActive(true));
        SetPointerUp("Question/btn_back", () => _question?.SetActive(false));
        for (var n = 1; n <= 3; n++)
        {
            var choice = n;
            SetPointerUp("Question/Answer" + n.ToString(CultureInfo.InvariantCulture), () => CheckAnswer(choice));
        }
        SetPointerUp("Answer/btn_next", NextStory);
        SetPointerUp("Retry/btn_retry", () => LayerManager.Instance?.PreInitialize(LayerName));
        // The way out of the story: back to the picture-riddle top screen.
        SetPointerUp("btn_back", AddModeSteps.LeaveToTop);
    }

    private Text? TextAt(string path) => GameObject.Find(path)?.GetComponent<Text>();

    /// <summary>Loads riddle <see cref="_stageId"/> with every panel hidden.</summary>
    public override void PreInitialize()
    {
        _remoteData = RemoteDataManager.remoteData;
        HidePanels();
        var riddles = _remoteData?.dummy;
        Story = riddles is not null && (uint)_stageId < (uint)riddles.Count ? riddles[_stageId] : null;
        if (Story is null)
            Log.Error($"[{LayerName}] no substitute riddle at {_stageId} ({riddles?.Count ?? 0} riddles); the screen shows no story");
        var s = Story ?? new GameData();
        SetText(_storyText, s.Talk);
        SetText(_stageText, s.Title);
        SetText(_questionText, s.Question);
        for (var i = 0; i < 3; i++) SetText(_answerTexts[i], AddModeUnravelTruth.ChoiceText(s, i + 1));
        if (s.Answer is >= 1 and <= 3) SetText(_answerText, AddModeUnravelTruth.ChoiceText(s, s.Answer));
        SetText(_commentText, s.Comment);
    }

    public override void Initialize()
    {
        base.Initialize();
        AddModeSteps.TakeTaps();
        HidePanels();
    }

    private void HidePanels()
    {
        _question?.SetActive(false);
        _answer?.SetActive(false);
        _retry?.SetActive(false);
    }

    private static void SetText(Text? text, string? content)
    {
        if (text is not null) text.Content = content ?? "";
    }

    /// <summary>The answer panel for the right answer, the retry panel for another.</summary>
    public void CheckAnswer(int n)
    {
        _question?.SetActive(false);
        if (Story is not null && n == Story.Answer) _answer?.SetActive(true);
        else _retry?.SetActive(true);
    }

    /// <summary>The following riddle, the first after the last; the screen stays.</summary>
    public void NextStory()
    {
        if (_textScroll is not null) _textScroll.VerticalNormalizedPosition = 1;
        var count = _remoteData?.dummy?.Count ?? 0;
        _stageId = _stageId + 1 > count - 1 ? 0 : _stageId + 1;
        LayerManager.Instance?.PreInitialize(LayerName);
    }
}
