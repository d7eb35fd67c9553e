using System.Globalization;

namespace Game;

/// <summary>Analytics events of play, hints and misses. Until the analytics client exists it records its calls into the trace.</summary>
public sealed class AnalyticsManager : SingletonComponent<AnalyticsManager>
{
    public enum AnalyticsType { Play = 0, Miss = 1, Hint = 2 }

    public void Initialize() => Runtime.Trace.Write("analytics", ("name", "Initialize"), ("params", null));

    /// <summary>
    /// The question events: "level_start" and "Hint" once per analytics id per install (a preference remembers the
    /// id), "Miss" at every miss.
    /// </summary>
    public void CheckPlaied(int analyticsId, AnalyticsType type)
    {
        var id = analyticsId.ToString(CultureInfo.InvariantCulture);
        switch (type)
        {
            case AnalyticsType.Play:
                if (PlayerPrefs.HasKey("level_start" + id)) return;
                Log.Info("### Analytics Play = " + id);
                PlayerPrefs.SetString("level_start" + id, "play");
                Send("level_start", analyticsId);
                break;
            case AnalyticsType.Hint:
                Log.Info("### Analytics Hint = " + id);
                if (PlayerPrefs.HasKey("HINT" + id)) return;
                PlayerPrefs.SetString("HINT" + id, "hint");
                Send("Hint", analyticsId);
                break;
            case AnalyticsType.Miss:
                Log.Info("### Analytics Miss = " + id);
                Send("Miss", analyticsId);
                break;
        }
    }

    private void Send(string name, int levelIndex) =>
        Runtime.Trace.Write("analytics", ("name", name), ("params", new Dictionary<string, object> { ["level_index"] = levelIndex }));
}
