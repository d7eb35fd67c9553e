using System.Globalization;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The item card: the item's stars, number, name, description and picture. Shown for the first time, the item is
/// marked owned and the save file written. Next leads to the result screen, or back to "VadivTopLayer" when the card
/// was opened from there; without a "VadivTopLayer" in the title its list button is hidden.
/// </summary>
public sealed class GachaNextLayer : LayerBase
{
    public const string VadivTopLayerName = "VadivTopLayer";
    public const string ResultLayerName = "GachaResultLayer";
    public const string PictureFolder = "illust/item/";

    // ---- scene-set ----
    public Image? _fade;
    public Sprite? _onStar;
    public Sprite? _offStar;
    public Image[] _stars = [];
    public ParticleSystem[] _particles = [];

    // ---- set by the screens that open the card ----
    public bool _isRarity;
    public GachaData? Item;

    private AnswerChildren _explane = new();
    private Text? _number, _title;
    private Image? _image;
    private GameObject? _btnList;

    public override void Create()
    {
        base.Create();
        _explane = AnswerChildren.Find(GameObject, useIllust: false);
        _number = GameObject.Find("title/text_number")?.GetComponent<Text>();
        _title = GameObject.Find("title/text_title")?.GetComponent<Text>();
        _image = GameObject.Find("Image")?.GetComponent<Image>();
        _btnList = GameObject.Find("btn_list");
        SetPointerUp("btn_next", OnPointerUpBtnNext);
        SetPointerUp("btn_share", OnPointerUpBtnShare);
        SetPointerClick("btn_list", OnPointerClickBtnList);
    }

    public override void PreInitialize() { }

    public override void Initialize()
    {
        base.Initialize();
        if (_fade is { } fade) UiMotion.Fade(fade, 0f, 1f);
        foreach (var p in _particles) p?.Stop();
        // A switch to a screen the title does not have would leave the button dead.
        _btnList?.SetActive(LayerManager.Instance?.GetLayer(VadivTopLayerName) is not null);
        ShowStars();
        if (Item is not { } item)
        {
            Log.Warning("[GachaNextLayer] no item was chosen; the card stays empty");
            return;
        }
        if (_number is not null) _number.Content = item.Index.ToString(CultureInfo.InvariantCulture);
        if (_title is not null) _title.Content = item.Title;
        _explane.SetExplanation(item.Info + "\n");
        _explane.ScrollToTop();
        if (_image is not null) _image.Sprite = PlayScreenView.LoadIllust(PictureFolder, item.Illust);
        if (GameManager.Instance is { } gm && gm.Acquire(item))
        {
            gm.Save();
            SaveManager.Instance?.Save();
        }
    }

    /// <summary>With rarities, the first <c>Rarity</c> stars lit and the rest unlit; without, every star hidden.</summary>
    public void ShowStars()
    {
        var rarity = Item?.Rarity ?? 0;
        for (var i = 0; i < _stars.Length; i++)
        {
            if (_stars[i] is not { } star) continue;
            star.GameObject.SetActive(_isRarity);
            if (_isRarity) star.Sprite = i < rarity ? _onStar : _offStar;
        }
    }

    public void OnPointerUpBtnNext()
    {
        SoundManager.Instance?.Play("btn_click");
        var layers = LayerManager.Instance;
        layers?.SetLayer(layers.PrevLayerName == VadivTopLayerName ? VadivTopLayerName : ResultLayerName);
    }

    /// <summary>Shares the share text with the item's name as {0} and its number as {1}, without a picture.</summary>
    public void OnPointerUpBtnShare()
    {
        SoundManager.Instance?.Play("btn_click");
        var text = Item is { } item ? AnswerSteps.ShareText(item.Title, item.Index) : EditorSettingData.Load().SHARE_TEXT ?? "";
        ShareManager.Instance?.Share(text, false);
    }

    public void OnPointerClickBtnList()
    {
        SoundManager.Instance?.Play("btn_click");
        LayerManager.Instance?.ChangeLayer(VadivTopLayerName, true);
    }
}
