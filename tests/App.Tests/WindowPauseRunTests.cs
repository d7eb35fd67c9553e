namespace App.Tests;

/// <summary>
/// The window pauses the app only when it is minimised or hidden: a second program's window opening on the same
/// screen without a window manager takes the focus for good, and the first plays on.
/// </summary>
public sealed class WindowPauseRunTests
{
    [WindowFact]
    public void A_second_window_taking_the_focus_does_not_freeze_the_first()
    {
        using var d = new TempDir();
        var script = "wait-screen VadivTopLayer 20\nwait 5\ntap VadivTopLayer/btn_start\nwait-screen VadivPlayLayer 5\nwait-dialog QuestionDialog 10\nquit\n";
        var r = ProgramRun.RunTwoOnOneScreen(
            ["--lang", "ja", "--data-dir", d.File("first"), "--script", d.File("s.txt", script)],
            ["--title", "demo", "--data-dir", d.File("second"), "--frames", "240"],
            delay: TimeSpan.FromSeconds(3), limit: TimeSpan.FromSeconds(90));
        Assert.NotNull(r);
        Assert.True(r.ExitCode == 0, r.ToString());
    }
}
