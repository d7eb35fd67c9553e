/*
 * Exercises the HTTP service of a TestRuntime over real sockets, with LoopbackServer as the other
 * end. A test starts a request, then Wait steps frames until the reply has been handed over,
 * because that happens during a step and not inside the starting call. Failures such as a timeout,
 * a refused address or a bad redirect arrive as a reply with Error set and are checked by their
 * text, not caught as exceptions. LastHttpTrace reads what was traced for the request, and
 * server.Received shows what went over the wire, or that nothing did.
 */
using System.Diagnostics;
using System.Text;

namespace Engine.Tests.Net;

public class HttpServiceTests
{
    /// <summary>
    /// The value contains the word "secret", as does the query string in the text reply test, so
    /// one search of the trace catches a leak of either.
    /// </summary>
    private static readonly Dictionary<string, string> Bearer = new() { ["Authorization"] = "Bearer secret-token-123" };

    /// <summary>Steps frames until the request is done, for at most a few seconds of wall-clock time.</summary>
    private static HttpReply Wait(TestRuntime t, HttpRequest request, double seconds = 5)
    {
        // The limit runs on wall-clock time because the server answers in real time, however many
        // frames are stepped meanwhile.
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException($"no reply for {request.Url} within {seconds} s");
            t.Step();
            // Gives the server and network tasks time to run between frames instead of spinning
            // through steps.
            Thread.Sleep(1);
        }
        return request.Reply!;
    }

    /// <summary>
    /// Takes the newest "http" event, so read it before starting another request. With no such
    /// event Last throws and the test fails.
    /// </summary>
    private static TraceEvent LastHttpTrace(TestRuntime t) => t.Rt.Trace.Events.Last(e => e.Event == "http");

    [Fact]
    public void A_text_reply_arrives_on_the_main_loop_and_is_traced_without_query_or_headers()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Response(200, "こんにちは"));
        using var t = new TestRuntime();
        HttpReply? got = null;
        // No managed thread has the id -1, so the comparison below can succeed just when the
        // callback has run and stored its own thread.
        var thread = -1;
        var request = t.Rt.Http.Get(server.Url("/doc.json?key=secret-key&x=1#frag"), Bearer, 5, r => { got = r; thread = Environment.CurrentManagedThreadId; });
        // Even a reply that is ready at once must wait for a step, so nothing may have arrived
        // yet.
        Assert.Null(got);
        Wait(t, request);
        Assert.NotNull(got);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(got.IsSuccess, got.Error);
        Assert.Equal(200, got.StatusCode);
        Assert.Equal("こんにちは", got.Text);
        // Single also proves that the request was sent exactly once.
        Assert.Equal("Bearer secret-token-123", server.Received.Single().Headers["Authorization"]);

        var trace = LastHttpTrace(t);
        Assert.Equal("GET", trace["method"]);
        // The traced address ends at the path: the query and the fragment that were passed to Get
        // are both cut off.
        Assert.Equal(server.Url("/doc.json"), trace["url"]);
        Assert.Equal(200, trace["status"]);
        // Joins the whole trace, not just the http event, so a leak through any other event would
        // be found too.
        var all = string.Join("\n", t.Rt.Trace.Events);
        Assert.DoesNotContain("secret", all);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void A_failing_status_gives_an_error_with_the_status_and_body(int status)
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Response(status, "nope"));
        using var t = new TestRuntime();
        // A status of 404 or 500 is a completed exchange: the reply carries an error and still
        // keeps the status and the body the server sent.
        var reply = Wait(t, t.Rt.Http.Begin("GET", server.Url("/missing")));
        Assert.False(reply.IsSuccess);
        Assert.Equal(status, reply.StatusCode);
        Assert.Contains(status.ToString(), reply.Error);
        Assert.Equal("nope", reply.Text);
        Assert.Equal(status, LastHttpTrace(t)["status"]);
    }

    [Fact]
    public void A_slow_server_gives_a_timeout_error_instead_of_hanging()
    {
        // The 4 s delay is longer than the 3 s Wait allows, so a request that ignored its 0.3 s
        // timeout would make Wait throw rather than pass late.
        using var server = new LoopbackServer(_ => new LoopbackServer.Response(200, "late", DelayMs: 4000));
        using var t = new TestRuntime();
        var clock = Stopwatch.StartNew();
        var reply = Wait(t, t.Rt.Http.Begin("GET", server.Url("/slow"), timeoutSeconds: 0.3), seconds: 3);
        Assert.Contains("timed out", reply.Error);
        // Status 0 means that no response was received. The trace uses the same value.
        Assert.Equal(0, reply.StatusCode);
        Assert.True(clock.Elapsed.TotalSeconds < 3);
        Assert.Equal(0, LastHttpTrace(t)["status"]);
    }

    [Fact]
    public void A_refused_connection_gives_an_error()
    {
        using var t = new TestRuntime();
        // FreePort has closed its listener again before it returns, so the connection is refused
        // at once and the 3 s timeout should not come into play.
        var reply = Wait(t, t.Rt.Http.Begin("GET", $"http://127.0.0.1:{LoopbackServer.FreePort()}/x", timeoutSeconds: 3));
        Assert.Contains("cannot connect", reply.Error);
        Assert.Equal(0, reply.StatusCode);
    }

    /// <summary>
    /// Covers other schemes, a relative path, plain text and an empty string. On Unix .NET can read
    /// a leading slash as an absolute file address, so being absolute is not enough and the scheme
    /// counts as well.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/path")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_requested(string url)
    {
        using var t = new TestRuntime();
        HttpReply? got = null;
        t.Rt.Http.Get(url, null, 5, r => got = r);
        // One step is enough because a refused address needs no network, yet its reply still goes
        // through the main loop like any other.
        t.Step();
        Assert.NotNull(got);
        Assert.Contains("only absolute http and https", got.Error);
    }

    [Fact]
    public void An_offline_device_fails_at_once_on_the_main_loop_without_a_request()
    {
        // The server is up and would answer, so an empty Received shows that the reachability
        // check stopped the request and not a failed connection.
        using var server = new LoopbackServer(_ => new LoopbackServer.Response(200, "ok"));
        using var t = new TestRuntime();
        t.Rt.Device.Reachability = NetworkReachability.NotReachable;
        HttpReply? got = null;
        t.Rt.Http.Get(server.Url("/doc"), null, 5, r => got = r);
        // The failure is already known here, but the callback must not run inside Get. Callers can
        // rely on it coming in a later step.
        Assert.Null(got);
        t.Step();
        Assert.Equal("offline", got?.Error);
        Assert.Empty(server.Received);
        Assert.Equal(0, LastHttpTrace(t)["status"]);
    }

    [Theory]
    [InlineData(false, "127.0.0.1", true)]
    [InlineData(false, "localhost", true)]
    [InlineData(true, "127.0.0.1", true)]
    [InlineData(true, "localhost", false)]
    public void Redirects_are_followed_unless_an_authorised_request_would_leave_its_host(bool withAuth, string targetHost, bool followed)
    {
        // Declared first because the handler refers to the server it belongs to. The handler runs
        // only when a request arrives, by which time the variable is assigned.
        LoopbackServer? server = null;
        server = new LoopbackServer(r => r.Path == "/start"
            ? new LoopbackServer.Response(302, "", new() { ["Location"] = server!.Url("/landed", targetHost) })
            : new LoopbackServer.Response(200, "landed"));
        using (server)
        {
            using var t = new TestRuntime();
            var reply = Wait(t, t.Rt.Http.Begin("GET", server.Url("/start"), withAuth ? Bearer : null));
            if (followed)
            {
                Assert.True(reply.IsSuccess, reply.Error);
                Assert.Equal("landed", reply.Text);
                var landed = server.Received.Single(r => r.Path == "/landed");
                // On the same host the Authorization header must survive the redirect, and a
                // request that had none must not gain one.
                Assert.Equal(withAuth, landed.Headers.ContainsKey("Authorization"));
            }
            else
            {
                Assert.Contains("redirect refused", reply.Error);
                Assert.Contains("Authorization", reply.Error);
                // The refusal has to come before the second request is sent, otherwise the header
                // would already have left.
                Assert.DoesNotContain(server.Received, r => r.Path == "/landed");
            }
            // The trace names the address that was asked for, not the one the redirect led to.
            Assert.Equal(server.Url("/start"), LastHttpTrace(t)["url"]);
        }
    }

    [Fact]
    public void An_authorised_request_is_not_redirected_to_plain_http()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Response(200, "landed"));
        using var redirector = new LoopbackServer(_ => new LoopbackServer.Response(307, "", new() { ["Location"] = server.Url("/landed") }));
        using var t = new TestRuntime();
        // Another port on the same host is another origin as well.
        var reply = Wait(t, t.Rt.Http.Begin("GET", redirector.Url("/start"), Bearer));
        Assert.Contains("redirect refused", reply.Error);
        // The target must see no request at all, not merely one without the header.
        Assert.Empty(server.Received);
    }

    [Fact]
    public void A_redirect_loop_ends_after_five_redirects()
    {
        // Each answer points to the same path again, so the chain ends only by the limit. The
        // Location is relative and must be resolved against the current address.
        using var server = new LoopbackServer(_ => new LoopbackServer.Response(302, "", new() { ["Location"] = "/again" }));
        using var t = new TestRuntime();
        var reply = Wait(t, t.Rt.Http.Begin("GET", server.Url("/start")));
        Assert.Contains("too many redirects", reply.Error);
        // Counts the first request plus one for each redirect followed: a limit of 5 gives 6
        // requests, and the redirect in the sixth answer is the one refused.
        Assert.Equal(HttpService.MaxRedirects + 1, server.Received.Count);
    }

    [Fact]
    public void A_post_sends_its_body_and_content_type_and_a_303_turns_it_into_a_get()
    {
        // The second handler branch sends back the method it saw, so the reply text tells how the
        // redirected request was made.
        using var server = new LoopbackServer(r => r.Path == "/form"
            ? new LoopbackServer.Response(303, "", new() { ["Location"] = "/done" })
            : new LoopbackServer.Response(200, r.Method));
        using var t = new TestRuntime();
        var headers = new Dictionary<string, string> { ["Content-Type"] = "application/json", ["X-Test"] = "1" };
        HttpReply? got = null;
        var request = t.Rt.Http.Send("POST", server.Url("/form"), headers, Encoding.UTF8.GetBytes("{\"a\":1}"), 5, r => got = r);
        Wait(t, request);
        Assert.Equal("GET", got?.Text);
        // Received keeps arrival order, so the first entry is the POST and the second the request
        // to /done.
        var post = server.Received.First();
        Assert.Equal("POST", post.Method);
        Assert.Equal("{\"a\":1}", Encoding.UTF8.GetString(post.Body));
        Assert.Equal("application/json", post.Headers["Content-Type"]);
        Assert.Equal("1", post.Headers["X-Test"]);
        // Like the address, the traced method is that of the original call, even though the last
        // request was a GET.
        Assert.Equal("POST", LastHttpTrace(t)["method"]);
    }

    /// <summary>
    /// With a Content-Length the size is known before the body is read. Without one the body ends
    /// when the connection closes, so the limit can only be applied while counting the bytes that
    /// arrive.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_oversized_reply_fails_cleanly(bool withoutLength)
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Response(200, new string('x', 5000), NoLength: withoutLength));
        using var t = new TestRuntime();
        t.Rt.Http.MaxReplyBytes = 1000;
        var reply = Wait(t, t.Rt.Http.Begin("GET", server.Url("/big")));
        Assert.Contains("larger than 1000 bytes", reply.Error);
        // A reply over the limit hands over no partial body: none of the 5000 bytes, not even the
        // first 1000.
        Assert.Empty(reply.Bytes);
    }

    [Fact]
    public void A_header_with_a_line_break_is_refused_before_sending()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Response(200, "ok"));
        using var t = new TestRuntime();
        // If this value were written out as it is, the text after the line break would reach the
        // server as a header of its own.
        var headers = new Dictionary<string, string> { ["X-Name"] = "a\r\nInjected: yes" };
        var reply = Wait(t, t.Rt.Http.Begin("GET", server.Url("/"), headers));
        Assert.Contains("bad value for header", reply.Error);
        Assert.Empty(server.Received);
    }

    [Fact]
    public void A_polled_request_reports_its_result_and_full_progress()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Response(200, "body"));
        using var t = new TestRuntime();
        var request = t.Rt.Http.Begin("GET", server.Url("/p"));
        // No step has run since Begin, so the request cannot be done, and its Text is an empty
        // string rather than null.
        Assert.False(request.IsDone);
        Assert.Equal("", request.Text);
        Wait(t, request);
        Assert.Null(request.Error);
        Assert.Equal((200, "body", 1f), (request.StatusCode, request.Text, request.Progress));
        Assert.Equal(4, request.Bytes.Length);
    }

    [Fact]
    public void A_picture_is_decoded_into_a_texture_and_anything_else_gives_none()
    {
        var picture = new Texture2D(3, 2);
        // Marks the last column of the last row. In a 3 x 2 picture a flip or a swap of the axes
        // would move the red pixel and fail the check.
        picture.SetPixel(2, 1, Color.Red);
        var png = Png.Encode(picture);
        using var server = new LoopbackServer(r => r.Path == "/pic.png"
            ? new LoopbackServer.Response(200) { Bytes = png }
            : new LoopbackServer.Response(200, "<html>not a picture</html>"));
        using var t = new TestRuntime();
        var results = new List<(Texture2D? Texture, HttpReply Reply)>();
        // The query is there to show that it does not get in the way. The server compares Path,
        // which leaves it out.
        Wait(t, t.Rt.Http.GetTexture(server.Url("/pic.png?v=2"), null, 5, (tex, r) => results.Add((tex, r))));
        Wait(t, t.Rt.Http.GetTexture(server.Url("/page"), null, 5, (tex, r) => results.Add((tex, r))));

        var (texture, reply) = results[0];
        Assert.True(reply.IsSuccess, reply.Error);
        Assert.NotNull(texture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(Color.Red, texture.GetPixel(2, 1));

        // The page came back with status 200, so here the error comes from decoding and not from
        // the transfer.
        Assert.Null(results[1].Texture);
        Assert.Contains("not a picture", results[1].Reply.Error);
    }

    /// <summary>A PNG of <paramref name="width"/> x <paramref name="height"/> transparent pixels: a few kilobytes however large it says it is.</summary>
    private static byte[] BlankPng(int width, int height)
    {
        static void Chunk(MemoryStream to, string type, byte[] data)
        {
            // A chunk is the length of its data, a four-letter type, the data and a checksum. The
            // length leaves out the type, while the checksum covers type and data. An empty chunk
            // such as IEND therefore has length 0 but still a checksum over its type.
            var name = Encoding.ASCII.GetBytes(type);
            to.Write(BigEndian((uint)data.Length));
            to.Write(name);
            to.Write(data);
            var crc = 0xffffffffu;
            foreach (var b in name.Concat(data))
            {
                crc ^= b;
                // Computes the CRC-32 that PNG uses, bit by bit and lowest bit first. It starts
                // from all ones and is inverted when written; a decoder that checks it would
                // reject the chunk without either step.
                for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xedb88320 ^ (crc >> 1) : crc >> 1;
            }
            to.Write(BigEndian(crc ^ 0xffffffffu));
        }
        // PNG stores numbers with the highest byte first: 5000 becomes 0, 0, 19, 136, since 19 *
        // 256 + 136 = 5000.
        static byte[] BigEndian(uint v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
        // After width and height come 8 bits per channel and colour type 6, which is RGBA, so a
        // pixel takes four bytes. The zeros choose the standard compression and filtering and no
        // interlacing.
        var header = BigEndian((uint)width).Concat(BigEndian((uint)height)).Concat(new byte[] { 8, 6, 0, 0, 0 }).ToArray();
        var pixels = new MemoryStream();
        // The block must close before pixels is read, because disposing the zlib stream writes its
        // last data and checksum. ToArray any earlier would give a cut-off picture.
        using (var z = new System.IO.Compression.ZLibStream(pixels, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            // Each row starts with one filter byte, 0 for none, followed by four bytes per pixel.
            // A width of 5000 gives 20001 zero bytes, which compress to almost nothing.
            var row = new byte[width * 4 + 1];
            for (var y = 0; y < height; y++) z.Write(row);
        }
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", pixels.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    [Fact]
    public void A_small_download_that_unpacks_into_a_huge_picture_gives_no_texture()
    {
        var huge = BlankPng(5000, 5000);
        // Makes sure the download itself is small, so the refusal below must come from the
        // unpacked size.
        Assert.True(huge.Length < 1024 * 1024, $"{huge.Length} bytes");
        var fits = BlankPng(64, 48);
        using var server = new LoopbackServer(r => new LoopbackServer.Response(200) { Bytes = r.Path == "/huge.png" ? huge : fits });
        using var t = new TestRuntime();
        var results = new List<(Texture2D? Texture, HttpReply Reply)>();
        // The limit passed is 16,777,216 bytes. At four bytes a pixel 5000 x 5000 needs
        // 100,000,000 and 64 x 48 just 12,288. Wait gets 20 s, longer than the request's own 10 s,
        // so a timeout would show up as a reply.
        Wait(t, t.Rt.Http.GetTexture(server.Url("/huge.png"), null, 10, 16L * 1024 * 1024, (tex, r) => results.Add((tex, r))), 20);
        Wait(t, t.Rt.Http.GetTexture(server.Url("/fits.png"), null, 10, 16L * 1024 * 1024, (tex, r) => results.Add((tex, r))));

        Assert.Null(results[0].Texture);
        // The size in the message is the one the picture declares in its header.
        Assert.Contains("5000 x 5000", results[0].Reply.Error);
        Assert.Equal((64, 48), (results[1].Texture?.Width, results[1].Texture?.Height));
    }

    [Fact]
    public void Requests_still_running_at_close_are_dropped_without_errors()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Response(200, "late", DelayMs: 2000));
        // Not a using declaration, because Dispose is the step under test and has to run before
        // the assertion.
        var t = new TestRuntime();
        var called = false;
        t.Rt.Http.Get(server.Url("/slow"), null, 10, _ => called = true);
        // The server holds its answer for 2 s, so the request is still running when the runtime
        // closes, and its callback must not be called.
        t.Step();
        t.Dispose();
        Assert.False(called);
        Thread.Sleep(50);
    }
}
