namespace Game;

/// <summary>Analytics events of play, hints and misses. Until the analytics client exists it records its calls into the trace.</summary>
public sealed class AnalyticsManager : SingletonComponent<AnalyticsManager>
{
    public void Initialize() => Runtime.Trace.Write("analytics", ("name", "Initialize"), ("params", null));
}
