namespace App.Tests.Demo;

/// <summary>
/// The demo title run by the program, headless on the fast clock, driven by scripts: start-up on the real download
/// road (the program's title server on 127.0.0.1), the splash, the two screens, the dialogs and the offline road.
/// Times are read from the trace's game seconds.
/// </summary>
public sealed class DemoRoadTests
{
    private const double Frame = 1.0 / 60;
    private const double SplashFade = 0.2;

    private static readonly string[] Headless = ["--title", "demo", "--headless", "--fast", "--lang", "en"];

    private static List<TraceLine> RunScript(TempDir d, string script, params string[] extra)
    {
        var trace = d.File("trace.jsonl");
        var r = ProgramRun.Run([.. Headless, .. extra, "--data-dir", d.File("data"), "--trace", trace, "--script", d.File("s.txt", script)]);
        Assert.True(r.ExitCode == 0, r.ToString());
        return TraceLine.Read(trace);
    }

    private static List<string> Screens(List<TraceLine> trace) => trace.Where(l => l.Event == "screen").Select(l => l.Name!).ToList();

    [Fact]
    public void Start_up_downloads_the_document_shows_the_splash_and_hands_over_2_s_after_LoadDone()
    {
        using var d = new TempDir();
        var trace = RunScript(d, "wait-screen SplashLayer 20\nexpect-screen SplashLayer\nwait-screen DemoLayer 10\nexpect-screen DemoLayer\nquit\n");

        var download = trace.Single(l => l.Event == "http");
        Assert.Equal(200, download.Status);
        Assert.StartsWith("http://127.0.0.1:", download.Url);
        Assert.Equal(["SplashLayer", "DemoLayer"], Screens(trace));
        // The splash is shown in the call that sets LoadDone; 2 s later it starts its cross-fade, whose switch comes
        // after the cover's fade-in (one frame passes before the splash sees LoadDone).
        var splash = trace.First(l => l is { Event: "screen", Name: "SplashLayer" });
        var first = trace.First(l => l is { Event: "screen", Name: "DemoLayer" });
        Assert.True(splash.T > download.T, "the splash came before the download");
        Assert.InRange(first.T - splash.T, 2 + SplashFade - 0.001, 2 + SplashFade + 2 * Frame + 0.001);
    }

    /// <summary>A start in Japanese (where the tracking consent and attribution start) logs no error.</summary>
    [Fact]
    public void A_start_in_japanese_logs_no_error()
    {
        using var d = new TempDir();
        var trace = TitleScript.Run(d, "demo", d.File("data"), "wait-screen DemoLayer 20\nwait 2\n");
        Assert.Equal(["SplashLayer", "DemoLayer"], TitleScript.Screens(trace));
    }

    [Fact]
    public void The_screens_switch_by_cross_fade_and_at_once_and_an_unregistered_name_changes_nothing()
    {
        using var d = new TempDir();
        // DemoLayer's fade time is 0.4 s: fade-in, switch, 0.4 s hold, 0.4 s fade-out.
        var trace = RunScript(d,
            "wait-screen DemoLayer 20\nwait 1\n" +
            "tap DemoLayer/btn_next\nwait 0.3\nexpect-screen DemoLayer\nwait 0.25\nexpect-screen DemoSecondLayer\nwait 1\n" +
            "tap DemoSecondLayer/btn_missing\nwait 1.5\nexpect-screen DemoSecondLayer\n" +
            "tap DemoSecondLayer/btn_back\nexpect-screen DemoLayer\nquit\n");

        Assert.Equal(["SplashLayer", "DemoLayer", "DemoSecondLayer", "DemoLayer"], Screens(trace));
        Assert.Contains(trace, l => l.Event == "log" && l.Text!.Contains("no screen is registered as \"NoSuchLayer\""));
    }

    [Fact]
    public void Dialogs_stack_and_the_settings_dialog_switches_the_sound()
    {
        using var d = new TempDir();
        var trace = RunScript(d,
            "wait-screen DemoLayer 20\nwait 1\n" +
            "tap DemoLayer/btn_dialog\nwait 0.5\nexpect-dialog DemoDialog\n" +
            "tap DemoDialog/btn_stack\nwait 0.5\nexpect-dialog DemoStackDialog\nexpect-dialog DemoDialog\n" +
            "tap DemoStackDialog/btn_close\nwait 0.5\nexpect-dialog DemoDialog\n" +
            "tap DemoDialog/btn_config\nwait 0.6\nexpect-dialog ConfigDialog\n" +
            "tap ConfigDialog/btn_music\nexpect-pref SOUND_SETTING 0\n" +
            "tap ConfigDialog/btn_music\nexpect-pref SOUND_SETTING 1\n" +
            "tap ConfigDialog/btn_close\nwait 0.6\ntap DemoDialog/btn_close\nwait 0.6\nquit\n");

        var dialogs = trace.Where(l => l.Event.StartsWith("dialog.")).Select(l => $"{l.Event} {l.Name}").ToList();
        Assert.Equal(
        [
            "dialog.show DemoDialog", "dialog.show DemoStackDialog", "dialog.hide DemoStackDialog",
            "dialog.show ConfigDialog", "dialog.hide ConfigDialog", "dialog.hide DemoDialog",
        ], dialogs);
    }

    [Fact]
    public void Offline_the_offline_dialog_comes_about_10_s_after_start_and_its_close_downloads_again()
    {
        using var d = new TempDir();
        var trace = RunScript(d,
            "wait-dialog OffLineDialog 30\nwait 0.5\ntap OffLineDialog/btn_close\nwait 0.5\nwait-dialog OffLineDialog 30\nquit\n", "--offline");

        var shows = trace.Where(l => l is { Event: "dialog.show", Name: "OffLineDialog" }).ToList();
        var hide = trace.Single(l => l is { Event: "dialog.hide", Name: "OffLineDialog" });
        Assert.Equal(2, shows.Count);
        // The start-up check runs at once and every 1 s: the eleventh failing one shows the dialog.
        Assert.InRange(shows[0].T, 9.9, 10.6);
        var requests = trace.Where(l => l.Event == "http").ToList();
        Assert.Equal(2, requests.Count);
        Assert.True(requests[0].T < shows[0].T, "no download before the dialog");
        Assert.True(requests[1].T >= hide.T && requests[1].T < hide.T + 0.1, $"the close at {hide.T} s did not download again ({requests[1].T} s)");
        Assert.InRange(shows[1].T - hide.T, 10.4, 11.6);
        Assert.Empty(Screens(trace));
    }
}
