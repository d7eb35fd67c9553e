using System.Numerics;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The capsule-toy draw. The result (a rarity, then an item) is fixed when the screen is shown and handed to the
/// item card; one tap anywhere plays the title's presentation (the capsule machine or the letter), which covers the
/// screen and switches to "GachaNextLayer". Back returns to the title's top screen "Vb7_TopLayer".
/// </summary>
/// <remarks>
/// A drawn rarity without candidates falls back to the nearest rarity that has some (the lower one of two equally
/// near); with no candidate at all no draw is made and the player is sent to "Vb7_TopLayer". The capsule's halves
/// come from the entry of the rarity clamped into <see cref="_capsuelImages"/>.
/// </remarks>
public sealed class GachaPlayLayer : LayerBase
{
    public enum Gacha { Gachapon = 0, LetterGacha = 1 }

    /// <summary>The two halves of a capsule of one rarity.</summary>
    public sealed class CapsuelImage
    {
        public Sprite? Top;
        public Sprite? Under;
    }

    public const string TopLayerName = "Vb7_TopLayer";
    public const string NextLayerName = "GachaNextLayer";
    public const string CapsulePath = "Gacha/Capsule";
    public const string ArmPath = "Gacha/ArmBase";

    public static readonly Vector2 CapsuleStart = new(-120f, -600f);
    public const float CapsuleStartScale = 1.5f;
    public static readonly Vector2 TopStart = new(0f, 17.3f);
    public static readonly Vector2 UnderStart = new(0f, -22.3f);

    // ---- scene-set ----
    public Gacha _gachaType;
    public bool _useDuplication;
    public bool _isRarity;
    /// <summary>Rising upper bounds of the draw (0 to 99) for rarity 5, 4, 3, …</summary>
    public float[] _parcent = [];
    public Image? _fade;
    public CapsuelImage[] _capsuelImages = [];
    public Image? _letterGachaImage;
    public Sprite[] _letterGachaSprite = [];

    /// <summary>Draws an index below the count (uniform); tests set their own.</summary>
    public Func<int, int> Draw { get; set; } = static n => Random.Shared.Next(n);

    private GameObject? _touchScreen;
    private RectTransform? _capsule, _top, _under;
    private ArmAnimation? _arm;

    /// <summary>The item of the draw made at the last showing; null when none could be made.</summary>
    public GachaData? DrawnItem { get; private set; }

    public override void Create()
    {
        base.Create();
        _touchScreen = GameObject.Find("touchscreen");
        _capsule = GameObject.Find(CapsulePath)?.Transform;
        _top = GameObject.Find(CapsulePath + "/Top")?.Transform;
        _under = GameObject.Find(CapsulePath + "/Under")?.Transform;
        _arm = GameObject.Find(ArmPath)?.GetComponent<ArmAnimation>();
        SetPointerUp("touchscreen", OnPointerUpTapScreen);
        SetPointerUp("touchscreen/btn_back", OnPointerUpBtnBack);
    }

    public override void PreInitialize() { }

    public override void Initialize()
    {
        // A presentation of an earlier showing that is still running would switch away from this one.
        Runtime.Tweens.Kill(this);
        if (_arm is not null) Runtime.Tweens.Kill(_arm);
        base.Initialize();
        var rarity = LotteryRarity();
        var item = DrawItem(ref rarity);
        DrawnItem = item;
        if (item is null)
        {
            Log.Warning("[GachaPlayLayer] no item is left to draw; back to the top screen");
            LayerManager.Instance?.SetLayer(TopLayerName);
            return;
        }
        // Every draw counts towards the store-review prompts of other screens.
        GameManager.SetReviewCount(GameManager.GetReviewCount() + 1);
        _touchScreen?.SetActive(true);
        // The cover of the last presentation is cleared, so that a title whose card has a cover of its own does not
        // leave this one opaque over the next draw.
        if (_fade is not null)
        {
            Runtime.Tweens.Kill(_fade);
            _fade.Color = _fade.Color with { A = 0f };
        }
        if (_gachaType == Gacha.Gachapon) ResetCapsule(rarity);
        else if (_letterGachaImage is not null && _letterGachaSprite.Length > 0) _letterGachaImage.Sprite = _letterGachaSprite[0];
        Log.Info("確認");
        if (LayerManager.Instance?.GetLayer(NextLayerName) is GachaNextLayer next)
        {
            next._isRarity = _isRarity;
            next.Item = item;
        }
        else Log.Error($"[GachaPlayLayer] no item card \"{NextLayerName}\" is registered");
    }

    private void ResetCapsule(int rarity)
    {
        if (_capsule is not null)
        {
            _capsule.SetSiblingIndex(1);
            _capsule.AnchoredPosition = CapsuleStart;
            _capsule.LocalScale = new Vector3(CapsuleStartScale);
            // The turn of the last draw ended at 360°: from there a turn to 360° would not turn at all.
            _capsule.LocalEulerAngles = Vector3.Zero;
        }
        if (_top is not null) _top.AnchoredPosition = TopStart;
        if (_under is not null) _under.AnchoredPosition = UnderStart;
        if (CapsuleFor(rarity) is not { } halves) return;
        if (_top?.GameObject.GetComponent<Image>() is { } top) top.Sprite = halves.Top;
        if (_under?.GameObject.GetComponent<Image>() is { } under) under.Sprite = halves.Under;
    }

    /// <summary>The halves of the rarity, clamped into the table (rarity 0 and below take the first entry); null for an empty table.</summary>
    public CapsuelImage? CapsuleFor(int rarity) =>
        _capsuelImages.Length == 0 ? null : _capsuelImages[Math.Clamp(rarity, 1, _capsuelImages.Length) - 1];

    // ---- the draw ----

    /// <summary>The drawn rarity: 0 without rarities, 5 while nothing is owned, else by the thresholds.</summary>
    public int LotteryRarity()
    {
        if (!_isRarity) return 0;
        if ((GameManager.Instance?.GetAcquiredItemCount() ?? 0) == 0) return 5;
        var r = Draw(100);
        var result = 5;
        foreach (var bound in _parcent)
        {
            if (bound >= r) break;
            result--;
        }
        return result;
    }

    /// <summary>The items that may be drawn, in list order: unowned ones (any with duplicates), of the rarity when rarities are on.</summary>
    public List<GachaData> Candidates(int rarity)
    {
        var gm = GameManager.Instance;
        var list = new List<GachaData>();
        foreach (var item in GameManager.GachaItems)
        {
            if (item is null) continue;
            if (!_useDuplication && gm is not null && gm.IsAcquired(item)) continue;
            if (_isRarity && item.Rarity != rarity) continue;
            list.Add(item);
        }
        return list;
    }

    /// <summary>One of the candidates of the rarity, with equal chance; null when there is none.</summary>
    public GachaData? LotteryGacha(int rarity)
    {
        var candidates = Candidates(rarity);
        return candidates.Count == 0 ? null : candidates[Math.Clamp(Draw(candidates.Count), 0, candidates.Count - 1)];
    }

    /// <summary>The draw of the rarity, or of the nearest rarity that has candidates (<paramref name="rarity"/> is moved there); null when none has.</summary>
    public GachaData? DrawItem(ref int rarity)
    {
        if (_isRarity && Candidates(rarity).Count == 0 && NearestRarity(rarity) is { } other)
        {
            Log.Info($"[GachaPlayLayer] no item of rarity {rarity} is left; rarity {other} is drawn instead");
            rarity = other;
        }
        return LotteryGacha(rarity);
    }

    private int? NearestRarity(int rarity)
    {
        int? best = null;
        foreach (var item in GameManager.GachaItems)
        {
            if (item is null || (!_useDuplication && GameManager.Instance is { } gm && gm.IsAcquired(item))) continue;
            var d = Math.Abs(item.Rarity - rarity);
            if (best is not { } b || d < Math.Abs(b - rarity) || (d == Math.Abs(b - rarity) && item.Rarity < b)) best = item.Rarity;
        }
        return best;
    }

    // ---- the presentation ----

    public void OnPointerUpTapScreen()
    {
        var gm = GameManager.Instance;
        gm?.Save();
        if (_gachaType == Gacha.LetterGacha) LetterGacha();
        else if (_arm is not null) _arm.OnAnimatin();
        else Log.Error($"[GachaPlayLayer] {GameObject.Path}/{ArmPath} has no arm");
        _touchScreen?.SetActive(false);
        gm?.Save();
    }

    public void OnPointerUpBtnBack()
    {
        SoundManager.Instance?.Play("btn_click");
        LayerManager.Instance?.SetLayer(TopLayerName);
    }

    /// <summary>The capsule drops, rolls out turning once, comes to the middle growing, bounces, opens, and the cover fades in.</summary>
    public void Gachapon()
    {
        if (_capsule is not { } capsule) return;
        var seq = Runtime.Tweens.Sequence();
        seq.Insert(0f, capsule.TweenLocalMoveY(-800f, 0.1f).SetEase(Ease.InQuad));
        seq.InsertCallback(0.1f, () => capsule.SetSiblingIndex(3));
        seq.Insert(0.1f, capsule.TweenLocalMoveX(-400f, 1f));
        seq.Insert(0.1f, capsule.TweenRotate(new Vector3(0f, 0f, 360f), 1f, RotateMode.FastBeyond360));
        seq.Insert(1.1f, capsule.TweenLocalMove(Vector2.Zero, 0.5f));
        seq.Insert(1.1f, capsule.TweenScale(5f, 0.5f));
        var at = 1.6f;
        foreach (var y in (ReadOnlySpan<float>)[4f, 5f, 4f, 5f])
        {
            seq.Insert(at, capsule.TweenScaleY(y, 0.2f));
            at += 0.2f;
        }
        if (_under is not null) seq.Insert(2.4f, _under.TweenLocalMoveY(-400f, 0.6f));
        if (_top is not null) seq.Insert(2.4f, _top.TweenLocalMoveY(400f, 0.6f));
        if (_fade is { } fade) seq.Insert(2.5f, Runtime.Tweens.ToAlpha(() => fade.Color, c => fade.Color = c, 1f, 1f));
        seq.InsertCallback(3.5f, ShowCard);
        seq.SetTarget(this);
    }

    /// <summary>The letter's frames flip over 1.5 s after a 0.2 s wait, then the cover fades in over 1 s.</summary>
    public void LetterGacha()
    {
        var frames = _letterGachaSprite.Length;
        var seq = Runtime.Tweens.Sequence();
        seq.AppendInterval(0.2f);
        seq.Append(Runtime.Tweens.Value(0f, frames, 1.5f, ShowLetterFrame).SetEase(Ease.Linear));
        if (_fade is { } fade) seq.Append(Runtime.Tweens.ToAlpha(() => fade.Color, c => fade.Color = c, 1f, 1f));
        else seq.AppendInterval(1f);
        seq.AppendCallback(ShowCard);
        seq.SetTarget(this);
    }

    /// <summary>Shows the frame of the value, truncated and never past the last.</summary>
    public void ShowLetterFrame(float value)
    {
        if (_letterGachaImage is null || _letterGachaSprite.Length == 0) return;
        _letterGachaImage.Sprite = _letterGachaSprite[Math.Clamp((int)value, 0, _letterGachaSprite.Length - 1)];
    }

    /// <summary>The hand-off to the card, dropped when the player has left the draw meanwhile.</summary>
    private void ShowCard()
    {
        var layers = LayerManager.Instance;
        if (layers is null) return;
        if (layers.LayerNanme != GameObject.Name)
        {
            Log.Info("[GachaPlayLayer] the draw has been left; its switch to the card is dropped");
            return;
        }
        layers.SetLayer(NextLayerName);
    }
}
