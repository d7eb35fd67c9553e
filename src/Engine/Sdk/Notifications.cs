namespace Engine;

/// <summary>A reminder the app scheduled: shown <see cref="Seconds"/> after it was scheduled.</summary>
public sealed record ScheduledNotification(int Id, string Title, string Text, double Seconds, DateTime DueUtc);

/// <summary>The device's local notifications.</summary>
public interface ILocalNotifications
{
    void Initialize();

    /// <summary>Schedules a notification; returns its id, or -1 when the delay is not a time from now (logged).</summary>
    int Schedule(string title, string text, double seconds);

    void CancelAll();

    IReadOnlyList<ScheduledNotification> Pending { get; }
}

/// <summary>
/// The stand-in and test double of local notifications: a closed desktop app shows no reminder, so they are only
/// kept in <see cref="Pending"/> and written into the trace ("notify" {call, title, text, seconds}).
/// </summary>
public sealed class LocalNotificationsStandIn : ILocalNotifications
{
    private readonly Runtime _rt;
    private readonly List<ScheduledNotification> _pending = new();
    private int _nextId = 1;

    public LocalNotificationsStandIn(Runtime rt) { _rt = rt; }

    public bool IsInitialized { get; private set; }
    public IReadOnlyList<ScheduledNotification> Pending => _pending;

    public void Initialize()
    {
        IsInitialized = true;
        _rt.Trace.Write("notify", ("call", "initialize"));
    }

    public int Schedule(string title, string text, double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            Log.Error($"local notifications: '{title}' not scheduled: {seconds} s is not a delay from now");
            return -1;
        }
        if (!IsInitialized) Log.Warning("local notifications: scheduled before initialisation");
        var n = new ScheduledNotification(_nextId++, title ?? "", text ?? "", seconds, DateTime.UtcNow.AddSeconds(seconds));
        _pending.Add(n);
        _rt.Trace.Write("notify", ("call", "schedule"), ("title", n.Title), ("text", n.Text), ("seconds", seconds));
        return n.Id;
    }

    public void CancelAll()
    {
        var count = _pending.Count;
        _pending.Clear();
        _rt.Trace.Write("notify", ("call", "cancel_all"), ("count", count));
    }
}
