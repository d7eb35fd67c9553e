using System.Net;
using System.Net.Sockets;
using System.Text;

namespace App.Servers;

/// <summary>How the title server misbehaves on purpose (tests).</summary>
public sealed class ServerFaults
{
    /// <summary>Wait this long before answering.</summary>
    public TimeSpan Delay { get; set; }
    /// <summary>Answer with this status instead of 200 (the body is still the file's).</summary>
    public int? Status { get; set; }
    /// <summary>Send only this many bytes of the body (the length header still promises all of it), then close.</summary>
    public int? TruncateAt { get; set; }
    /// <summary>Close the connection without answering.</summary>
    public bool Reset { get; set; }
    /// <summary>Never answer (until the server stops).</summary>
    public bool Hang { get; set; }
    /// <summary>Serve this body instead of the file.</summary>
    public byte[]? Body { get; set; }
    /// <summary>Hold every reply until the gate is released.</summary>
    public ReplyGate? Gate { get; set; }
    /// <summary>Only requests whose path (without the query) starts with this misbehave; null: every request.</summary>
    public string? Only { get; set; }

    internal static readonly ServerFaults None = new();

    internal bool AppliesTo(string bare) => Only is null || bare.StartsWith(Only.TrimStart('/'), StringComparison.Ordinal);
}

/// <summary>Holds the server's replies until a test releases them, so a reply's arrival can be put at a chosen moment.</summary>
public sealed class ReplyGate
{
    private readonly TaskCompletionSource _open = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _waiting;

    /// <summary>Requests that have arrived and wait for the gate.</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    public void Release() => _open.TrySetResult();

    internal async Task PassAsync(CancellationToken stop)
    {
        Interlocked.Increment(ref _waiting);
        try { await _open.Task.WaitAsync(stop); }
        finally { Interlocked.Decrement(ref _waiting); }
    }
}

/// <summary>
/// A small HTTP server on 127.0.0.1 that serves a folder of a title (its remote documents; the house ad and the file
/// API through <see cref="Handler"/>) so that play without the internet goes through real downloads. Paths resolve only
/// inside the served folders, the first that has the file winning (a title's own, its base titles', the pictures made by
/// the generator), and never through a link.
/// </summary>
public sealed class TitleServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly string[] _roots;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _requests;

    public TitleServer(string root, int port = 0, string? secondRoot = null)
        : this(secondRoot is null ? [root] : [root, secondRoot], port)
    {
    }

    /// <param name="roots">The served folders, in the order a path is looked up in them.</param>
    public TitleServer(IReadOnlyList<string> roots, int port = 0)
    {
        _roots = [.. roots.Select(Path.GetFullPath)];
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/";
    public ServerFaults Faults { get; } = new();
    public int RequestCount => Volatile.Read(ref _requests);

    /// <summary>Extra routes (path without query → handler returning status, content type and body), for later services.</summary>
    public Func<string, IReadOnlyDictionary<string, string>, (int Status, string ContentType, byte[] Body)?>? Handler { get; set; }

    public string UrlOf(string relativePath) => BaseUrl + relativePath.TrimStart('/');

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (SocketException) { continue; }
            catch (ObjectDisposedException) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (path, headers) = await ReadRequest(stream);
                if (path is null) return;
                Interlocked.Increment(ref _requests);
                var faults = Faults.AppliesTo(Bare(path)) ? Faults : ServerFaults.None;
                if (faults.Hang)
                {
                    try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { }
                    return;
                }
                if (faults.Gate is { } gate)
                {
                    try { await gate.PassAsync(_stop.Token); } catch (OperationCanceledException) { return; }
                }
                if (faults.Delay > TimeSpan.Zero)
                {
                    try { await Task.Delay(faults.Delay, _stop.Token); } catch (OperationCanceledException) { return; }
                }
                if (faults.Reset)
                {
                    client.Client.LingerState = new LingerOption(true, 0);
                    client.Client.Close();
                    return;
                }
                var (status, type, body) = Route(path, headers);
                if (faults.Body is not null) { body = faults.Body; status = 200; }
                if (faults.Status is int s) status = s;
                var head = $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                var n = faults.TruncateAt is int t ? Math.Min(t, body.Length) : body.Length;
                await stream.WriteAsync(body.AsMemory(0, n));
                await stream.FlushAsync();
            }
            catch (IOException) { }
            catch (SocketException) { }
            catch (ObjectDisposedException) { }
        }
    }

    private (int, string, byte[]) Route(string path, IReadOnlyDictionary<string, string> headers)
    {
        var bare = Bare(path);
        if (Handler?.Invoke(path, headers) is { } handled) return handled;
        var full = _roots.Select(root => FileOf(root, bare)).FirstOrDefault(f => f is not null);
        if (full is null)
            return (404, "text/html", Encoding.UTF8.GetBytes("<html><body><h1>404 Not Found</h1></body></html>"));
        var type = Path.GetExtension(full) switch
        {
            ".json" => "application/json; charset=utf-8",
            ".png" => "image/png",
            _ => "application/octet-stream",
        };
        return (200, type, File.ReadAllBytes(full));
    }

    /// <summary>The path without its query, unescaped, without the leading slash.</summary>
    internal static string Bare(string path)
    {
        var q = path.IndexOf('?');
        return Uri.UnescapeDataString(q >= 0 ? path[..q] : path).TrimStart('/');
    }

    /// <summary>
    /// The file at <paramref name="relative"/> below <paramref name="root"/>; null when the path leaves the root, is not
    /// a path at all, or goes through a link (which could lead anywhere), or when there is no such file.
    /// </summary>
    internal static string? FileOf(string root, string relative)
    {
        var full = Inside(root, relative);
        return full is not null && File.Exists(full) && !ThroughLink(root, full) ? full : null;
    }

    /// <summary>The full path of <paramref name="relative"/> when it stays below <paramref name="root"/>, else null.</summary>
    internal static string? Inside(string root, string relative)
    {
        string full;
        try { full = Path.GetFullPath(Path.Combine(root, relative)); }
        catch (ArgumentException) { return null; }
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private static bool ThroughLink(string root, string full)
    {
        for (var p = full; p.Length > root.Length; p = Path.GetDirectoryName(p) ?? root)
            if (new FileInfo(p).LinkTarget is not null) return true;
        return false;
    }

    private static async Task<(string?, Dictionary<string, string>)> ReadRequest(NetworkStream stream)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var buffer = new byte[16 * 1024];
        var total = 0;
        while (total < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(total));
            if (read == 0) return (null, headers);
            total += read;
            var text = Encoding.ASCII.GetString(buffer, 0, total);
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0) continue;
            var lines = text[..end].Split("\r\n");
            var parts = lines[0].Split(' ');
            if (parts.Length < 2) return (null, headers);
            foreach (var line in lines.Skip(1))
            {
                var colon = line.IndexOf(':');
                if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
            return (parts[1], headers);
        }
        return (null, headers);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK", 401 => "Unauthorized", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
