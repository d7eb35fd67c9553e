namespace Engine.Tests.Hosting;

public class FocusPauseTests
{
    /// <summary>Window states frame by frame: M minimised, F focused, - neither; the expected pause after each.</summary>
    [Theory]
    [InlineData("- - -", "n n n")]          // never focused (a virtual screen without a window manager): never paused
    [InlineData("F - F", "n p n")]          // the focus it had is lost, then comes back
    [InlineData("- M -", "n p n")]          // minimised pauses even without focus
    [InlineData("F M F", "n p n")]
    [InlineData("F - - F F", "n p p n n")]
    public void The_window_pauses_the_app_when_minimised_or_losing_the_focus_it_had(string states, string expected)
    {
        using var t = new TestRuntime();
        var changes = 0;
        t.Rt.PauseChanged += _ => changes++;
        var focus = new FocusPause(t.Rt);
        var got = new List<string>();
        foreach (var s in states.Split(' '))
        {
            focus.Update(minimised: s == "M", focused: s == "F");
            got.Add(t.Rt.IsPaused ? "p" : "n");
        }
        Assert.Equal(expected, string.Join(' ', got));
        // the app is told once per change, starting from running
        var told = 0;
        var before = "n";
        foreach (var e in expected.Split(' ')) { if (e != before) told++; before = e; }
        Assert.Equal(told, changes);
    }

    [Fact]
    public void A_pause_from_a_script_is_not_undone_by_the_window()
    {
        using var t = new TestRuntime();
        var focus = new FocusPause(t.Rt);
        focus.Update(false, true);
        t.Rt.SetPaused(true);
        focus.Update(false, true);
        Assert.True(t.Rt.IsPaused);
    }
}
