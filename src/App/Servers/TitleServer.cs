using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;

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
/// A client that does not send its request, or take its reply, within <see cref="ClientTimeout"/> is dropped; at most
/// <see cref="MaxConnections"/> connections are open at once, so that a flood of slow clients cannot use up the process's
/// file handles (which the game's saves need) nor keep honest requests out: at the cap a new connection takes the place
/// of the oldest one that is still sending its request, and when every open connection is being answered it is closed
/// at once. A failed accept is retried after <see cref="AcceptBackoff"/>, not in a busy loop.
/// </summary>
public sealed class TitleServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly string[] _roots;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly LinkedList<Connection> _open = new();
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

    /// <summary>How long a client may take to send its request, and to take its reply.</summary>
    public TimeSpan ClientTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Connections open at once; the game itself needs a handful.</summary>
    public int MaxConnections { get; set; } = 64;

    /// <summary>The pause before accepting again after an accept failed (for example, when no file handle is left).</summary>
    public TimeSpan AcceptBackoff { get; set; } = TimeSpan.FromMilliseconds(100);

    public int OpenConnections
    {
        get { lock (_open) return _open.Count; }
    }

    /// <summary>Extra routes (path without query → handler returning status, content type and body), for later services.</summary>
    public Func<string, IReadOnlyDictionary<string, string>, (int Status, string ContentType, byte[] Body)?>? Handler { get; set; }

    public string UrlOf(string relativePath) => BaseUrl + relativePath.TrimStart('/');

    private async Task AcceptLoop()
    {
        var failing = false;
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (SocketException e)
            {
                if (!failing)
                    Log.Warning($"[TitleServer] accepting a connection failed ({e.Message}); trying again every {AcceptBackoff.TotalMilliseconds:0} ms");
                failing = true;
                try { await Task.Delay(AcceptBackoff, _stop.Token); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            catch (ObjectDisposedException) { return; }
            failing = false;
            if (Admit(client) is { } connection) _ = Task.Run(() => Serve(connection));
        }
    }

    /// <summary>One open connection; <see cref="Reading"/> while its request has not arrived in full.</summary>
    private sealed class Connection(TcpClient client)
    {
        public TcpClient Client { get; } = client;
        public volatile bool Reading = true;
        public LinkedListNode<Connection>? Node;
    }

    /// <summary>Takes the connection in under the cap; null when it was closed at once.</summary>
    private Connection? Admit(TcpClient client)
    {
        var connection = new Connection(client);
        Connection? dropped = null;
        lock (_open)
        {
            if (_open.Count >= Math.Max(1, MaxConnections))
            {
                for (var n = _open.First; n is not null; n = n.Next)
                    if (n.Value.Reading) { dropped = n.Value; break; }
                if (dropped is null) connection = null;
                else Forget(dropped);
            }
            if (connection is not null) connection.Node = _open.AddLast(connection);
        }
        if (dropped is not null) CloseAtOnce(dropped.Client);
        if (connection is null) CloseAtOnce(client);
        return connection;
    }

    /// <summary>Removes the connection from the open list (under its lock); true when it was still there.</summary>
    private bool Forget(Connection connection)
    {
        if (connection.Node?.List is null) return false;
        _open.Remove(connection.Node);
        return true;
    }

    private static void CloseAtOnce(TcpClient client)
    {
        try { client.Client.LingerState = new LingerOption(true, 0); }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        client.Dispose();
    }

    private async Task Serve(Connection connection)
    {
        var client = connection.Client;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        try
        {
            var stream = client.GetStream();
            deadline.CancelAfter(ClientTimeout);
            var (path, headers) = await ReadRequest(stream, deadline.Token);
            connection.Reading = false;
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
            deadline.CancelAfter(ClientTimeout);
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), deadline.Token);
            var n = faults.TruncateAt is int t ? Math.Min(t, body.Length) : body.Length;
            await stream.WriteAsync(body.AsMemory(0, n), deadline.Token);
            await stream.FlushAsync(deadline.Token);
        }
        catch (IOException) { }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        catch (OperationCanceledException) { }
        catch (InvalidOperationException) { } // closed to make room before the stream was taken
        finally
        {
            lock (_open) Forget(connection);
            client.Dispose();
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

    private static async Task<(string?, Dictionary<string, string>)> ReadRequest(NetworkStream stream, CancellationToken deadline)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var buffer = new byte[16 * 1024];
        var total = 0;
        while (total < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(total), deadline);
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
