/*
 * Drives WindowPause through sequences of window states and reads the outcome from the runtime's
 * IsPaused and its PauseChanged event. Each Update call plays the part of one frame, and either
 * minimised or hidden is reason enough to pause. A window that stays shown must leave alone a
 * pause set directly through SetPaused.
 */
namespace Engine.Tests.Hosting;

public class WindowPauseTests
{
    /// <summary>Window states frame by frame: M minimised, H hidden, - shown; the expected pause after each.</summary>
    [Theory]
    [InlineData("- - -", "n n n")]
    [InlineData("- M -", "n p n")]
    [InlineData("- H H -", "n p p n")]
    [InlineData("M H -", "p p n")]
    [InlineData("- M M - M", "n p p n p")]
    public void The_window_pauses_the_app_while_minimised_or_hidden(string states, string expected)
    {
        using var t = new TestRuntime();
        var changes = 0;
        t.Rt.PauseChanged += _ => changes++;
        var window = new WindowPause(t.Rt);
        var got = new List<string>();
        foreach (var s in states.Split(' '))
        {
            window.Update(minimised: s == "M", hidden: s == "H");
            got.Add(t.Rt.IsPaused ? "p" : "n");
        }
        Assert.Equal(expected, string.Join(' ', got));
        // the app is told once per change, starting from running
        var told = 0;
        var before = "n";
        // Counts the places where the expected state differs from the one before it: "n p p n"
        // gives 2, one for pausing and one for resuming.
        foreach (var e in expected.Split(' ')) { if (e != before) told++; before = e; }
        Assert.Equal(told, changes);
    }

    [Fact]
    public void A_pause_from_a_script_is_not_undone_by_the_window()
    {
        using var t = new TestRuntime();
        var window = new WindowPause(t.Rt);
        window.Update(false, false);
        t.Rt.SetPaused(true);
        window.Update(false, false);
        Assert.True(t.Rt.IsPaused);
    }
}
