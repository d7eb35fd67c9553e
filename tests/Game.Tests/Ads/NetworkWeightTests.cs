namespace Game.Tests.Ads;

/// <summary>The weighted draw of the rectangle network and which networks set-up prepares.</summary>
public class NetworkWeightTests
{
    private static string Status(bool trap, params long[] w)
    {
        string[] keys = ["admob_ratio", "admob_ratio_2", "admob_ratio_3", "adg_ratio", "pangle_ratio", "max_ratio", "five_ratio"];
        var prefix = trap ? "trap_" : "";
        return "{\"trap_count\":99,\"interstitial_count\":99," + string.Join(",", keys.Select((k, i) => $"\"{prefix}{k}\":{w[i]}")) + "}";
    }

    public static TheoryData<string, bool, long[], int, int> DrawCases => new()
    {
        // language, trap weights, weights w0..w6, a (1..100), code
        { "ja", false, [10, 10, 10, 10, 10, 10, 40], 9, 0 },
        { "ja", false, [10, 10, 10, 10, 10, 10, 40], 10, 1 },
        { "ja", false, [10, 10, 10, 10, 10, 10, 40], 20, 2 },
        { "ja", false, [10, 10, 10, 10, 10, 10, 40], 45, 4 },
        { "ja", false, [10, 10, 10, 10, 10, 10, 40], 60, 6 },
        { "ja", false, [10, 10, 10, 10, 10, 10, 40], 100, 6 },
        { "ja", true, [10, 10, 10, 10, 10, 10, 40], 60, 6 },
        // 50/50: a shared end belongs to the later band, so MAX wins 51 draws of 100
        { "ja", false, [50, 0, 0, 0, 0, 50, 0], 49, 0 },
        { "ja", false, [50, 0, 0, 0, 0, 50, 0], 50, 5 },
        { "ja", false, [30, 30, 0, 0, 0, 0, 0], 29, 0 },
        { "ja", false, [30, 30, 0, 0, 0, 0, 0], 30, 1 },
        { "ja", false, [30, 30, 0, 0, 0, 0, 0], 60, 1 },
        { "ja", false, [30, 30, 0, 0, 0, 0, 0], 61, 0 },
        // one network
        { "ja", false, [0, 0, 0, 0, 0, 0, 100], 1, 6 },
        { "ja", true, [0, 0, 0, 100, 0, 0, 0], 100, 3 },
        { "en", false, [0, 0, 0, 0, 0, 100, 0], 1, 5 },
        { "ko", true, [0, 0, 0, 0, 0, 100, 0], 100, 5 },
        // other devices weigh only AdMob's first unit and MAX
        { "en", false, [20, 0, 0, 0, 0, 80, 0], 19, 0 },
        { "en", false, [20, 0, 0, 0, 0, 80, 0], 20, 5 },
        { "fr", false, [20, 0, 0, 0, 0, 80, 0], 100, 5 },
        // ... and with the first AdMob unit not set up (no weight), MAX takes the draws no band holds
        { "en", false, [0, 0, 0, 0, 0, 0, 100], 50, 5 },
        { "ko", false, [0, 50, 50, 0, 0, 0, 0], 50, 5 },
    };

    [Theory]
    [MemberData(nameof(DrawCases))]
    public void The_draw_falls_in_the_band_of_its_number(string language, bool trap, long[] weights, int a, int code)
    {
        // the Pangle mode on, so that every weighted network is set up
        using var f = new AdsFixture(status: Status(trap, weights), language: language, beforeStart: x => x.Ads.UsePangleMode = true);
        f.Ads.RandomNext = max =>
        {
            Assert.Equal(100, max);
            return a - 1;
        };
        Assert.Equal(code, f.Ads.checkRectangleAdPercent(trap));
        // the other kind of weights is all 0 here: every draw gives the first AdMob unit, or MAX when that was not set up
        Assert.Equal(weights[0] > 0 ? 0 : 5, f.Ads.checkRectangleAdPercent(!trap));
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void With_every_weight_0_every_draw_gives_MAX_the_one_network_set_up(string language)
    {
        using var f = new AdsFixture(status: Status(false, 0, 0, 0, 0, 0, 0, 0), language: language);
        for (var a = 1; a <= 100; a++)
        {
            f.Ads.RandomNext = _ => a - 1;
            Assert.Equal(5, f.Ads.checkRectangleAdPercent(false));
            Assert.Equal(5, f.Ads.checkRectangleAdPercent(true));
        }
    }

    /// <summary>A network whose weight in the first set is above 0 but that set-up did not prepare (its weight in the language's set is 0) is never drawn.</summary>
    [Theory]
    [InlineData("ja", false, "\"admob_ratio\":50,\"pangle_ratio\":50", 0)]
    [InlineData("ja", true, "\"admob_ratio\":50,\"pangle_ratio\":50", 4)]
    public void A_network_set_up_did_not_prepare_is_not_drawn(string language, bool pangleMode, string weights, int drawnAt75)
    {
        using var f = new AdsFixture(status: "{" + weights + "}", language: language, beforeStart: x => x.Ads.UsePangleMode = pangleMode);
        f.Ads.RandomNext = _ => 74;
        Assert.Equal(drawnAt75, f.Ads.checkRectangleAdPercent(false));
    }

    /// <summary>
    /// Set-up weighs the settings set of the device's language (the second set on devices other than English, Japanese
    /// and Korean); the draw weighs the first set, among the networks set-up prepared only.
    /// </summary>
    [Theory]
    [InlineData("fr", "{\"max_ratio\":100}", "{\"admob_ratio\":100}", true, 5)]
    [InlineData("fr", "{\"admob_ratio\":100}", "{\"max_ratio\":100}", false, 5)]
    [InlineData("en", "{\"admob_ratio\":100}", "{\"max_ratio\":100}", true, 0)]
    [InlineData("en", "{\"max_ratio\":100}", "{\"admob_ratio\":100}", false, 5)]
    public void Set_up_reads_the_language_set_and_the_draw_reads_the_first_set(string language, string first, string second,
        bool admobPrepared, int drawn)
    {
        using var f = new AdsFixture(status: first, status2nd: second, language: language);
        Assert.Equal(admobPrepared, f.Rt.LogLines.Any(l => l.Text == "### Admob Setup Rectangle 1st"));
        Assert.Equal(drawn, f.Ads.checkRectangleAdPercent(false));
    }

    public static TheoryData<string, bool, string, string[]> SetUpCases => new()
    {
        // language, UsePangleMode, weights, networks prepared (in order)
        { "ja", false, "\"admob_ratio\":1,\"trap_admob_ratio_3\":1,\"adg_ratio\":1,\"five_ratio\":1,\"pangle_ratio\":1",
            ["### Admob Setup Rectangle 1st", "### Admob Setup Rectangle 3rd", "### ADG Setup Rectangle", "### FIVE Setup Rectangle"] },
        { "ja", true, "\"trap_pangle_ratio\":1,\"admob_ratio_2\":1", ["### Admob Setup Rectangle 2nd", "### Pangle Setup Rectangle"] },
        { "ja", true, "\"max_ratio\":100,\"trap_max_ratio\":100", [] },
        { "en", true, "\"admob_ratio_2\":1,\"five_ratio\":1,\"trap_admob_ratio\":1", ["### Admob Setup Rectangle 1st"] },
        { "ko", false, "\"admob_ratio_2\":1,\"five_ratio\":1", [] },
    };

    [Theory]
    [MemberData(nameof(SetUpCases))]
    public void Set_up_prepares_the_networks_with_a_weight_above_0(string language, bool pangle, string weights, string[] prepared)
    {
        using var f = new AdsFixture(status: "{" + weights + "}", language: language,
            beforeStart: x => x.Obj("Managers").GetComponent<AdvertisingManager>()!.UsePangleMode = pangle);
        string[] facade = ["### Admob Setup Rectangle 1st", "### Admob Setup Rectangle 2nd", "### Admob Setup Rectangle 3rd",
            "### ADG Setup Rectangle", "### FIVE Setup Rectangle", "### Pangle Setup Rectangle"];
        Assert.Equal(prepared, f.Rt.LogLines.Select(l => l.Text).Where(facade.Contains).ToArray());
    }

    [Theory]
    [InlineData("ja", 0, 0, "LoadQzAD")]
    [InlineData("en", 0, 0, "LoadQzAD")]
    [InlineData("ja", 1, 0, "CloseQzAD")]
    [InlineData("ja", 0, 1, "CloseQzAD")]
    [InlineData("fr", 0, 0, "CloseQzAD")]
    public void Set_up_loads_the_house_ad_only_after_the_first_start_outside_review_on_the_three_languages(string language,
        int firstStart, int review, string message)
    {
        using var f = new AdsFixture(status: $"{{\"isReview\":{review}}}", language: language, beforeStart: x =>
        {
            if (firstStart == 0) PlayerPrefs.SetInt("FIRST_OPEN_FLAG", 1);
            var receiver = new GameObject("QzADCodeManager");
            receiver.AddComponent<HouseAdProbe>();
        });
        Assert.Equal([message], HouseAdProbe.Received(f));
    }
}

/// <summary>Stands in for the house-ad manager: records the messages it gets.</summary>
public sealed class HouseAdProbe : Component
{
    public void CloseQzAD() => Runtime.Trace.Write("probe.housead", ("message", "CloseQzAD"));
    public void LoadQzAD() => Runtime.Trace.Write("probe.housead", ("message", "LoadQzAD"));

    public static string[] Received(AdsFixture f) =>
        f.Rt.Trace.Events.Where(e => e.Event == "probe.housead").Select(e => (string)e["message"]!).ToArray();
}
