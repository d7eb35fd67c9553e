/*
 * Starts two requests with refused addresses, one with a callback and one without: both stay
 * counted until Step hands over their replies, and just one callback runs.
 */
namespace Engine.Tests.Net;

public sealed class HttpInFlightTests
{
    [Fact]
    public void A_request_counts_as_in_flight_until_its_reply_is_handed_over_on_the_main_loop()
    {
        using var t = new TestRuntime();
        var replies = 0;
        t.Rt.Http.Get("ftp://example.com/file", null, 5, _ => replies++);
        t.Rt.Http.Begin("GET", "not an address");
        Assert.Equal(2, t.Rt.Http.InFlight);
        t.Step();
        Assert.Equal(0, t.Rt.Http.InFlight);
        Assert.Equal(1, replies);
    }
}
