namespace Engine;

/// <summary>
/// The MAX client's test double: each load takes the next outcome queued for its ad unit, else for its format, else
/// as <see cref="Spec"/> says; nothing is drawn. A test closes a full-screen ad with <see cref="MaxClientBase.CloseFullScreen"/>.
/// </summary>
public sealed class ScriptedMaxClient : MaxClientBase
{
    private readonly Dictionary<AdFormat, Queue<AdOutcome>> _byFormat = new();
    private readonly Dictionary<string, Queue<AdOutcome>> _byUnit = new(StringComparer.Ordinal);

    public ScriptedMaxClient(Runtime runtime, AdSpec? fallback = null) : base(runtime) { Spec = fallback ?? AdSpec.Default; }

    /// <summary>The outcomes of loads nothing was queued for.</summary>
    public AdSpec Spec { get; set; }

    public void Script(AdFormat format, params AdOutcome[] outcomes)
    {
        if (!_byFormat.TryGetValue(format, out var q)) _byFormat[format] = q = new Queue<AdOutcome>();
        foreach (var o in outcomes) q.Enqueue(o);
    }

    public void Script(string adUnitId, params AdOutcome[] outcomes)
    {
        if (!_byUnit.TryGetValue(adUnitId, out var q)) _byUnit[adUnitId] = q = new Queue<AdOutcome>();
        foreach (var o in outcomes) q.Enqueue(o);
    }

    protected override AdOutcome NextOutcome(AdFormat format, string adUnitId)
    {
        if (_byUnit.TryGetValue(adUnitId, out var q) && q.Count > 0) return q.Dequeue();
        if (_byFormat.TryGetValue(format, out q) && q.Count > 0) return q.Dequeue();
        return Spec.For(format, adUnitId);
    }
}
