/*
 * Exercises the picture list request and GetTexture_Routine against a real HTTP server on
 * loopback. The FileApiFixture constructor already steps the first frame, which starts the list
 * request, so a token, stored list or server fault has to be passed in as an argument. The tests
 * then step frames until a condition holds and read the picture table, the stored preference, the
 * server's request queue, the trace's http events and the log. Picture tests start from WithList,
 * because a picture's address is looked up in the table the list fills.
 */
using System.Collections;
using Qz.Network;

namespace Game.Tests.FileApi;

/// <summary>The picture list and picture downloads of the file API against the title server on loopback.</summary>
[Collection(LoopbackRuns.Name)]
public sealed class FileApiTests
{
    /// <summary>
    /// Asks HasKey first, so null means that nothing was stored, as distinct from a stored empty
    /// text.
    /// </summary>
    private static string? Stored() => PlayerPrefs.HasKey("download_image_json") ? PlayerPrefs.GetString("download_image_json") : null;

    [Fact]
    public void With_the_titles_token_the_list_fills_the_picture_table_and_is_stored_for_later_starts()
    {
        using var f = new FileApiFixture();
        Assert.True(f.StepUntil(() => f.Vadiv.ImageUrlDictionary.Count == 2), "the list did not arrive");
        var request = Assert.Single(f.Requests);
        Assert.Equal("/apps/file/?app=" + FileApiFixture.Key, request.Path);
        Assert.Equal("Bearer " + FileApiFixture.ServerToken, request.Authorization);
        Assert.Equal(f.Server.UrlOf("pictures/p1.png"), f.Vadiv.ImageUrlDictionary["p1.png"]);
        // The reply is stored as the server sent it, not rewritten from the parsed table.
        Assert.Equal(f.Served, Stored());
        Assert.Equal(0, f.Api.ErrorCount);
    }

    [Fact]
    public void A_stored_list_is_used_without_a_request_and_a_stored_list_that_is_not_a_list_is_asked_for_again()
    {
        // This list spells its fields "Title" and "File" where the server's has them in lower
        // case; both must fill the table. The block disposes this fixture before the next is made,
        // since the managers are reached through static Instance members.
        using (var f = new FileApiFixture(storedList: """[{"Title":"s.png","File":"https://cdn.example.com/s.png"}]"""))
        {
            f.StepFor(0.5);
            Assert.Empty(f.Requests);
            Assert.Equal("https://cdn.example.com/s.png", f.Vadiv.ImageUrlDictionary["s.png"]);
        }
        using var g = new FileApiFixture(storedList: "{\"broken\":");
        Assert.True(g.StepUntil(() => g.Vadiv.ImageUrlDictionary.Count == 2));
        Assert.Equal(g.Served, Stored());
    }

    [Fact]
    public void A_wrong_token_is_refused_with_401_and_the_list_is_not_asked_for_again()
    {
        using var f = new FileApiFixture(token: "not-the-token");
        Assert.True(f.StepUntil(() => f.Api.ErrorCount == 1), "the refusal was not counted");
        // Far longer than the 1 s wait between repeats, so a repeated request would show up in the
        // count.
        f.StepFor(10);
        Assert.Equal(1, f.ListRequests);
        Assert.Equal(1, f.Api.ErrorCount);
        Assert.Empty(f.Vadiv.ImageUrlDictionary);
        Assert.Null(Stored());
    }

    [Fact]
    public void A_failing_server_is_asked_every_wait_until_the_failures_allowed_are_used_and_then_the_count_starts_again()
    {
        // The fault is set before the first frame, so even the first list request fails.
        using var f = new FileApiFixture(faults: s =>
        {
            s.Faults.Status = 500;
            s.Faults.Only = "apps/file";
        });
        Assert.True(f.StepUntil(() => f.ListRequests == 3));
        // Long enough for a fourth request to appear if the third failure did not give up.
        f.StepFor(5);
        // Two failures are reported (each repeats the request after the 1 s wait); the third gives up.
        Assert.Equal(3, f.ListRequests);
        var replies = f.Rt.Trace.Events.Where(e => e.Event == "http").Select(e => e.T).ToList();
        Assert.Equal(3, replies.Count);
        // Pairs each reply with the one after it: three replies give two gaps, each at least the 1
        // s wait.
        Assert.All(replies.Zip(replies.Skip(1)), p => Assert.True(p.Second - p.First >= 1.0, $"a repeat after {p.Second - p.First:0.###} s"));
        // Zero here means the count was reset on giving up, not that no failure was counted.
        Assert.Equal(0, f.Api.ErrorCount);
        Assert.Null(Stored());
    }

    [Fact]
    public void A_refused_connection_is_repeated_even_when_its_error_text_holds_401()
    {
        // A port in 40100..40199 puts "401" into the refusal's text; only a reply with status 401 stops the repeats.
        var port = Enumerable.Range(40100, 100).First(p =>
        {
            // Binding and releasing the port shows that nothing listens on it, so a connection to
            // it is refused. A port in use throws and the search moves on.
            try
            {
                var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, p);
                l.Start();
                l.Stop();
                return true;
            }
            catch (System.Net.Sockets.SocketException) { return false; }
        });
        using var f = new FileApiFixture(baseUrl: $"http://127.0.0.1:{port}");
        Assert.True(f.StepUntil(() => f.Rt.Trace.Events.Count(e => e.Event == "http") == 2), "the refused request was not repeated");
        Assert.Contains(f.Rt.LogLines, l => l.Text.Contains("401", StringComparison.Ordinal) && l.Text.Contains("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Broken JSON, a single object instead of an array, and a bare text: the last two are valid
    /// JSON of the wrong shape.
    /// </summary>
    [Theory]
    [InlineData("{\"detail\":")]
    [InlineData("{\"Title\":\"p1.png\",\"File\":\"https://x/p1.png\"}")]
    [InlineData("\"a text\"")]
    public void A_reply_that_is_not_a_list_is_neither_stored_nor_put_into_the_table(string body)
    {
        using var f = new FileApiFixture(faults: s =>
        {
            s.Faults.Body = System.Text.Encoding.UTF8.GetBytes(body);
            s.Faults.Only = "apps/file";
        });
        // Nothing else changes when such a reply is dropped, so the log line is what shows that it
        // was handled. Unlike a status 500, it must not lead to a repeat, which the 3 s after it
        // would reveal.
        Assert.True(f.StepUntil(() => f.Rt.LogLines.Any(l => l.Text.StartsWith("### picture list", StringComparison.Ordinal))));
        f.StepFor(3);
        Assert.Equal(1, f.ListRequests);
        Assert.Null(Stored());
        Assert.Empty(f.Vadiv.ImageUrlDictionary);
    }

    /// <summary>
    /// Plain http to another host, a scheme other than http even on loopback, and no address at
    /// all. The missing http event shows that the request is stopped before it is sent.
    /// </summary>
    [Theory]
    [InlineData("http://files.example.com")]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("")]
    public void The_token_is_sent_only_over_https_or_to_a_loopback_address(string baseUrl)
    {
        using var f = new FileApiFixture(baseUrl: baseUrl);
        f.StepFor(0.5);
        Assert.DoesNotContain(f.Rt.Trace.Events, e => e.Event == "http");
        Assert.Contains(f.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("must be https", StringComparison.Ordinal));
    }

    /// <summary>
    /// The host must be compared as a whole: "127.0.0.1.example.com" begins like the loopback
    /// address but is an ordinary name. A path without scheme and host is refused too.
    /// </summary>
    [Theory]
    [InlineData("https://files.example.com", true)]
    [InlineData("https://files.example.com:8443/api", true)]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("http://[::1]:5000", true)]
    [InlineData("http://files.example.com", false)]
    [InlineData("http://127.0.0.1.example.com", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("/apps/file", false)]
    public void Addresses_that_may_carry_the_token(string url, bool allowed) =>
        Assert.Equal(allowed, NetworkFunction.MayCarryToken(url));

    // ---- pictures ----

    private static void Load(FileApiFixture f, string name, Action? success, Action? error) =>
        f.Picture.StartCoroutine(new NetworkFunction().GetTexture_Routine(name, f.Picture, success, error));

    /// <summary>
    /// Returns once both names are in the table. The caller owns the fixture and disposes it.
    /// </summary>
    private static FileApiFixture WithList()
    {
        var f = new FileApiFixture();
        Assert.True(f.StepUntil(() => f.Vadiv.ImageUrlDictionary.Count == 2));
        return f;
    }

    [Fact]
    public void A_picture_of_the_list_is_loaded_into_the_image()
    {
        using var f = WithList();
        var done = 0;
        Load(f, "p1.png", () => done++, () => throw new InvalidOperationException("no error expected"));
        Assert.True(f.StepUntil(() => done == 1));
        Assert.Equal((FileApiFixture.PictureWidth, FileApiFixture.PictureHeight), (f.Picture.Sprite!.Width, f.Picture.Sprite.Height));
        // The token goes with the list request only; the picture is fetched without it.
        Assert.Null(f.Requests.Single(r => r.Path == "/pictures/p1.png").Authorization);
        Assert.Equal(1, f.ListRequests);
    }

    [Fact]
    public void A_picture_that_fails_reloads_the_list_runs_the_error_action_0_3_s_later_and_the_retry_leaves_the_image_empty()
    {
        using var f = WithList();
        // The image gets a sprite first, so that its clearing can be seen.
        f.Picture.Sprite = new Sprite(new Texture2D(2, 2));
        double? errorAt = null;
        var successes = 0;
        // Having an error action decides the path: this load reloads the list and runs the action
        // after a delay, while the retry inside passes null and so clears the image.
        Load(f, "p2.png", () => successes++, () =>
        {
            errorAt = f.Now;
            Load(f, "p2.png", () => successes++, null);
        });
        Assert.True(f.StepUntil(() => f.ListRequests == 2), "the list was not asked for again");
        var failedAt = f.Rt.Trace.Events.Last(e => e.Event == "http" && ((string)e["url"]!).EndsWith("missing.png", StringComparison.Ordinal)).T;
        Assert.True(f.StepUntil(() => errorAt is not null));
        // The 0.3 s delay is counted from the failed reply; the upper bound leaves room for a few
        // frames of 1/60 s.
        Assert.InRange(errorAt!.Value - failedAt, 0.29, 0.35);
        Assert.True(f.StepUntil(() => f.Picture.Sprite is null), "the retry did not clear the image");
        Assert.Equal(0, successes);
        Assert.Equal(2, f.Rt.Trace.Events.Count(e => e.Event == "http" && ((string)e["url"]!).EndsWith("missing.png", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_name_the_list_lacks_reloads_the_list_with_an_error_action_and_clears_the_image_at_once_without_one()
    {
        using var f = WithList();
        var errors = 0;
        var start = f.Now;
        Load(f, "absent.png", null, () => errors++);
        // Stops short of the 0.3 s delay, so the action must not have run yet.
        f.StepFor(0.25);
        Assert.Equal(0, errors);
        Assert.True(f.StepUntil(() => errors == 1));
        Assert.InRange(f.Now - start, 0.29, 0.35);
        Assert.True(f.StepUntil(() => f.ListRequests == 2));

        f.Picture.Sprite = new Sprite(new Texture2D(2, 2));
        Load(f, "absent.png", null, null);
        // Checked without stepping a frame: the coroutine has to clear the image before its first
        // wait.
        Assert.Null(f.Picture.Sprite);
    }

    [Fact]
    public void An_oversized_picture_fails_like_a_missing_one()
    {
        using var f = WithList();
        var big = Path.Combine(f.TitleDir, "remote", "pictures", "p1.png");
        // One byte over the limit, written after the list has loaded, so p1.png keeps its address.
        // These bytes are no picture either, so the log line is needed to show that the size was
        // the reason.
        File.WriteAllBytes(big, new byte[NetworkFunction.MaxPictureBytes + 1]);
        f.Picture.Sprite = new Sprite(new Texture2D(2, 2));
        Load(f, "p1.png", null, null);
        Assert.True(f.StepUntil(() => f.Picture.Sprite is null));
        Assert.Contains(f.Rt.LogLines, l => l.Text.Contains("larger than", StringComparison.Ordinal));
    }

    // ---- secrets ----

    [Theory]
    [InlineData(FileApiFixture.ServerToken)]
    [InlineData("wrong-token-Ux7-never-logged")]
    public void Neither_the_token_nor_the_key_reaches_the_trace_or_the_log(string token)
    {
        using var f = new FileApiFixture(token: token);
        // The right token fills the table and the wrong one ends in a counted refusal, so either
        // outcome ends the wait.
        Assert.True(f.StepUntil(() => f.Vadiv.ImageUrlDictionary.Count == 2 || f.Api.ErrorCount == 1));
        var withPicture = f.Vadiv.ImageUrlDictionary.Count == 2;
        if (withPicture)
        {
            var done = false;
            // Adds a failed picture and the list reload to what the trace and log are searched
            // for.
            Load(f, "p2.png", null, () => done = true);
            Assert.True(f.StepUntil(() => done));
        }
        f.StepFor(2);
        // Without this, an empty trace would pass the checks below.
        Assert.Contains(f.Rt.Trace.Events, e => e.Event == "http");
        // The key is part of the list request's query, so an address traced or logged in full
        // would reveal it.
        foreach (var secret in new[] { token, FileApiFixture.Key })
        {
            Assert.DoesNotContain(f.Rt.Trace.Events, e => e.ToString().Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(f.Rt.LogLines, l => l.Text.Contains(secret, StringComparison.Ordinal));
        }
    }
}
