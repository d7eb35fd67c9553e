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
        var got = string.Join(" ", Enum.GetValues<AdFormat>().Select(f => s.For(f, Unit).ToString()));
        Assert.Equal(forUnit, got);
        Assert.Equal(forOther, s.For(AdFormat.Rewarded, "ffffffffffffffff").ToString());
    }

    [Theory]
    [InlineData("maybe", "'maybe' is not ok, fail, never or showfail")]
    [InlineData("ok,,fail", "empty entry")]
    [InlineData("=ok", "has no format or ad unit before '='")]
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
        var e = Assert.Throws<FormatException>(() => AdSpec.Parse(spec));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("ads: ", e.Message);
    }
}
