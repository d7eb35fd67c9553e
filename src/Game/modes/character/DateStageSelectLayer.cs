/*
 * Turns the manager's selection and page position into a three-slot character browser, and starts
 * the chosen episode. Create looks up the slots once; Initialize then copies one half of the stage
 * list into stageDatas, pulls the stored positions back into range and draws everything.
 * DefaultStageNumber (first entry of the shown page) and CurrentStageNumber (the selection) live
 * in DateManager and are indexes into that half, not into the whole list. Taps, arrows and flicks
 * change them and then call the Set methods, which redraw from the manager's state. SetList clears
 * the selection marker, so SetProfile has to come after it.
 */
using System.Globalization;
using System.Numerics;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The dating story's character list: one half of 30 characters of the stage list, three a page (arrows, page dots
/// and flicks), the selected character's profile and high scores, a lock panel that opens a locked character for a
/// key, and the chat and date buttons (the date needs the chat episode finished once). A half shorter than 30 shows
/// empty slots and fewer pages.
/// </summary>
public sealed class DateStageSelectLayer : LayerBase
{
    public const int HalfSize = 30, PageSize = 3, RewardPoints = DateSteps.RewardPoints;

    public GameObject? _ProfileBox;
    public GameObject? _LockBg;
    public Image? _profileImage;
    public Text? _profileName;
    public Text? _profileData;
    public Text? _profileComment;
    public Text? _profileKey;
    public Image? _unlockBtn;
    /// <summary>
    /// Entry 0 is the look while a key is held, entry 1 the look without keys.
    /// </summary>
    public List<Sprite?> _unlockSprites = new();
    public List<Image?> _progressList = new();
    /// <summary>
    /// Entry 0: episode not cleared; 1: cleared with a high score of at least RewardPoints; 2:
    /// cleared below it. HeartSprite picks the entry.
    /// </summary>
    public List<Sprite?> _heartSprites = new();
    public GameObject? _leftButton;
    public GameObject? _rightButton;
    public Image? _btnChat;
    public Image? _btnDate;
    /// <summary>
    /// Entries 0 and 1 are the chat button open and locked, 2 and 3 the date button open and
    /// locked.
    /// </summary>
    public List<Sprite?> _playButtonSprites = new();
    public Text? _scoreChat;
    public Text? _scoreDate;

    /// <summary>The shown half of the stage list; an entry past the end of a short list is null.</summary>
    public readonly List<StageData?> stageDatas = new(new StageData?[HalfSize]);
    private int _reviewCount;
    /// <summary>
    /// One past the last filled entry of stageDatas, 0 when the half is empty. The clamps in
    /// Initialize, NextPage and the arrows use it as their end.
    /// </summary>
    private int _count;

    /// <summary>
    /// The scene objects of one place on the page, found once in Create and reused for whichever
    /// character the page puts there. A member is null when the scene lacks that object.
    /// </summary>
    private sealed class Slot
    {
        public GameObject? Root, Selected, Open, Close, Hearts;
        public Image? Image, HeartR, HeartB;
    }

    /// <summary>
    /// Filled by Create. SetList and SetProfile use the entries without a null check, so Create has
    /// to run before them.
    /// </summary>
    private readonly Slot[] _slots = new Slot[PageSize];
    private Text? _heartText, _keyText;

    /// <summary>
    /// The order gives the slot index: on a page starting at 6, "chara_b" is slot 1 and shows entry
    /// 7.
    /// </summary>
    private static readonly string[] SlotNames = ["chara_a", "chara_b", "chara_c"];

    public override void Create()
    {
        base.Create();
        if (DateManager.Instance is { } dm) dm.DefaultStageNumber = 0;
        for (var i = 0; i < PageSize; i++)
        {
            var root = GameObject.Find("CharacterBox/" + SlotNames[i]);
            _slots[i] = new Slot
            {
                Root = root,
                Selected = root?.Find("selected"),
                Open = root?.Find("open"),
                Close = root?.Find("close"),
                Hearts = root?.Find("hearts"),
                Image = root?.Find("Image")?.GetComponent<Image>(),
                HeartR = root?.Find("hearts/heart_r")?.GetComponent<Image>(),
                HeartB = root?.Find("hearts/heart_b")?.GetComponent<Image>(),
            };
            // The handler needs its own copy: a for loop has a single i shared by all its lambdas,
            // which would read 3 by the time of a tap.
            var k = i;
            SetPointerClick("CharacterBox/" + SlotNames[i], () => OnPointerClickSlot(k));
        }
        _heartText = DateSteps.TextAt(GameObject, "heart_text");
        _keyText = DateSteps.TextAt(GameObject, "key_text");
        SetPointerClick("btn_back", OnPointerClickBtnBack);
        SetPointerClick("btn_setting", OnPointerClickBtnSetting);
        // The click sound is played here rather than in PrevPage, because a flick calls PrevPage
        // directly and stays silent.
        SetPointerClick("CharacterBox/left", () => { Click(); PrevPage(); });
        SetPointerClick("CharacterBox/right", () => { Click(); NextPage(); });
        SetPointerClick("ProfileBox/lock/btn_open", OnPointerClickBtnOpen);
        SetPointerClick("ButtonBox/btn_chat", OnPointerClickBtnChat);
        SetPointerClick("ButtonBox/btn_date", OnPointerClickBtnDate);
    }

    private static void Click() => SoundManager.Instance?.Play("btn_click");

    public override void Initialize()
    {
        base.Initialize();
        if (ModelManager.Instance is { } model)
        {
            // Flicking right pulls the previous page in, flicking left the next one. Flicks are
            // enabled just below and disabled by the back button.
            model.AddGestureCallback(ModelManager.FlickDirection.Right, PrevPage);
            model.AddGestureCallback(ModelManager.FlickDirection.Left, NextPage);
            model.IsFlick = true;
        }
        CheckReview();
        _ProfileBox?.SetActive(false);
        _LockBg?.SetActive(false);
        if (DateManager.Instance is not { } dm) return;
        dm.IsPlaying = false;
        FillHalf(dm.CurrentGenderMode);
        DateSteps.SetText(_heartText, DateManager.GetHeart().ToString(CultureInfo.InvariantCulture));
        DateSteps.SetText(_keyText, DateManager.GetKey().ToString(CultureInfo.InvariantCulture));
        // A page start kept from a longer half may lie past the end of this one. With 20
        // characters and a start of 27, (20 - 1) / 3 * 3 = 18 is the first entry of the last page;
        // an empty half gives 0.
        if (dm.DefaultStageNumber >= _count) dm.DefaultStageNumber = Math.Max(0, (_count - 1) / PageSize * PageSize);
        // The unsigned comparison rejects negative numbers as well. In an empty half, entry 0 is
        // null, so the selection becomes null and SetProfile leaves the profile box hidden.
        if ((uint)dm.CurrentStageNumber >= (uint)_count) dm.CurrentStageNumber = 0;
        dm.SelectedStageData = stageDatas[dm.CurrentStageNumber];
        SetList();
        SetProfile(dm.CurrentStageNumber % PageSize);
        SetButton(true);
        SetProgress();
    }

    public override void PreInitialize() { }

    /// <summary>The shown page and the number of characters of the half.</summary>
    public int CharacterCount => _count;

    /// <summary>Entries 30 to 59 of the stage list for <c>Female</c>, 0 to 29 for <c>Male</c>; missing entries stay empty.</summary>
    private void FillHalf(DateManager.GenderType gender)
    {
        var all = RemoteDataManager.Instance?.GetData();
        var start = gender == DateManager.GenderType.Female ? HalfSize : 0;
        _count = 0;
        // Runs over all 30 places even when the list is short, so nothing of a previously shown
        // half survives. For Female and a list of 40, places 0 to 9 take entries 30 to 39, the
        // rest become null and the count is 10.
        for (var i = 0; i < HalfSize; i++)
        {
            var j = start + i;
            stageDatas[i] = all is not null && j < all.Count ? all[j] : null;
            if (stageDatas[i] is not null) _count = i + 1;
        }
        if (_count < HalfSize) Log.Warning($"[DateStageSelectLayer] the {gender} half holds {_count} of {HalfSize} characters");
    }

    private void CheckReview() => ReviewSteps.CountShowing(ref _reviewCount, RemoteDataManager.Instance?.GetStatus());

    /// <summary>
    /// A negative index turns into a huge unsigned number, so one comparison covers both ends;
    /// outside the list the result is null.
    /// </summary>
    private static Sprite? At(List<Sprite?> list, int index) => (uint)index < (uint)list.Count ? list[index] : null;

    private Sprite? HeartSprite(int stageId, int t)
    {
        if (!DateManager.GetClearedData(stageId, t)) return At(_heartSprites, 0);
        return At(_heartSprites, DateManager.GetHighScore(stageId, t) >= RewardPoints ? 1 : 2);
    }

    /// <summary>The three slots of the shown page.</summary>
    public void SetList()
    {
        var first = DateManager.Instance?.DefaultStageNumber ?? 0;
        for (var i = 0; i < PageSize; i++)
        {
            var slot = _slots[i];
            // Checked against the fixed 30 places rather than the count: places past the
            // characters hold null and are drawn as empty slots below.
            var c = first + i < HalfSize && first + i >= 0 ? stageDatas[first + i] : null;
            slot.Selected?.SetActive(false);
            if (c is null)
            {
                slot.Open?.SetActive(false);
                slot.Close?.SetActive(false);
                slot.Hearts?.SetActive(false);
                DateSteps.SetSprite(slot.Image, null);
                continue;
            }
            var open = DateManager.IsOpen(c);
            slot.Open?.SetActive(true);
            // "open" stays active for a locked character too; the lock is shown by "close" on top
            // of that, and the hearts appear only once the character is open.
            slot.Close?.SetActive(!open);
            slot.Hearts?.SetActive(open);
            DateSteps.SetSprite(slot.Image, DateSteps.Portrait(c));
            DateSteps.SetSprite(slot.HeartR, HeartSprite(c.StageId, 1));
            DateSteps.SetSprite(slot.HeartB, HeartSprite(c.StageId, 2));
        }
    }

    /// <summary>The selected character's profile; the marker stands on the given slot only while the selection is on the shown page.</summary>
    public void SetProfile(int slot)
    {
        if (DateManager.Instance is not { } dm || dm.SelectedStageData is not { } stage) return;
        DateSteps.SetSprite(_profileImage, DateSteps.Portrait(stage));
        DateProfileDialog.ShowProfile(stage, _profileName, _profileData, _profileComment);
        _ProfileBox?.SetActive(true);
        _LockBg?.SetActive(false);
        foreach (var s in _slots) s.Selected?.SetActive(false);
        // With entry 7 selected, the page starting at 6 covers 6 to 8 and gets the marker; the
        // page starting at 9 gets none.
        var onPage = dm.CurrentStageNumber >= dm.DefaultStageNumber && dm.CurrentStageNumber < dm.DefaultStageNumber + PageSize;
        // Any slot other than 0 or 1 counts as 2, so the index stays inside the three slots.
        if (onPage) _slots[slot switch { 0 => 0, 1 => 1, _ => 2 }].Selected?.SetActive(true);
        DateSteps.SetText(_scoreChat, "ハイスコア " + DateManager.GetHighScore(stage.StageId, 1).ToString(CultureInfo.InvariantCulture));
        DateSteps.SetText(_scoreDate, "ハイスコア " + DateManager.GetHighScore(stage.StageId, 2).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The play buttons in their open or locked look, and the unlock button by the keys held.</summary>
    public void SetButton(bool open)
    {
        var stage = DateManager.Instance?.SelectedStageData;
        var chatCleared = stage is not null && DateManager.GetClearedData(stage.StageId, 1);
        DateSteps.SetSprite(_btnChat, At(_playButtonSprites, open ? 0 : 1));
        // The date look needs both an open character and a cleared chat episode, the same two
        // conditions OnPointerClickBtnDate checks before starting.
        DateSteps.SetSprite(_btnDate, At(_playButtonSprites, open && chatCleared ? 2 : 3));
        // The count is read afresh, so a caller that spends a key must do so before this call.
        // Holding 3 keys gives the text "3 → 2", the count before and after an unlock.
        var k = DateManager.GetKey();
        if (k <= 0) DateSteps.SetSprite(_unlockBtn, At(_unlockSprites, 1));
        else
        {
            DateSteps.SetSprite(_unlockBtn, At(_unlockSprites, 0));
            DateSteps.SetText(_profileKey, k.ToString(CultureInfo.InvariantCulture) + " → " + (k - 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The page dots (the shown page's larger) and the arrows (none past either end).</summary>
    public void SetProgress()
    {
        var first = DateManager.Instance?.DefaultStageNumber ?? 0;
        foreach (var dot in _progressList)
            if (dot is not null) dot.Transform.TweenScale(1f, 0.01f);
        var page = first / PageSize;
        if ((uint)page < (uint)_progressList.Count && _progressList[page] is { } shown) shown.Transform.TweenScale(new Vector3(1.5f, 1.5f, 1f), 0.01f);
        _leftButton?.SetActive(true);
        _rightButton?.SetActive(true);
        if (first < PageSize) _leftButton?.SetActive(false);
        else if (first + PageSize >= _count) _rightButton?.SetActive(false);
        // Covers a half that fits on one page: the first test above has already taken the
        // left-arrow branch, so its else never looks at the right end. With 2 characters both
        // arrows are hidden.
        if (first < PageSize && first + PageSize >= _count) _rightButton?.SetActive(false);
    }

    public void PrevPage()
    {
        // Paging moves only the page start; the selected character and its profile stay as they
        // are.
        if (DateManager.Instance is not { } dm || dm.DefaultStageNumber <= 0) return;
        dm.DefaultStageNumber -= PageSize;
        SetList();
        SetProgress();
    }

    public void NextPage()
    {
        // Stops at the last page that holds a character: with 7 characters the start goes 0, 3, 6,
        // and then 6 + 3 >= 7 ends it.
        if (DateManager.Instance is not { } dm || dm.DefaultStageNumber + PageSize >= _count) return;
        dm.DefaultStageNumber += PageSize;
        SetList();
        SetProgress();
    }

    public void OnPointerClickSlot(int k)
    {
        Click();
        if (DateManager.Instance is not { } dm || dm.IsPlaying) return;
        var index = dm.DefaultStageNumber + k;
        // Taps on empty slots end here, before the selection is changed.
        if ((uint)index >= (uint)HalfSize || stageDatas[index] is not { } stage) return;
        dm.CurrentStageNumber = index;
        dm.SelectedStageData = stage;
        if (DateManager.IsOpen(stage))
        {
            SetProfile(k);
            SetButton(true);
        }
        else
        {
            // The locked character is already the selection, which is what OnPointerClickBtnOpen
            // unlocks. SetProfile is not called, so the profile box keeps its earlier contents
            // behind the lock panel's state.
            _LockBg?.SetActive(true);
            SetButton(false);
        }
    }

    /// <summary>Opens the selected locked character for one key; nothing without a key or for an open character.</summary>
    public void OnPointerClickBtnOpen()
    {
        Click();
        if (DateManager.Instance is not { } dm || dm.SelectedStageData is not { } stage) return;
        // Tested before anything is written, so a repeated tap on a character that has just been
        // opened costs no second key.
        if (DateManager.GetKey() <= 0 || DateManager.IsOpen(stage)) return;
        DateManager.SetOpenedStage(stage.StageId);
        DateManager.UseKey();
        _LockBg?.SetActive(false);
        // Follows UseKey so that the unlock button, like the key text below, shows the reduced
        // count.
        SetButton(true);
        DateSteps.SetText(_keyText, DateManager.GetKey().ToString(CultureInfo.InvariantCulture));
        SetProfile(dm.CurrentStageNumber % PageSize);
        SetList();
        // SetList has just switched every marker off; this call puts the selected one back.
        SetProfile(dm.CurrentStageNumber % PageSize);
    }

    public void OnPointerClickBtnChat()
    {
        Click();
        // The button still receives taps in its locked look, so the lock is checked here again;
        // IsPlaying blocks a second start.
        if (DateManager.Instance is not { IsPlaying: false } dm || !DateManager.IsOpen(dm.SelectedStageData)) return;
        GoToPlay(dm, DateManager.DateType.Chat);
    }

    public void OnPointerClickBtnDate()
    {
        Click();
        if (DateManager.Instance is not { IsPlaying: false } dm || dm.SelectedStageData is not { } stage) return;
        if (!DateManager.IsOpen(stage) || !DateManager.GetClearedData(stage.StageId, 1)) return;
        GoToPlay(dm, DateManager.DateType.Date);
    }

    /// <summary>Starts the episode at its first question with no score, and leaves for the start card.</summary>
    private void GoToPlay(DateManager dm, DateManager.DateType mode)
    {
        dm.BeginEpisode(mode);
        DateSteps.GoToPlay(this, DateSteps.StartLayer);
    }

    public void OnPointerClickBtnBack()
    {
        Click();
        LayerManager.Instance?.ChangeLayer(DateSteps.TopLayer, true);
        if (ModelManager.Instance is { } model) model.IsFlick = false;
    }

    public void OnPointerClickBtnSetting() => DateSteps.ShowDialog("ConfigDialog", stopsPlay: false);
}
