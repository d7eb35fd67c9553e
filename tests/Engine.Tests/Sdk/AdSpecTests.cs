/*
 * Pins down the small language that scripts how ad loads and shows end: its syntax, its precedence
 * and its error messages. The table tests parse a spec, ask it for the outcome of a format or
 * network together with a unit, and compare the text form, where fail:204@1 means error code 204
 * after one second. The remaining tests feed the same grammar through a file, or through a value
 * that may be a path or a spec.
 */
namespace Engine.Tests.Sdk;

public class AdSpecTests
{
    private const string Unit = "0123456789abcdef";

    /// <summary>Spec, then the outcome the banner, interstitial, rewarded and mrec loads of <see cref="Unit"/> and the rewarded load of another unit get.</summary>
    public static TheoryData<string?, string, string> Cases => new()
    {
        { null, "ok@1 ok@1 ok@1 ok@1", "ok@1" },
        { "  ", "ok@1 ok@1 ok@1 ok@1", "ok@1" },
        { "ok", "ok@1 ok@1 ok@1 ok@1", "ok@1" },
        { "never", "never never never never", "never" },
        { "fail", "fail:204@1 fail:204@1 fail:204@1 fail:204@1", "fail:204@1" },
        { "FAIL:-5001@0.25", "fail:-5001@0.25 fail:-5001@0.25 fail:-5001@0.25 fail:-5001@0.25", "fail:-5001@0.25" },
        { "ok@0", "ok@0 ok@0 ok@0 ok@0", "ok@0" },
        { "rewarded=never", "ok@1 ok@1 never ok@1", "never" },
        { "fail, Banner = ok@2 ,mrec=showfail:3", "ok@2 fail:204@1 fail:204@1 showfail:3@1", "fail:204@1" },
        { "interstitial=showfail", "ok@1 showfail:204@1 ok@1 ok@1", "ok@1" },
        { $"never,rewarded=fail,{Unit}=ok@3", "ok@3 ok@3 ok@3 ok@3", "fail:204@1" },
        { $"{Unit}=fail:2", "fail:2@1 fail:2@1 fail:2@1 fail:2@1", "ok@1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_load_gets_the_entry_of_its_unit_else_its_format_else_the_default(string? spec, string forUnit, string forOther)
    {
        var s = AdSpec.Parse(spec);
        // GetValues returns the formats by ascending enum value, so the expected words line up as
        // banner, interstitial, rewarded, mrec only while the enum keeps that order.
        var got = string.Join(" ", Enum.GetValues<AdFormat>().Select(f => s.For(f, Unit).ToString()));
        Assert.Equal(forUnit, got);
        // The second unit appears in no spec, so it shows what remains once the unit entry is out
        // of play: for never,rewarded=fail plus a unit entry it gets fail:204@1 from its format.
        Assert.Equal(forOther, s.For(AdFormat.Rewarded, "ffffffffffffffff").ToString());
    }

    /// <summary>
    /// Spec, then the outcomes of a load of <see cref="Unit"/> and of another unit as a MAX rewarded video, a MAX banner
    /// and on AdMob, FIVE, Ad Generation and Pangle.
    /// </summary>
    public static TheoryData<string, string, string> NetworkCases => new()
    {
        { "five=fail:3", "ok@1 ok@1 ok@1 fail:3@1 ok@1 ok@1", "ok@1 ok@1 ok@1 fail:3@1 ok@1 ok@1" },
        { "never,ADMOB=ok@0,pangle=fail", "never never ok@0 never never fail:204@1", "never never ok@0 never never fail:204@1" },
        { "max=fail,rewarded=ok@2", "ok@2 fail:204@1 ok@1 ok@1 ok@1 ok@1", "ok@2 fail:204@1 ok@1 ok@1 ok@1 ok@1" },
        { $"adg=never,{Unit}=ok@0.5", "ok@0.5 ok@0.5 ok@0.5 ok@0.5 ok@0.5 ok@0.5", "ok@1 ok@1 ok@1 ok@1 never ok@1" },
        { "rewarded=noreward@2", "noreward@2 ok@1 ok@1 ok@1 ok@1 ok@1", "noreward@2 ok@1 ok@1 ok@1 ok@1 ok@1" },
    };

    [Theory]
    [MemberData(nameof(NetworkCases))]
    public void A_unit_wins_over_a_format_which_wins_over_a_network_which_wins_over_the_default(string spec, string forUnit, string forOther)
    {
        var s = AdSpec.Parse(spec);
        // The first two lookups go by MAX format, the other four by network name with a null
        // format. With max=fail,rewarded=ok@2 the rewarded lookup takes its format entry, the
        // banner falls back to max, and the other networks keep the default ok@1.
        string Row(string unit) => string.Join(" ", new[]
        {
            s.For(AdFormat.Rewarded, unit), s.For(AdFormat.Banner, unit),
            s.For("admob", null, unit), s.For("five", null, unit), s.For("adg", null, unit), s.For("pangle", null, unit),
        });
        Assert.Equal(forUnit, Row(Unit));
        Assert.Equal(forOther, Row("ffffffffffffffff"));
    }

    [Fact]
    public void A_file_gives_one_entry_a_line_with_comments_and_blank_lines_skipped()
    {
        var path = Path.GetTempFileName();
        try
        {
            // The bare never becomes the default, the text after # on the five line is dropped,
            // and noreward without a delay gets one second. The lookups below therefore hit the
            // default, a network, a format and a unit in turn.
            File.WriteAllText(path, "# rectangle networks\n\nnever\n  five = fail:3@2   # no fill on FIVE\nrewarded=noreward\n" + Unit + "=ok@0\n");
            var s = AdSpec.Load(path);
            Assert.Equal("never fail:3@2 noreward@1 ok@0", $"{s.For("admob", null, "x")} {s.For("five", null, "x")} {s.For(AdFormat.Rewarded, "x")} {s.For("adg", null, Unit)}");

            File.WriteAllText(path, "ok\n\n# fine so far\nbanner=soon\n");
            var e = Assert.Throws<FormatException>(() => AdSpec.Load(path));
            Assert.Equal($"ads: {path} line 4: 'banner=soon': 'soon' is not ok, fail, never, showfail or noreward", e.Message);

            // Keys are compared without regard to case, and the message quotes the second spelling
            // as it was written.
            File.WriteAllText(path, "five=ok\nFIVE=fail\n");
            Assert.Equal($"ads: {path} line 2: 'FIVE' is given twice", Assert.Throws<FormatException>(() => AdSpec.Load(path)).Message);

            // A file without entries acts like an empty spec, so a load fills after one second.
            File.WriteAllText(path, "# nothing but a comment\n");
            Assert.Equal("ok@1", AdSpec.Load(path).For("pangle", null, Unit).ToString());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_value_that_names_no_file_is_read_as_a_spec()
    {
        // No file is called fail, so the value itself is parsed; the path below is instead
        // reported as a missing file.
        Assert.Equal("fail:204@1", AdSpec.Load("fail").For("five", null, Unit).ToString());
        Assert.Equal("ads: there is no file /no/such/ads.txt", Assert.Throws<FormatException>(() => AdSpec.Load("/no/such/ads.txt")).Message);
    }

    [Theory]
    [InlineData("maybe", "'maybe' is not ok, fail, never, showfail or noreward")]
    [InlineData("ok,,fail", "empty entry")]
    [InlineData("=ok", "has no format, network or ad unit before '='")]
    [InlineData("ok,fail", "two entries without a key")]
    [InlineData("banner=ok,BANNER=fail", "'BANNER' is given twice")]
    [InlineData("fail:x", "'x' is not a whole error code")]
    [InlineData("ok:3", "'ok' takes no error code")]
    [InlineData("never@2", "'never' takes no delay")]
    [InlineData("ok@-1", "'-1' is not a delay in seconds")]
    [InlineData("ok@soon", "'soon' is not a delay in seconds")]
    [InlineData("ok@99999", "'99999' is not a delay in seconds")]
    public void A_mistake_names_the_entry_and_what_is_wrong(string spec, string message)
    {
        // The message is matched by a fragment because the text around it may also quote the
        // entry; just the ads: prefix is fixed in place.
        var e = Assert.Throws<FormatException>(() => AdSpec.Parse(spec));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("ads: ", e.Message);
    }
}
