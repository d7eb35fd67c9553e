using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using App.Servers;
using App.Tests.Demo;

namespace App.Tests;

/// <summary>Loopback clients that connect to a title server and never finish a request; all closed on dispose.</summary>
internal sealed class SlowClients : IDisposable
{
    /// <summary>The start of a request whose head never ends.</summary>
    public const string PartialRequest = "GET /remote.json HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Slow: ";

    private readonly List<TcpClient> _clients = new();

    public int Count => _clients.Count;

    /// <summary>Opens <paramref name="count"/> connections that send <paramref name="first"/> (nothing when empty).</summary>
    public IReadOnlyList<TcpClient> Open(int port, int count, string first = "")
    {
        var opened = new List<TcpClient>();
        for (var i = 0; i < count; i++)
        {
            var client = new TcpClient { SendTimeout = 5000 };
            _clients.Add(client);
            client.Connect("127.0.0.1", port);
            if (first.Length > 0)
            {
                try { client.GetStream().Write(Encoding.ASCII.GetBytes(first)); }
                catch (IOException) { } // closed to make room for a newer one
            }
            opened.Add(client);
        }
        return opened;
    }

    /// <summary>True when the server closed the connection within the limit (an end of stream or a reset).</summary>
    public static async Task<bool> ClosedWithin(TcpClient client, TimeSpan limit)
    {
        var buffer = new byte[256];
        using var stop = new CancellationTokenSource(limit);
        try
        {
            while (await client.GetStream().ReadAsync(buffer, stop.Token) > 0) { }
            return true;
        }
        catch (OperationCanceledException) { return false; }
        catch (IOException) { return true; }
        catch (SocketException) { return true; }
        catch (ObjectDisposedException) { return true; }
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        _clients.Clear();
    }
}

/// <summary>The title server's limits on slow and surplus clients, on a bare server.</summary>
public sealed class TitleServerLimitTests
{
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(0.5);

    private static TitleServer Server(TempDir d)
    {
        var remote = Path.Combine(d.Path, "remote");
        Directory.CreateDirectory(remote);
        File.WriteAllText(Path.Combine(remote, "remote.json"), "{\"ok\":1}");
        return new TitleServer(remote);
    }

    private static async Task<string> Get(int port)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        return await http.GetStringAsync($"http://127.0.0.1:{port}/remote.json");
    }

    public static TheoryData<string, string, bool> SlowRequests => new()
    {
        { "sends nothing", "", false },
        { "sends half a request head", SlowClients.PartialRequest, false },
        { "sends its head a byte every 0.1 s", SlowClients.PartialRequest, true },
    };

    [Theory]
    [MemberData(nameof(SlowRequests))]
    public async Task A_client_that_does_not_finish_its_request_within_the_time_out_is_dropped(string what, string first, bool trickle)
    {
        using var d = new TempDir();
        using var server = Server(d);
        server.ClientTimeout = Short;
        using var clients = new SlowClients();
        var client = (clients.Open(server.Port, 1, first))[0];
        using var stop = new CancellationTokenSource();
        var trickling = trickle ? Task.Run(async () =>
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    await client.GetStream().WriteAsync("x"u8.ToArray(), stop.Token);
                    await Task.Delay(100, stop.Token);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        }) : Task.CompletedTask;

        var watch = Stopwatch.StartNew();
        Assert.True(await SlowClients.ClosedWithin(client, TimeSpan.FromSeconds(10)), $"a client that {what} was never dropped");
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.2, 8);
        stop.Cancel();
        await trickling;
        Assert.Equal(0, server.RequestCount);
        Assert.Equal("{\"ok\":1}", await Get(server.Port));
    }

    [Fact]
    public async Task At_the_cap_a_new_connection_is_closed_at_once_while_every_open_one_is_being_answered()
    {
        using var d = new TempDir();
        using var server = Server(d);
        server.MaxConnections = 3;
        var gate = new ReplyGate();
        server.Faults.Gate = gate;
        var held = Enumerable.Range(0, 3).Select(_ => Get(server.Port)).ToArray();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (gate.Waiting < 3 && DateTime.UtcNow < until) await Task.Delay(10);
        Assert.Equal(3, gate.Waiting);

        using var clients = new SlowClients();
        var extra = (clients.Open(server.Port, 1))[0];
        Assert.True(await SlowClients.ClosedWithin(extra, TimeSpan.FromSeconds(3)), "the connection over the cap was kept open");
        Assert.InRange(server.OpenConnections, 0, 3);

        gate.Release();
        foreach (var reply in await Task.WhenAll(held)) Assert.Equal("{\"ok\":1}", reply);
    }

    [Fact]
    public async Task At_the_cap_an_honest_request_takes_the_place_of_the_oldest_client_that_sent_nothing()
    {
        using var d = new TempDir();
        using var server = Server(d);
        server.MaxConnections = 4;
        using var clients = new SlowClients();
        var idle = clients.Open(server.Port, 4);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (server.OpenConnections < 4 && DateTime.UtcNow < until) await Task.Delay(10);

        Assert.Equal("{\"ok\":1}", await Get(server.Port));
        Assert.True(await SlowClients.ClosedWithin(idle[0], TimeSpan.FromSeconds(3)), "the oldest idle client was kept");
        Assert.InRange(server.OpenConnections, 0, 4);
    }
}

/// <summary>
/// A flood of slow clients on the loopback title server of a title played in this process: the game's own download,
/// an honest request beside it and a save all go through in their time, and the server holds no more connections
/// (so no more file handles) than its cap.
/// </summary>
[Collection(InProcessTitles.Name)]
public sealed class TitleServerFloodTests
{
    private const int Idle = 300, Partial = 300;

    private static int OpenHandles() => Directory.GetFileSystemEntries("/proc/self/fd").Length;

    [Fact]
    public void After_hundreds_of_idle_and_partial_requests_the_download_an_honest_request_and_a_save_succeed()
    {
        if (!Directory.Exists("/proc/self/fd")) return;
        using var clients = new SlowClients();
        TitleServer? served = null;
        var before = OpenHandles();
        var watch = Stopwatch.StartNew();
        using var demo = new DemoTitle(server =>
        {
            served = server;
            clients.Open(server.Port, Idle);
            clients.Open(server.Port, Partial, SlowClients.PartialRequest);
            watch.Restart();
        });
        // The demo's start-up waited for its remote document from the flooded server.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"start-up took {watch.Elapsed.TotalSeconds:0.0} s under the flood");
        var server = served!;

        // Each slow client holds one handle on this side; the server holds at most its cap on the other.
        var handles = OpenHandles() - before;
        Assert.InRange(handles, 0, clients.Count + server.MaxConnections + 64);
        Assert.InRange(server.OpenConnections, 0, server.MaxConnections);

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        using (var response = http.Send(new HttpRequestMessage(HttpMethod.Get, server.UrlOf("remote.json"))))
        {
            Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
            Assert.NotNull(JsonNode.Parse(response.Content.ReadAsStream())?["status_android"]);
        }

        clients.Open(server.Port, 50, SlowClients.PartialRequest);
        var save = Path.Combine(demo.Rt.DataPath, Game.SaveManager.SaveFileName);
        File.Delete(save);
        var saveWatch = Stopwatch.StartNew();
        Game.SaveManager.Instance!.Save();
        Assert.True(saveWatch.Elapsed < TimeSpan.FromSeconds(2), $"the save took {saveWatch.Elapsed.TotalSeconds:0.0} s");
        Assert.IsType<JsonObject>(JsonNode.Parse(File.ReadAllText(save)));
    }
}
