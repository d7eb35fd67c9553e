using System.Globalization;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The personality test's top screen: as the quiz's, with the profile button ("ShindanProfileLayer") and no share
/// button; its start selects the resume point and shows the test list "ShindanStageSelectLayer" at once.
/// </summary>
public sealed class ShindanTopLayer : TopScreenBase
{
    /// <summary>Not read.</summary>
    public bool _startToPlay;

    public override void Create()
    {
        base.Create();
        CheckSound();
    }

    public override void Initialize()
    {
        base.Initialize();
        AdvertisingManager.Instance?.ShowBanner();
        ShowMusicPicture();
        StartOpeningWhenLoaded();
    }

    protected override string StartTarget()
    {
        Log.Info("Data Check");
        return ShindanSteps.StageSelectLayerName;
    }

    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);

    protected override string StageListName => "StageSelectLayer";

    protected override string ProfileLayerName => ShindanSteps.ProfileLayerName;
}

/// <summary>
/// The list of personality tests: every test not completed is open (its record is stored as open), a completed one
/// is marked cleared; a row shows the test's number in two digits and its title; a tap enters "ShindanPlayLayer" at
/// once after the zoom, or, when the restart dialog is used and a test was begun, offers to go on or start again.
/// The counter shows the completed tests over all tests.
/// </summary>
public sealed class ShindanStageSelectLayer : StageListBase
{
    public Color _openTitleColor = Color.Black;
    public Color _clearTitleColor = Color.Black;
    public Color _closeTitleColor = Color.Black;
    public Color _openIdColor = Color.Black;
    public Color _clearIdColor = Color.Black;
    public Color _closeIdColor = Color.Black;

    public override void Initialize()
    {
        base.Initialize();
        RefreshStageList();
        ShowCounter();
    }

    /// <summary>The rows, each given the picture "illust/stage/" + its number counted from 1 on its button when there is one.</summary>
    protected override void OnRowsCreated()
    {
        for (var i = 0; i < Rows.Count; i++)
            if (Rows[i].Root.Find("Button")?.GetComponent<Image>() is { } image &&
                Resources.LoadSprite(StageRow.PictureFolder + (i + 1).ToString(CultureInfo.InvariantCulture)) is { } sprite)
                image.Sprite = sprite;
    }

    private void ShowCounter()
    {
        if (GameManager.Instance is not { } gm) return;
        var cleared = gm.GetAllStageClearCount();
        if (_isDoubleObjectClearText)
        {
            ShowCounters(cleared);
            return;
        }
        if (_clearText is not null)
            _clearText.Content = cleared.ToString(CultureInfo.InvariantCulture) + "/" + (Stages?.Count ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    protected override List<StageData>? Stages => RemoteDataManager.Instance?.GetData();

    /// <summary>Cleared when its record is; any other record is stored as open and shown open. No test is ever locked.</summary>
    protected override StageMark MarkOf(int index, StageData stage)
    {
        if (GameManager.Instance is not { } gm || index >= gm.levelSaveDataList.Count) return StageMark.Open;
        var record = gm.levelSaveDataList[index];
        if (record.status == 2) return StageMark.Clear;
        record.status = 0;
        return StageMark.Open;
    }

    /// <summary>The test's number in two digits and its title; with a picture child the plain number and the test's picture.</summary>
    protected override void FillRow(StageRow row, StageData stage)
    {
        row.SetTexts(stage.ShindanId.ToString("D2", CultureInfo.InvariantCulture), stage.ShindanName ?? "");
        if (row.HasPicture) row.ShowPicture(stage.ShindanId, PictureName(stage));
    }

    /// <summary>
    /// The test's picture, or when it has none the picture of its question <c>CurrentSection</c> (its first question
    /// when the test has fewer), without ".png".
    /// </summary>
    public static string PictureName(StageData stage)
    {
        var illust = stage.Illust;
        if (string.IsNullOrEmpty(illust) && stage.ShindanSection is { Count: > 0 } questions)
        {
            var c = GameManager.Instance?.CurrentSection ?? 0;
            illust = questions[(uint)c < (uint)questions.Count ? c : 0]?.Illust;
        }
        return (illust ?? "").Replace(".png", "", StringComparison.Ordinal);
    }

    protected override int QuestionCount(int stage) => AnswerSteps.StageAt(Stages, stage)?.ShindanSection?.Count ?? 0;

    protected override Color IdColor(StageMark mark) => StageSelectLayer.ColorFor(mark, _openIdColor, _clearIdColor, _closeIdColor);

    protected override Color TitleColor(StageMark mark) => StageSelectLayer.ColorFor(mark, _openTitleColor, _clearTitleColor, _closeTitleColor);

    protected override string TopLayerName => ShindanSteps.TopLayerName;
    protected override string HelpDialogName => "HelpDialog";
    protected override string PlayLayerName => ShindanSteps.PlayLayerName;

    protected override void RestartStage(int stage) => ForgetStageProgress(stage);

    /// <summary>No test is locked.</summary>
    protected override void OpenLocked(int stage) { }

    /// <summary>The zoom's switch into play is at once.</summary>
    protected override void SwitchToPlay(string target) => LayerManager.Instance?.SetLayer(target);
}

/// <summary>
/// The personality test's profile page: one entry per test with its number, title and result subject, the title of
/// the result got since the app started ("？？？" for none) and the completed mark; the footer shows the share of
/// completed tests in whole percent.
/// </summary>
public sealed class ShindanProfileLayer : LayerBase
{
    /// <summary>Resource name of the entry's object template.</summary>
    public string Listitem = "";

    private RectTransform? _contentRectTransform;
    private Text? _footerText;
    private bool _isFirstOpen = true;
    private readonly List<GameObject> _entries = new();

    public IReadOnlyList<GameObject> Entries => _entries;

    public override void Create()
    {
        base.Create();
        _contentRectTransform = GameObject.Find(StageListBase.ContentPath)?.Transform;
        StageRows.BindScrollView(GameObject);
        _footerText = GameObject.Find("footer/numberText")?.GetComponent<Text>();
        ControlBinding.Pointer(GameObject, "btn_back", CustomClickEvent.CallbackType.PointerClick, () => ClearMissSteps.Leave(ShindanSteps.TopLayerName), logMissing: true);
    }

    public override void Initialize()
    {
        base.Initialize();
        var gm = GameManager.Instance;
        var tests = RemoteDataManager.Instance?.GetData() ?? new List<StageData>();
        if (_isFirstOpen)
        {
            CreateList(tests.Count);
            for (var i = 0; i < _entries.Count && i < tests.Count; i++)
            {
                var e = _entries[i];
                e.Find("ListImage/icon_clear")?.SetActive(false);
                SetText(e, "ListImage/NumberText", tests[i].ShindanId.ToString("D2", CultureInfo.InvariantCulture));
                SetText(e, "ListImage/TitleText", tests[i].ShindanName ?? "");
                SetText(e, "ListImage/result_title", tests[i].ResultSubject ?? "");
                SetText(e, "ListImage/result_subject", ShindanSteps.UnknownTitle);
            }
            _isFirstOpen = false;
        }
        if (gm is null) return;
        if (_footerText is not null) _footerText.Content = FooterPercent(gm.GetAllStageClearCount(), tests.Count).ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < _entries.Count && i < tests.Count; i++)
        {
            var e = _entries[i];
            if (i < gm.levelSaveDataList.Count && gm.levelSaveDataList[i].status == 2) e.Find("ListImage/icon_clear")?.SetActive(true);
            var type = gm.ShindanResult is { } r && i < r.Length ? r[i] : 0;
            SetText(e, "ListImage/result_subject", ShindanSteps.ResultTitle(tests[i], type));
        }
    }

    /// <summary>Completed tests × 100 / tests, as a whole number; 0 without tests.</summary>
    public static int FooterPercent(int completed, int tests) => tests <= 0 ? 0 : (int)(completed * 100L / tests);

    /// <summary>One entry per test below the content, named by its index, its "ListImage" showing "illust/profile/" + its number counted from 1.</summary>
    public void CreateList(int count)
    {
        if (_contentRectTransform is null || count <= 0) return;
        if (string.IsNullOrEmpty(Listitem) || Resources.LoadTemplate(Listitem) is not { } template)
        {
            Log.Error($"[ShindanProfileLayer] no entry template \"{Listitem}\"; the page stays empty");
            return;
        }
        var y = 0f;
        for (var i = 0; i < count; i++)
        {
            var item = GameObject.Instantiate(template, _contentRectTransform.GameObject);
            item.Name = i.ToString(CultureInfo.InvariantCulture);
            item.SetActive(true);
            if (item.Find("ListImage")?.GetComponent<Image>() is { } image &&
                Resources.LoadSprite("illust/profile/" + (i + 1).ToString(CultureInfo.InvariantCulture)) is { } sprite)
                image.Sprite = sprite;
            y = StageRows.PlaceBelow(item.Transform, y);
            _entries.Add(item);
        }
        _contentRectTransform.SizeDelta = new System.Numerics.Vector2(_contentRectTransform.SizeDelta.X, y);
        if (GameObject.Find("StageItemList") is { } placeholder) GameObject.Destroy(placeholder);
    }

    private static void SetText(GameObject entry, string path, string text)
    {
        if (entry.Find(path)?.GetComponent<Text>() is { } t) t.Content = text;
    }
}
