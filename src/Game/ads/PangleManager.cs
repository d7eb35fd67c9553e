namespace Game;

/// <summary>
/// What the three Pangle managers share: an express banner loaded on request (the last one received is kept), shown
/// in the client's host on request, and forgotten when the player dislikes it. Nothing retries a failed load.
/// </summary>
public abstract class PangleManagerBase<T> : SingletonComponent<T> where T : PangleManagerBase<T>
{
    /// <summary>The express view size of the rectangle banner (type 1) and of the small banner.</summary>
    public static readonly AdSize RectangleSize = AdSize.MediumRectangle;
    public static readonly AdSize SmallBannerSize = AdSize.Banner;
    public static readonly AdSize ImageSize = new(1080, 1920);
    public const int SlideIntervalMs = 30000;
    private const int BannerKind = 1;

    public string iOSCodeId = "5217000";
    public string AndroidCodeId = "5217001";
    public string iOSPlacementId = "945871200";
    public string AndroidPlacementId = "945871201";

    /// <summary>The slot of the small banner.</summary>
    public string SmallBannerPlacementId = "945871202";

    public PangleAdNative? adNative;
    public PangleExpressBannerAd? mExpressBannerAd;

    /// <summary>The held banner is on the screen.</summary>
    public bool isShown;

    // The banner on the screen: a load that arrives while it shows replaces the held one, not this.
    private PangleExpressBannerAd? _shownAd;

    /// <summary>The manager's log prefix ("Pangle ", "Pangle2nd ", "Pangle Trap ").</summary>
    private protected abstract string Prefix { get; }

    private static IPangleClient Client => Runtime.Current.Pangle;

    public void LoadBannerAd(int type)
    {
        var rectangle = type == 1;
        var slot = new PangleSlot(rectangle ? AndroidPlacementId : SmallBannerPlacementId, rectangle ? RectangleSize : SmallBannerSize,
            ImageSize, 1, PangleOrientation.Horizontal);
        adNative ??= Client.CreateAdNative();
        adNative.LoadExpressBannerAd(slot, new LoadListener(this));
    }

    public void ShowBannerAd()
    {
        if (mExpressBannerAd is not { } ad)
        {
            Log.Warning($"### {Prefix}mExpressBannerAd == nul");
            return;
        }
        ad.SetSlideIntervalTime(SlideIntervalMs);
        Client.ShowExpressBannerAd(ad, new InteractionListener(Prefix), new DislikeListener(this, ad));
        _shownAd = ad;
        isShown = true;
    }

    /// <summary>
    /// Takes a shown banner off the screen (the client can only destroy it) and forgets it; a banner held but not
    /// shown stays for the next show. Without this a trap's banner would stay over every later screen.
    /// </summary>
    public void HideBannerAd()
    {
        if (!isShown) return;
        isShown = false;
        if (_shownAd is { } shown) Forget(shown);
    }

    private void Forget(PangleExpressBannerAd ad)
    {
        Client.DestroyExpressAd(ad);
        if (mExpressBannerAd == ad) mExpressBannerAd = null;
        if (_shownAd != ad) return;
        _shownAd = null;
        isShown = false;
    }

    private void Loaded(IReadOnlyList<PangleExpressBannerAd> ads)
    {
        Log.Info($"### {Prefix}OnExpressAdLoad");
        if (ads.Count > 0) mExpressBannerAd = ads[0];
    }

    private void Disliked(PangleExpressBannerAd ad, string reason)
    {
        Log.Info($"### {Prefix}express dislike OnSelected:{reason}");
        Forget(ad);
    }

    private sealed class LoadListener(PangleManagerBase<T> owner) : IPangleExpressBannerListener
    {
        public void OnError(int code, string message) => Log.Info($"### {owner.Prefix}onExpressAdError: {message}");
        public void OnExpressAdLoad(IReadOnlyList<PangleExpressBannerAd> ads) => owner.Loaded(ads);
    }

    private sealed class InteractionListener(string prefix) : IPangleInteractionListener
    {
        public void OnAdClicked(int type) => Log.Info($"### {prefix}express OnAdClicked,type:{type}");
        public void OnAdShow(int type) => Log.Info($"### {prefix}express OnAdShow,type:{type}");
        public void OnAdViewRenderError(int code, string message) => Log.Info($"### {prefix}express OnAdViewRenderError,type:{BannerKind} {code} {message}");
        public void OnAdViewRenderSucc(float width, float height) => Log.Info($"### {prefix}express OnAdViewRenderSucc,type:{BannerKind}");
        public void OnAdClose() => Log.Info($"### {prefix}express OnAdClose,type:{BannerKind}");
    }

    private sealed class DislikeListener(PangleManagerBase<T> owner, PangleExpressBannerAd ad) : IPangleDislikeListener
    {
        public void OnSelected(int index, string reason) => owner.Disliked(ad, reason);
        public void OnCancel() => Log.Info($"### {owner.Prefix}express dislike OnCancel");
        public void OnRefuse() => Log.Info($"### {owner.Prefix}express dislike OnRefuse");
    }
}

/// <summary>The first Pangle rectangle manager (loaded at set-up, never shown by the facade).</summary>
public sealed class PangleManager : PangleManagerBase<PangleManager>
{
    private protected override string Prefix => "Pangle ";
}

/// <summary>The second Pangle rectangle manager (loaded at set-up, never shown by the facade).</summary>
public sealed class PangleManager2nd : PangleManagerBase<PangleManager2nd>
{
    private protected override string Prefix => "Pangle2nd ";
}

/// <summary>The Pangle trap banner: shown by a trap on network 4, loaded again when a trap closes.</summary>
public sealed class TrapPangleManager : PangleManagerBase<TrapPangleManager>
{
    private protected override string Prefix => "Pangle Trap ";
}
