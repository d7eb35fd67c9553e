using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>The mark a stage list shows on a stage's row.</summary>
public enum StageMark { Open = 0, Lock = 1, Clear = 2 }

/// <summary>Colours of a row's text by its mark, black unless the scene sets them.</summary>
public class StageColors
{
    public Color Open = Color.Black;
    public Color Clear = Color.Black;
    public Color Close = Color.Black;

    public Color For(StageMark mark) => mark switch
    {
        StageMark.Open => Open,
        StageMark.Clear => Clear,
        _ => Close,
    };
}

/// <summary>
/// One row of a stage list: a copy of the list's item template named by the stage index, with the marks "lock",
/// "clear" and "open_icon", the texts "stage_text" and "title_text" and an optional picture "Image", all below "Button".
/// </summary>
public sealed class StageRow
{
    public const string PictureFolder = "illust/stage/";

    private readonly GameObject? _lock;
    private readonly GameObject? _clear;
    private readonly GameObject? _open;
    private readonly Text? _number;
    private readonly Text? _title;
    private readonly RawImage? _picture;

    public StageRow(GameObject root)
    {
        Root = root;
        _lock = root.Find("Button/lock");
        _clear = root.Find("Button/clear");
        _open = root.Find("Button/open_icon");
        _number = root.Find("Button/stage_text")?.GetComponent<Text>();
        _title = root.Find("Button/title_text")?.GetComponent<Text>();
        _picture = root.Find("Button/Image")?.GetComponent<RawImage>();
        if (_lock is null || _clear is null || _open is null || _number is null || _title is null)
            Log.Error($"[StageRow] {root.Path}: the item lacks one of Button/lock, clear, open_icon, stage_text, title_text");
    }

    public GameObject Root { get; }
    public bool HasPicture => _picture is not null;
    /// <summary>The row shows the lock mark (a tap on it does not start the stage).</summary>
    public bool IsLocked => _lock is { ActiveSelf: true };

    public void HideMarks()
    {
        _lock?.SetActive(false);
        _clear?.SetActive(false);
        _open?.SetActive(false);
    }

    public void ShowMark(StageMark mark, StageColors idColor, StageColors titleColor) =>
        ShowMark(mark, idColor.For(mark), titleColor.For(mark));

    public void ShowMark(StageMark mark, Color idColor, Color titleColor)
    {
        (mark switch { StageMark.Open => _open, StageMark.Clear => _clear, _ => _lock })?.SetActive(true);
        if (_number is not null) _number.Color = idColor;
        if (_title is not null) _title.Color = titleColor;
    }

    public void SetTexts(string number, string title)
    {
        if (_number is not null) _number.Content = number;
        if (_title is not null) _title.Content = title;
    }

    /// <summary>With a picture child: the plain stage id as the number and the stage's picture (see <see cref="PictureName"/>).</summary>
    public void ShowPicture(StageData stage)
    {
        if (_picture is null) return;
        ShowPicture(stage.StageId, PictureName(stage));
    }

    /// <summary>With a picture child: the plain number and the picture "illust/stage/" + <paramref name="name"/> (none when empty).</summary>
    public void ShowPicture(int number, string name)
    {
        if (_picture is null) return;
        if (_number is not null) _number.Content = number.ToString(CultureInfo.InvariantCulture);
        _picture.Texture = name.Length == 0 ? null : Resources.LoadTexture(PictureFolder + name);
    }

    /// <summary>
    /// The stage's own picture, or when it has none its first question's picture, without ".png"; empty when neither
    /// exists. The first question is taken whatever question was played last, so that every stage shows its own.
    /// </summary>
    public static string PictureName(StageData stage)
    {
        var illust = stage.Illust;
        if (string.IsNullOrEmpty(illust) && stage.Section is { Count: > 0 } sections) illust = sections[0]?.Illust ?? "";
        illust ??= "";
        return illust.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? illust[..^4] : illust;
    }
}

/// <summary>Building, numbering and stacking the rows of a stage list and the stage-entry steps the lists share.</summary>
public static class StageRows
{
    /// <summary>
    /// One copy of the template per stage below the content, named by the decimal index, its "Button" click calling
    /// <paramref name="onClick"/> with that name. An empty list when the template is missing.
    /// </summary>
    public static List<StageRow> Create(GameObject content, string templateName, int count, Action<string> onClick)
    {
        var rows = new List<StageRow>(count);
        if (count <= 0) return rows;
        if (string.IsNullOrEmpty(templateName) || Resources.LoadTemplate(templateName) is not { } template)
        {
            Log.Error($"[StageRows] {content.Path}: no item template \"{templateName}\"; the list stays empty");
            return rows;
        }
        for (var i = 0; i < count; i++)
        {
            var item = GameObject.Instantiate(template, content);
            var name = i.ToString(CultureInfo.InvariantCulture);
            item.Name = name;
            item.SetActive(true);
            if (item.Find("Button")?.GetComponent<Button>() is { } button) button.OnClick.AddListener(() => onClick(name));
            else Log.Error($"[StageRows] {item.Path}: the item has no \"Button\" to tap");
            rows.Add(new StageRow(item));
        }
        return rows;
    }

    /// <summary>The scroll view "ScrollView" below the root, its viewport and content bound by path when the scene leaves them unset.</summary>
    public static ScrollRect? BindScrollView(GameObject root)
    {
        var scroll = root.Find("ScrollView")?.GetComponent<ScrollRect>();
        if (scroll is null) return null;
        scroll.Viewport ??= root.Find("ScrollView/Viewport")?.Transform;
        scroll.Content ??= root.Find(StageListBase.ContentPath)?.Transform;
        return scroll;
    }

    /// <summary>Places the shown rows one under another from the content's top and fits the content's height to them.</summary>
    public static void Stack(RectTransform content, List<StageRow> rows)
    {
        var y = 0f;
        foreach (var row in rows)
            if (row.Root.ActiveSelf) y = PlaceBelow(row.Root.Transform, y);
        content.SizeDelta = new Vector2(content.SizeDelta.X, y);
    }

    /// <summary>Places a row with its top <paramref name="y"/> below the content's top; returns the y below it.</summary>
    public static float PlaceBelow(RectTransform rect, float y)
    {
        rect.AnchorMin = new Vector2(rect.AnchorMin.X, 1f);
        rect.AnchorMax = new Vector2(rect.AnchorMax.X, 1f);
        rect.Pivot = new Vector2(rect.Pivot.X, 1f);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -y);
        return y + rect.SizeDelta.Y;
    }

    /// <summary>The prefix followed by the number in the numeric format (empty: the plain number); a bad format gives the plain number.</summary>
    public static string FormatNumber(string prefix, string format, int number)
    {
        string text;
        try
        {
            text = number.ToString(string.IsNullOrEmpty(format) ? null : format, CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            Log.Error($"[StageRows] \"{format}\" is not a numeric format; the plain number is shown");
            text = number.ToString(CultureInfo.InvariantCulture);
        }
        return prefix + text;
    }

    /// <summary>The first of sections 0 to n − 2 not yet played; 0 when all are, or the stage has one section or none.</summary>
    public static int ResumeSection(int stage, int sectionCount)
    {
        for (var c = 0; c <= sectionCount - 2; c++)
            if (!GameManager.GetPlayStageIdAndSectionId(stage, c)) return c;
        return 0;
    }

    /// <summary>The stage's section count in the list; 0 for an index outside it.</summary>
    public static int SectionCount(List<StageData>? stages, int stage) =>
        stages is not null && stage >= 0 && stage < stages.Count ? stages[stage].Section?.Count ?? 0 : 0;

    /// <summary>The dimmer goes transparent at once and takes the pointer, so that nothing else is tapped until play is entered.</summary>
    public static void BlockInput()
    {
        if (UIManager.Instance?.OverFade is not { } over) return;
        over.Color = over.Color with { A = 0f };
        over.Enabled = true;
    }

    /// <summary>Gives the pointer back when an entry into play stops short of its switch.</summary>
    public static void UnblockInput()
    {
        if (UIManager.Instance?.OverFade is { } over) over.Enabled = false;
    }

    /// <summary>
    /// Whether the player is leaving while an entry into play waits for its switch (a back started a cross-fade in
    /// the meantime): the entry is then dropped, and the pointer it blocked is given back.
    /// </summary>
    public static bool LeftBeforeEntry(string from, string target)
    {
        if (LayerManager.Instance is not { IsChanging: true }) return false;
        Log.Info($"[{from}] the screen is being left; the entry into \"{target}\" is dropped");
        UnblockInput();
        return true;
    }

    /// <summary>
    /// The zoom into a stage: the pointer blocked, the zoom picture put onto the item and the header sliding out, the
    /// picture moving to (0, 85) while it grows to twice its size (0.3 s), the target prepared, 0.1 s, then
    /// <paramref name="done"/>.
    /// </summary>
    public static void AppendZoom(Sequence seq, Image? selectImage, GameObject? item, string target, Action done)
    {
        var ui = UIManager.Instance;
        seq.AppendCallback(() =>
        {
            BlockInput();
            if (selectImage is not null && item is not null) selectImage.Transform.Position = item.Transform.Position;
            if (ui is not null) ui.IsHeader = false;
        });
        if (selectImage is not null)
        {
            var rect = selectImage.Transform;
            seq.Append(rect.TweenLocalMove(new Vector2(0f, 85f), 0.3f));
            seq.Join(rect.TweenScale(new Vector3(2f, 2f, 1f), 0.3f));
        }
        else seq.AppendInterval(0.3f);
        seq.AppendCallback(() => LayerManager.Instance?.PreInitialize(target));
        seq.AppendInterval(0.1f);
        seq.AppendCallback(done);
    }

    /// <summary>
    /// The end of a zoom: <c>IsRetry</c> cleared and the target entered, when the title registers it: by
    /// <paramref name="switchTo"/> when given, else behind the cover with the header shown.
    /// </summary>
    public static void EnterAfterZoom(string target, Action<string>? switchTo = null)
    {
        if (GameManager.Instance is { } gm) gm.IsRetry = false;
        if (!CanEnter(target)) return;
        if (switchTo is not null) switchTo(target);
        else LayerManager.Instance?.ChangeLayer(target, true);
    }

    /// <summary>Whether the title registers the screen; an entry into an unregistered one is dropped and the list stays usable.</summary>
    public static bool CanEnter(string screen)
    {
        if (LayerManager.Instance?.GetLayer(screen) is not null) return true;
        Log.Error($"[StageRows] no screen is registered as \"{screen}\"; the list stays");
        UnblockInput();
        if (UIManager.Instance is { } ui) ui.IsHeader = true;
        return false;
    }
}

/// <summary>The two-button dialog a stage list shows before a stage that was begun before: go on, or start again.</summary>
public interface IStageRestartDialog
{
    Action? ContinueCallback { set; }
    Action? RestartCallback { set; }
}
