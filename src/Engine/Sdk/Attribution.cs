namespace Engine;

/// <summary>The Tenjin attribution client: each call goes to the client instance of an API key (a secret).</summary>
public interface ITenjinClient
{
    void Connect(string apiKey);
    void SendEvent(string apiKey, string name);
    void SendEvent(string apiKey, string name, string value);
    void UpdateConversionValue(string apiKey, int value);
}

/// <summary>The Facebook client: initialise (completion reported later on the main loop), report app activation.</summary>
public interface IFacebookClient
{
    bool IsInitialized { get; }
    void Init(Action? onInitComplete);
    void ActivateApp();
}

/// <summary>
/// The desktop stand-in and test double of the Tenjin client: every call goes into the trace ("attribution" with
/// network "tenjin") and into the lists below. The API key is registered as a secret and written nowhere.
/// </summary>
public sealed class TenjinStandIn : ITenjinClient
{
    private readonly Runtime _rt;

    public TenjinStandIn(Runtime rt) { _rt = rt; }

    /// <summary>How many of the latest events and conversion values the lists below keep.</summary>
    public const int Kept = 64;

    public int ConnectCount { get; private set; }

    /// <summary>
    /// The latest events, oldest first ("name" or "name=value"): at most <see cref="Kept"/>, in a list made once, so
    /// that a call during play allocates nothing here.
    /// </summary>
    public List<string> Events { get; } = new(Kept);

    /// <summary>The latest conversion values, oldest first, kept as <see cref="Events"/> are.</summary>
    public List<int> ConversionValues { get; } = new(Kept);

    public void Connect(string apiKey)
    {
        Key(apiKey);
        ConnectCount++;
        _rt.Trace.Write("attribution", ("network", "tenjin"), ("call", "connect"));
    }

    public void SendEvent(string apiKey, string name)
    {
        Key(apiKey);
        Keep(Events, name);
        _rt.Trace.Write("attribution", ("network", "tenjin"), ("call", "event"), ("name", name));
    }

    public void SendEvent(string apiKey, string name, string value)
    {
        Key(apiKey);
        Keep(Events, name + "=" + value);
        _rt.Trace.Write("attribution", ("network", "tenjin"), ("call", "event"), ("name", name), ("value", value));
    }

    public void UpdateConversionValue(string apiKey, int value)
    {
        Key(apiKey);
        Keep(ConversionValues, value);
        if (_rt.Trace.On) _rt.Trace.Write("attribution", ("network", "tenjin"), ("call", "conversion_value"), ("value", value));
    }

    private static void Keep<T>(List<T> list, T item)
    {
        if (list.Count == Kept) list.RemoveAt(0);
        list.Add(item);
    }

    private void Key(string apiKey)
    {
        _rt.Trace.AddSecret(apiKey);
        if (string.IsNullOrWhiteSpace(apiKey)) Log.Warning("Tenjin client: the API key is empty");
    }
}

/// <summary>
/// The desktop stand-in and test double of the Facebook client: initialisation completes
/// <see cref="InitSeconds"/> later on the main loop; calls go into the trace ("attribution" with network "facebook").
/// </summary>
public sealed class FacebookStandIn : IFacebookClient
{
    public const double InitSeconds = 0.2;

    private readonly Runtime _rt;
    private readonly List<Action> _waiting = new();
    private bool _starting;

    public FacebookStandIn(Runtime rt) { _rt = rt; }

    public bool IsInitialized { get; private set; }
    public int ActivateCount { get; private set; }

    public void Init(Action? onInitComplete)
    {
        _rt.Trace.Write("attribution", ("network", "facebook"), ("call", "init"));
        if (IsInitialized)
        {
            if (onInitComplete is not null) _rt.Timers.Add(null, onInitComplete, 0, "facebook init");
            return;
        }
        if (onInitComplete is not null) _waiting.Add(onInitComplete);
        if (_starting) return;
        _starting = true;
        _rt.Timers.Add(null, Complete, (float)InitSeconds, "facebook init");
    }

    private void Complete()
    {
        IsInitialized = true;
        _rt.Trace.Write("attribution", ("network", "facebook"), ("callback", "initialized"));
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var a in waiting) _rt.Guard.Run(a, "facebook init");
    }

    public void ActivateApp()
    {
        _rt.Trace.Write("attribution", ("network", "facebook"), ("call", "activate_app"));
        if (!IsInitialized)
        {
            Log.Warning("Facebook client: app activation before initialisation is ignored");
            return;
        }
        ActivateCount++;
    }
}
