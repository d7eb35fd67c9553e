/*
 * Checks which addresses Browser.Open accepts: absolute http or https ones, in upper or lower
 * case. An accepted address must reach the launcher, add one trace event and raise OpenCount,
 * while a refused one does none of these and logs an error instead.
 */
namespace Engine.Tests.Platform;

public class BrowserTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://127.0.0.1:8080/a?b=c", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=app", false)]
    [InlineData("/relative/path", false)]
    [InlineData("example.com", false)]
    [InlineData("https://", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com/ && rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_are_opened_and_each_is_traced(string? url, bool opened)
    {
        using var t = new TestRuntime();
        Uri? launched = null;
        // Replacing the launcher captures the address in a local, which stays null when Open
        // refuses before launching.
        t.Rt.Browser.Launcher = u => launched = u;
        Assert.Equal(opened, t.Rt.Browser.Open(url));
        var traced = t.Rt.Trace.Events.Where(e => e.Event == "browser").ToList();
        Assert.Equal(opened ? 1 : 0, traced.Count);
        Assert.Equal(opened, launched is not null);
        Assert.Equal(opened ? 1 : 0, t.Rt.Browser.OpenCount);
        if (!opened) Assert.Contains(t.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith("[Browser] refused", StringComparison.Ordinal));
    }
}
