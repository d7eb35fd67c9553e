/*
 * Plays silent WAV clips through an AudioSource and checks what it reports after an exact number
 * of game frames. Each test builds a Fixture, which owns a TestRuntime, a clip and a source, then
 * alternates source calls with Step. Nothing waits for real time: one step moves the clock by 1/60
 * s, so a clip of s seconds ends on step 60 × s after Play. Several tests therefore check one step
 * before the end and again on the last step, and a change to the frame length or to the rounding
 * of the end shows up as a failure by one frame.
 */
namespace Engine.Tests.Audio;

/// <summary>The silent backend of the headless host: playing states and positions by the game clock.</summary>
public class AudioSourceTests
{
    /// <summary>
    /// The file holds seconds × 8000 frames of 16-bit mono, so 1.5 s gives 12000 frames and the
    /// length comes from real file data. Disposing the fixture disposes its runtime, hence the
    /// "using" in the tests.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestRuntime T = new();
        public readonly AudioSource Source;
        public readonly AudioClip Clip;

        public Fixture(float seconds = 1.5f, bool loop = false)
        {
            var path = Path.Combine(T.DataDir, "clip.wav");
            File.WriteAllBytes(path, WavFile.Pcm(8000, 1, 16, (int)Math.Round(seconds * 8000)));
            Clip = T.Rt.Audio.LoadClip(path)!;
            Source = T.Make("Sound").AddComponent<AudioSource>();
            Source.Clip = Clip;
            Source.Loop = loop;
            // One frame passes before the test body runs, so the step counts in the tests start at
            // their own Play call and not at the creation of the source.
            T.Step();
        }

        public double Now => T.Rt.Clock.Seconds;
        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_headless_host_uses_the_silent_backend()
    {
        using var f = new Fixture();
        Assert.True(f.T.Rt.Audio.IsSilent);
        Assert.Equal("silent", f.T.Rt.Audio.Backend);
    }

    [Fact]
    public void A_clip_plays_for_its_length_by_the_game_clock()
    {
        using var f = new Fixture(1.5f);
        f.Source.Play();
        Assert.True(f.Source.IsPlaying);
        // 1.5 s is 90 frames: after 89 the position is 89/60 s, and the 90th step ends the clip
        // and puts the position back to 0.
        f.T.Step(89);
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(89 / 60f, f.Source.Time, 3);
        f.T.Step();
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0, f.Source.Time);
        Assert.Equal(0, f.T.Rt.Audio.PlayingCount);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_position()
    {
        using var f = new Fixture(1f, loop: true);
        f.Source.Play();
        // 150 frames are 2.5 s, which is two full passes of the 1 s clip and half of a third.
        f.T.Step(150);
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(0.5f, f.Source.Time, 3);
        // Clearing Loop in mid-pass lets the current pass finish. It stands at 0.5 s, so 30 frames
        // remain: still playing after 29, ended on the next.
        f.Source.Loop = false;
        f.T.Step(29);
        Assert.True(f.Source.IsPlaying);
        f.T.Step();
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void Pause_and_resume_keep_the_position()
    {
        using var f = new Fixture(1.5f);
        f.Source.Play();
        f.T.Step(30);
        f.Source.Pause();
        Assert.False(f.Source.IsPlaying);
        // The 300 frames are 5 s, longer than the whole clip, so a pause that let the position run
        // on would be seen. After UnPause the remaining 1 s takes 60 frames.
        f.T.Step(300);
        Assert.Equal(0.5f, f.Source.Time, 3);
        f.Source.UnPause();
        Assert.True(f.Source.IsPlaying);
        f.T.Step(59);
        Assert.True(f.Source.IsPlaying);
        f.T.Step();
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void The_clock_and_the_sounds_stand_still_while_the_app_is_paused()
    {
        using var f = new Fixture(1.5f);
        f.Source.Play();
        f.T.Step(30);
        f.T.Rt.SetPaused(true);
        f.T.Step(300);
        // Pausing the app differs from pausing the source: IsPlaying stays true here, while
        // Source.Pause turns it false. The position holds at 30/60 s in both cases.
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(0.5f, f.Source.Time, 3);
        f.T.Rt.SetPaused(false);
        f.T.Step(60);
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void One_shots_of_one_clip_overlap()
    {
        // Each one-shot gets a voice of its own. The first covers frames 0 to 60 and the second 30
        // to 90, so the count goes 2, 1, 0 at the three checks. IsPlaying is true while a one-shot
        // sounds, even though Play was never called.
        using var f = new Fixture(1f);
        f.Source.PlayOneShot(f.Clip);
        f.T.Step(30);
        f.Source.PlayOneShot(f.Clip);
        Assert.Equal(2, f.T.Rt.Audio.PlayingCount);
        f.T.Step(30);
        Assert.Equal(1, f.T.Rt.Audio.PlayingCount);
        Assert.True(f.Source.IsPlaying);
        f.T.Step(30);
        Assert.Equal(0, f.T.Rt.Audio.PlayingCount);
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void A_delayed_start_counts_as_playing_and_holds_its_position_until_it_begins()
    {
        using var f = new Fixture(1f);
        f.Source.Play(0.5f);
        Assert.True(f.Source.IsPlaying);
        // The delay of 0.5 s uses up 30 frames with the position at 0, then the clip needs its own
        // 60, so the end comes 90 frames after Play.
        f.T.Step(30);
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(0, f.Source.Time);
        f.T.Step(30);
        Assert.Equal(0.5f, f.Source.Time, 3);
        f.T.Step(29);
        Assert.True(f.Source.IsPlaying);
        f.T.Step();
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void A_pause_during_the_delay_keeps_what_is_left_of_it()
    {
        using var f = new Fixture(1f);
        f.Source.Play(0.5f);
        f.T.Step(15);
        f.Source.Pause();
        f.T.Step(120);
        f.Source.UnPause();
        // Of the 30 delay frames 15 had passed before the pause, so 15 more are due, and the next
        // 30 bring the position to 0.5 s.
        f.T.Step(15 + 30);
        Assert.Equal(0.5f, f.Source.Time, 3);
    }

    [Fact]
    public void A_position_set_while_stopped_is_where_play_starts_and_stop_goes_back_to_zero()
    {
        using var f = new Fixture(2f);
        f.Source.Time = 1.5f;
        Assert.Equal(1.5f, f.Source.Time);
        // Play starts from the 1.5 s set before, leaving 0.5 s of the 2 s clip, which is 30
        // frames.
        f.Source.Play();
        f.T.Step(30);
        Assert.False(f.Source.IsPlaying);

        f.Source.Time = 5f; // past the end: the clip's length
        Assert.Equal(2f, f.Source.Time);
        f.Source.Stop();
        Assert.Equal(0, f.Source.Time);
        f.Source.Play();
        f.T.Step(60);
        // Setting the position while playing moves the running voice: 60 frames later it stands at
        // 0.25 + 1 s.
        f.Source.Time = 0.25f;
        Assert.Equal(0.25f, f.Source.Time, 3);
        f.T.Step(60);
        Assert.Equal(1.25f, f.Source.Time, 3);
        f.Source.Stop();
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0, f.Source.Time);
    }

    [Fact]
    public void Play_again_restarts_the_clip_and_keeps_one_voice()
    {
        using var f = new Fixture(1f);
        f.Source.Play();
        f.T.Step(30);
        f.Source.Play();
        Assert.Equal(1, f.T.Rt.Audio.PlayingCount);
        // Counted from the second Play, 59 frames are one short of the end. Without the restart
        // the clip would have ended 30 frames after that call.
        f.T.Step(59);
        Assert.True(f.Source.IsPlaying);
    }

    /// <summary>
    /// Values outside the range go to the nearer limit, and NaN, which compares false with both
    /// limits, has to read back as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_between_zero_and_one(float set, float read)
    {
        using var f = new Fixture();
        f.Source.Volume = set;
        Assert.Equal(read, f.Source.Volume);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_its_sounds()
    {
        using var f = new Fixture(1f);
        f.Source.Play();
        f.Source.PlayOneShot(f.Clip);
        // Deactivation silences the main voice and the one-shot at once, with no step in between.
        // Destroy only takes effect when the frame is stepped, so the second half needs a Step
        // before its check.
        f.Source.GameObject.SetActive(false);
        Assert.Equal(0, f.T.Rt.Audio.PlayingCount);

        f.Source.GameObject.SetActive(true);
        f.Source.Play();
        GameObject.Destroy(f.Source.GameObject);
        f.T.Step();
        Assert.Equal(0, f.T.Rt.Audio.PlayingCount);
    }

    [Fact]
    public void Playing_a_disabled_source_is_logged_and_plays_nothing()
    {
        using var f = new Fixture(1f);
        f.Source.Enabled = false;
        f.Source.Play();
        f.Source.PlayOneShot(f.Clip);
        Assert.False(f.Source.IsPlaying);
        Assert.Contains(f.T.Rt.LogLines, l => l.Text.Contains("disabled audio source"));
    }

    [Fact]
    public void A_clip_made_in_memory_plays_for_its_length()
    {
        using var f = new Fixture();
        f.Source.Clip = new AudioClip("beep", 0.1f);
        // 0.1 s is 6 frames, and the length comes from the constructor argument alone, as there is
        // no file.
        f.Source.Play();
        f.T.Step(5);
        Assert.True(f.Source.IsPlaying);
        f.T.Step();
        Assert.False(f.Source.IsPlaying);
    }
}
