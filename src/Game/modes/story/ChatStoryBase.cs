using System.Globalization;

namespace Game;

/// <summary>How one chat screen differs from the others that play a script through <see cref="ChatStoryBase"/>.</summary>
/// <param name="PictureFolder">Folder of the pictures of picture, video and riddle steps.</param>
/// <param name="StatusDelay">Seconds from a status mark or a page turn to its hand-off.</param>
/// <param name="RightDelay">Seconds from a right choice to the clear.</param>
/// <param name="WholeTextCorrect">A choice is right when "correct" is its number as a whole, not one of a comma-separated list.</param>
/// <param name="HasRiddle">Riddle steps open a riddle; without, their picture opens as a plain picture.</param>
public sealed record ChatRules(string PictureFolder, float StatusDelay, float RightDelay, bool WholeTextCorrect, bool HasRiddle);

/// <summary>
/// The chat story: a script of steps shown one a tap as items of a chat log (speech bubbles, pictures, videos,
/// riddles, questions with three choices), status marks that hand over to a clear, a miss, an exit or a jump, and
/// the wind-back after a wrong branch's end so that the question can be asked again. Each chat screen gives its
/// script, its step counter, its play gate, its hand-offs and its <see cref="ChatRules"/>.
/// </summary>
public abstract class ChatStoryBase : LayerBase
{
    public const string EventPhoto = "写真";
    public const string EventMovie = "動画";
    public const string EventRiddle = "絵解き";
    public const string EventQuestion = "問題";
    public const string EventPageTurn = "ページ送り";
    public const string IconFolder = "illust/icon/";
    public const string ProfileFolder = "illust/profile/";
    public const string MovieFolder = "Movie/";

    /// <summary>Resource names of the four item templates: narration, the player, another speaker, a picture.</summary>
    public List<string> ListItem = new();
    /// <summary>Resource name of the log's content template.</summary>
    public string ContentItem = "";
    /// <summary>A judged choice is confirmed first.</summary>
    public bool _useConfirmPopup;

    public Section? section;
    public bool _isPhoto;
    public bool _isMiss;
    public int _missCount;
    public int _mistakeId;
    public int _choiceNum;
    /// <summary>The step whose riddle the progress button opens; −1 for none.</summary>
    public int _isVadiv = -1;

    protected ChatLog _log = null!;
    protected PlayHandOff _handOff = null!;
    protected GameObject? _popupProfile;
    protected GameObject? _popupIllust;
    protected GameObject? _popupMovie;
    protected GameObject? _popupChoice;
    protected GameObject? _popupConfirm;
    private Text? _confirmText;
    private readonly Text?[] _choiceLabels = new Text?[3];

    public ChatLog ChatLog => _log;
    public PlayHandOff HandOff => _handOff;

    /// <summary>What differs between the chat screens.</summary>
    protected abstract ChatRules Rules { get; }

    /// <summary>The screen's play gate: taps act only while it is open.</summary>
    public abstract bool Gate { get; set; }

    /// <summary>The index of the current step.</summary>
    public abstract int Step { get; protected set; }

    /// <summary>The steps of the script being played.</summary>
    protected abstract IReadOnlyList<Section>? Script { get; }

    /// <summary>A right answer or a "clear" mark.</summary>
    protected abstract void HandOverClear();
    /// <summary>An "exit" mark.</summary>
    protected abstract void HandOverExit();
    /// <summary>A page turn.</summary>
    protected abstract void HandOverNext();
    /// <summary>The end of a wrong branch, before the log is wound back.</summary>
    protected abstract void HandOverMiss();

    public override void Create()
    {
        base.Create();
        _handOff = new PlayHandOff(this);
        _log = new ChatLog(this, ContentItem, ListItem);
        SetPointerClick("btn_back", OnPointerClickBtnBack);
        SetPointerClick("btn_progress", OnPointerBtnProgress);
        SetPointerClick("popup_profile/btn_close", OnPointerBtnCloseProfile);
        SetPointerClick("popup_illust/btn_close", OnPointerBtnCloseIllust);
        if (_useConfirmPopup)
        {
            SetPointerClick("popup_confirm/btn_yes", OnPointerBtnConfirmYes);
            SetPointerClick("popup_confirm/btn_no", OnPointerBtnConfirmNo);
        }
        for (var n = 1; n <= 3; n++)
        {
            var choice = n;
            SetPointerClick("popup_choice/choice_" + n.ToString(CultureInfo.InvariantCulture), () => OnPointerBtnChoice(choice));
            _choiceLabels[n - 1] = GameObject.Find("popup_choice/choice_" + n.ToString(CultureInfo.InvariantCulture) + "/Text")?.GetComponent<Text>();
        }
        _popupProfile = GameObject.Find("popup_profile");
        _popupIllust = GameObject.Find("popup_illust");
        _popupMovie = GameObject.Find("popup_movie");
        _popupChoice = GameObject.Find("popup_choice");
        if (_useConfirmPopup)
        {
            _popupConfirm = GameObject.Find("popup_confirm");
            _confirmText = GameObject.Find("popup_confirm/text_confirm")?.GetComponent<Text>();
        }
    }

    /// <summary>Every popup of the log hidden.</summary>
    protected void HidePopups()
    {
        _popupProfile?.SetActive(false);
        _popupIllust?.SetActive(false);
        _popupMovie?.SetActive(false);
        _popupChoice?.SetActive(false);
        _popupConfirm?.SetActive(false);
    }

    /// <summary>The log emptied and the wrong-branch bookkeeping reset.</summary>
    public virtual void RemoveAllLine()
    {
        _log.Clear();
        _isMiss = false;
        _missCount = 0;
        _isVadiv = -1;
    }

    // ---- steps ----

    /// <summary>Makes the step the current one; a step outside the script leaves no current step (logged).</summary>
    public void UpdateSectionId(int id)
    {
        Step = id;
        var script = Script;
        section = script is not null && (uint)id < (uint)script.Count ? script[id] : null;
        if (section is null) Log.Error($"[{GameObject.Name}] step {id} is outside the script ({script?.Count ?? 0} steps)");
    }

    /// <summary>The progress button: the open riddle again, or the next step.</summary>
    public void OnPointerBtnProgress()
    {
        if (!Gate) return;
        Gate = false;
        SoundManager.Instance?.Play("btn_click");
        if (Rules.HasRiddle && _isVadiv >= 0 && _isVadiv == Step)
        {
            ShowVadiv();
            return;
        }
        UpdateSectionId(Step + 1);
        Line();
    }

    /// <summary>
    /// Shows the current step. Past the script's end the screen leaves as a page turn does, so that the stage ends
    /// through the answer screen; any other step outside the script is skipped with the gate open.
    /// </summary>
    protected void Line()
    {
        if (section is not { } s)
        {
            if (Step >= (Script?.Count ?? 0)) Schedule(HandOverNext, Rules.StatusDelay);
            else Gate = true;
            return;
        }
        Line_Trigger(s);
        Line_Talk(s);
        Line_Status(s);
        if (s.Event != EventPageTurn && string.IsNullOrEmpty(s.Status)) Gate = true;
    }

    private void Line_Trigger(Section s)
    {
        _isPhoto = false;
        switch (s.Event)
        {
            case EventPhoto or EventMovie or EventRiddle:
                _isPhoto = true;
                Line_Photo(s);
                break;
            case EventQuestion:
                Line_Question(s);
                break;
            case EventPageTurn:
                Schedule(HandOverNext, Rules.StatusDelay);
                break;
        }
    }

    private void Line_Talk(Section s)
    {
        if (_isPhoto || string.IsNullOrEmpty(s.CharaName)) return;
        var type = BubbleType(s.CharaID);
        var item = AddLine(type);
        if (item is null) return;
        if (type == 2) ShowIcon(item.Find("Text/icon"), s.CharaID);
        SetText(item, s.Talk);
        _log.PlaceLater(item);
    }

    /// <summary>The item type of a speaker: 0 narration, 1 the player's own side ("1" or "9"), 2 anyone else.</summary>
    public static int BubbleType(string charaId) => charaId switch
    {
        "0" => 0,
        "1" or "9" => 1,
        _ => 2,
    };

    private void Line_Status(Section s)
    {
        switch (s.Status)
        {
            case "clear":
                Schedule(HandOverClear, Rules.StatusDelay);
                break;
            case "end":
                Schedule(Miss, Rules.StatusDelay);
                break;
            case "exit":
                Schedule(HandOverExit, Rules.StatusDelay);
                break;
            case "jump":
                Jump();
                break;
        }
    }

    /// <summary>The "jump" mark: the next tap shows the step of entry 0's id (ids count from 1).</summary>
    public void Jump()
    {
        if (Target(section, 0) is { } target) UpdateSectionId(target);
        Gate = true;
    }

    /// <summary>The step before the one a choice or a riddle entry names (ids count steps from 1); null when the entry is missing.</summary>
    protected int? Target(Section? s, int entry)
    {
        if (s?.LineChoice is { } choices && (uint)entry < (uint)choices.Count) return choices[entry].JunpTalkId - 2;
        Log.Error($"[{GameObject.Name}] step {Step} has no entry {entry} to go on with; the story stays");
        return null;
    }

    private void Line_Photo(Section s)
    {
        var item = AddLine(3);
        if (item is null) return;
        ShowIcon(item.Find("icon"), s.CharaID);
        var name = PictureName(s.Illust);
        SetPicture(item.Find("illust"), Rules.PictureFolder + name);
        Action tap = s.Event switch
        {
            EventMovie => () => OnPointerBtnUpMovie(name),
            EventRiddle when Rules.HasRiddle => () => OnPointerBtnUpVadiv(name),
            _ => () => OnPointerBtnUpIllust(name),
        };
        if (s.Event == EventRiddle && Rules.HasRiddle) _isVadiv = Step;
        OnTap(item.Find("illust"), tap);
        _log.PlaceLater(item);
    }

    /// <summary>The picture name of a step: ".png" taken out.</summary>
    public static string PictureName(string? illust) => (illust ?? "").Replace(".png", "", StringComparison.Ordinal);

    private void Line_Question(Section s)
    {
        for (var i = 0; i < _choiceLabels.Length; i++)
            if (_choiceLabels[i] is { } label) label.Content = ChoiceAt(s, i)?.Text ?? "";
        _popupChoice?.SetActive(true);
        OnQuestionShown(s);
    }

    /// <summary>A question step's choices have been put up.</summary>
    protected virtual void OnQuestionShown(Section s) { }

    protected static LineChoice? ChoiceAt(Section? s, int index) =>
        s?.LineChoice is { } list && (uint)index < (uint)list.Count ? list[index] : null;

    // ---- the log ----

    /// <summary>A new item of the type at the bottom of the log; counted as a wrong-branch item while one runs.</summary>
    protected GameObject? AddLine(int type)
    {
        var item = _log.Add(type);
        if (item is not null && _isMiss) _missCount++;
        return item;
    }

    protected static void SetText(GameObject item, string text)
    {
        if (item.Find("Text")?.GetComponent<Text>() is { } t) t.Content = text ?? "";
    }

    private static void SetPicture(GameObject? target, string name)
    {
        if (target?.GetComponent<Image>() is { } image) image.Sprite = Resources.LoadSprite(name);
    }

    /// <summary>A speaker's icon: "illust/icon/icon_" + id; a tap opens the speaker's profile.</summary>
    private void ShowIcon(GameObject? icon, string charaId)
    {
        if (icon is null) return;
        SetPicture(icon, IconFolder + "icon_" + charaId);
        OnTap(icon, () => OnPointerBtnIcon(charaId));
    }

    private static void OnTap(GameObject? target, Action action)
    {
        if (target is null) return;
        var click = target.GetComponent<CustomClickEvent>() ?? target.AddComponent<CustomClickEvent>();
        click.RegisterCallback(CustomClickEvent.CallbackType.PointerClick, action, CustomClickEvent.Animation.Default);
    }

    // ---- choices ----

    public void OnPointerBtnChoice(int n)
    {
        if (!Gate) return;
        if (ChoiceAt(section, n - 1) is null)
        {
            Log.Error($"[{GameObject.Name}] step {Step} has no choice {n}; the tap is ignored");
            return;
        }
        Gate = false;
        _choiceNum = n;
        if (string.IsNullOrEmpty(section!.Correct))
        {
            _popupChoice?.SetActive(false);
            Gate = true;
        }
        else if (_useConfirmPopup && _popupConfirm is not null)
        {
            if (_confirmText is not null) _confirmText.Content = ChoiceAt(section, n - 1)!.Text;
            _popupConfirm.SetActive(true);
            return;
        }
        else CheckChoiceAnswerConfirmation();
        AnswerBubbleAndBranch();
        _popupChoice?.SetActive(false);
    }

    public void OnPointerBtnConfirmYes()
    {
        if (_popupConfirm is not { ActiveSelf: true }) return;
        CheckChoiceAnswerConfirmation();
        AnswerBubbleAndBranch();
        _popupConfirm.SetActive(false);
        _popupChoice?.SetActive(false);
    }

    public void OnPointerBtnConfirmNo()
    {
        if (_popupConfirm is not { ActiveSelf: true }) return;
        Gate = true;
        _popupConfirm.SetActive(false);
    }

    /// <summary>The player's bubble with the choice taken, and the story set to go on along its branch.</summary>
    private void AnswerBubbleAndBranch()
    {
        var choice = ChoiceAt(section, _choiceNum - 1);
        if (choice is null) return;
        if (AddLine(1) is { } item)
        {
            SetText(item, choice.Text);
            _log.PlaceLater(item);
        }
        UpdateSectionId(choice.JunpTalkId - 2);
    }

    /// <summary>True when the choice is one of the right ones ("correct" as the screen's rules read it).</summary>
    public static bool IsRight(string correct, int choice, bool wholeText)
    {
        var n = choice.ToString(CultureInfo.InvariantCulture);
        if (wholeText) return correct == n;
        foreach (var entry in correct.Split(','))
            if (entry == n) return true;
        return false;
    }

    /// <summary>Judges the choice: right hands over to the clear; wrong goes on along the wrong branch, the gate open.</summary>
    private void CheckChoiceAnswerConfirmation()
    {
        if (!_handOff.TryJudge())
        {
            Log.Info($"[{GameObject.Name}] the question was judged in this entry; the choice goes on unjudged");
            Gate = true;
            return;
        }
        if (IsRight(section?.Correct ?? "", _choiceNum, Rules.WholeTextCorrect))
        {
            Schedule(HandOverClear, Rules.RightDelay);
            return;
        }
        EnterWrongBranch();
    }

    /// <summary>A wrong answer: the items from here on count for the wind-back, which returns to the step before this one.</summary>
    protected void EnterWrongBranch()
    {
        Gate = true;
        _isMiss = true;
        _mistakeId = Step - 1;
    }

    // ---- hand-offs ----

    /// <summary>Runs a hand-off after the delay; dropped when the player has left (or a hand-off was made) meanwhile.</summary>
    protected void Schedule(Action step, float seconds) => _handOff.Schedule(() =>
    {
        if (_handOff.TryHandOver()) step();
    }, seconds);

    /// <summary>The end of a wrong branch: the miss hand-off, then the log wound back to the step before the question.</summary>
    public void Miss()
    {
        HandOverMiss();
        var remove = Math.Min(_missCount + 1, _log.Count);
        for (var i = 0; i < remove; i++) _log.Remove(_log.Count - 1);
        _isMiss = false;
        _missCount = 0;
        UpdateSectionId(_mistakeId);
    }

    // ---- the bought answer ----

    /// <summary>
    /// Adds the right answer of the question (or the riddle's picture) after the step the wind-back left, and goes on
    /// along the right branch. A branch that ends the stage leaves through the page turn's hand-off.
    /// </summary>
    protected void AnswerTalk()
    {
        Gate = false;
        UpdateSectionId(Step + 1);
        if (section is not { } s)
        {
            Gate = true;
            return;
        }
        var k = 0;
        GameObject? item;
        if (s.Event == EventRiddle)
        {
            _isVadiv = -1;
            item = AddLine(3);
            if (item is not null)
            {
                ShowIcon(item.Find("icon"), s.CharaID);
                var name = PictureName(s.Illust);
                SetPicture(item.Find("illust"), Rules.PictureFolder + name);
                OnTap(item.Find("illust"), () => OnPointerBtnUpIllust(name));
            }
        }
        else
        {
            k = FirstRightChoice(s) - 1;
            item = AddLine(1);
            if (item is not null) SetText(item, ChoiceAt(s, k)?.Text ?? "");
        }
        var target = ChoiceAt(s, k) is { } c ? c.JunpTalkId - 2 : Step;
        var endsStage = target + 1 >= (Script?.Count ?? 0);
        if (item is not null) _log.PlaceLater(item, () => AfterAnswerPlaced(endsStage));
        else AfterAnswerPlaced(endsStage);
        UpdateSectionId(target);
        OnAnswerReplayed();
    }

    private void AfterAnswerPlaced(bool endsStage)
    {
        if (endsStage) Schedule(HandOverNext, Rules.StatusDelay);
        else Gate = true;
    }

    /// <summary>The bought answer has been put into the log.</summary>
    protected virtual void OnAnswerReplayed() { }

    /// <summary>The number of the first right choice; 1 (logged) when "correct" does not start with a number.</summary>
    private int FirstRightChoice(Section s)
    {
        var first = Rules.WholeTextCorrect ? s.Correct : s.Correct.Split(',')[0];
        if (int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1) return n;
        Log.Error($"[{GameObject.Name}] step {Step}: \"correct\" \"{s.Correct}\" names no choice; the first choice is taken");
        return 1;
    }

    // ---- popups ----

    public void OnPointerBtnIcon(string charaId)
    {
        SoundManager.Instance?.Play("btn_click");
        if (!Gate) return;
        if (int.TryParse(charaId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            var picture = Resources.LoadSprite(ProfileFolder + "prof_" + n.ToString(CultureInfo.InvariantCulture));
            if (picture is not null && _popupProfile is not null)
            {
                if (_popupProfile.GetComponent<Image>() is { } image) image.Sprite = picture;
                _popupProfile.SetActive(true);
            }
        }
        else Log.Error($"[{GameObject.Name}] the speaker \"{charaId}\" is no number; no profile is shown");
        Gate = true;
    }

    public void OnPointerBtnCloseProfile()
    {
        SoundManager.Instance?.Play("btn_click");
        _popupProfile?.SetActive(false);
        Gate = true;
    }

    public void OnPointerBtnUpIllust(string name)
    {
        SoundManager.Instance?.Play("btn_click");
        if (!Gate) return;
        ShowIllust(name);
    }

    protected void ShowIllust(string name)
    {
        if (_popupIllust is not null)
        {
            SetPicture(_popupIllust, Rules.PictureFolder + name);
            _popupIllust.SetActive(true);
        }
        Gate = false;
    }

    public void OnPointerBtnCloseIllust()
    {
        SoundManager.Instance?.Play("btn_click");
        _popupIllust?.SetActive(false);
        Gate = true;
    }

    public void OnPointerBtnUpMovie(string name)
    {
        SoundManager.Instance?.Play("btn_click");
        if (!Gate || _popupMovie is null) return;
        if (_popupMovie.GetComponent<VideoPlayer>() is { } player) player.Clip = ChatMovie.Load(MovieFolder + name);
        _popupMovie.SetActive(true);
        Gate = false;
    }

    /// <summary>The tap on a riddle picture in the log; a screen without riddles shows it as a plain picture.</summary>
    protected virtual void OnPointerBtnUpVadiv(string name) => OnPointerBtnUpIllust(name);

    /// <summary>Opens the riddle of the current step.</summary>
    public virtual void ShowVadiv() => Gate = true;

    // ---- other controls ----

    /// <summary>Back: pending hand-offs are dropped and the stage list is shown.</summary>
    public void OnPointerClickBtnBack()
    {
        SoundManager.Instance?.Play("btn_click");
        Gate = false;
        _handOff.Leave();
        LeaveBack();
    }

    /// <summary>Where the back button leads.</summary>
    protected abstract void LeaveBack();
}

/// <summary>The video of a chat step: the numbered pictures "NAME_0", "NAME_1", … played at a fixed rate.</summary>
public static class ChatMovie
{
    public const float FrameRate = 8f;
    private const int MaxFrames = 600;

    /// <summary>The clip of the pictures found; an empty clip (ended at once) when there are none or the name leaves the title.</summary>
    public static VideoClip Load(string name)
    {
        var frames = new List<string>();
        var store = Runtime.Current.Resources;
        if (ResourceRoot.IsSafeName(name))
            for (var i = 0; i < MaxFrames; i++)
            {
                if (store.ResolvePath(name + "_" + i.ToString(CultureInfo.InvariantCulture), ".png") is not { } path) break;
                frames.Add(path);
            }
        else Log.Error($"[ChatMovie] refused video name outside the title: \"{name}\"");
        if (frames.Count == 0) Log.Warning($"[ChatMovie] no pictures for the video \"{name}\"");
        return VideoClip.FromFrames(frames, FrameRate);
    }
}
