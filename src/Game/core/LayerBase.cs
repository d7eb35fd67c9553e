using System.Collections;
using System.Numerics;
using Game;

namespace Qz.LayerUtility;

/// <summary>
/// Base of every screen. The screen's object lies below "Layers" and is named as its class; <see cref="LayerManager"/>
/// registers it, calls <see cref="Create"/> once and <see cref="Initialize"/> each time it is shown.
/// </summary>
public abstract class LayerBase : Component
{
    public enum BottomAdvertisement { NONE = 0, RECTANGLE = 1, BANNER = 2 }

    /// <summary>How entering the screen counts towards trap overlays and interstitials.</summary>
    public enum TrapAdvertisment { NONE = 0, RECTANGLE = 1, INTERSTITIAL = 2, RECTANGLE_AND_INTERSTITIAL = 3 }

    public BottomAdvertisement _bottomAdvertisement;
    public TrapAdvertisment _trapAdvertisment;
    /// <summary>Seconds of each of the three phases of a cross-fade that starts from this screen.</summary>
    public float _fadeTime;
    /// <summary>Parts of the screen shown or hidden by the selected stage.</summary>
    public List<AddParts> _addParts = new();
    public Canvas? _canvas;
    /// <summary>Set when entering this screen started a trap overlay; never cleared here.</summary>
    public bool _isShownTrap;

    public PointMater? Point { get; private set; }
    public BottomAdvertisement Advertisement => _bottomAdvertisement;
    public Canvas? TargetCanvas => _canvas;

    /// <summary>Once, when the screen is registered (while it is still active): the canvas of the grandparent and the class meter.</summary>
    public virtual void Create()
    {
        if (_canvas is null) _canvas = GameObject.Parent?.Parent?.GetComponent<Canvas>();
        Point = GetComponent<PointMater>();
    }

    /// <summary>Each time the screen is shown: activates it and runs the entry steps.</summary>
    public virtual void Initialize()
    {
        GameObject.SetActive(true);
        GameManager.Instance?.CheckNetwork();
        if (LayerManager.Instance is { } layers) layers.FadeTime = _fadeTime;
        CheckTrap();
        SetBottomAdvertisment();
        InitializeGestures();
        if (Point is not null && VadivManager.Instance is { } vadiv) Point.SetParamater(vadiv.ClassPoint);
        foreach (var part in _addParts) part?.Initialize();
    }

    /// <summary>Called by name shortly before a switch into a play screen.</summary>
    public virtual void PreInitialize() { }

    public void InitializeAdvertisement()
    {
        CheckTrap();
        SetBottomAdvertisment();
    }

    /// <summary>Counts this entry towards trap overlays and interstitials by <see cref="_trapAdvertisment"/>.</summary>
    public void CheckTrap()
    {
        Log.Info("### Show Ads");
        if (_trapAdvertisment == TrapAdvertisment.NONE) return;
        var ads = AdvertisingManager.Instance;
        var status = RemoteDataManager.Instance?.GetStatus();
        if (ads is null || status is null) return;
        switch (_trapAdvertisment)
        {
            case TrapAdvertisment.RECTANGLE:
                if (Application.SystemLanguage == SystemLanguage.Korean) return;
                ads.TrapCount++;
                if (ads.TrapCount >= status.TrapCount) TrapStep(ads, status);
                break;
            case TrapAdvertisment.INTERSTITIAL:
                CountInterstitial(ads, status);
                break;
            case TrapAdvertisment.RECTANGLE_AND_INTERSTITIAL:
                ads.TrapCount++;
                if (ads.TrapCount >= status.TrapCount) TrapStep(ads, status);
                else CountInterstitial(ads, status);
                break;
        }
    }

    private void TrapStep(AdvertisingManager ads, Status status)
    {
        ads.TrapCount = 0;
        if (status.TrapOn != 1) return;
        _isShownTrap = true;
        ads.IsShownTrap = true;
        ads.ShowTrapRectangle();
    }

    private static void CountInterstitial(AdvertisingManager ads, Status status)
    {
        ads.InterstitialCount++;
        if (ads.InterstitialCount < status.InterstitialCount) return;
        ads.InterstitialCount = 0;
        ads.ShowInterstitial();
    }

    /// <summary>Shows the bottom ad this screen wants, unless the previous screen wanted the same.</summary>
    public void SetBottomAdvertisment()
    {
        var layers = LayerManager.Instance;
        var prev = layers is null ? null : layers.GetLayer(layers.PrevLayerName);
        if (prev is not null && prev._bottomAdvertisement == _bottomAdvertisement) return;
        var ads = AdvertisingManager.Instance;
        if (ads is null) return;
        switch (_bottomAdvertisement)
        {
            case BottomAdvertisement.RECTANGLE:
                ads.HideBanner();
                if (!ads.IsShownTrap) ads.ShowRectangle();
                break;
            case BottomAdvertisement.BANNER:
                if (prev is not null) ads.HideRectangle();
                ads.ShowBanner();
                break;
        }
    }

    /// <summary>Drops the flick callbacks of an earlier screen; a screen that uses flicks registers its own after this.</summary>
    public void InitializeGestures()
    {
        if (ModelManager.Instance is not { } model) return;
        model.RemoveGetstureCallback(ModelManager.FlickDirection.Right);
        model.RemoveGetstureCallback(ModelManager.FlickDirection.Left);
    }

    // ---- binding helpers (screens bind their controls once, in Create) ----

    public void SetPointerClick(string name, Action action) =>
        ControlBinding.Pointer(GameObject, name, CustomClickEvent.CallbackType.PointerClick, action, logMissing: true);

    public void SetPointerUp(string name, Action action) =>
        ControlBinding.Pointer(GameObject, name, CustomClickEvent.CallbackType.PointerUp, action, logMissing: true);

    public void SetPointerDown(string name, Action action) =>
        ControlBinding.Pointer(GameObject, name, CustomClickEvent.CallbackType.PointerDown, action, logMissing: true);

    public void SetButtonOnClickEvent(string name, Action action) => ControlBinding.ButtonClick(GameObject, name, action);

    // ---- delays (the caller starts the routine on the screen; deactivating the screen stops it) ----

    /// <summary>Waits until the remote document has been loaded, then runs the action once.</summary>
    public IEnumerator WaitLoadMethod(Action action)
    {
        var gm = GameManager.Instance;
        if (gm is null) yield break;
        yield return new WaitUntil(() => gm.LoadDone);
        action();
    }

    public IEnumerator DelayAction(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    // ---- sizes ----

    /// <summary>Makes the rectangle as large as the canvas.</summary>
    public void FitImageToScreen(RectTransform rect)
    {
        if (CanvasSize() is not { } canvas) return;
        rect.SizeDelta += canvas - rect.Size;
    }

    /// <summary>Makes the rectangle as wide as the canvas, its height scaled by the same factor.</summary>
    public void FitImageToScreenWidth(RectTransform rect)
    {
        if (CanvasSize() is not { } canvas) return;
        var size = rect.Size;
        if (size.X <= 0f)
        {
            Log.Error($"FitImageToScreenWidth: {rect.GameObject.Path} has no width to scale from");
            return;
        }
        var target = new Vector2(canvas.X, size.Y * canvas.X / size.X);
        rect.SizeDelta += target - size;
    }

    private Vector2? CanvasSize()
    {
        var canvas = _canvas ?? GameObject.GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            Log.Error($"{GameObject.Path}: the screen lies on no canvas");
            return null;
        }
        return canvas.Transform.Size;
    }
}
