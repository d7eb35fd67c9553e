/*
 * Each public request method becomes one Call record, which Start checks on the caller's thread
 * and RunAsync carries out on a worker. FetchAsync sends it and walks the redirects, ReadBodyAsync
 * gathers the body under a size limit, and a downloaded picture is decoded on the worker as well.
 * Refused and finished requests alike end in Complete, posted to the runtime's queue, which lowers
 * the in-flight count, fills the polled request and then runs the callback. Dispose cancels the
 * shutdown token that every worker's time-out is linked to.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Engine;

/// <summary>
/// HTTP for the system's code. Requests run on worker threads; every reply is posted onto the main-loop queue, so
/// callbacks and the polled <see cref="HttpRequest"/> change only on the main loop. A request always ends in a reply:
/// time-outs, refused hosts, bad addresses, oversized replies and an offline device give a reply with an error.
/// Redirects are followed here (at most <see cref="MaxRedirects"/>); a request that carries an Authorization header
/// follows none that leaves its scheme, host and port.
/// </summary>
public sealed class HttpService : IDisposable
{
    public const int MaxRedirects = 5;
    public const double DefaultTimeoutSeconds = 30;
    /// <summary>
    /// Caps what a caller may ask for, because TimeSpan.FromSeconds and CancelAfter throw on very
    /// large or infinite values.
    /// </summary>
    private const double LongestTimeoutSeconds = 24 * 3600;

    private readonly Runtime _rt;
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _shutdown = new();
    private bool _disposed;
    /// <summary>
    /// Raised in Start and lowered in Complete, through Interlocked; Runtime.AwaitingReply reads it
    /// by way of InFlight.
    /// </summary>
    private int _inFlight;

    internal HttpService(Runtime rt)
    {
        _rt = rt;
        // Redirects stay off here because FetchAsync checks each hop itself. Without cookies, the
        // one shared client carries none from one request to the next. Replacing pooled
        // connections after two minutes lets a changed DNS entry take effect.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(15),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // HttpClient's own limit of 100 seconds would cut off calls that ask for longer, so it is
        // switched off and the token made in RunAsync keeps the time, for the body as well as the
        // headers.
        _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>Requests started whose reply has not yet been handed over on the main loop.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>The largest reply body accepted; a longer one fails the request.</summary>
    public long MaxReplyBytes { get; set; } = 32L * 1024 * 1024;

    /// <summary>
    /// The largest downloaded picture, in pixels: a few compressed kilobytes can stand for a picture of gigabytes, so a
    /// larger one is refused before it is unpacked.
    /// </summary>
    public long MaxTexturePixels { get; set; } = Png.MaxPixels;

    public HttpRequest Get(string url, IReadOnlyDictionary<string, string>? headers, double timeoutSeconds, Action<HttpReply> done) =>
        Start("GET", url, headers, null, timeoutSeconds, done, null);

    public HttpRequest Send(string method, string url, IReadOnlyDictionary<string, string>? headers, byte[]? body,
        double timeoutSeconds, Action<HttpReply> done) =>
        Start(method, url, headers, body, timeoutSeconds, done, null);

    /// <summary>A request to poll each frame.</summary>
    public HttpRequest Begin(string method, string url, IReadOnlyDictionary<string, string>? headers = null, byte[]? body = null,
        double timeoutSeconds = DefaultTimeoutSeconds) =>
        Start(method, url, headers, body, timeoutSeconds, null, null);

    /// <summary>Downloads a picture; the texture is null when the request failed or the body is not a picture.</summary>
    public HttpRequest GetTexture(string url, IReadOnlyDictionary<string, string>? headers, double timeoutSeconds,
        Action<Texture2D?, HttpReply> done) =>
        Start("GET", url, headers, null, timeoutSeconds, null, done);

    /// <summary>Downloads a picture of at most <paramref name="maxBytes"/> bytes (and never more than <see cref="MaxReplyBytes"/>).</summary>
    public HttpRequest GetTexture(string url, IReadOnlyDictionary<string, string>? headers, double timeoutSeconds, long maxBytes,
        Action<Texture2D?, HttpReply> done) =>
        Start("GET", url, headers, null, timeoutSeconds, null, done, maxBytes);

    /// <summary>
    /// The common path of the public methods. It returns the request at once; even a refusal is
    /// posted rather than reported here, so callers meet one order of events for good and bad
    /// requests.
    /// </summary>
    private HttpRequest Start(string method, string url, IReadOnlyDictionary<string, string>? headers, byte[]? body,
        double timeoutSeconds, Action<HttpReply>? done, Action<Texture2D?, HttpReply>? textureDone, long maxBytes = long.MaxValue)
    {
        // A null method throws to the caller, whereas a null address becomes an empty one and ends
        // in a refusal reply.
        ArgumentNullException.ThrowIfNull(method);
        url ??= "";
        var request = new HttpRequest(method, url);
        var call = new Call(request, method.ToUpperInvariant(), url, headers, body, TimeoutOf(timeoutSeconds), done, textureDone, maxBytes);
        // Counted before the checks, since Complete lowers the count for refused requests too.
        Interlocked.Increment(ref _inFlight);
        Uri? uri = null;
        // The first test that applies gives the message. When the app is closing the address is
        // not parsed at all, so uri stays null.
        var refusal = _disposed ? "the app is closing"
            : !TryParseAddress(url, out uri) ? "only absolute http and https addresses can be requested"
            : _rt.Device.Reachability == NetworkReachability.NotReachable ? "offline"
            : CheckHeaders(headers);
        if (refusal is not null || uri is null)
        {
            var reply = new HttpReply(call.Method, url, 0, refusal ?? "the app is closing");
            _rt.Queue.Post(() => Complete(call, reply, null));
            return request;
        }
        _ = Task.Run(() => RunAsync(call, uri));
        return request;
    }

    /// <summary>
    /// Zero, negative and NaN give the default of 30 seconds; 100000 gives 86400. NaN needs its own
    /// test because it compares false with everything and would pass through Math.Min.
    /// </summary>
    private static TimeSpan TimeoutOf(double seconds) =>
        TimeSpan.FromSeconds(double.IsNaN(seconds) || seconds <= 0 ? DefaultTimeoutSeconds : Math.Min(seconds, LongestTimeoutSeconds));

    /// <summary>
    /// The scheme test matters because other absolute forms, such as file addresses, parse too. Uri
    /// lower-cases the scheme, so capitals in the input still match.
    /// </summary>
    private static bool TryParseAddress(string url, out Uri? uri)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) return true;
        uri = null;
        return false;
    }

    /// <summary>
    /// Returns the refusal text, or null when all is well. Message adds headers without validation,
    /// so line breaks, which would end a header early, are stopped here. An empty value passes; a
    /// null one does not.
    /// </summary>
    private static string? CheckHeaders(IReadOnlyDictionary<string, string>? headers)
    {
        if (headers is null) return null;
        foreach (var (name, value) in headers)
        {
            if (string.IsNullOrWhiteSpace(name) || name.AsSpan().IndexOfAny("\r\n: ") >= 0) return $"bad header name \"{name}\"";
            if (value is null || value.AsSpan().IndexOfAny('\r', '\n') >= 0) return $"bad value for header \"{name}\"";
        }
        return null;
    }

    private async Task RunAsync(Call call, Uri uri)
    {
        HttpReply reply;
        Texture2D? texture = null;
        // Fires at the call's time limit or when the app closes, whichever is first. Disposing it
        // with the call unhooks it from the long-lived shutdown token.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        try
        {
            timeout.CancelAfter(call.Timeout);
            reply = await FetchAsync(call, uri, timeout.Token).ConfigureAwait(false);
            if (call.TextureDone is not null && reply.IsSuccess)
            {
                // The size is checked first, so Decode runs only when there is no refusal.
                // WithError keeps status and bytes: a web page sent with status 200 ends as status
                // 200 with an error and a null texture.
                var tooLarge = Png.SizeRefusal(reply.Bytes, MaxTexturePixels);
                texture = tooLarge is null ? Png.Decode(reply.Bytes, TraceUrl(call.Url)) : null;
                if (texture is null) reply = reply.WithError(tooLarge ?? "the reply is not a picture");
            }
        }
        catch (OperationCanceledException) when (!_shutdown.IsCancellationRequested)
        {
            // The filter above passes cancellation caused by closing on to the general catch
            // below.
            reply = new HttpReply(call.Method, call.Url, 0, $"timed out after {call.Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            reply = new HttpReply(call.Method, call.Url, 0, "cannot connect: " + e.Message);
        }
        catch (Exception e)
        {
            // Nobody awaits this task, so an exception that escaped would leave the request
            // unfinished and the in-flight count raised. A malformed method name, for one, throws
            // in Message and ends here.
            reply = new HttpReply(call.Method, call.Url, 0, $"request failed: {e.GetType().Name}: {e.Message}");
        }
        _rt.Queue.Post(() => Complete(call, reply, texture));
    }

    /// <summary>
    /// Method, body and address may change from hop to hop, while every reply names the method and
    /// address of the call itself.
    /// </summary>
    private async Task<HttpReply> FetchAsync(Call call, Uri uri, CancellationToken token)
    {
        var method = call.Method;
        var body = call.Body;
        var authorised = HasAuthorization(call.Headers);
        for (var hop = 0; ; hop++)
        {
            using var message = Message(method, uri, call.Headers, body);
            // Returning once the headers are in lets ReadBodyAsync enforce the limit and report
            // progress; by default the client would buffer the whole body first.
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (IsRedirect(status) && response.Headers.Location is { } location)
            {
                // Hops count from 0, so five redirects make six requests, and a redirect in the
                // sixth reply fails. A redirect status without a Location header skips this block
                // and ends as an ordinary non-2xx reply.
                if (hop == MaxRedirects) return new HttpReply(call.Method, call.Url, status, $"too many redirects (more than {MaxRedirects})");
                // A relative Location is resolved against the current hop: from /a/x, "b" leads to
                // /a/b.
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                    return new HttpReply(call.Method, call.Url, status, "redirect refused: the new address is not http or https");
                // Each hop is compared with the one before it, so the whole chain stays on the
                // first origin.
                if (authorised && !SameOrigin(uri, next))
                    return new HttpReply(call.Method, call.Url, status,
                        $"redirect refused: a request with an Authorization header is not sent on to {next.Scheme}://{next.Authority}");
                // A POST answered with 302 goes on as a GET without its body, while 307 and 308
                // repeat method and body. Start has upper-cased the method, so these plain
                // comparisons hold.
                if (status == 303 || (status is 301 or 302 && method != "GET" && method != "HEAD"))
                {
                    method = "GET";
                    body = null;
                }
                uri = next;
                continue;
            }
            var limit = Math.Min(MaxReplyBytes, call.MaxBytes);
            var bytes = await ReadBodyAsync(response, call.Request, limit, token).ConfigureAwait(false);
            if (bytes is null)
                return new HttpReply(call.Method, call.Url, status, $"the reply is larger than {limit} bytes");
            // TrimEnd drops the space left when there is no reason phrase, giving "HTTP 404".
            var error = status is >= 200 and < 300 ? null : $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            return new HttpReply(call.Method, call.Url, status, error, bytes, Headers(response));
        }
    }

    /// <summary>
    /// Built anew for each hop, because HttpClient refuses to send the same message twice.
    /// </summary>
    private static HttpRequestMessage Message(string method, Uri uri, IReadOnlyDictionary<string, string>? headers, byte[]? body)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        if (body is not null) message.Content = new ByteArrayContent(body);
        if (headers is null) return message;
        foreach (var (name, value) in headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers (Content-Type, ...) belong to the body.
            message.Content ??= new ByteArrayContent([]);
            // Removing first makes the later value win when two keys differ only in case; adding
            // alone would keep both.
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    /// <summary>The body, or null when it is longer than the limit.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpResponseMessage response, HttpRequest request, long limit, CancellationToken token)
    {
        // Null when the server declares no length or the handler unpacks the body; the comparison
        // below is then false and the running check in the loop keeps the limit.
        var length = response.Content.Headers.ContentLength;
        if (length > limit) return null;
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream(length is > 0 ? (int)length.Value : 16 * 1024);
        var chunk = new byte[64 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            // Checked before writing, so the buffer never outgrows the limit; a body of exactly
            // the limit is accepted.
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
            if (length is > 0) request.ReportProgress((float)Math.Min(1.0, buffer.Length / (double)length.Value));
        }
        return buffer.ToArray();
    }

    private static Dictionary<string, string> Headers(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        return headers;
    }

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    /// <summary>
    /// Compares key by key because the caller's dictionary may be case-sensitive.
    /// </summary>
    private static bool HasAuthorization(IReadOnlyDictionary<string, string>? headers)
    {
        if (headers is null) return false;
        foreach (var name in headers.Keys)
            if (string.Equals(name, "Authorization", StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Uri fills in the default port, so an https address with and without :443 match. IdnHost
    /// makes the Unicode and punycode spellings of a host equal; a subdomain counts as another
    /// origin.
    /// </summary>
    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && a.Port == b.Port && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The request is finished before the callback runs, so a callback that looks at it finds
    /// IsDone true, and InFlight no longer counts it.
    /// </summary>
    private void Complete(Call call, HttpReply reply, Texture2D? texture)
    {
        Interlocked.Decrement(ref _inFlight);
        _rt.Trace.Write("http", ("method", call.Method), ("url", TraceUrl(call.Url)), ("status", reply.StatusCode));
        if (!reply.IsSuccess) Log.Warning($"[Http] {call.Method} {TraceUrl(call.Url)} failed: {reply.Error}");
        call.Request.Finish(reply);
        if (call.Done is not null) _rt.Guard.Run(call.Done, reply, "HTTP reply of " + TraceUrl(call.Url));
        if (call.TextureDone is not null)
        {
            var done = call.TextureDone;
            _rt.Guard.Run(() => done(texture, reply), "HTTP reply of " + TraceUrl(call.Url));
        }
    }

    /// <summary>The address as the trace and the log show it: without user, query string and fragment.</summary>
    public static string TraceUrl(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsAbsoluteUri && !uri.IsFile)
        {
            try { return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped); }
            catch (InvalidOperationException) { }
        }
        // Relative, unparsable and file addresses are cut at the first ? or #, so "/a?k=1" gives
        // "/a".
        var cut = url.IndexOfAny(['?', '#']);
        return cut >= 0 ? url[..cut] : url;
    }

    /// <summary>
    /// The flag is set first so that Start refuses new requests, then running ones are cancelled
    /// before their client goes. A second call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The token source stays undisposed: workers still starting may link to it.
        _shutdown.Cancel();
        _client.Dispose();
    }

    /// <summary>
    /// At most one of Done and TextureDone is set, and neither for Begin. Headers and Body are the
    /// caller's own objects, read later on the worker, so they must not be changed until the reply
    /// is in.
    /// </summary>
    private sealed record Call(HttpRequest Request, string Method, string Url, IReadOnlyDictionary<string, string>? Headers,
        byte[]? Body, TimeSpan Timeout, Action<HttpReply>? Done, Action<Texture2D?, HttpReply>? TextureDone, long MaxBytes);
}
