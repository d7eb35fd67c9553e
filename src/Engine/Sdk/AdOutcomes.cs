namespace Engine;

/// <summary>
/// The outcomes of the rectangle networks' loads (AdMob, FIVE, Ad Generation, Pangle): each load takes the next
/// outcome a test queued for its ad unit id, else for its network, else as <see cref="Spec"/> (the <c>--ads</c> spec) says.
/// </summary>
public sealed class AdOutcomes
{
    private readonly Dictionary<string, Queue<AdOutcome>> _queues = new(StringComparer.Ordinal);

    public AdOutcomes(AdSpec? spec = null) { Spec = spec ?? AdSpec.Default; }

    public AdSpec Spec { get; set; }

    /// <summary>Queues outcomes for the next loads of an ad unit id or of a network ("admob", "five", "adg", "pangle").</summary>
    public void Script(string unitOrNetwork, params AdOutcome[] outcomes)
    {
        if (!_queues.TryGetValue(unitOrNetwork, out var q)) _queues[unitOrNetwork] = q = new Queue<AdOutcome>();
        foreach (var o in outcomes) q.Enqueue(o);
    }

    internal AdOutcome Next(string network, AdFormat? format, string unitId)
    {
        if (_queues.TryGetValue(unitId, out var q) && q.Count > 0) return q.Dequeue();
        if (_queues.TryGetValue(network, out q) && q.Count > 0) return q.Dequeue();
        return Spec.For(network, format, unitId);
    }
}
