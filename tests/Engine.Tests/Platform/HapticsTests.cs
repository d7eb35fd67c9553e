/*
 * Checks that one haptic impact adds one trace event with the lower-case name of its style, and
 * raises ImpactCount to one.
 */
namespace Engine.Tests.Platform;

public class HapticsTests
{
    [Theory]
    [InlineData(HapticStyle.Light, "light")]
    [InlineData(HapticStyle.Medium, "medium")]
    [InlineData(HapticStyle.Heavy, "heavy")]
    public void An_impact_is_written_to_the_trace(HapticStyle style, string name)
    {
        using var t = new TestRuntime();
        t.Rt.Haptics.Impact(style);
        var e = Assert.Single(t.Rt.Trace.Events, e => e.Event == "haptic");
        Assert.Equal(name, e["style"]);
        Assert.Equal(1, t.Rt.Haptics.ImpactCount);
    }
}
