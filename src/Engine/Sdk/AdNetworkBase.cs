using System.Globalization;

namespace Engine;

/// <summary>A view's size in the client's own units (points, or screen pixels for FIVE).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize Banner = new(320, 50);

    public override string ToString() => Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Where a view sits: aligned in the screen (0 left or bottom, 0.5 centre, 1 right or top), or at a screen pixel
/// (x, y from the top-left corner).
/// </summary>
public readonly record struct AdViewPlace(float AlignX, float AlignY, int? PixelX = null, int? PixelY = null)
{
    public static readonly AdViewPlace BottomCenter = new(0.5f, 0f);
    public static readonly AdViewPlace Center = new(0.5f, 0.5f);

    public static AdViewPlace Pixel(int x, int y) => new(0, 1, x, y);

    public bool AtPixel => PixelX is not null;

    public override string ToString() => AtPixel
        ? string.Create(CultureInfo.InvariantCulture, $"{PixelX},{PixelY}")
        : this == BottomCenter ? "bottom_center"
        : this == Center ? "center"
        : string.Create(CultureInfo.InvariantCulture, $"align {AlignX},{AlignY}");
}

/// <summary>An error a client reports: a code and its text.</summary>
public readonly record struct AdError(int Code, string Message);

/// <summary>
/// One ad view of a rectangle network as the stand-in holds it (for its drawing and for tests): unit id, size, place,
/// visibility, whether it holds an ad, destruction. It draws when it is visible and holds an ad.
/// </summary>
public sealed class AdView
{
    internal AdView(string network, int number, string unitId, AdSize size, bool inPixels, AdViewPlace place)
    {
        Network = network;
        Number = number;
        UnitId = unitId;
        Size = size;
        InPixels = inPixels;
        Place = place;
    }

    public string Network { get; }

    /// <summary>The view's number within its network, from 1 in order of creation.</summary>
    public int Number { get; }

    /// <summary>The object drawing the view: "SdkOverlay/" and this name.</summary>
    public string Name => Network + "-" + Number.ToString(CultureInfo.InvariantCulture);

    public string UnitId { get; }
    public AdSize Size { get; internal set; }

    /// <summary>The size is in screen pixels, not points.</summary>
    public bool InPixels { get; }

    /// <summary>A factor on the size (the Ad Generation client's scale).</summary>
    public float Scale { get; internal set; } = 1f;

    public AdViewPlace Place { get; internal set; }
    public bool Visible { get; internal set; }
    public bool HasAd { get; internal set; }
    public bool Loading { get; internal set; }
    public bool Destroyed { get; internal set; }

    /// <summary>Loads that ended with an ad.</summary>
    public int LoadCount { get; internal set; }

    /// <summary>The view offers the player a "dislike" control (Pangle).</summary>
    public bool Dislikable { get; internal set; }

    /// <summary>On screen: visible, holding an ad, not destroyed.</summary>
    public bool Drawn => Visible && HasAd && !Destroyed;

    internal int LoadGeneration;
    internal Action? Tapped;
    internal Action? DislikeTapped;
}

/// <summary>
/// What every ad client stand-in shares: answers on the main loop through engine timers, a load that ends as its
/// outcome says after the outcome's delay (dropped when a later load or a destruction overtook it), its views drawn
/// on the stand-in overlay, and every call and callback in the trace ("ad" with the network's name).
/// </summary>
public abstract class AdNetworkBase
{
    private readonly SdkOverlay? _overlay;
    private readonly List<AdView> _views = new();

    private protected AdNetworkBase(Runtime runtime, string network, string label, AdOutcomes? outcomes, SdkOverlay? overlay)
    {
        Runtime = runtime;
        Network = network;
        Label = label;
        Outcomes = outcomes;
        _overlay = overlay;
    }

    protected Runtime Runtime { get; }

    /// <summary>The network's name in the trace and in <c>--ads</c> keys.</summary>
    public string Network { get; }

    /// <summary>The network's name on its drawn views ("AdMob (stand-in)").</summary>
    public string Label { get; }

    /// <summary>Where the loads of this network's views take their outcomes; null for a client with its own.</summary>
    private protected AdOutcomes? Outcomes { get; }

    /// <summary>Every view this client created, destroyed ones included, in order of creation.</summary>
    public IReadOnlyList<AdView> Views => _views;

    private protected AdView AddView(string unitId, AdSize size, bool inPixels, AdViewPlace place, bool visible)
    {
        var v = new AdView(Network, _views.Count + 1, unitId, size, inPixels, place) { Visible = visible };
        _views.Add(v);
        return v;
    }

    /// <summary>Redraws a view after a change.</summary>
    private protected void Changed(AdView view) => _overlay?.Draw(view, Label);

    /// <summary>
    /// Starts a load of the view (a running one is dropped); <paramref name="ended"/> runs when it ends with an ad
    /// (already held and drawn by then) or fails. A load that never ends leaves the view loading.
    /// </summary>
    private protected void LoadView(AdView view, Action<AdView, AdOutcome> ended)
    {
        var generation = ++view.LoadGeneration;
        view.Loading = true;
        var outcome = Outcomes!.Next(Network, null, view.UnitId);
        Settle(outcome, () => view.LoadGeneration == generation && !view.Destroyed, o =>
        {
            view.Loading = false;
            if (o.Fills)
            {
                view.HasAd = true;
                view.LoadCount++;
                Changed(view);
            }
            ended(view, o);
        });
    }

    /// <summary>Runs <paramref name="ended"/> after the outcome's delay while <paramref name="current"/> holds; never: nothing.</summary>
    private protected void Settle(AdOutcome outcome, Func<bool> current, Action<AdOutcome> ended)
    {
        if (outcome.Kind == AdOutcomeKind.Never) return;
        After(outcome.Delay, () =>
        {
            if (current()) ended(outcome);
        });
    }

    private protected void After(double seconds, Action action) => Runtime.Timers.Add(null, action, (float)seconds, _timerName ??= Network + " client");

    private string? _timerName;

    private protected void SetVisible(AdView view, bool visible)
    {
        view.Visible = visible;
        Changed(view);
    }

    private protected void Destroy(AdView view)
    {
        view.Destroyed = true;
        view.Visible = view.HasAd = view.Loading = false;
        view.LoadGeneration++;
        Changed(view);
    }

    /// <summary>A call of the system into the client, with the view it concerns.</summary>
    private protected void TraceCall(string call, AdView? view, params (string, object?)[] extra) => Write("call", call, view, extra);

    /// <summary>A callback or message of the client to the system.</summary>
    private protected void TraceCallback(string callback, AdView? view, params (string, object?)[] extra) => Write("callback", callback, view, extra);

    private protected void Write(string kind, string name, AdView? view, (string, object?)[] extra)
    {
        if (!Runtime.Trace.On) return;
        var fields = new List<(string, object?)>(6 + extra.Length) { ("network", Network), (kind, name) };
        if (view is not null)
        {
            fields.Add(("unit", view.UnitId));
            fields.Add(("view", view.Number));
        }
        fields.AddRange(extra);
        Runtime.Trace.Write("ad", fields.ToArray());
    }

    private protected void Warn(string text) => Log.Warning($"{Label} client: {text}");
}
