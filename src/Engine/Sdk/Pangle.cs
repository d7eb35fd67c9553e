namespace Engine;

public enum PangleOrientation { Vertical, Horizontal }

/// <summary>A Pangle slot request: the slot id, the express view's size in points, the image size, the ad count.</summary>
public sealed record PangleSlot(string SlotId, AdSize ExpressSize, AdSize ImageSize, int AdCount, PangleOrientation Orientation);

/// <summary>What an express banner load reports.</summary>
public interface IPangleExpressBannerListener
{
    void OnError(int code, string message);
    void OnExpressAdLoad(IReadOnlyList<PangleExpressBannerAd> ads);
}

/// <summary>What a shown express banner reports (<c>type</c> is the banner kind, 1).</summary>
public interface IPangleInteractionListener
{
    void OnAdClicked(int type);
    void OnAdShow(int type);
    void OnAdViewRenderError(int code, string message);
    void OnAdViewRenderSucc(float width, float height);
    void OnAdClose();
}

/// <summary>The player's answer to the banner's dislike control.</summary>
public interface IPangleDislikeListener
{
    void OnSelected(int index, string reason);
    void OnCancel();
    void OnRefuse();
}

/// <summary>The Pangle client as the system calls it: a loader of express banners and the native ad manager.</summary>
public interface IPangleClient
{
    PangleAdNative CreateAdNative();

    /// <summary>Shows a banner (in the stand-in's own host: the centre of the screen).</summary>
    void ShowExpressBannerAd(PangleExpressBannerAd ad, IPangleInteractionListener? interaction, IPangleDislikeListener? dislike);

    void DestroyExpressAd(PangleExpressBannerAd ad);
}

/// <summary>Pangle's ad loader.</summary>
public sealed class PangleAdNative
{
    private readonly PangleStandIn _client;

    internal PangleAdNative(PangleStandIn client) { _client = client; }

    public void LoadExpressBannerAd(PangleSlot slot, IPangleExpressBannerListener listener) => _client.Load(slot, listener);
}

/// <summary>One express banner. The player dislikes it with its "Dislike" control (or a test with <see cref="Dislike"/>).</summary>
public sealed class PangleExpressBannerAd
{
    private readonly PangleStandIn _client;

    internal PangleExpressBannerAd(PangleStandIn client, AdView view)
    {
        _client = client;
        View = view;
    }

    public AdView View { get; }
    public int SlideIntervalMs { get; private set; }

    public void SetSlideIntervalTime(int milliseconds) => SlideIntervalMs = milliseconds;

    public void Click() => _client.Click(this);

    /// <summary>The player picks a reason in the dislike menu.</summary>
    public void Dislike(int index = 0, string reason = PangleStandIn.DislikeReason) => _client.Dislike(this, d => d.OnSelected(index, reason), "dislike_selected", reason);
    public void CancelDislike() => _client.Dislike(this, d => d.OnCancel(), "dislike_cancel", null);
    public void RefuseDislike() => _client.Dislike(this, d => d.OnRefuse(), "dislike_refuse", null);

    internal IPangleInteractionListener? Interaction;
    internal IPangleDislikeListener? DislikeListener;
}

/// <summary>
/// The desktop stand-in of the Pangle client (and, without an overlay, its test double): loads end as the shared
/// <see cref="AdOutcomes"/> say, each success delivering one banner; a shown banner is drawn as "SdkOverlay/pangle-N"
/// with its dislike control "SdkOverlay/pangle-N/Dislike".
/// </summary>
public sealed class PangleStandIn : AdNetworkBase, IPangleClient
{
    public const string DislikeReason = "Not interested";
    private const int BannerType = 1;

    internal PangleStandIn(Runtime runtime, AdOutcomes outcomes, SdkOverlay? overlay)
        : base(runtime, "pangle", "Pangle", outcomes, overlay) { }

    public PangleAdNative CreateAdNative()
    {
        TraceCall("create_ad_native", null);
        return new PangleAdNative(this);
    }

    internal void Load(PangleSlot slot, IPangleExpressBannerListener listener)
    {
        var view = AddView(slot.SlotId, slot.ExpressSize, false, AdViewPlace.Center, visible: false);
        TraceCall("load", view, ("size", slot.ExpressSize.ToString()), ("count", slot.AdCount));
        var ad = new PangleExpressBannerAd(this, view);
        view.Dislikable = true;
        view.Tapped = ad.Click;
        view.DislikeTapped = () => ad.Dislike();
        LoadView(view, (v, o) =>
        {
            if (o.Fills)
            {
                TraceCallback("express_ad_load", v);
                listener.OnExpressAdLoad(new[] { ad });
            }
            else
            {
                base.Destroy(v);
                TraceCallback("error", v, ("code", o.Code));
                listener.OnError(o.Code, o.Code == AdOutcome.NoFillCode ? "no ad" : $"error {o.Code}");
            }
        });
    }

    public void ShowExpressBannerAd(PangleExpressBannerAd ad, IPangleInteractionListener? interaction, IPangleDislikeListener? dislike)
    {
        TraceCall("show", ad.View, ("slide_interval_ms", ad.SlideIntervalMs));
        if (ad.View.Destroyed || !ad.View.HasAd)
        {
            Warn($"show of banner {ad.View.Name}, which holds no ad, is ignored");
            return;
        }
        ad.Interaction = interaction;
        ad.DislikeListener = dislike;
        SetVisible(ad.View, true);
        After(0, () =>
        {
            if (!ad.View.Drawn) return;
            TraceCallback("render_success", ad.View);
            ad.Interaction?.OnAdViewRenderSucc(ad.View.Size.Width, ad.View.Size.Height);
            TraceCallback("show", ad.View);
            ad.Interaction?.OnAdShow(BannerType);
        });
    }

    public void DestroyExpressAd(PangleExpressBannerAd ad)
    {
        TraceCall("destroy", ad.View);
        if (!ad.View.Destroyed) base.Destroy(ad.View);
    }

    internal void Click(PangleExpressBannerAd ad)
    {
        if (!ad.View.Drawn) return;
        TraceCallback("clicked", ad.View);
        ad.Interaction?.OnAdClicked(BannerType);
    }

    internal void Dislike(PangleExpressBannerAd ad, Action<IPangleDislikeListener> answer, string callback, string? reason)
    {
        if (!ad.View.Drawn) return;
        TraceCallback(callback, ad.View, ("reason", reason));
        if (ad.DislikeListener is { } d) answer(d);
    }
}
