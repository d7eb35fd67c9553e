/*
 * Drives the ad along its whole path: LoadQzAD sends the request, the reply supplies app_url and
 * image_url, the picture is downloaded, and then the fade runs and taps are handled. Each test
 * builds its own HouseAdFixture, which has already loaded the title, so faults and gates are set
 * on its server before LoadQzAD is called. Replies travel over loopback sockets and take an
 * unknown number of frames, hence StepUntil; fades and the time-out are measured in stepped frames
 * or seconds. Results are read from the scene, the requested paths, the trace and the log.
 */
using System.Net;
using System.Net.Sockets;

namespace Game.Tests.HouseAd;

/// <summary>The house ad against the title server on loopback: shown with its picture, opened, closed, and closed for the run on each failure.</summary>
[Collection(LoopbackRuns.Name)]
public sealed class HouseAdTests
{
    /// <summary>
    /// Binding to port 0 lets the system choose a free port; stopping the listener after reading
    /// the number leaves an address where a connection is refused.
    /// </summary>
    private static string NobodyListening()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/api/index";
    }

    /// <summary>
    /// AdAlive comes first because f.Ad looks the object up in the scene, and a closed ad has been
    /// removed from it. A sprite on the image means the download has finished.
    /// </summary>
    private static bool Shown(HouseAdFixture f) => f.AdAlive && f.Ad.AdImage?.Sprite is not null;

    [Fact]
    public void The_ad_comes_in_with_its_picture_at_native_size_over_the_backdrop_and_a_tap_opens_its_address()
    {
        using var f = new HouseAdFixture(HouseAdFixture.GoodReply);
        Assert.False(f.Picture.ActiveSelf);
        Assert.False(f.Backdrop.ActiveSelf);

        f.Code.LoadQzAD();
        Assert.True(f.StepUntil(() => Shown(f)), "the house ad was not shown");
        // The queue holds the picture request as well, so the count is limited to the /api/index
        // prefix.
        var request = Assert.Single(f.Paths, p => p.StartsWith("/api/index", StringComparison.Ordinal));
        Assert.Equal("/api/index?func_id=1&interstitial_registration_id=" + HouseAdFixture.RegistrationId, request);
        Assert.Contains("/house-ad/picture.png", f.Paths);
        Assert.True(f.Ad.success);
        Assert.Equal(HouseAdFixture.AppUrl, f.Ad.interstitialAdAppUrl);
        // The reply says {server}/house-ad/picture.png; this expects the placeholder to have been
        // replaced by the server's own address.
        Assert.Equal(f.Server.UrlOf("house-ad/picture.png"), f.Ad.interstitialAdImageUrl);
        Assert.True(f.Picture.ActiveSelf);
        Assert.True(f.Backdrop.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(HouseAdFixture.PictureWidth, HouseAdFixture.PictureHeight), f.Picture.Transform.SizeDelta);
        Assert.Equal(System.Numerics.Vector2.One, f.Backdrop.Transform.AnchorMax);
        // Speed 1: fully there at the first frame of the fade.
        f.T.Step();
        Assert.Equal(1f, f.Group.Alpha);
        Assert.Single(f.Rt.Trace.Events, e => e.Event == "ad" && (string?)e["call"] == "ShowQzAD");

        // The mark is taken just before the tap, so only browser events caused by the tap are
        // compared.
        var opened = f.Mark();
        f.Tap("AdManager/AdCanvas/AdImage");
        Assert.Equal([HouseAdFixture.AppUrl], f.Events(opened, "browser", "url"));
        Assert.False(f.AdAlive);
        Assert.True(f.Code.IsClosed);
    }

    [Fact]
    public void The_close_button_removes_the_ad_without_opening_anything()
    {
        using var f = new HouseAdFixture(HouseAdFixture.GoodReply);
        f.Code.LoadQzAD();
        Assert.True(f.StepUntil(() => Shown(f)));
        f.T.Step();
        var mark = f.Mark();
        f.Tap("AdManager/AdCanvas/AdImage/btn_close");
        Assert.Empty(f.Events(mark, "browser", "url"));
        Assert.False(f.AdAlive);
        // Later load requests find nothing to load.
        f.Code.LoadQzAD();
        f.T.Step(3);
        Assert.Single(f.Paths, p => p.StartsWith("/api/index", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slower_fade_comes_in_over_its_time_and_a_tap_during_it_stops_it_and_opens_the_address()
    {
        using var f = new HouseAdFixture(HouseAdFixture.GoodReply, fadeInSpeed: 0.5f);
        f.Code.LoadQzAD();
        Assert.True(f.StepUntil(() => Shown(f)));
        // At speed 0.5 the alpha is about one half after 15 frames, whereas speed 1 is complete on
        // the first frame.
        f.T.Step(15);
        // Held in a variable because the tap removes the ad, after which f.Group could not find it
        // by path. The alpha of 0 read from it below shows that the fade was stopped.
        var group = f.Group;
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        var mark = f.Mark();
        f.Tap("AdManager/AdCanvas/AdImage");
        Assert.Equal(0f, group.Alpha);
        Assert.Equal([HouseAdFixture.AppUrl], f.Events(mark, "browser", "url"));
        Assert.False(f.AdAlive);
    }

    /// <summary>
    /// NaN needs its own case because both speed &lt; 0 and speed &gt; 1 are false for it, so a
    /// plain range check lets it through.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    [InlineData(-3f)]
    public void A_fade_speed_outside_0_to_1_still_brings_the_ad_in_instead_of_an_invisible_cover(float speed)
    {
        using var f = new HouseAdFixture(HouseAdFixture.GoodReply, fadeInSpeed: speed);
        f.Code.LoadQzAD();
        Assert.True(f.StepUntil(() => Shown(f)));
        f.T.Step(300);
        Assert.Equal(1f, f.Group.Alpha);
    }

    /// <summary>
    /// The fault column is interpreted by the test below: "refused" changes the address, "500" and
    /// "html" replace the server's answer, and null leaves the server alone. Rows with a fault can
    /// therefore use GoodReply. The three picture rows get a valid reply and fail only at the
    /// second step; "picture not a picture" points at the reply's own JSON file, which exists but
    /// is no image. Strings with $ double their braces, so {{server}} and the plain {server} give
    /// the same text.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Failures => new()
    {
        // case, reply (null: no reply file), fault, warning logged
        { "refused", HouseAdFixture.GoodReply, "refused", "Server error code =[" },
        { "status 500", HouseAdFixture.GoodReply, "500", "Server error code =[HTTP 500" },
        { "no image_url", $"{{\"app_url\":\"{HouseAdFixture.AppUrl}\"}}", null, "image url not found" },
        { "no app_url", "{\"image_url\":\"{server}/house-ad/picture.png\"}", null, "app url not found" },
        { "a list", "[1, 2]", null, "JSON Decode Failed" },
        { "not JSON", HouseAdFixture.GoodReply, "html", "JSON Decode Failed text =[<html>maintenance</html>]" },
        { "picture missing", $"{{\"app_url\":\"{HouseAdFixture.AppUrl}\",\"image_url\":\"{{server}}/house-ad/gone.png\"}}", null, "picture could not be downloaded" },
        { "picture not a picture", $"{{\"app_url\":\"{HouseAdFixture.AppUrl}\",\"image_url\":\"{{server}}/house-ad/{HouseAdFixture.RegistrationId}.json\"}}", null, "picture could not be downloaded" },
        { "picture not http", $"{{\"app_url\":\"{HouseAdFixture.AppUrl}\",\"image_url\":\"file:///etc/hostname\"}}", null, "picture could not be downloaded" },
        { "no house ad for the id", null, null, "Server error code =[HTTP 404" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failure_closes_the_house_ad_for_the_run_without_showing_a_picture(string @case, string? reply, string? fault, string warning)
    {
        // Null makes the fixture use its own server's address; only the refused case replaces it.
        using var f = new HouseAdFixture(reply, fault == "refused" ? NobodyListening() : null);
        f.Server.Faults.Only = TitleServicesPath;
        if (fault == "500") f.Server.Faults.Status = 500;
        if (fault == "html") f.Server.Faults.Body = "<html>maintenance</html>"u8.ToArray();
        f.Code.LoadQzAD();
        Assert.True(f.StepUntil(() => !f.AdAlive), $"{@case}: the house ad was not closed");
        Assert.True(f.Code.IsClosed, @case);
        Assert.True(f.Warned(warning), $"{@case}: no warning \"{warning}\" in\n{string.Join("\n", f.Rt.LogLines.Select(l => l.Text))}");
        Assert.Empty(f.Events(0, "browser", "url"));
        f.T.Step(5);
        // At most one rather than exactly one, because in the refused case the request never
        // reaches this server and the count is 0. The five frames before it give a repeated
        // request time to appear.
        Assert.True(f.Paths.Count(p => p.StartsWith("/api/index", StringComparison.Ordinal)) <= 1, "the request was repeated");
    }

    private const string TitleServicesPath = App.Servers.TitleServices.HouseAdPath;

    [Fact]
    public void No_answer_within_60_s_closes_the_house_ad_and_the_late_reply_changes_nothing()
    {
        using var f = new HouseAdFixture(HouseAdFixture.GoodReply);
        // The gate holds the reply back until Release, so the request is known to have arrived
        // while its answer stays outstanding.
        var gate = new App.Servers.ReplyGate();
        f.Server.Faults.Gate = gate;
        f.Code.LoadQzAD();
        f.T.Step(2);
        Assert.True(f.StepUntil(() => gate.Waiting == 1), "the request did not reach the server");
        // Remembers the length of the trace so that the wait after Release sees only an http event
        // added from here on.
        var started = f.Rt.Trace.Events.Count;
        // 59.5 s stays short of the 60 s limit, and the further 0.6 s makes 60.1 s, just past it.
        f.T.StepSeconds(59.5);
        Assert.True(f.AdAlive);
        f.T.StepSeconds(0.6);
        Assert.False(f.AdAlive);
        Assert.True(f.Warned("AdRequestCompletedCallback: Connection time out!"));
        gate.Release();
        f.StepUntil(() => f.Rt.Trace.Events.Skip(started).Any(e => e.Event == "http"));
        f.T.Step(3);
        Assert.DoesNotContain(f.Rt.Trace.Events, e => e.Event == "ad" && (string?)e["call"] == "ShowQzAD");
    }

    [Fact]
    public void Without_a_server_address_the_request_is_dropped_and_the_ad_stays_hidden_but_open()
    {
        using var f = new HouseAdFixture(HouseAdFixture.GoodReply, houseAdUrl: "");
        f.Code.LoadQzAD();
        f.T.Step(10);
        Assert.Empty(f.Paths);
        Assert.DoesNotContain(f.Rt.Trace.Events, e => e.Event == "http");
        // Unlike the failures above, a dropped request leaves the ad object in the scene and
        // IsClosed false.
        Assert.True(f.AdAlive);
        Assert.False(f.Code.IsClosed);
        Assert.False(f.Picture.ActiveSelf);
    }

    /// <summary>
    /// Two absolute addresses with other schemes and one relative path, so both halves of the rule
    /// are tried.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=com.example.next")]
    [InlineData("/store/next")]
    public void A_tap_opens_the_address_only_when_it_is_absolute_http_or_https_and_closes_the_ad_either_way(string appUrl)
    {
        using var f = new HouseAdFixture($"{{\"app_url\":\"{appUrl}\",\"image_url\":\"{{server}}/house-ad/picture.png\"}}");
        f.Code.LoadQzAD();
        Assert.True(f.StepUntil(() => Shown(f)));
        f.T.Step();
        f.Tap("AdManager/AdCanvas/AdImage");
        Assert.Empty(f.Events(0, "browser", "url"));
        Assert.False(f.AdAlive);
        Assert.Contains(f.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void Before_the_picture_has_arrived_the_ad_is_invisible_and_takes_no_taps()
    {
        using var f = new HouseAdFixture(HouseAdFixture.GoodReply);
        var gate = new App.Servers.ReplyGate();
        f.Server.Faults.Gate = gate;
        // Limits the gate to paths with house-ad/, so the /api/index request is answered at once
        // and only the picture waits.
        f.Server.Faults.Only = "house-ad/";
        f.Code.LoadQzAD();
        Assert.True(f.StepUntil(() => f.Ad.success));
        // The image object is active already at this point; the alpha of 0 and the switched-off
        // raycasts are what hide the ad and let taps pass.
        Assert.True(f.Picture.ActiveSelf);
        Assert.Equal(0f, f.Group.Alpha);
        Assert.False(f.Group.BlocksRaycasts);
        gate.Release();
        Assert.True(f.StepUntil(() => Shown(f)));
        Assert.True(f.Group.BlocksRaycasts);
    }
}
