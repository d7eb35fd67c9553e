using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// Custom events to the engine's analytics service: "first_open" once per install, and the question events
/// "level_start" and "Hint" once per analytics id (a preference remembers them), "Miss" every time.
/// </summary>
public sealed class AnalyticsManager : SingletonComponent<AnalyticsManager>
{
    public enum AnalyticsType { Play = 0, Miss = 1, Hint = 2 }

    /// <summary>Calls of the hidden test trigger in this run.</summary>
    public int tenjinCount;

    public void Initialize()
    {
        if (!Runtime.GameAnalytics.IsInitialized) Runtime.GameAnalytics.Initialize();
        if (PlayerPrefs.HasKey("first_open")) return;
        PlayerPrefs.SetString("first_open", "done");
        SendCustomLogEvent("first_open");
    }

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

    public void SendCustomLogEvent(string name) => Runtime.Analytics.CustomEvent(name);

    public void SendCustomLogEvent(string name, string? key, object? value)
    {
        if (string.IsNullOrEmpty(key) || value is null)
        {
            SendCustomLogEvent(name);
            return;
        }
        Runtime.Analytics.CustomEvent(name, new Dictionary<string, object?> { [key] = value });
    }

    /// <summary>The hidden test trigger of the campaign event: every 31st call sends it.</summary>
    public void TenjinTest()
    {
        tenjinCount++;
        Log.Info("Tenjin Test Count = " + tenjinCount.ToString(CultureInfo.InvariantCulture));
        if (tenjinCount <= 30) return;
        SoundManager.Instance?.Play("btn_click");
        tenjinCount = 0;
        Log.Info("### Tenjin Test Ready");
        var id = RemoteDataManager.Instance?.GetStatus()?.TenjinStageId ?? 0;
        Qz.Core.Bridge.QzTenjin.SendEvent(id.ToString(CultureInfo.InvariantCulture));
        Log.Info("### Tenjin Test Done");
    }

    private void Send(string name, int id) => SendCustomLogEvent(name, "level_index", id);
}
