using System.Text;

namespace Engine;

/// <summary>
/// The outcome of an HTTP request. <see cref="Error"/> is null only for a 2xx reply; a reply with another status
/// keeps its status and body; a request that got no reply (time-out, refused, offline) has status 0.
/// </summary>
public sealed class HttpReply
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();
    private string? _text;

    internal HttpReply(string method, string url, int statusCode, string? error, byte[]? bytes = null,
        IReadOnlyDictionary<string, string>? headers = null)
    {
        Method = method;
        Url = url;
        StatusCode = statusCode;
        Error = error;
        Bytes = bytes ?? [];
        Headers = headers ?? NoHeaders;
    }

    public string Method { get; }
    /// <summary>The address as it was asked for.</summary>
    public string Url { get; }
    public int StatusCode { get; }
    public string? Error { get; }
    public bool IsSuccess => Error is null;
    public byte[] Bytes { get; }
    /// <summary>The body read as UTF-8.</summary>
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);
    /// <summary>The reply's headers by name (case-insensitive), repeated ones joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    internal HttpReply WithError(string error) => new(Method, Url, StatusCode, error, Bytes, Headers);

    public override string ToString() => $"{Method} {HttpService.TraceUrl(Url)} -> {StatusCode}{(Error is null ? "" : " (" + Error + ")")}";
}

/// <summary>A request the caller polls each frame until <see cref="IsDone"/>.</summary>
public sealed class HttpRequest
{
    private float _progress;

    internal HttpRequest(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public string Method { get; }
    public string Url { get; }

    /// <summary>Set on the main loop once the reply has arrived.</summary>
    public bool IsDone => Reply is not null;
    public HttpReply? Reply { get; private set; }

    public string? Error => Reply?.Error;
    public int StatusCode => Reply?.StatusCode ?? 0;
    public string Text => Reply?.Text ?? "";
    public byte[] Bytes => Reply?.Bytes ?? [];

    /// <summary>How much of the reply's body has arrived, 0 to 1 (0 while its length is unknown).</summary>
    public float Progress => IsDone ? 1f : Volatile.Read(ref _progress);

    internal void ReportProgress(float value) => Volatile.Write(ref _progress, value);

    internal void Finish(HttpReply reply) => Reply = reply;
}
