namespace Engine.Tests.Sdk;

using Text = Engine.Text;

public class SdkServiceTests
{
    /// <summary>
    /// Copies the matching entries in recording order, so the list does not grow with calls made
    /// after it was taken.
    /// </summary>
    private static List<TraceEvent> Events(TestRuntime t, string evt) => t.Rt.Trace.Events.Where(e => e.Event == evt).ToList();

    [Fact]
    public void Reminders_are_traced_when_scheduled_and_all_go_on_cancel()
    {
        using var t = new TestRuntime();
        var n = t.Rt.Notifications;
        n.Initialize();
        var a = n.Schedule("Come Back!!", "three days", 259200);
        var b = n.Schedule("Come Back!!", "a week", 604800);
        Assert.NotEqual(a, b);
        Assert.Equal(new[] { 259200.0, 604800.0 }, n.Pending.Select(p => p.Seconds));
        n.CancelAll();
        Assert.Empty(n.Pending);
        // Each line is cut from its "call" field onward, leaving whatever is written before that
        // field out of the comparison while still fixing the order and format of the rest.
        var lines = Events(t, "notify").Select(e => e.ToString()[e.ToString().IndexOf("\"call\"", StringComparison.Ordinal)..]).ToList();
        Assert.Equal(new[]
        {
            "\"call\":\"initialize\"}",
            "\"call\":\"schedule\",\"title\":\"Come Back!!\",\"text\":\"three days\",\"seconds\":259200}",
            "\"call\":\"schedule\",\"title\":\"Come Back!!\",\"text\":\"a week\",\"seconds\":604800}",
            "\"call\":\"cancel_all\",\"count\":2}",
        }, lines);
    }

    /// <summary>
    /// A refusal is reported by the id -1 and an error in the log, not by an exception, and nothing
    /// is left pending. The cases are a delay in the past and two values that name no moment at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_reminder_without_a_delay_from_now_is_refused_and_logged(double seconds)
    {
        using var t = new TestRuntime();
        t.Rt.Notifications.Initialize();
        Assert.Equal(-1, t.Rt.Notifications.Schedule("Come Back!!", "x", seconds));
        Assert.Empty(t.Rt.Notifications.Pending);
        Assert.Contains(t.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("not scheduled"));
    }

    [Fact]
    public void The_share_panel_shows_what_is_shared_and_its_close_button_ends_it()
    {
        // Sharing does not need the MAX client, so its start-up is skipped; the fixture is used
        // here for Tap and OnScreen.
        using var f = new SdkFixture(start: false);
        var picture = Path.Combine(f.T.DataDir, "image.png");
        File.WriteAllBytes(picture, new byte[] { 1 });
        var closed = 0;
        f.Rt.ShareSheet.Closed += () => closed++;
        f.Rt.ShareSheet.Share("Solve it with me", "https://example.com/app", picture);
        Assert.True(f.Rt.ShareSheet.IsOpen);
        var content = f.Rt.Scene.FindActive("SdkOverlay/Share/Content")!.GetComponent<Text>()!.Content;
        // The panel shows the picture's file name alone, while the trace entry checked further
        // down carries the full path.
        Assert.Equal("Solve it with me\n\nhttps://example.com/app\n\npicture: image.png", content);
        f.Tap("SdkOverlay/Share/Close");
        Assert.False(f.Rt.ShareSheet.IsOpen);
        Assert.False(f.OnScreen("SdkOverlay/Share"));
        Assert.Equal(1, closed);
        var share = Events(f.T, "share");
        Assert.Equal(2, share.Count);
        Assert.Equal(("open", "Solve it with me", "https://example.com/app", picture), ((string?)share[0]["call"], share[0]["text"], share[0]["link"], share[0]["picture"]));
        Assert.Equal("close", share[1]["call"]);
    }

    [Fact]
    public void The_share_double_throws_as_often_as_told_then_opens()
    {
        using var t = new TestRuntime(new RuntimeOptions { ScriptedSdk = true });
        var sheet = Assert.IsType<ScriptedShareSheet>(t.Rt.ShareSheet);
        sheet.FailNext(2);
        // FailNext(2) is used up by the next two calls, whatever their arguments. The third opens
        // the sheet and is the sole entry in Shares, yet the trace holds both failures as well.
        Assert.Throws<InvalidOperationException>(() => sheet.Share("a", "l", null));
        Assert.Throws<InvalidOperationException>(() => sheet.Share("a", null, null));
        sheet.Share("a", null, null);
        Assert.True(sheet.IsOpen);
        Assert.Equal(new (string?, string?, string?)[] { ("a", null, null) }, sheet.Shares);
        sheet.Close();
        Assert.Equal(new[] { "failed", "failed", "open", "close" }, Events(t, "share").Select(e => (string?)e["call"]));
    }

    [Fact]
    public void Facebook_initialisation_completes_later_on_the_main_loop_for_every_waiting_caller()
    {
        using var t = new TestRuntime();
        var fb = t.Rt.Facebook;
        var done = new List<string>();
        fb.ActivateApp();
        fb.Init(() => done.Add("first"));
        fb.Init(() => done.Add("second"));
        Assert.False(fb.IsInitialized);
        // At 60 frames a second this stops one frame short of the delay, so a callback run too
        // early, or straight from Init, would show up in the list. The next single frame completes
        // both waiting callers in the order they asked.
        t.Rt.Step((int)(FacebookStandIn.InitSeconds * 60) - 1);
        Assert.Empty(done);
        t.Rt.Step(1);
        Assert.Equal(new[] { "first", "second" }, done);
        // Asking again after completion still gets an answer within a frame, without waiting out
        // the delay a second time.
        fb.Init(() => done.Add("third"));
        t.Rt.Step(1);
        fb.ActivateApp();
        Assert.Equal(new[] { "first", "second", "third" }, done);
        Assert.Equal(1, ((FacebookStandIn)fb).ActivateCount);
        // Completion is traced under "callback" instead of "call", hence the fallback. One
        // "initialized" entry serves the first two callers and the third adds none. Both
        // ActivateApp calls are traced although ActivateCount reads 1.
        Assert.Equal(new[] { "activate_app", "init", "init", "initialized", "init", "activate_app" },
            Events(t, "attribution").Select(e => (string?)(e["call"] ?? e["callback"])));
    }

    [Fact]
    public void Tenjin_calls_are_traced_and_its_key_never_is()
    {
        using var t = new TestRuntime();
        const string key = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";
        t.Rt.Tenjin.Connect(key);
        t.Rt.Tenjin.SendEvent(key, "cv_value_2");
        t.Rt.Tenjin.SendEvent(key, "level_start_3", "1");
        t.Rt.Tenjin.UpdateConversionValue(key, 2);
        // The key also goes through the log, so the search below covers any trace entry made from
        // a log line as well as those made by the calls themselves.
        Engine.Log.Info("Tenjin Instance  = " + key);
        var tenjin = (TenjinStandIn)t.Rt.Tenjin;
        Assert.Equal(1, tenjin.ConnectCount);
        // An event sent with a value is kept as name=value, and one without a value as its bare
        // name.
        Assert.Equal(new[] { "cv_value_2", "level_start_3=1" }, tenjin.Events);
        Assert.Equal(new[] { 2 }, tenjin.ConversionValues);
        Assert.DoesNotContain(t.Rt.Trace.Events, e => e.ToString().Contains(key));
        Assert.Equal(new[] { "connect", "event", "event", "conversion_value" }, Events(t, "attribution").Select(e => (string?)e["call"]));
        Assert.Equal("cv_value_2", Events(t, "attribution")[1]["name"]);
    }

    [Fact]
    public void The_tenjin_stand_in_keeps_the_latest_events_and_conversion_values()
    {
        using var t = new TestRuntime();
        var tenjin = (TenjinStandIn)t.Rt.Tenjin;
        for (var i = 0; i < 100; i++)
        {
            tenjin.UpdateConversionValue("key", i);
            tenjin.SendEvent("key", "e" + i);
        }
        // Both lists keep the newest entries, oldest first: if Kept were 10, values 90 to 99 would
        // remain of 0 to 99. The trace is not cut in the same way, and holds two entries for each
        // of the 100 rounds.
        Assert.Equal(Enumerable.Range(100 - TenjinStandIn.Kept, TenjinStandIn.Kept), tenjin.ConversionValues);
        Assert.Equal(Enumerable.Range(100 - TenjinStandIn.Kept, TenjinStandIn.Kept).Select(i => "e" + i), tenjin.Events);
        Assert.Equal(200, Events(t, "attribution").Count);
    }

    [Fact]
    public void Analytics_events_are_traced_with_their_parameters()
    {
        using var t = new TestRuntime();
        t.Rt.GameAnalytics.Initialize();
        t.Rt.Analytics.CustomEvent("first_open");
        // Parameters are written as a nested object with the number unquoted; the event sent
        // without any is traced with an explicit null.
        t.Rt.Analytics.CustomEvent("level_start", new Dictionary<string, object?> { ["level_index"] = 12 });
        Assert.True(t.Rt.GameAnalytics.IsInitialized);
        var lines = Events(t, "analytics").Select(e => e.ToString()[e.ToString().IndexOf("\"event\"", StringComparison.Ordinal)..]).ToList();
        Assert.Equal(new[]
        {
            "\"event\":\"analytics\",\"client\":\"gameanalytics\",\"call\":\"initialize\"}",
            "\"event\":\"analytics\",\"name\":\"first_open\",\"params\":null}",
            "\"event\":\"analytics\",\"name\":\"level_start\",\"params\":{\"level_index\":12}}",
        }, lines);
    }
}
