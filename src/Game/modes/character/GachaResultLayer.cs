using System.Globalization;
using Qz.LayerUtility;

namespace Game;

/// <summary>
/// The result of a draw: how many items are owned of how many, and the way on. Next counts the draws of a series
/// of <see cref="numberOfSpins"/>: within the series it cross-fades into the next draw; at its end the count starts
/// over and the draw follows at once, or the title's top screen when every item is owned.
/// </summary>
public sealed class GachaResultLayer : LayerBase
{
    public const string PlayLayerName = "GachaPlayLayer";
    public const string CollectionLayerName = "GachaStageSelectLayer";

    /// <summary>Draws per series (scene-set).</summary>
    public int numberOfSpins;
    /// <summary>Next presses of the current series.</summary>
    public int count;

    private Text? _acquired, _all;
    /// <summary>Set from a next press within a series until the screen is left (a second tap meanwhile is ignored).</summary>
    private bool _moving;

    public override void Create()
    {
        base.Create();
        _acquired = GameObject.Find("collectionCount/acquiredCount")?.GetComponent<Text>();
        _all = GameObject.Find("collectionCount/allCount")?.GetComponent<Text>();
        SetPointerClick("btn_next", OnPointerClickBtnNext);
        SetPointerClick("btn_colect", OnPointerClickBtnColect);
        SetPointerClick("btn_home", OnPointerClickBtnHome);
    }

    public override void PreInitialize() { }

    public override void Initialize()
    {
        Runtime.Tweens.Kill(this);
        _moving = false;
        base.Initialize();
        var gm = GameManager.Instance;
        if (_acquired is not null) _acquired.Content = (gm?.GetAcquiredItemCount() ?? 0).ToString(CultureInfo.InvariantCulture);
        if (_all is not null) _all.Content = GameManager.GachaItems.Count.ToString(CultureInfo.InvariantCulture);
        gm?.CheckNetwork();
    }

    public void OnPointerClickBtnNext()
    {
        if (_moving) return;
        SoundManager.Instance?.Play("btn_click");
        count++;
        Log.Info("確認 : " + count.ToString(CultureInfo.InvariantCulture) + ", " + numberOfSpins.ToString(CultureInfo.InvariantCulture));
        var layers = LayerManager.Instance;
        if (layers is null) return;
        if (count < numberOfSpins)
        {
            _moving = true;
            layers.PreInitialize(PlayLayerName);
            var seq = Runtime.Tweens.Sequence();
            seq.AppendInterval(0.1f);
            seq.AppendCallback(EnterNextDraw);
            seq.SetTarget(this);
            return;
        }
        count = 0;
        var allOwned = (GameManager.Instance?.GetAcquiredItemCount() ?? 0) >= GameManager.GachaItems.Count;
        layers.SetLayer(allOwned ? GachaPlayLayer.TopLayerName : PlayLayerName);
    }

    /// <summary>The draw of the series behind the cover, dropped when the result screen has been left meanwhile.</summary>
    private void EnterNextDraw()
    {
        var layers = LayerManager.Instance;
        if (layers is null || layers.LayerNanme != GameObject.Name) return;
        layers.ChangeLayer(PlayLayerName, true);
        // The button stays held until the screen is left; a switch that did not start frees it.
        if (!layers.IsChanging && layers.LayerNanme == GameObject.Name) _moving = false;
    }

    public void OnPointerClickBtnColect()
    {
        SoundManager.Instance?.Play("btn_click");
        LayerManager.Instance?.SetLayer(CollectionLayerName);
    }

    public void OnPointerClickBtnHome()
    {
        SoundManager.Instance?.Play("btn_click");
        LayerManager.Instance?.SetLayer(GachaPlayLayer.TopLayerName);
    }
}
