using System.Globalization;
using System.Text;

namespace Game;

/// <summary>
/// The substitute riddle of the store-review variant told as a chat: behind the case cover the riddle's first line,
/// then a line a press in a scrolling list of speech bubbles, then the question with three choices. The right choice
/// switches at once to "VadivClearLayer", another to "VadivMissLayer". Entered again without its preparation (the
/// retry after a miss), the screen shows the chat as it was left with the choices closed.
/// </summary>
/// <remarks>
/// A press counts on the chat's tap area only: a press on the settings or back button, or on a dialog, adds no
/// line. The bubble's vibration follows the player's switch. Speaker colours and names from the document are checked
/// before they go into the name's colour tag.
/// </remarks>
public sealed class ChatPlayLayer : LayerBase
{
    public const string LayerName = "ChatPlayLayer";
    public const string PreparedLog = "ここまできた";
    public const string BackgroundFolder = "dummy/bg/bg_";
    /// <summary>A line of the bubble's text holds at most this many UTF-16 code units.</summary>
    public const int LineUnits = 18;
    /// <summary>The bubble's last line: this many blanks.</summary>
    public const int TailBlanks = 67;
    public const float FinishStep = 0.01f;

    /// <summary>The speech bubble's template: an image with the texts "name" and "Text".</summary>
    public GameObject? _chat;
    public List<GameObject> _chatList = new();
    public RemoteData? _gameData;
    public int _chatCount;
    public bool _isChat;
    public bool _isQuestion;
    public int _reviewCount;

    private GameObject? _case, _answer, _questionButton, _tapArea;
    private Text? _doorNumber, _doorTitle, _questionText, _headerTitle;
    private readonly Text?[] _answerTexts = new Text?[3];
    private Image? _caseBg, _bg;
    private ScrollRect? _scroll;
    private ChatLog _log = null!;

    public ChatLog ChatLog => _log;

    /// <summary>The riddle being told; an empty one (logged) when the document has none for the stage.</summary>
    public GameData Riddle { get; private set; } = new();

    public override void Create()
    {
        base.Create();
        _case = GameObject.Find("Case");
        _doorNumber = TextAt("Case/Image/number");
        _doorTitle = TextAt("Case/Text");
        _caseBg = GameObject.Find("Case/bg")?.GetComponent<Image>();
        _answer = GameObject.Find("Answer");
        _questionText = TextAt("Answer/AnswerBg/explane/Text");
        for (var n = 1; n <= 3; n++) _answerTexts[n - 1] = TextAt("Answer/Answer" + n.ToString(CultureInfo.InvariantCulture) + "/Text");
        _scroll = GameObject.Find("ScrollView")?.GetComponent<ScrollRect>();
        _bg = GameObject.Find("bg")?.GetComponent<Image>();
        _headerTitle = TextAt("header/Text");
        _questionButton = GameObject.Find("QuestionButton");
        _tapArea = GameObject.Find("TapArea");
        _log = new ChatLog(this, _chat);

        SetPointerUp("QuestionButton", OpenQuestion);
        SetPointerDown("btn_back", OnPointerDownBtnBack);
        for (var n = 1; n <= 3; n++)
        {
            var choice = n;
            SetPointerUp("Answer/Answer" + n.ToString(CultureInfo.InvariantCulture), () => CheckAnswer(choice));
        }
        SetPointerUp("btn_setting", OnPointerUpBtnSetting);
        SetPointerClick("Case", OnClickCase);
        SetPointerDown("TapArea", OnPressTapArea);
    }

    private Text? TextAt(string path) => GameObject.Find(path)?.GetComponent<Text>();

    /// <summary>The riddle of the selected stage behind its cover, with its first line in place.</summary>
    public override void PreInitialize()
    {
        _gameData = RemoteDataManager.remoteData;
        _log.Clear(); // destroys the bubbles of a previous visit
        _chatList.Clear();
        Log.Info(PreparedLog);
        Riddle = RiddleAt(_gameData, GameManager.Instance?.SelectStageNumber ?? 0);
        _case?.SetActive(true);
        SetText(_doorNumber, Riddle.stageId.ToString(CultureInfo.InvariantCulture));
        SetText(_doorTitle, Riddle.Title);
        SetText(_headerTitle, Riddle.Title);
        SetText(_questionText, Riddle.Question);
        SetText(_answerTexts[0], Riddle.Choice1);
        SetText(_answerTexts[1], Riddle.Choice2);
        SetText(_answerTexts[2], Riddle.Choice3);
        _chatCount = 0;
        _isChat = false;
        _tapArea?.SetActive(true);
        _questionButton?.SetActive(false);
        _answer?.SetActive(false);
        var background = Resources.LoadSprite(BackgroundFolder + Riddle.IllustId.ToString(CultureInfo.InvariantCulture));
        if (background is null) Log.Warning($"[{LayerName}] no background \"{BackgroundFolder}{Riddle.IllustId}\"; the chat shows none");
        if (_bg is not null) _bg.Sprite = background;
        if (_caseBg is not null) _caseBg.Sprite = background;
        if (LineCount == 0) Log.Error($"[{LayerName}] the riddle of stage {Riddle.stageId} has no chat line; the question follows the cover");
        else AddChat(0);
    }

    public override void Initialize()
    {
        base.Initialize();
        // The group dialog leaves the see-through cover taking the pointer until a screen is entered.
        StageRows.UnblockInput();
        ReviewSteps.CountShowing(ref _reviewCount, _gameData?.Status ?? RemoteDataManager.remoteData?.Status);
        _isQuestion = false;
        _answer?.SetActive(false);
    }

    /// <summary>The substitute riddle at the stage's index; the first one, or an empty one, when the index is outside the list (logged).</summary>
    public static GameData RiddleAt(RemoteData? data, int stage)
    {
        var riddles = data?.dummy;
        if (riddles is not null && (uint)stage < (uint)riddles.Count) return riddles[stage];
        var count = riddles?.Count ?? 0;
        Log.Error($"[{LayerName}] no substitute riddle for stage {stage} ({count} riddles); " + (count > 0 ? "the first one is told" : "an empty one is told"));
        return count > 0 ? riddles![0] : new GameData();
    }

    private int LineCount => Riddle.Chat?.Count ?? 0;

    private static void SetText(Text? text, string? content)
    {
        if (text is not null) text.Content = content ?? "";
    }

    // ---- the chat ----

    /// <summary>The cover's tap: presses now add lines (a chat of one line or none goes straight to the question).</summary>
    public void OnClickCase()
    {
        if (_case is not { ActiveSelf: true }) return;
        _isChat = true;
        _case.SetActive(false);
        if (_chatCount + 1 >= LineCount)
        {
            if (LineCount < 2) Log.Warning($"[{LayerName}] the chat of stage {Riddle.stageId} has {LineCount} line(s); the question follows at once");
            EndChat();
        }
    }

    /// <summary>A press on the chat: the next line; with the last line shown the question button comes up.</summary>
    public void OnPressTapArea()
    {
        if (!_isChat || UIManager.Instance?.IsDialogShown == true) return;
        _chatCount++;
        AddChat(_chatCount);
        if (_chatCount + 1 >= LineCount) EndChat();
    }

    private void EndChat()
    {
        _isChat = false;
        _tapArea?.SetActive(false);
        _questionButton?.SetActive(true);
    }

    /// <summary>Bubble <paramref name="number"/>: the speaker's name in its colour, the line broken every 18 units.</summary>
    public void AddChat(int number)
    {
        var lines = Riddle.Chat;
        if (lines is null || (uint)number >= (uint)lines.Count)
        {
            Log.Error($"[{LayerName}] no chat line {number} ({lines?.Count ?? 0} lines)");
            return;
        }
        var line = lines[number];
        if (_log.Add(0) is not { } bubble) return;
        var nameText = bubble.Find("name")?.GetComponent<Text>();
        if (nameText is not null) nameText.Content = "";
        var name = NameText(line, _gameData?.id is { Count: > 0 } ids ? ids[0].Chara : null);
        SetText(bubble.Find("Text")?.GetComponent<Text>(), BubbleText(line.Talk));
        _chatList.Add(bubble);
        if (ModelManager.Instance is { IsVivration: true }) Runtime.Haptics.Impact(HapticStyle.Medium);
        if (number == 0)
        {
            if (nameText is not null) nameText.Content = name;
            _log.Place(bubble);
            Finish(bubble);
        }
        else InitializeScrollBar(bubble, name);
    }

    /// <summary>
    /// Finishes a later bubble: the name at once; 0.01 s later it is laid out at the bottom of the list, 0.01 s later
    /// the list is at its bottom, 0.01 s later the bubble takes its colours. Engine timers, so that a bubble added just
    /// before the screen is left is still finished for the retry.
    /// </summary>
    public void InitializeScrollBar(GameObject bubble, string name)
    {
        if (bubble.Find("name")?.GetComponent<Text>() is { } nameText) nameText.Content = name;
        _log.PlaceLater(bubble, () => Invoke(() =>
        {
            if (_scroll is not null) _scroll.VerticalNormalizedPosition = 0f;
            Invoke(() =>
            {
                if (!bubble.IsDestroyed) Finish(bubble);
            }, FinishStep);
        }, FinishStep));
    }

    private static void Finish(GameObject bubble)
    {
        if (bubble.GetComponent<Image>() is { } image) image.Color = Color.White;
        if (bubble.Find("name")?.GetComponent<Text>() is { } name) name.Color = Color.Black;
        if (bubble.Find("Text")?.GetComponent<Text>() is { } text) text.Color = Color.Black;
    }

    /// <summary>The line with a break before every 18th unit after the first, then a last line of 67 blanks.</summary>
    public static string BubbleText(string? talk)
    {
        talk ??= "";
        var sb = new StringBuilder(talk.Length + talk.Length / LineUnits + TailBlanks + 1);
        for (var i = 0; i < talk.Length; i++)
        {
            if (i != 0 && i % LineUnits == 0) sb.Append('\n');
            sb.Append(talk[i]);
        }
        sb.Append('\n').Append(' ', TailBlanks);
        return sb.ToString();
    }

    /// <summary>
    /// The name above a line: empty for speaker 0; otherwise the line's name in the colour of the speaker at that
    /// position of the list, then a line break. A speaker the list does not hold, or a colour that is no colour, gives
    /// the name without a colour (logged); a "&lt;" in the name is shown as "＜" so that it opens no tag.
    /// </summary>
    public static string NameText(Chat line, IReadOnlyList<Chara>? speakers)
    {
        if (line.CharaId == 0) return "";
        var name = (line.CharaName ?? "").Replace('<', '＜');
        if (speakers is null || (uint)line.CharaId >= (uint)speakers.Count)
        {
            Log.Error($"[{LayerName}] speaker {line.CharaId} is not in the list of {speakers?.Count ?? 0}; the name shows without its colour");
            return name + "\n";
        }
        var colour = speakers[line.CharaId].FontColor ?? "";
        if (!IsColour(colour))
        {
            Log.Error($"[{LayerName}] speaker {line.CharaId}'s colour \"{colour}\" is no colour; the name shows without it");
            return name + "\n";
        }
        return string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", colour, name) + "\n";
    }

    /// <summary>A colour the text's colour tag reads (#RRGGBB, #RRGGBBAA or a colour name), and nothing more.</summary>
    public static bool IsColour(string text) =>
        text.Length > 0 && text.AsSpan().IndexOfAny('<', '>') < 0 && ColorNames.TryParse(text, out _);

    // ---- the question ----

    public void OpenQuestion()
    {
        _isQuestion = true;
        _answer?.SetActive(true);
    }

    /// <summary>With the choices open it closes them; otherwise back to the stage list.</summary>
    public void OnPointerDownBtnBack()
    {
        if (_isQuestion)
        {
            _isQuestion = false;
            _answer?.SetActive(false);
            return;
        }
        SoundManager.Instance?.Play("btn_click");
        LayerManager.Instance?.ChangeLayer(VadivPlayLayer.StageSelectLayerName, true);
    }

    public void OnPointerUpBtnSetting()
    {
        SoundManager.Instance?.Play("btn_click");
        if (UIManager.Instance is not { } ui) return;
        ui.DialogDispTime = 0.5f;
        ui.ShowDialog("ConfigDialog");
    }

    /// <summary>The right choice switches at once to the clear screen, another to the miss screen.</summary>
    public void CheckAnswer(int choice)
    {
        if (!_isQuestion) return;
        _isQuestion = false;
        LayerManager.Instance?.SetLayer(choice == Riddle.Answer ? "VadivClearLayer" : "VadivMissLayer");
    }
}
