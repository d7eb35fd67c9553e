using System.Globalization;
using System.Numerics;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The parts every drag-and-drop play screen shows and the steps it takes on them: the picture and its measurement
/// (through <see cref="PlayScreenView"/>), the placed item "AnswerImage", the item row "ItemSelect" and its slots, the
/// progress dots, the yes button's animation, the judgement and hand-off of the entry and the drop's place in
/// picture pixels. The screens own their settings and pass them in.
/// </summary>
public sealed class DropPlayBoard
{
    public const string StagePictureFolder = "illust/stage/";
    public const string ItemPictureFolder = "illust/item/";
    /// <summary>Index of the slot a one-item question uses (the fifth).</summary>
    public const int SingleSlot = 4;
    public const float JudgeDelay = 0.1f;
    public const float HandOffDelay = 1f;
    public const float DotLead = 63f;
    public const float DotSpacing = 125f;
    /// <summary>The sized row spans this much plus the gaps between its pictures.</summary>
    public const int RowSpan = 590;
    public const int RowGaps = 40;

    private readonly string _screenName;

    public DropPlayBoard(LayerBase screen)
    {
        var root = screen.GameObject;
        _screenName = screen.Name;
        View = new PlayScreenView(root);
        AnswerImageObj = root.Find("AnswerImage");
        AnswerImage = AnswerImageObj?.GetComponent<Image>();
        ItemSelect = root.Find("ItemSelect");
        HandOff = new PlayHandOff(screen);
    }

    public PlayScreenView View { get; }
    public PlayHandOff HandOff { get; }
    public GameObject? AnswerImageObj { get; }
    public Image? AnswerImage { get; }
    public GameObject? ItemSelect { get; }

    /// <summary>Drops and the confirm buttons are taken: yes has not been taken in this entry.</summary>
    public bool TakesItems => !HandOff.Judged;

    /// <summary>
    /// The selected stage of <paramref name="stages"/> with its question; a question index past the stage's last, or
    /// below 0, becomes 0 first, so that everything the entry reads (the analytics id included) is that question's.
    /// A stage not in the list gives no stage and no question (logged).
    /// </summary>
    public static StageData? SelectQuestion(GameManager gm, List<StageData>? stages, out Section? section)
    {
        var count = PlaySelection.SectionCount(stages, gm.SelectStageNumber);
        if (gm.CurrentSection >= count || gm.CurrentSection < 0) gm.CurrentSection = 0;
        var stage = PlaySelection.StageOf(stages, gm.SelectStageNumber);
        section = AnswerSteps.SectionAt(stage, gm.CurrentSection);
        return stage;
    }

    /// <summary>The start flags a play screen sets when it is made: not a retry, a next question.</summary>
    public static void SetStartFlags()
    {
        if (GameManager.Instance is not { } gm) return;
        gm.IsRetry = false;
        gm.IsNext = true;
    }

    /// <summary>The stage title card when <paramref name="title"/> is set (the question when it cannot be made), else the question.</summary>
    public static void TitleCardOrQuestion(bool title, string template, GameManager gm, StageData? stage, Action showQuestion)
    {
        if (!title)
        {
            showQuestion();
            return;
        }
        if (PlayScreenView.MakeOverlay(template)?.GetComponent<PlayTitleLayer>() is { } card)
            card.SetText(gm.SelectStageNumber + 1, stage?.StageName ?? "");
        else showQuestion();
    }

    // ---- the picture and the items ----

    /// <summary>Shows the stage picture of the name and measures it.</summary>
    public void ShowStage(string? illust) =>
        View.ShowPicture(PlayScreenView.LoadIllust(StagePictureFolder, illust), illust ?? "");

    /// <summary>The item picture of the name; an empty or missing name gives none.</summary>
    public static Sprite? ItemSprite(string? name) => PlayScreenView.LoadIllust(ItemPictureFolder, name);

    /// <summary>The item picture names of a question, first to fifth.</summary>
    public static string[] ItemNames(Section section) =>
        [section.ItemImage1st, section.ItemImage2nd, section.ItemImage3rd, section.ItemImage4th, section.ItemImage5th];

    /// <summary>A question without a second item shows its first item alone in the fifth slot.</summary>
    public static bool IsSingle(Section section) => section.ItemImage2nd.Length == 0;

    /// <summary>Shows the slot with the picture, or hides it without one when <paramref name="hideEmpty"/>.</summary>
    public void ShowSlot(IReadOnlyList<GameObject?> items, IReadOnlyList<Image?> images, int slot, Sprite? sprite, bool hideEmpty)
    {
        if (slot >= items.Count)
        {
            Log.Error($"[{_screenName}] the scene has no item slot {slot + 1}");
            return;
        }
        items[slot]?.SetActive(sprite is not null || !hideEmpty);
        if (slot < images.Count && images[slot] is { } image) image.Sprite = sprite;
    }

    public static void HideSlots(IReadOnlyList<GameObject?> items)
    {
        foreach (var item in items) item?.SetActive(false);
    }

    /// <summary>The gap between the pictures of a sized row of <paramref name="count"/> and their side.</summary>
    public static (int Gap, float Side) RowSize(int count)
    {
        var n = Math.Max(1, count);
        var gap = RowGaps / n;
        return (gap, (gap + RowSpan) / (float)n);
    }

    /// <summary>
    /// Lays out the first <paramref name="count"/> slots as one row centred on x 0, each picture, its collider and the
    /// placed item picture <paramref name="side"/> square, and moves each item's home to its new place.
    /// </summary>
    public void SizeRow(IReadOnlyList<GameObject?> items, IReadOnlyList<Image?> images, int count, Action<GameObject, Vector2> setHome)
    {
        var (gap, side) = RowSize(count);
        var pitch = side + gap;
        var square = new Vector2(side, side);
        for (var i = 0; i < count && i < items.Count; i++)
        {
            if (items[i] is not { } item) continue;
            var rect = item.Transform;
            var at = new Vector2(pitch * (1 - count) * 0.5f + pitch * i, rect.AnchoredPosition.Y);
            rect.AnchoredPosition = at;
            if (item.GetComponent<BoxCollider2D>() is { } box) box.Size = square;
            if (i < images.Count && images[i] is { } image) image.Transform.SizeDelta = square;
            setHome(item, at);
        }
        if (AnswerImageObj is not null) AnswerImageObj.Transform.SizeDelta = square;
    }

    // ---- the placed item ----

    /// <summary>The placed item hidden, at the question's scale (<paramref name="zoomOn"/> when its zoom is 1).</summary>
    public void ResetAnswer(Section? section, Vector3 zoomOn, Vector3 zoomOff)
    {
        if (AnswerImageObj is null) return;
        AnswerImageObj.SetActive(false);
        var scale = section?.ItemZoom == 1 ? zoomOn : zoomOff;
        AnswerImageObj.Transform.LocalScale = scale with { Z = 1f };
    }

    /// <summary>The placed item takes the picture and the place (in the screen's space) and shows.</summary>
    public void PlaceAnswer(Sprite? sprite, Vector2 at)
    {
        if (AnswerImage is not null) AnswerImage.Sprite = sprite;
        if (AnswerImageObj is null) return;
        AnswerImageObj.Transform.AnchoredPosition = at;
        AnswerImageObj.SetActive(true);
    }

    /// <summary>
    /// The placed item's place as a point of the picture in its own pixels, y from the top: its offset from the
    /// picture's lower-left corner on the canvas divided by the picture's measured magnification (not finite before
    /// any measurement, which no answer box holds).
    /// </summary>
    public Vector2 GetStageImagePosition()
    {
        var placed = AnswerImageObj?.Transform.AnchoredPosition ?? Vector2.Zero;
        var picture = View.StageImageObj?.Transform.AnchoredPosition ?? Vector2.Zero;
        var m = View.SpriteMagnification;
        var size = View.StageImageSize;
        var x = (placed.X + size.X * 0.5f - picture.X) / m;
        var y = View.OriginalTextureSize.Y - (placed.Y + size.Y * 0.5f - picture.Y) / m;
        return new Vector2(x, y);
    }

    /// <summary>The placed item lies in the question's answer box.</summary>
    public bool InAnswerBox(Section section)
    {
        var p = GetStageImagePosition();
        return PlayTap.Hit(section, p.X, p.Y);
    }

    // ---- the screen's other parts ----

    /// <summary>The progress dots of a stage of <paramref name="sections"/> questions, the current one lit.</summary>
    public static void LayoutDots(IReadOnlyList<GameObject?> dots, int sections, int current, IReadOnlyList<Sprite?> images,
        Color offColor, Color onColor)
    {
        var on = images.Count > 0 ? images[0] : null;
        var off = images.Count > 1 ? images[1] : null;
        PlayScreenView.LayoutDots(dots, sections, current, DotLead, DotSpacing, hideSingle: false, off, on, offColor, onColor);
    }

    /// <summary>
    /// The question of a drag-and-drop screen after play was paused for it: with <paramref name="playView"/> or without
    /// <paramref name="showQuestion"/> play opens at once and the dimmer goes (a dimmer left on would take every tap);
    /// otherwise the question dialog opens over the dimmer, or with <paramref name="chatLog"/> the stage's chat log.
    /// </summary>
    public static void DoShowQuestion(bool playView, bool showQuestion, bool chatLog)
    {
        var gm = GameManager.Instance;
        var ui = UIManager.Instance;
        if (playView || !showQuestion)
        {
            if (gm is not null) gm.isPlaying = true;
            if (ui is null) return;
            ui.DialogDispTime = 0.5f;
            if (ui.OverFade is { } fade) fade.Enabled = false;
            return;
        }
        PlayButtons.PauseForQuestion(gm, ui);
        if (ui is null) return;
        if (chatLog)
        {
            ui.DialogDispTime = 0f;
            ui.ShowDialog("VadivLogDialog");
        }
        else ui.ShowDialog("QuestionDialog");
    }

    /// <summary>The yes button's animation, when it has one, runs or stops.</summary>
    public static void SetYesAnimation(GameObject? btnYes, bool on)
    {
        if (btnYes?.GetComponent<Animator>() is { } animator) animator.Enabled = on;
    }

    /// <summary>
    /// Yes: taken once per entry while play is open (with a pick when <paramref name="picked"/>): play stops, the
    /// yes button's animation runs and <paramref name="check"/> follows 0.1 s later, unless the player leaves first.
    /// </summary>
    public bool TakeYes(GameObject? btnYes, bool picked, Action check)
    {
        SoundManager.Instance?.Play("btn_click");
        if (GameManager.Instance is not { isPlaying: true } gm || !picked) return false;
        if (!HandOff.TryJudge()) return false;
        gm.isPlaying = false;
        SetYesAnimation(btnYes, true);
        HandOff.Schedule(check, JudgeDelay);
        return true;
    }

    /// <summary>No: while yes has not been taken, play opens again with the row back and the placed item gone; false once it has.</summary>
    public bool TakeNo()
    {
        SoundManager.Instance?.Play("btn_click");
        if (!TakesItems) return false;
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
        ItemSelect?.SetActive(true);
        AnswerImageObj?.SetActive(false);
        return true;
    }

    /// <summary>The judgement's hand-off: the clear or miss step 1 s later, unless the player leaves first.</summary>
    public void HandOver(bool clear, Action showClear, Action showMiss) => HandOff.Schedule(clear ? showClear : showMiss, HandOffDelay);

    /// <summary>Switches to the screen once per entry while the player is still on this one.</summary>
    public void SwitchTo(string target)
    {
        if (!HandOff.TryHandOver()) return;
        LayerManager.Instance?.SetLayer(target);
    }

    /// <summary>The back button: play stops, pending hand-offs are dropped and the stage list (or its paged form) shows.</summary>
    public void Back(string stageSelect, string stageSelectPage)
    {
        SoundManager.Instance?.Play("btn_click");
        var gm = GameManager.Instance;
        if (gm is not null) gm.isPlaying = false;
        HandOff.Leave();
        LayerManager.Instance?.ChangeLayer(gm is { _useStageSelectPage: true } ? stageSelectPage : stageSelect, true);
    }

    /// <summary>
    /// At the end of this frame the screen is captured and cut into "ScreenShot.png" (the screen's size logged first,
    /// with the current resolution when asked); <paramref name="written"/> runs once the file is written.
    /// </summary>
    public static void Capture(Runtime rt, bool logResolution, Action? written)
    {
        var d = rt.Display;
        Log.Info("Screen Width = " + d.ScreenWidth.ToString(CultureInfo.InvariantCulture));
        Log.Info("Screen height = " + d.ScreenHeight.ToString(CultureInfo.InvariantCulture));
        if (logResolution)
        {
            Log.Info("Screen currentResolution Width = " + d.ScreenWidth.ToString(CultureInfo.InvariantCulture));
            Log.Info("Screen currentResolution height = " + d.ScreenHeight.ToString(CultureInfo.InvariantCulture));
        }
        MagnifyCapture.Request(rt, () =>
        {
            written?.Invoke();
            Log.Info("### ScreenShot Path = " + MagnifyCapture.PathIn(rt.DataPath));
        });
    }
}
