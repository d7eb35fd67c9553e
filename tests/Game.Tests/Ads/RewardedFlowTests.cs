/*
 * Plays whole ad requests on a stepped clock and checks what the player would see and hear. A
 * rewarded request opens a native question; "yes" leads to the video half a second later, and the
 * action runs when the reward arrives, while an interstitial shows without a question. Each test
 * builds its own AdsFixture and, where it needs loaded ads, steps to 3 seconds first. A mark taken
 * before an action limits the event checks to what follows it. Watch and At build the timeline for
 * the first test, and the others sample the state after fixed waits.
 */
namespace Game.Tests.Ads;

/// <summary>Rewarded videos behind their question, interstitials and the music around them.</summary>
public class RewardedFlowTests
{
    /// <summary>Steps one frame at a time for <paramref name="seconds"/>, noting each change of what the player sees and hears.</summary>
    private static void Watch(AdsFixture f, double seconds, List<string> steps, double t0)
    {
        var end = f.Now + seconds;
        // Both flags start from the state at the call, so a change made between two calls of Watch
        // is not noted. That is why closing the video by hand below adds no "video closed" entry.
        var music = f.MusicPlaying;
        var showing = f.Max.Showing is not null;
        while (f.Now < end)
        {
            // what the frame changed goes before what callbacks noted during it
            var before = steps.Count;
            f.T.Step();
            var seen = new List<string>();
            // The pattern test binds tighter than the comparison, so this reads as (Showing is not
            // null) != showing.
            if (f.Max.Showing is not null != showing)
            {
                showing = !showing;
                seen.Add(At(f, t0, showing ? "video" : "video closed"));
            }
            if (f.MusicPlaying != music)
            {
                music = !music;
                seen.Add(At(f, t0, music ? "music resumed" : "music paused"));
            }
            // When the reward frame both resumes the music and runs the action, the action has
            // already added its entry, and inserting at the old count puts "music resumed" ahead
            // of it.
            steps.InsertRange(before, seen);
        }
    }

    private static string At(AdsFixture f, double t0, string what) => $"{f.Now - t0:0.00} {what}";

    [Fact]
    public void Yes_waits_half_a_second_pauses_the_music_plays_the_video_and_runs_the_action_on_the_reward()
    {
        using var f = new AdsFixture();
        f.StepTo(3);
        Assert.True(f.Ads.IsRewardedMovieReady());
        var steps = new List<string>();
        // The lambda captures the variable, not its value, so the action's time is measured from
        // the answer once t0 is set again below.
        var t0 = 0.0;
        f.Ads.ShowReward(() => steps.Add(At(f, t0, f.MusicPlaying ? "action with music" : "action without music")));
        Assert.True(f.Rt.NativeAlert.IsOpen);
        Assert.Equal(RewardQuestion.Japanese.Message, f.Rt.NativeAlert.Message);
        Assert.True(f.MusicPlaying);
        t0 = f.Now;
        f.Rt.NativeAlert.Answer("yes");
        steps.Add(At(f, t0, "yes"));
        // The window covers the delay, the full video and a margin of 0.1 s, so the reward falls
        // inside it while the video is still on screen.
        Watch(f, 0.5 + MaxClientBase.RewardedSeconds + 0.1, steps, t0);
        var mark = f.Mark();
        f.Max.CloseFullScreen();
        Watch(f, 2, steps, t0);

        var reward = $"{0.5 + MaxClientBase.RewardedSeconds:0.00}";
        // The list is compared in full, so the two seconds watched after the close must add
        // nothing: no second run of the action and no further music change.
        Assert.Equal(new[] { "0.00 yes", "0.50 video", "0.50 music paused", reward + " music resumed", reward + " action with music" }, steps);
        Assert.Single(f.MaxEvents(mark, "rewarded"), e => e.What == "callback hidden");
        Assert.True(f.Ads.IsRewardedMovieReady(), "the next video is loaded after the close");
    }

    public static TheoryData<string, RewardQuestion> Questions => new()
    {
        { "ko", RewardQuestion.Korean },
        { "ja", RewardQuestion.Japanese },
        { "en", RewardQuestion.Others },
        { "zh-Hant", RewardQuestion.Others },
        { "fr", RewardQuestion.Others },
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public void The_question_and_its_labels_follow_the_device_language(string language, RewardQuestion expected)
    {
        // No stepping is needed here, because the question is up as soon as ShowReward returns.
        using var f = new AdsFixture(language: language);
        f.Ads.ShowReward(() => { });
        Assert.Equal(expected.Message, f.Rt.NativeAlert.Message);
        Assert.Equal((expected.Yes, expected.No, expected.Close), f.Rt.NativeAlert.Labels);
    }

    [Fact]
    public void Only_the_action_of_the_request_answered_yes_runs_and_only_once()
    {
        using var f = new AdsFixture();
        f.StepTo(3);
        var ran = new List<string>();
        f.Ads.ShowReward(() => ran.Add("A"));
        f.Rt.NativeAlert.Answer("no");
        // One second is twice the delay after a "yes", so a video wrongly started by "no" would be
        // showing by now.
        f.T.StepSeconds(1);
        Assert.Null(f.Max.Showing);
        f.Ads.ShowReward(() => ran.Add("B"));
        f.Rt.NativeAlert.Answer("yes");
        f.T.StepSeconds(0.6 + MaxClientBase.RewardedSeconds);
        f.Max.CloseFullScreen();
        f.T.StepSeconds(2);
        // An action left over from the declined request would show up as "A" beside "B".
        Assert.Equal(new[] { "B" }, ran);
    }

    [Theory]
    [InlineData("never")]
    [InlineData("fail")]
    public void A_video_that_is_not_loaded_opens_nothing(string outcome)
    {
        // The outcome is set before start-up so that it already governs the first load.
        using var f = new AdsFixture(beforeStart: x => x.Max.Spec = AdSpec.Parse("rewarded=" + outcome));
        f.StepTo(3);
        Assert.False(f.Ads.IsRewardedMovieReady());
        var ran = 0;
        var mark = f.Mark();
        f.Ads.ShowReward(() => ran++);
        f.Rt.NativeAlert.Answer("yes");
        f.T.StepSeconds(2);
        Assert.Null(f.Max.Showing);
        Assert.True(f.MusicPlaying);
        Assert.Equal(0, ran);
        // The request must stop before the SDK's show call, not merely fail after it.
        Assert.DoesNotContain(f.MaxEvents(mark, "rewarded"), e => e.What == "call show");
        Assert.Contains(f.Rt.LogLines, l => l.Text == "Ad not ready");
        // The tap proves that the refused request left nothing behind that blocks the buttons.
        f.Tap("Canvas/Layers/AdTopLayer/btn_play");
        Assert.Equal(1, f.Top.PlayClicks);
    }

    [Fact]
    public void A_video_closed_before_its_reward_resumes_the_music_runs_nothing_and_loads_the_next()
    {
        using var f = new AdsFixture();
        f.StepTo(3);
        var ran = 0;
        f.Ads.ShowReward(() => ran++);
        f.Rt.NativeAlert.Answer("yes");
        // The video starts at 0.5 s, so the close below comes half a second into it, ahead of the
        // reward.
        f.T.StepSeconds(1);
        Assert.False(f.MusicPlaying);
        var mark = f.Mark();
        // The music and the new load request are checked without a step in between, so both must
        // happen within the close itself.
        f.Max.CloseFullScreen();
        Assert.True(f.MusicPlaying);
        Assert.Contains(f.MaxEvents(mark, "rewarded"), e => e.What == "call load");
        // Waiting longer than a whole video shows that the reward does not arrive late.
        f.T.StepSeconds(MaxClientBase.RewardedSeconds + 2);
        Assert.Equal(0, ran);
        Assert.True(f.Ads.IsRewardedMovieReady());
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Interstitial)]
    public void Music_paused_for_a_full_screen_ad_resumes_when_the_ad_fails_to_display(AdFormat format)
    {
        using var f = new AdsFixture(beforeStart: x => x.Max.Script(format, AdOutcome.ShowFail(7)));
        f.StepTo(3);
        var ran = 0;
        var mark = f.Mark();
        // Only the rewarded road has a question and a delay; 0.5 s brings it to the frame of the
        // show request, where the interstitial is at once.
        if (format == AdFormat.Rewarded)
        {
            f.Ads.ShowReward(() => ran++);
            f.Rt.NativeAlert.Answer("yes");
            f.T.StepSeconds(0.5);
        }
        else f.Ads.ShowInterstitial();
        Assert.False(f.MusicPlaying, "the show request pauses the music");
        // The failure arrives within two frames after the request, which leaves a moment to see
        // the music paused.
        f.T.Step(2);
        Assert.True(f.MusicPlaying);
        var name = MaxClientBase.FormatName(format);
        var events = f.MaxEvents(mark, name).Select(e => e.What).ToList();
        // Only the first three events are compared, since the new load may add its own events
        // after them.
        Assert.Equal(new[] { "call show", "callback display_failed", "call load" }, events.Take(3));
        f.T.StepSeconds(2);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void An_interstitial_pauses_the_music_until_it_is_closed_and_the_next_one_is_loaded()
    {
        using var f = new AdsFixture();
        f.StepTo(3);
        f.Ads.ShowInterstitial();
        f.T.Step(2);
        Assert.Equal(AdFormat.Interstitial, f.Max.Showing?.Format);
        Assert.False(f.MusicPlaying);
        f.Max.CloseFullScreen();
        Assert.True(f.MusicPlaying);
        // The closed ad is used up, so the unit stays unready until the next load ends within the
        // 1.1 s below.
        Assert.False(f.Max.IsInterstitialReady(AdsFixture.InterstitialId));
        f.T.StepSeconds(1.1);
        Assert.True(f.Max.IsInterstitialReady(AdsFixture.InterstitialId));
        f.Max.CloseFullScreen(); // nothing on screen: nothing happens
    }
}
