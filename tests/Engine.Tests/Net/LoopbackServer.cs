/*
 * Accepts connections on a port chosen by the system and answers each with whatever the test's
 * handler returns. The constructor starts AcceptLoop in the background, which hands each
 * connection to its own Serve task; Serve reads the head and body, queues the request in Received,
 * calls the handler and writes the response. Handlers run on pool threads, possibly several at
 * once, while the test thread reads Received. Dispose cancels the token shared by the waits and
 * reads, which ends the loop and any delayed answers.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 for one test: one request per connection, answered by a handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Target, Dictionary<string, string> Headers, byte[] Body)
    {
        public string Path => Target.Split('?')[0];
    }

    public sealed record Response(int Status, string Body = "", Dictionary<string, string>? Headers = null, int DelayMs = 0, bool NoLength = false)
    {
        /// <summary>
        /// When set, these bytes are sent in place of Body, which allows content that is not text.
        /// </summary>
        public byte[]? Bytes { get; init; }
    }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Request, Response> _handler;

    public LoopbackServer(Func<Request, Response> handler)
    {
        _handler = handler;
        _listener.Start();
        // The listener was created with port 0, so the real number exists only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public ConcurrentQueue<Request> Received { get; } = new();

    public string Url(string pathAndQuery, string host = "127.0.0.1") => $"http://{host}:{Port}{pathAndQuery}";

    /// <summary>A port nothing listens on.</summary>
    public static int FreePort()
    {
        // Lets the system pick a port and closes it again, so connecting to it is refused.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener makes the accept throw, which is the normal way
            // out of the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a response with a delay does not hold up the next connection.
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
                var head = await ReadHead(stream);
                var lines = head.Split("\r\n");
                var first = lines[0].Split(' ');
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var line in lines.Skip(1))
                {
                    var colon = line.IndexOf(':');
                    if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
                }
                // Without a Content-Length the body is empty and the read below returns at once.
                var body = new byte[headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl) : 0];
                await stream.ReadExactlyAsync(body, _stop.Token);
                var request = new Request(first[0], first[1], headers, body);
                // Queued before the handler and the delay, so a test can see the request even when
                // the answer comes late.
                Received.Enqueue(request);
                var response = _handler(request);
                if (response.DelayMs > 0) await Task.Delay(response.DelayMs, _stop.Token);
                var bytes = response.Bytes ?? Encoding.UTF8.GetBytes(response.Body);
                var sb = new StringBuilder($"HTTP/1.1 {response.Status} {Reason(response.Status)}\r\nConnection: close\r\n");
                // Without a length the client finds the end of the body when the connection closes
                // after the last write.
                if (!response.NoLength) sb.Append($"Content-Length: {bytes.Length}\r\n");
                foreach (var (k, v) in response.Headers ?? new()) sb.Append($"{k}: {v}\r\n");
                sb.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString()), _stop.Token);
                await stream.WriteAsync(bytes, _stop.Token);
            }
            catch (Exception) { }
        }
    }

    private async Task<string> ReadHead(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        // Reads single bytes up to the blank line, because a larger read could swallow the start
        // of the body that Serve reads next.
        while (!(bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) throw new IOException("closed");
            bytes.Add(one[0]);
        }
        return Encoding.ASCII.GetString(bytes.ToArray(), 0, bytes.Count - 4);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK", 301 => "Moved Permanently", 302 => "Found", 303 => "See Other", 307 => "Temporary Redirect",
        404 => "Not Found", 500 => "Internal Server Error", _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
