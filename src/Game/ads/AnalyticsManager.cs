using System.Globalization;

namespace Game;

/// <summary>Analytics events of play, hints and misses, sent to the engine's analytics service.</summary>
public sealed class AnalyticsManager : SingletonComponent<AnalyticsManager>
{
    public enum AnalyticsType { Play = 0, Miss = 1, Hint = 2 }

    public void Initialize() => Runtime.Trace.Write("analytics", ("name", "Initialize"), ("params", null));

    /// <summary>"level_start" and "Hint" once per analytics id per install (a preference remembers them); "Miss" every time.</summary>
    public void CheckPlaied(int analyticsId, AnalyticsType type)
    {
        var id = analyticsId.ToString(CultureInfo.InvariantCulture);
        switch (type)
        {
            case AnalyticsType.Play:
                if (!Once("level_start" + id, "play")) return;
                Log.Info("### Analytics Play = " + id);
                Send("level_start", analyticsId);
                break;
            case AnalyticsType.Hint:
                Log.Info("### Analytics Hint = " + id);
                if (!Once("HINT" + id, "hint")) return;
                Send("Hint", analyticsId);
                break;
            case AnalyticsType.Miss:
                Log.Info("### Analytics Miss = " + id);
                Send("Miss", analyticsId);
                break;
        }
    }

    private static bool Once(string key, string value)
    {
        if (PlayerPrefs.HasKey(key)) return false;
        PlayerPrefs.SetString(key, value);
        return true;
    }

    private void Send(string name, int id) =>
        Runtime.Analytics.CustomEvent(name, new Dictionary<string, object?> { ["level_index"] = id });
}
