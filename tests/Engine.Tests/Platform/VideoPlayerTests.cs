/*
 * Drives VideoPlayer with small generated clips and checks its timing, end event, sound calls and
 * handling of bad input. WriteFrames puts pictures on disk, a VideoClip is made from them, Make
 * attaches a player, and t.Step advances the clock by 1/60 s a step. The first step only starts
 * playback at time 0, so after n steps a playing clip stands at (n - 1) / 60 s; most step counts
 * here carry that extra one.
 */
namespace Engine.Tests.Platform;

public class VideoPlayerTests
{
    /// <summary>
    /// Stands in for real sound output and keeps the calls in order as text, so a test can compare
    /// the whole sequence at once.
    /// </summary>
    private sealed class SoundLog : IVideoSoundTrack
    {
        public readonly List<string> Calls = new();
        public void Start(string soundPath, double atSeconds) => Calls.Add($"start {soundPath} {atSeconds}");
        public void Pause() => Calls.Add("pause");
        public void Resume() => Calls.Add("resume");
        public void Stop() => Calls.Add("stop");
    }

    /// <summary>
    /// Picture i gets shade i modulo 4, so a pixel's colour tells which picture is showing.
    /// </summary>
    private static readonly Color[] Shades = { Color.Red, Color.Green, Color.Blue, Color.White };

    /// <summary>Writes numbered 2×2 frames of distinct colours into a folder, named out of order on purpose.</summary>
    private static string WriteFrames(TestRuntime t, int count)
    {
        var dir = Path.Combine(t.DataDir, "clip");
        Directory.CreateDirectory(dir);
        for (var i = 0; i < count; i++)
        {
            var tex = new Texture2D(2, 2);
            for (var y = 0; y < 2; y++)
                for (var x = 0; x < 2; x++) tex.SetPixel(x, y, Shades[i % Shades.Length]);
            // Numbers go up in fives, so sorting by text would put frame_10 before frame_5 while
            // sorting by number would not.
            File.WriteAllBytes(Path.Combine(dir, $"frame_{i * 5}.png"), Png.Encode(tex));
        }
        return dir;
    }

    /// <summary>
    /// Play is not called here: the player starts by itself on its first update.
    /// </summary>
    private static VideoPlayer Make(TestRuntime t, VideoClip clip, bool loop = false)
    {
        var p = t.Make("Video").AddComponent<VideoPlayer>();
        p.Clip = clip;
        p.Loop = loop;
        return p;
    }

    [Theory]
    // frames of the game clock after the first picture shows → picture shown (3 pictures at 30 a second: 0.1 s)
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 2)]
    [InlineData(9, 2)]
    public void The_picture_shown_follows_the_clip_time(int frames, int expected)
    {
        using var t = new TestRuntime();
        var clip = VideoClip.FromFolder(WriteFrames(t, 3), 30);
        var player = Make(t, clip);
        t.Step(1 + frames); // the first update plays and shows picture 0
        // At 30 pictures and 60 steps a second each picture lasts two steps: 3 steps give picture
        // 1 and 5 give picture 2. Nine steps would give 4, but the last picture, 2, stays up.
        Assert.Equal(expected, player.FrameIndex);
        Assert.Equal(Shades[expected], player.TargetTexture!.GetPixel(1, 1));
        // Time stops at the clip's length: 9 steps would be 0.15 s but read 0.1.
        Assert.Equal(Math.Min(frames / 60.0, 0.1), player.Time, 6);
    }

    [Fact]
    public void The_end_event_comes_once_when_the_length_is_reached()
    {
        using var t = new TestRuntime();
        var player = Make(t, VideoClip.FromFolder(WriteFrames(t, 3), 30));
        var ends = new List<long>();
        player.LoopPointReached += p => ends.Add(p.Runtime.Clock.Frame);
        Assert.True(player.IsPlaying);
        // After six steps the clip is at 5/60 s, one step short of its end.
        t.Step(6); // plays at frame 1; 0.1 s is 6 frames on
        Assert.Empty(ends);
        Assert.True(player.IsPlaying);
        t.Step(10);
        // The seventh step reaches 6/60 = 0.1 s. The nine steps after it must add no second entry.
        Assert.Equal(new long[] { 7 }, ends);
        Assert.False(player.IsPlaying);
        Assert.Equal(0.1, player.Length, 6);
    }

    [Fact]
    public void A_looping_clip_raises_the_event_each_round_and_restarts_its_sound()
    {
        using var t = new TestRuntime();
        var sound = new SoundLog();
        t.Rt.VideoSound = sound;
        var player = Make(t, VideoClip.FromStill(Path.Combine(WriteFrames(t, 1), "frame_0.png"), 0.5, "sound/intro"), loop: true);
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        // One starting step plus three rounds of 30 steps, as 0.5 s is 30 steps.
        t.Step(1 + 30 * 3);
        Assert.Equal(3, ends);
        Assert.True(player.IsPlaying);
        Assert.Equal(0, player.FrameIndex);
        // Four starts: the first play and one restart at each of the three round ends, every one
        // from second 0.
        Assert.Equal(Enumerable.Repeat("start sound/intro 0", 4), sound.Calls);
    }

    [Fact]
    public void Pause_resume_stop_and_disable_reach_the_sound_track()
    {
        using var t = new TestRuntime();
        var sound = new SoundLog();
        var player = Make(t, VideoClip.FromStill(Path.Combine(WriteFrames(t, 1), "frame_0.png"), 1, "sound/intro"));
        player.SoundTrack = sound;
        // One starting step and ten that count, hence 10/60 s below.
        t.Step(11);
        player.Pause();
        t.Step(20);
        Assert.Equal(10 / 60.0, player.Time, 6);
        player.Play();
        t.Step(5);
        // Resuming carries on from 10/60 s and needs no starting step again, so five steps give
        // 15/60.
        Assert.Equal(15 / 60.0, player.Time, 6);
        // Deactivating the object ends playback, and the sound track gets a stop rather than a
        // pause.
        player.GameObject.SetActive(false);
        Assert.False(player.IsPlaying);
        Assert.Equal(new[] { "start sound/intro 0", "pause", "resume", "stop" }, sound.Calls);
    }

    [Fact]
    public void A_silent_clip_plays_without_a_sound_track_and_a_still_ends_after_its_length()
    {
        using var t = new TestRuntime();
        var player = Make(t, VideoClip.FromStill(Path.Combine(WriteFrames(t, 1), "frame_0.png"), 0.25));
        var ended = false;
        player.LoopPointReached += _ => ended = true;
        // 0.25 s is 15 steps after the starting one, so the end comes with step 16.
        t.Step(15);
        Assert.False(ended);
        t.Step();
        Assert.True(ended);
        Assert.Equal(Color.Red, player.TargetTexture!.GetPixel(0, 0));
    }

    [Fact]
    public void A_missing_folder_or_unreadable_picture_is_logged_and_the_clip_still_ends()
    {
        using var t = new TestRuntime();
        // A clip with no pictures must still raise its end event, or code waiting for it would
        // hang.
        var empty = Make(t, VideoClip.FromFolder(Path.Combine(t.DataDir, "nothing"), 30));
        var emptyEnded = false;
        empty.LoopPointReached += _ => emptyEnded = true;
        var dir = WriteFrames(t, 3);
        File.WriteAllText(Path.Combine(dir, "frame_5.png"), "not a picture");
        var broken = Make(t, VideoClip.FromFolder(dir, 30));
        var brokenEnded = false;
        broken.LoopPointReached += _ => brokenEnded = true;
        // Now at 2/60 s, when the second picture, the damaged one, falls due.
        t.Step(3);
        Assert.True(emptyEnded);
        Assert.Equal(0, broken.FrameIndex); // the unreadable second picture leaves the first one standing
        t.Step(10);
        Assert.True(brokenEnded);
        // The third picture is readable, so playback recovers after the damaged one.
        Assert.Equal(2, broken.FrameIndex);
        Assert.Contains(t.Rt.LogLines, l => l.Text.Contains("nothing"));
        Assert.Contains(t.Rt.LogLines, l => l.Text.Contains("not a picture"));
    }

    [Fact]
    public void A_given_target_texture_of_another_size_is_filled_scaled()
    {
        using var t = new TestRuntime();
        var target = new Texture2D(8, 4);
        var player = Make(t, VideoClip.FromFolder(WriteFrames(t, 2), 30));
        player.TargetTexture = target;
        t.Step();
        Assert.Same(target, player.TargetTexture);
        // The far corner is outside a plain 2×2 copy, so red here shows that the picture was
        // stretched over the whole target.
        Assert.Equal(Color.Red, target.GetPixel(7, 3));
        Assert.True(target.Version > 0);
    }

    [Fact]
    public void Frames_are_ordered_by_the_number_in_their_names()
    {
        using var t = new TestRuntime();
        var clip = VideoClip.FromFolder(WriteFrames(t, 4), 10); // frame_0, frame_5, frame_10, frame_15
        Assert.Equal(new[] { "frame_0.png", "frame_5.png", "frame_10.png", "frame_15.png" }, clip.FramePaths.Select(Path.GetFileName));
        // Four pictures at 10 a second last 0.4 s.
        Assert.Equal(0.4, clip.Length, 6);
        Assert.Throws<ArgumentOutOfRangeException>(() => VideoClip.FromFrames(clip.FramePaths, 0));
    }

    [Fact]
    public void The_sound_track_can_play_through_an_audio_source()
    {
        using var t = new TestRuntime();
        t.Rt.Audio.AddClip("movie/intro", new AudioClip("intro", 2));
        var player = Make(t, VideoClip.FromStill(Path.Combine(WriteFrames(t, 1), "frame_0.png"), 1, "movie/intro"));
        var source = player.GameObject.AddComponent<AudioSource>();
        player.TargetAudioSource = source;
        t.Step(11);
        Assert.True(source.IsPlaying);
        Assert.Equal("intro", source.Clip!.Name);
        Assert.Equal(10 / 60f, source.Time, 3);
        player.Pause();
        t.Step(5);
        Assert.False(source.IsPlaying);
        player.Play();
        // Ten steps before the pause and 50 after it make 60, the clip's full second, so the
        // player ends and takes the source with it.
        t.Step(50);
        Assert.False(player.IsPlaying);
        Assert.False(source.IsPlaying);

        // Reuses the picture written above. The sound name was not added to the audio, which must
        // cost one log line and not keep the clip from ending.
        var silent = Make(t, VideoClip.FromStill(Path.Combine(t.DataDir, "clip", "frame_0.png"), 0.1, "movie/none"));
        silent.TargetAudioSource = silent.GameObject.AddComponent<AudioSource>();
        t.Step(20);
        Assert.False(silent.IsPlaying);
        Assert.Single(t.Rt.LogLines, l => l.Text.Contains("no sound 'movie/none'"));
    }
}
