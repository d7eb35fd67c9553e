/*
 * Plays a scripted scene line by line on objects looked up below this component's own object. Play
 * takes the list and SetStageData shows the entry at _currentTalk: a status or a choice takes the
 * line over, otherwise the pictures are set and Novel types the text. Taps, timers and the miss
 * panel move _currentTalk and come back to SetStageData until End. _isAction holds off taps while
 * a step runs, and _line lets delayed work notice that another line has taken its place.
 * PrologueSteps decides, once the document has loaded, whether lines are played at all.
 */
using System.Collections;
using System.Numerics;

namespace Game;

/// <summary>
/// The story prologue under the picture-riddle top screen: background, character, speaker and a typed line per step
/// of the document's "prologue" list, three-choice lines, and miss and clear panels. <see cref="SetStart"/> removes
/// the prologue's object first, so in a title no line is ever shown; <see cref="Play"/> runs the lines (a test scene
/// calls it). A line's status runs only the operations named here ("Exit" ends the prologue); any other is logged
/// and the next button stays free.
/// </summary>
public sealed class NovelPrologue : Component
{
    /// <summary>
    /// In seconds. StatusDelay also passes before a tapped panel closes. A ten-character line takes
    /// about 0.35 + 10 × 0.08 = 1.15 s to type.
    /// </summary>
    public const float StatusDelay = 0.6f, TypingLead = 0.35f, UnitSeconds = 0.08f;

    /// <summary>The prologue has the choice popup and the miss and clear panels.</summary>
    public bool _isChoice;

    public List<Prologue> prologueData = new();
    public Prologue? talk;
    /// <summary>
    /// Zero-based, while the choice ids and JumpId count from 1, so every jump subtracts one.
    /// </summary>
    public int _currentTalk;
    /// <summary>
    /// _onClicked asks the running typing to finish at once. _isAction makes the next and choice
    /// buttons ignore taps, so a step that sets it must lead to its release.
    /// </summary>
    public bool _isTyping, _onClicked, _isAction;

    private Image? _stageImage, _characterImage;
    private GameObject? _loading, _chatBox, _nameBox, _nextImage, _choicePopup, _miss, _clear;
    private Text? _characterName, _characterText;
    private Image? _choiceBg;
    private readonly GameObject?[] _choices = new GameObject?[3];
    private readonly Text?[] _choiceTexts = new Text?[3];
    private readonly Dictionary<string, Action> _statuses;
    /// <summary>
    /// Serial number of the shown line. Unlike _currentTalk it does not repeat when a jump returns
    /// to an earlier line, so delayed work can compare it to tell whether it is stale.
    /// </summary>
    private int _line;

    public NovelPrologue()
    {
        // Filled here because a field initializer cannot refer to instance methods. Keys match by
        // exact case; "Exit" is absent because CheckStatas runs it without the delay.
        _statuses = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            ["Miss"] = Miss, ["Clear"] = Clear, ["GoToNextTalk"] = GoToNextTalk, ["DoneActionYoru"] = DoneActionYoru,
        };
    }

    public bool IsEnded { get; private set; }

    /// <summary>Called by the top screen each time it is shown: the prologue removes itself, then waits for the document.</summary>
    public void SetStart()
    {
        GameObject.Destroy(GameObject);
        InitObject();
        StartCoroutine(PrologueSteps.WaitForLines(Play, End));
    }

    public void InitObject()
    {
        _stageImage = Find("Prologue/StageImage")?.GetComponent<Image>();
        _characterImage = Find("Prologue/CharacterImage")?.GetComponent<Image>();
        _characterImage?.GameObject.SetActive(false);
        _loading = Find("Prologue/Loading");
        _loading?.SetActive(true);
        _chatBox = Find("Prologue/ChatBox");
        _nameBox = Find("Prologue/ChatBox/NameBox");
        _characterName = Find("Prologue/ChatBox/NameBox/CharacterName")?.GetComponent<Text>();
        _characterName?.GameObject.SetActive(false);
        _characterText = Find("Prologue/ChatBox/CharacterText")?.GetComponent<Text>();
        _characterText?.GameObject.SetActive(false);
        _nextImage = Find("Prologue/ChatBox/NextImage");
        SetPointerClick("Prologue/ChatBox/Button", OnPointerNextBtn);
        if (_isChoice) InitChoice();
    }

    public void InitChoice()
    {
        _choicePopup = Find("Prologue/ChoicePopup");
        _choicePopup?.SetActive(false);
        _choiceBg = Find("Prologue/ChoicePopup/bg")?.GetComponent<Image>();
        for (var n = 1; n <= 3; n++)
        {
            // The loop variable is shared by the handlers, so without this copy each button would
            // pass 4, which OnPointerChoiceBtn rejects.
            var number = n;
            var path = "Prologue/ChoicePopup/btn_choice_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _choices[n - 1] = Find(path);
            _choiceTexts[n - 1] = Find(path + "/Text")?.GetComponent<Text>();
            SetPointerClick(path, () => OnPointerChoiceBtn(number));
        }
        _miss = Find("Prologue/Miss");
        _miss?.SetActive(false);
        _clear = Find("Prologue/Clear");
        _clear?.SetActive(false);
        SetPointerClick("Prologue/Miss/btn_next", () => Invoke(CloseMiss, StatusDelay));
        SetPointerClick("Prologue/Clear/btn_next", () => Invoke(CloseClear, StatusDelay));
    }

    private GameObject? Find(string path) => GameObject.Find(path);

    private static void Set(Text? text, string content)
    {
        if (text is not null) text.Content = content ?? "";
    }

    private void SetPointerClick(string path, Action action) =>
        ControlBinding.Pointer(GameObject, path, CustomClickEvent.CallbackType.PointerClick, action, logMissing: true);

    /// <summary>Plays the lines from the first; the loading picture goes.</summary>
    public void Play(List<Prologue> lines)
    {
        // Lets Play run without SetStart before it.
        if (_stageImage is null && _chatBox is null) InitObject();
        _loading?.SetActive(false);
        prologueData = lines;
        _currentTalk = 0;
        SetStageData();
    }

    /// <summary>Shows line <see cref="_currentTalk"/>; a line outside the list ends the prologue.</summary>
    public void SetStageData()
    {
        // The cast turns a negative index into a huge one, so one comparison covers both ends: a
        // jump id of 0 gives -1, read as 4294967295, and the prologue ends. An empty list ends at
        // index 0 in the same way.
        if ((uint)_currentTalk >= (uint)prologueData.Count || prologueData[_currentTalk] is not { } line)
        {
            Log.Warning($"[NovelPrologue] line {_currentTalk} is not in the prologue ({prologueData.Count} lines); it ends");
            End();
            return;
        }
        // Stored before the checks below, because CloseMiss and OnPointerChoiceBtn later read
        // their jump targets from it.
        talk = line;
        _line++;
        if (_stageImage is not null) _stageImage.Color = _stageImage.Color with { A = 1f };
        if (_characterImage is not null) _characterImage.Color = _characterImage.Color with { A = 1f };
        // The status is checked first, so a line with both a status and the type "Choice" runs
        // only its status. Either way the previous line's pictures and text are left standing.
        if (CheckStatas(line) || CheckType(line)) return;
        SetBackgroundImage(line.BackImage);
        SetCharacterImage(line.Character);
        SetCharacterText(line);
    }

    /// <summary>A line with a status runs it 0.6 s later instead of showing itself; true when the line had one.</summary>
    public bool CheckStatas(Prologue line)
    {
        var status = line.Status ?? "";
        if (status.Length == 0) return false;
        if (status == "Exit")
        {
            End();
            return true;
        }
        if (!_statuses.TryGetValue(status, out var action))
        {
            Log.Error($"[NovelPrologue] the line's status \"{status}\" names no prologue step; the next button stays free");
            _isAction = false;
            return true;
        }
        // Set before the delay so that a tap within the 0.6 s cannot move on as well. The action
        // releases it, or for "Miss" and "Clear" the closing of the panel does.
        _isAction = true;
        Invoke(action, StatusDelay);
        return true;
    }

    public bool CheckType(Prologue line)
    {
        if (line.Type != "Choice") return false;
        _isAction = true;
        Set(_choiceTexts[0], line.Choice1);
        Set(_choiceTexts[1], line.Choice2);
        Set(_choiceTexts[2], line.Choice3);
        DoChoiceMovement();
        return true;
    }

    /// <summary>
    /// An empty name keeps the earlier background, whereas in SetCharacterImage it hides the
    /// character.
    /// </summary>
    public void SetBackgroundImage(string name)
    {
        if (string.IsNullOrEmpty(name) || _stageImage is null) return;
        _stageImage.Sprite = PlayScreenView.LoadIllust("illust/prologue/", name);
    }

    public void SetCharacterImage(string name)
    {
        if (_characterImage is null) return;
        var show = !string.IsNullOrEmpty(name);
        if (show) _characterImage.Sprite = PlayScreenView.LoadIllust("illust/prologue/", name);
        _characterImage.GameObject.SetActive(show);
    }

    public void SetCharacterText(Prologue line)
    {
        Set(_characterText, "");
        Set(_characterName, "");
        _nextImage?.SetActive(false);
        _characterText?.GameObject.SetActive(false);
        // A line without text is a pause: the chat box, and the next button inside it, disappear
        // for 1 s and the following line comes by itself.
        if (string.IsNullOrEmpty(line.Text))
        {
            var shown = _line;
            _chatBox?.SetActive(false);
            Runtime.Tweens.Sequence().AppendInterval(1f).AppendCallback(() =>
            {
                // Without this check a pause that had been overtaken would skip a line.
                if (shown != _line || IsEnded) return;
                _chatBox?.SetActive(true);
                GoToNextTalk();
            }).SetTarget(this);
            return;
        }
        _chatBox?.SetActive(true);
        var speaker = !string.IsNullOrEmpty(line.Speaker);
        _nameBox?.SetActive(speaker);
        if (speaker)
        {
            _characterName?.GameObject.SetActive(true);
            Set(_characterName, line.Speaker);
        }
        StartCoroutine(Novel(line.Text, _line));
    }

    private IEnumerator Novel(string text, int line)
    {
        yield return new WaitForSeconds(TypingLead);
        if (line != _line) yield break;
        _isTyping = true;
        _onClicked = false;
        _characterText?.GameObject.SetActive(true);
        var typed = new System.Text.StringBuilder();
        var wait = new WaitForSeconds(UnitSeconds);
        foreach (var unit in text)
        {
            if (line != _line) yield break;
            if (_onClicked)
            {
                // Replaces the typed part, since appending to it would turn "Hel" into "HelHello".
                // The assignment after the loop then shows the full text.
                typed.Clear().Append(text);
                break;
            }
            typed.Append(unit);
            Set(_characterText, typed.ToString());
            yield return wait;
        }
        Set(_characterText, typed.ToString());
        _nextImage?.SetActive(true);
        _isTyping = false;
    }

    /// <summary>The first tap while typing completes the line; a tap after it goes on.</summary>
    public void OnPointerNextBtn()
    {
        if (_isAction) return;
        // After the tap that completes the text, further taps are ignored until the next image
        // appears, so a quick double tap does not skip the line. Without a next image this check
        // does not apply.
        if (_onClicked && _nextImage is { ActiveSelf: false }) return;
        if (!_isTyping) GoToNextTalk();
        else _onClicked = true;
    }

    public void GoToNextTalk()
    {
        // Released before SetStageData, which may set it again for a status or choice line; the
        // reverse order would undo that.
        _isAction = false;
        _currentTalk++;
        if (_currentTalk >= prologueData.Count)
        {
            _currentTalk = 0;
            End();
            return;
        }
        _onClicked = false;
        SetStageData();
    }

    /// <summary>The choices slide in one after another; taps count once they have.</summary>
    public void DoChoiceMovement()
    {
        _choicePopup?.SetActive(false);
        if (_choiceBg is not null) _choiceBg.Color = _choiceBg.Color with { A = 0f };
        // Parks the buttons at X 1000 while the popup is hidden, so that each can slide in to 0.
        foreach (var c in _choices) if (c is not null) c.Transform.AnchoredPosition = c.Transform.AnchoredPosition with { X = 1000f };
        var seq = Runtime.Tweens.Sequence().AppendInterval(0.1f).AppendCallback(() =>
        {
            _choicePopup?.SetActive(true);
            if (_choiceBg is not null) UiMotion.Fade(_choiceBg, 0.6f, 0.5f);
        }).AppendInterval(0.25f);
        foreach (var c in _choices)
        {
            if (c is null) continue;
            seq.Append(c.Transform.TweenLocalMoveX(0f, 0.25f)).AppendInterval(0.1f);
        }
        // With three buttons, taps count after 0.1 + 0.25 + 3 × 0.35 + 0.2 = 1.6 s.
        seq.AppendInterval(0.2f).AppendCallback(() => _isAction = false).SetTarget(this);
    }

    /// <summary>Choice n: the others leave, the chosen one blinks, and its line follows.</summary>
    public void OnPointerChoiceBtn(int n)
    {
        SoundManager.Instance?.Play("btn_click");
        if (_isAction || talk is not { } line || n is < 1 or > 3) return;
        _isAction = true;
        // A Choice2Id of 5 gives index 4, the fifth line. The index changes now, but the line is
        // shown only when the closing sequence ends.
        _currentTalk = (n switch { 1 => line.Choice1Id, 2 => line.Choice2Id, _ => line.Choice3Id }) - 1;
        var seq = Runtime.Tweens.Sequence().AppendInterval(0.01f);
        for (var i = 0; i < 3; i++)
            if (i != n - 1 && _choices[i] is { } other) seq.Insert(0.11f, other.Transform.TweenLocalMoveX(1000f, 0.25f));
        seq.AppendInterval(0.1f);
        // Seven blinks of 0.01 + 0.15 s take 1.12 s; each ends by fading the button back in.
        if (_choices[n - 1]?.GetComponent<Image>() is { } chosen)
            for (var k = 0; k < 7; k++)
                seq.AppendCallback(() => chosen.Color = chosen.Color with { A = 0f }).AppendInterval(0.01f)
                    .AppendCallback(() => UiMotion.Fade(chosen, 1f, 0.15f)).AppendInterval(0.15f);
        seq.AppendCallback(() => { if (_choiceBg is not null) UiMotion.Fade(_choiceBg, 0f, 0.5f); }).AppendInterval(0.3f).AppendCallback(() =>
        {
            _choicePopup?.SetActive(false);
            _isAction = false;
            SetStageData();
        }).SetTarget(this);
    }

    /// <summary>
    /// Leaves _isAction set, so the next button stays dead until CloseMiss.
    /// </summary>
    public void Miss() => _miss?.SetActive(true);

    public void Clear() => _clear?.SetActive(true);

    public void CloseMiss()
    {
        _miss?.SetActive(false);
        // A JumpId of 3 leads to index 2; with no current line the prologue restarts at the first.
        _currentTalk = (talk?.JumpId ?? 1) - 1;
        _isAction = false;
        SetStageData();
    }

    /// <summary>
    /// Shows no new line: the index stays on the "Clear" line, and a tap on the next button goes on
    /// from there.
    /// </summary>
    public void CloseClear()
    {
        _clear?.SetActive(false);
        _isAction = false;
    }

    /// <summary>
    /// Enlarges and shifts the background and leaves it so. Taps are free again after 0.1 + 0.05 +
    /// 0.15 = 0.3 s, or after 0.25 s without a background, and the next line waits for one.
    /// </summary>
    public void DoneActionYoru()
    {
        _isAction = true;
        if (_stageImage?.Transform is { } t)
            Runtime.Tweens.Sequence().AppendInterval(0.1f)
                .Append(t.TweenScale(new Vector3(1.17f, 1.17f, 1f), 0.05f))
                .Join(t.TweenLocalMove(new Vector2(0f, -5f), 0.05f))
                .AppendInterval(0.15f).AppendCallback(() => _isAction = false).SetTarget(this);
        else Invoke(() => _isAction = false, 0.25f);
    }

    public void End()
    {
        IsEnded = true;
        GameObject.Destroy(GameObject);
    }
}

/// <summary>What both prologues do once started.</summary>
internal static class PrologueSteps
{
    /// <summary>
    /// Waits until the document has loaded; then, in the store-review variant, plays its prologue lines, and
    /// otherwise ends the prologue.
    /// </summary>
    public static IEnumerator WaitForLines(Action<List<Prologue>> play, Action end)
    {
        var gm = GameManager.Instance;
        // Without a game manager neither callback runs.
        if (gm is null) yield break;
        yield return new WaitUntil(() => gm.LoadDone);
        // A missing status counts like an IsReview of 0.
        if (RemoteDataManager.Instance?.GetStatus() is not { IsReview: not 0 })
        {
            end();
            yield break;
        }
        // A missing list is passed on as an empty one, which Play ends at once through
        // SetStageData.
        play(RemoteDataManager.remoteData?.Prologue ?? new List<Prologue>());
    }
}
