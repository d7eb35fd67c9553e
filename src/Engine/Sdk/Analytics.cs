namespace Engine;

/// <summary>The engine's analytics service: custom events with optional parameters.</summary>
public interface IAnalyticsService
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null);
}

/// <summary>The GameAnalytics client; the system only starts it.</summary>
public interface IGameAnalyticsClient
{
    bool IsInitialized { get; }
    void Initialize();
}

/// <summary>The stand-in and test double of the analytics service: events go into the trace ("analytics" {name, params}) and <see cref="Events"/>.</summary>
public sealed class AnalyticsStandIn : IAnalyticsService
{
    private readonly Runtime _rt;

    public AnalyticsStandIn(Runtime rt) { _rt = rt; }

    public List<(string Name, IReadOnlyDictionary<string, object?>? Params)> Events { get; } = new();

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        Dictionary<string, object?>? copy = null;
        if (parameters is not null)
        {
            copy = new Dictionary<string, object?>(parameters.Count);
            foreach (var kv in parameters) copy[kv.Key] = kv.Value;
        }
        Events.Add((name, copy));
        _rt.Trace.Write("analytics", ("name", name), ("params", copy));
    }
}

/// <summary>The stand-in and test double of the GameAnalytics client ("analytics" {client "gameanalytics", call}).</summary>
public sealed class GameAnalyticsStandIn : IGameAnalyticsClient
{
    private readonly Runtime _rt;

    public GameAnalyticsStandIn(Runtime rt) { _rt = rt; }

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        _rt.Trace.Write("analytics", ("client", "gameanalytics"), ("call", "initialize"));
        IsInitialized = true;
    }
}
