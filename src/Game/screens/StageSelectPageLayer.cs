using System.Globalization;
using System.Numerics;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The paged stage grid: the stages of the first data set as numbered tiles, <see cref="_numOfLines"/> to a row and
/// <see cref="_numOfColumns"/> rows to a page, on pages 750 units apart that the two page buttons turn. A tap on an
/// open tile selects the stage at its first question and enters "PlayLayer" after the zoom; a tap during the zoom
/// is ignored. Every page is reached: there are ceil(stages / tiles a page) pages.
/// </summary>
public sealed class StageSelectPageLayer : LayerBase
{
    /// <summary>The values of a progress record's status.</summary>
    public enum StageStatus { Open = 0, Lock = 1, Clear = 2, None = 3 }

    public const string ClickSound = "btn_click";
    public const string StripPath = "StageItemPage/Content";
    public const float PageWidth = 750f;
    public const float TileSize = 110f;
    public const float PageSeconds = 0.6f;
    public const string TopLayerName = "TopLayer";

    /// <summary>Resource name of the tile's object template.</summary>
    public string Listitem = "";
    /// <summary>Resource name of the page's object template.</summary>
    public string Page = "";
    /// <summary>Tiles per row.</summary>
    public int _numOfLines = 6;
    /// <summary>Rows per page.</summary>
    public int _numOfColumns = 5;
    public float offsetX = 20f;
    public float offsetY = 20f;

    public GameObject? _contentArea;
    public GameObject? _content;
    public GameObject? _btnNextPage;
    public GameObject? _btnBackPage;
    public List<GameObject> _page = new();
    public int _currentPage;
    public Image? _selectImage;
    public Text? _clearText;
    public int _stageNum;
    public bool _isFirstOpen = true;

    private readonly List<StageTile> _tiles = new();
    private bool _onClicked;
    private Sequence? _zoom;
    private Tween? _pageMove;

    public IReadOnlyList<StageTile> Tiles => _tiles;
    public int PageCount => _page.Count;
    public int TilesPerPage => Math.Max(1, _numOfLines) * Math.Max(1, _numOfColumns);
    /// <summary>A tap on an open tile has started the zoom and play is not entered yet.</summary>
    public bool IsEntering => _onClicked;

    public override void Create()
    {
        base.Create();
        _contentArea = GameObject.Find("StageItemPage");
        _content = GameObject.Find(StripPath);
        if (_content is null) Log.Error($"{GameObject.Path}: the grid has no \"{StripPath}\"");
        _selectImage = GameObject.Find("SelectImage")?.GetComponent<Image>();
        _clearText = GameObject.Find("stage_text")?.GetComponent<Text>();
        _btnNextPage = GameObject.Find("btn_next_page");
        _btnBackPage = GameObject.Find("btn_back_page");
        _btnNextPage?.SetActive(true);
        _btnBackPage?.SetActive(false);
        SetPointerClick("btn_next_page", OnPointerBtnNextPage);
        SetPointerClick("btn_back_page", OnPointerBtnBackPage);
        SetPointerClick("btn_back", OnPointerClickBtnBack);
        ControlBinding.Pointer(GameObject, "btn_setting", CustomClickEvent.CallbackType.PointerClick, OnPointerBtnConfig, logMissing: false);
    }

    // ---- building ----

    /// <summary>The number of pages for a number of stages: ceil(stages / tiles a page), at least one.</summary>
    public static int PagesFor(int stages, int perPage) => Math.Max(1, (Math.Max(0, stages) + perPage - 1) / Math.Max(1, perPage));

    /// <summary>Where the tile of a stage lies on its page, as (page, x, y) in the page's local units.</summary>
    public (int Page, float X, float Y) TilePlace(int stage)
    {
        var lines = Math.Max(1, _numOfLines);
        var rows = Math.Max(1, _numOfColumns);
        var px = offsetX + TileSize;
        var py = offsetY + TileSize;
        var hx = px * (lines - 1) / 2f;
        var y0 = py * (rows - 1) / 2f + 50f;
        var onPage = stage % TilesPerPage;
        var (r, c) = (onPage / lines, onPage % lines);
        return (stage / TilesPerPage, px * c - hx, y0 - py * r);
    }

    /// <summary>Makes the pages and one tile a stage, once.</summary>
    public void CreateList()
    {
        _isFirstOpen = false;
        if (_content is null) return;
        _stageNum = RemoteDataManager.Instance?.GetData()?.Count ?? 0;
        if (string.IsNullOrEmpty(Page) || Resources.LoadTemplate(Page) is not { } pageTemplate)
        {
            Log.Error($"[StageSelectPageLayer] no page template \"{Page}\"; the grid stays empty");
            return;
        }
        var pages = PagesFor(_stageNum, TilesPerPage);
        for (var k = 0; k < pages; k++)
        {
            var page = GameObject.Instantiate(pageTemplate, _content);
            page.Name = "Page" + k.ToString(CultureInfo.InvariantCulture);
            page.SetActive(true);
            page.Transform.AnchoredPosition = new Vector2(PageWidth * k, 0f);
            _page.Add(page);
        }
        if (_stageNum == 0) return;
        if (string.IsNullOrEmpty(Listitem) || Resources.LoadTemplate(Listitem) is not { } tileTemplate)
        {
            Log.Error($"[StageSelectPageLayer] no tile template \"{Listitem}\"; the grid stays empty");
            return;
        }
        for (var i = 0; i < _stageNum; i++)
        {
            var (k, x, y) = TilePlace(i);
            var tile = GameObject.Instantiate(tileTemplate, _page[k]);
            var name = i.ToString(CultureInfo.InvariantCulture);
            tile.Name = name;
            tile.SetActive(true);
            tile.Transform.AnchoredPosition = new Vector2(x, y);
            if (tile.Find("Button")?.GetComponent<Button>() is { } button) button.OnClick.AddListener(() => OnPointerClickBtnListItem(name));
            else Log.Error($"[StageSelectPageLayer] {tile.Path}: the tile has no \"Button\" to tap");
            var t = new StageTile(tile);
            t.SetNumber((i + 1).ToString("00", CultureInfo.InvariantCulture));
            _tiles.Add(t);
        }
    }

    // ---- entry ----

    public override void Initialize()
    {
        base.Initialize();
        if (_isFirstOpen) CreateList();
        if (_selectImage is not null)
        {
            _selectImage.GameObject.SetActive(false);
            _selectImage.Transform.LocalScale = new Vector3(0.47f, 0.47f, 1f);
        }
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = OnPointerBtnBack;
        for (var i = 0; i < _tiles.Count; i++) _tiles[i].Show(StageSelectLayer.RecordMark(i));
        ShowPageButtons();
        if (GameManager.Instance is not { } gm) return;
        gm.ShindanScore = 0;
        gm.StageMissCount = 0;
        if (_clearText is not null)
            _clearText.Content = gm.GetAllClearCount().ToString(CultureInfo.InvariantCulture) + "/" + gm.GetAllStageCount().ToString(CultureInfo.InvariantCulture);
    }

    // ---- taps ----

    /// <summary>
    /// A tap on a tile: the click, then (unless a zoom runs) the stage selected at its first question, and for an
    /// open tile the zoom into play. A locked tile changes the selection too and goes no further.
    /// </summary>
    public void OnPointerClickBtnListItem(string name)
    {
        SoundManager.Instance?.Play(ClickSound);
        if (_onClicked) return;
        var gm = GameManager.Instance;
        if (gm is null || !int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var stage) || stage >= _tiles.Count) return;
        gm.SelectStageName = name;
        gm.SelectStageNumber = stage;
        gm.CurrentSection = 0;
        var tile = _tiles[stage];
        if (tile.IsLocked) return;
        _onClicked = true;
        var target = TopLayer.PlayLayerName;
        var seq = Runtime.Tweens.Sequence();
        StageRows.AppendZoom(seq, _selectImage, tile.Root, target, () => FinishEntry(target));
        seq.SetTarget(this);
        _zoom = seq;
    }

    private void FinishEntry(string target)
    {
        _zoom = null;
        _onClicked = false;
        StageRows.EnterAfterZoom(target);
    }

    protected override void OnDisable()
    {
        // Leaving the grid during the zoom drops its entry into play.
        if (_zoom is null) return;
        _zoom.Kill();
        _zoom = null;
        _onClicked = false;
    }

    public void OnPointerBtnNextPage()
    {
        if (_currentPage >= _page.Count - 1) return;
        TurnTo(_currentPage + 1);
    }

    public void OnPointerBtnBackPage()
    {
        if (_currentPage <= 0) return;
        TurnTo(_currentPage - 1);
    }

    private void TurnTo(int page)
    {
        _currentPage = page;
        ShowPageButtons();
        if (_content is null) return;
        _pageMove?.Kill();
        _pageMove = _content.Transform.TweenLocalMove(new Vector2(-PageWidth * page, 0f), PageSeconds);
    }

    /// <summary>Next while a further page exists, back while an earlier one does.</summary>
    private void ShowPageButtons()
    {
        _btnNextPage?.SetActive(_currentPage < _page.Count - 1);
        _btnBackPage?.SetActive(_currentPage > 0);
    }

    /// <summary>The header's back button: the top screen with the header hidden.</summary>
    public void OnPointerBtnBack()
    {
        SoundManager.Instance?.Play(ClickSound);
        LayerManager.Instance?.ChangeLayer(TopLayerName, false);
    }

    /// <summary>"btn_back": the top screen with the header shown.</summary>
    public void OnPointerClickBtnBack()
    {
        SoundManager.Instance?.Play(ClickSound);
        LayerManager.Instance?.ChangeLayer(TopLayerName, true);
    }

    public void OnPointerBtnConfig()
    {
        SoundManager.Instance?.Play(ClickSound);
        if (UIManager.Instance is not { } ui) return;
        ui.DialogDispTime = 0.5f;
        ui.ShowDialog("ConfigDialog");
    }
}

/// <summary>One tile of the paged grid: "Button" with the marks "lock", "clear", "icon_clear" and the number "stage_id".</summary>
public sealed class StageTile
{
    private readonly GameObject? _lock;
    private readonly GameObject? _clear;
    private readonly GameObject? _iconClear;
    private readonly GameObject? _number;

    public StageTile(GameObject root)
    {
        Root = root;
        _lock = root.Find("Button/lock");
        _clear = root.Find("Button/clear");
        _iconClear = root.Find("Button/icon_clear");
        _number = root.Find("Button/stage_id");
        if (_lock is null || _clear is null || _iconClear is null || _number is null)
            Log.Error($"[StageTile] {root.Path}: the tile lacks one of Button/lock, clear, icon_clear, stage_id");
        _number?.SetActive(false);
    }

    public GameObject Root { get; }
    public bool IsLocked => _lock is { ActiveSelf: true };
    public string Number => _number?.GetComponent<Text>()?.Content ?? "";
    public bool NumberShown => _number is { ActiveSelf: true };

    public void SetNumber(string number)
    {
        if (_number?.GetComponent<Text>() is { } text) text.Content = number;
    }

    /// <summary>An open tile shows "clear" and its number, a cleared one "icon_clear" and its number, a locked one "lock" only.</summary>
    public void Show(StageMark mark)
    {
        _lock?.SetActive(mark == StageMark.Lock);
        _clear?.SetActive(mark == StageMark.Open);
        _iconClear?.SetActive(mark == StageMark.Clear);
        _number?.SetActive(mark != StageMark.Lock);
    }
}
