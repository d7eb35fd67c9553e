namespace Engine;

/// <summary>One step of the store's review flow: done at once on the desktop, with an error when the store refused.</summary>
public sealed class ReviewOperation
{
    internal ReviewOperation(string? error) { Error = error; }

    public bool IsDone => true;
    /// <summary>Why the store refused; null on success.</summary>
    public string? Error { get; }
}

/// <summary>
/// The store's in-app review flow. The desktop has no store: a launched flow is written to the trace as "review" {}
/// and nothing is shown. <see cref="FailRequests"/> is the test double's switch for a store that reports an error.
/// </summary>
public sealed class StoreReview
{
    private readonly Runtime _rt;

    internal StoreReview(Runtime rt) { _rt = rt; }

    /// <summary>Requests made so far refuse with an error while set.</summary>
    public bool FailRequests { get; set; }

    /// <summary>Flows launched so far in this run.</summary>
    public int LaunchCount { get; private set; }

    public ReviewOperation RequestReviewFlow() => new(FailRequests ? "the store refused the review request" : null);

    /// <summary>Launches the flow with what a successful request gave; a failed request launches nothing.</summary>
    public ReviewOperation LaunchReviewFlow(ReviewOperation info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.Error is not null) return new ReviewOperation(info.Error);
        LaunchCount++;
        _rt.Trace.Write("review");
        return new ReviewOperation(null);
    }
}

public sealed partial class Runtime
{
    private StoreReview? _storeReview;

    /// <summary>The store's review flow (made on first use).</summary>
    public StoreReview StoreReview => _storeReview ??= new StoreReview(this);
}
