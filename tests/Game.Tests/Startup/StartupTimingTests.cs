/*
 * Plays the start-up title on a stepped clock and checks at which frame the download's reply, the
 * periodic checks and the offline dialog take effect. Game time moves only when a test steps the
 * run, while HTTP replies come from a real server in wall-clock time, so a test first waits for
 * the request or the posted reply and then steps frames to see it handled. A reply gate holds a
 * reply back until the test has reached the game time it wants. The managers and preferences are
 * reached through static members, so the runs of one test follow one another.
 */
using App.Servers;

namespace Game.Tests.Startup;

/// <summary>Start-up against the real title server on loopback, with the reply put at a chosen game time.</summary>
public class StartupTimingTests
{
    // Frame 1 runs the game manager's start and the first check; checks follow every 60 frames.
    private const long FirstCheckFrame = 1;
    /// <summary>
    /// At 60 frames to the second, the checks fall on frames 1, 61, 121 and 181, and the eleventh
    /// on frame 601.
    /// </summary>
    private const int CheckFrames = 60;

    /// <summary>
    /// Serves the fixture's own remote folder. With a gate, replies are held until the test
    /// releases them; with null they go out at once.
    /// </summary>
    private static TitleServer Server(ReplyGate? gate = null)
    {
        var server = new TitleServer(Path.Combine(StartupRun.TitleDir, "remote"));
        server.Faults.Gate = gate;
        return server;
    }

    /// <summary>
    /// The reply lands between the checks of frames 121 and 181, so it has to wait for the later
    /// one: 1 + 3 × 60 = 181.
    /// </summary>
    [Fact]
    public void A_reply_at_2_5_s_completes_start_up_at_the_3_s_check_right_after_the_first_screen_is_entered()
    {
        var gate = new ReplyGate();
        using var server = Server(gate);
        using var run = new StartupRun(server.UrlOf("remote.json"));
        // This waits in wall-clock time and steps no frame. Without it the clock could reach 2.5 s
        // before the request had arrived at the gate.
        StartupRun.WaitFor(() => gate.Waiting == 1, "the request");
        run.StepTo(2.5);
        Assert.False(run.Gm.LoadDone);
        gate.Release();
        // The reply must be in the main loop's queue before stepping resumes, or the completion
        // frame would depend on network speed.
        run.WaitForReply();

        Assert.True(run.StepUntil(() => run.Gm.LoadDone, 5));
        Assert.Equal(FirstCheckFrame + 3 * CheckFrames, run.Frame);
        var entry = Assert.Single(run.Events("probe.initialize"));
        Assert.Equal(run.Frame, entry.Frame);
        // The screen is entered in the frame that completes start-up, but before LoadDone is set,
        // so the probe still records false.
        Assert.Equal(false, entry["loadDone"]);
        Assert.Equal("StartupProbeLayer", run.Rt.Screens.CurrentName);
        Assert.Equal(3, run.Gm.levelSaveDataList.Count);
        Assert.Equal(new[] { 0, 0, 0 }, run.Gm.ShindanResult);
        Assert.Equal(1, run.LogCount("S3 Download Success"));
        // The order of the completion: first screen, first-start work, advertising, records.
        var order = run.Rt.Trace.Events.Where(e => e.Frame == run.Frame).Select(e => e.Event + ":" + (e["name"] ?? e["key"] ?? e["call"])).ToList();
        Assert.True(order.IndexOf("screen:StartupProbeLayer") < order.IndexOf("pref:FIRST_OPEN_FLAG"), string.Join(", ", order));
        Assert.True(order.IndexOf("pref:FIRST_OPEN_FLAG") < order.IndexOf("attribution:DoInitAdvertising"), string.Join(", ", order));
        Assert.True(order.IndexOf("ad:SetUpAdvertising") < order.IndexOf("pref:LAST_PLAYED_STAGE"), string.Join(", ", order));
    }

    [Fact]
    public void The_download_address_is_logged_without_its_query_string()
    {
        // Nothing answers at this address, which is enough here because the line is logged whether
        // or not the download succeeds.
        var url = StartupRun.NobodyListening();
        using var run = new StartupRun(url + "?key=s3cr3t&sig=abc");
        run.StepTo(1.0);
        Assert.Equal(1, run.LogCount("Download url=" + url));
        Assert.DoesNotContain(run.Rt.LogLines, l => l.Text.Contains("s3cr3t", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_server_the_offline_dialog_comes_after_the_eleventh_check_and_each_close_starts_one_new_round()
    {
        using var run = new StartupRun(StartupRun.NobodyListening());
        // 10 s is frame 600, one short of the eleventh check at 601. The dialog shows a frame
        // after that check, at 602.
        run.StepTo(10.0);
        Assert.Empty(run.DialogShows("OffLineDialog"));
        run.StepTo(11.0);
        var shown = Assert.Single(run.DialogShows("OffLineDialog"));
        Assert.Equal(FirstCheckFrame + 10 * CheckFrames + 1, shown.Frame);
        Assert.Equal(1, run.LogCount("Download url=" + run.Rt.Resources.LoadSettings<EditorSettingData>("EditorSettingData")!.REMOTE_URL));

        // No check runs while the dialog is up.
        run.StepTo(20.0);
        Assert.Single(run.DialogShows("OffLineDialog"));

        run.TapClose("OffLineDialog");
        // TapClose steps two frames, so this is the frame in which the release was handled. The
        // later frame counts start from it.
        var closedAt = run.Frame;
        // A second tap while it slides out, and a second close call, start nothing more.
        run.TapClose("OffLineDialog");
        // Calling the handler directly bypasses the pointer, so the dialog itself has to ignore a
        // repeated close.
        run.Rt.Scene.FindAny("OffLineDialog")!.GetComponent<OffLineDialog>()!.OnPointerClickBtnClose();
        run.StepTo(run.Now + 0.5);
        Assert.False(run.Rt.Screens.IsDialogShown("OffLineDialog"));
        // One download line belongs to the first round and one to the round begun by the close. A
        // repeated close that got through would add a third.
        Assert.Equal(2, run.Rt.LogLines.Count(l => l.Text.StartsWith("Download url=", StringComparison.Ordinal)));

        Assert.True(run.StepUntil(() => run.DialogShows("OffLineDialog").Count() == 2, 15));
        // The checks resume 1 s after the close; the eleventh shows the dialog again.
        Assert.Equal(closedAt + 11 * CheckFrames + 1, run.Frame);
        Assert.False(run.Gm.LoadDone);
    }

    [Fact]
    public void A_reply_that_arrives_while_the_offline_dialog_is_up_waits_for_the_first_check_after_the_close()
    {
        var gate = new ReplyGate();
        using var server = Server(gate);
        using var run = new StartupRun(server.UrlOf("remote.json"));
        // The dialog has been up since frame 602, and the reply is still held at the gate.
        run.StepTo(10.5);
        Assert.Single(run.DialogShows("OffLineDialog"));
        gate.Release();
        run.WaitForReply();
        run.StepTo(15.0);
        // The reply has been handled, so the data is there, yet start-up stays incomplete because
        // no check runs under the dialog.
        Assert.True(RemoteDataManager.done);
        Assert.False(run.Gm.LoadDone);
        Assert.Empty(run.Events("probe.initialize"));

        run.TapClose("OffLineDialog");
        var closedAt = run.Frame;
        StartupRun.WaitFor(() => server.RequestCount == 2, "the second request");
        // The first reply's data is already present, so the first check, 60 frames after the
        // close, completes start-up.
        Assert.True(run.StepUntil(() => run.Gm.LoadDone, 3));
        Assert.Equal(closedAt + CheckFrames, run.Frame);
        Assert.Single(run.Events("probe.initialize"));
        Assert.Equal(3, run.Gm.levelSaveDataList.Count);
    }

    [Fact]
    public void The_first_start_writes_the_first_start_keys_and_a_second_start_writes_none_of_them()
    {
        using var server = Server();
        // Both runs share this data directory, which carries the preferences from the first start
        // to the second. Each run still has its own copy of the title.
        var dir = Directory.CreateTempSubdirectory("startup-").FullName;
        try
        {
            string[] firstStartKeys = ["FIRST_OPEN_FLAG", "SOUND_SETTING", "opened_stage_0_0", "badge_count"];
            using (var first = new StartupRun(server.UrlOf("remote.json"), dir))
            {
                first.WaitForReply();
                Assert.True(first.StepUntil(() => first.Gm.LoadDone, 3));
                Assert.True(first.Gm.IsFirstOpen);
                var writes = first.Events("pref").Select(e => ((string)e["key"]!, e["value"]?.ToString())).ToList();
                foreach (var key in firstStartKeys) Assert.Contains(writes, w => w.Item1 == key);
                // The key may be written more than once during a start, so the last write is the
                // one compared.
                Assert.Equal("3", writes.Last(w => w.Item1 == "badge_count").Item2);
                Assert.Equal(1, PlayerPrefs.GetInt("opened_stage_0_0"));
                first.Rt.SetPaused(true);
            }
            using var second = new StartupRun(server.UrlOf("remote.json"), dir);
            second.WaitForReply();
            Assert.True(second.StepUntil(() => second.Gm.LoadDone, 3));
            Assert.False(second.Gm.IsFirstOpen);
            // Only writes traced in the second run are listed. The values themselves must still be
            // readable, as the two preference checks below confirm.
            var again = second.Events("pref").Select(e => (string)e["key"]!).ToList();
            foreach (var key in firstStartKeys) Assert.DoesNotContain(key, again);
            Assert.Equal(1, PlayerPrefs.GetInt("FIRST_OPEN_FLAG"));
            Assert.Equal(3, PlayerPrefs.GetInt("badge_count"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Of_two_downloads_the_document_of_the_one_that_finishes_last_is_kept()
    {
        var gate = new ReplyGate();
        using var server = Server(gate);
        using var run = new StartupRun(server.UrlOf("remote.json"));
        StartupRun.WaitFor(() => gate.Waiting == 1, "the first request");
        // The first request stays held by the gate it already reached, while the retry finds no
        // gate and overtakes it.
        server.Faults.Gate = null;
        server.Faults.Body = System.Text.Encoding.UTF8.GetBytes("{\"status_android\":{},\"data\":[{\"stageId\":1,\"stageName\":\"second\"}]}");
        RemoteDataManager.Instance!.RetryDownload();
        run.WaitForReply();
        Assert.True(run.StepUntil(() => run.Gm.LoadDone, 2));
        Assert.Equal("second", RemoteDataManager.Instance.GetData()![0].StageName);

        // The held request is expected to answer with the body set at its release, so the two
        // documents can be told apart by stage name.
        server.Faults.Body = System.Text.Encoding.UTF8.GetBytes("{\"status_android\":{},\"data\":[{\"stageId\":1,\"stageName\":\"first\"}]}");
        gate.Release();
        run.WaitForReply();
        // One step handles the queued reply. Start-up is already complete, and the late document
        // still replaces the kept one.
        run.T.Step();
        Assert.Equal("first", RemoteDataManager.Instance.GetData()![0].StageName);
        Assert.Equal(2, run.LogCount("S3 Download Success"));
    }
}
