using Engine.Tests;
using Engine.Tests.Audio;

namespace Game.Tests.Review;

/// <summary>The review opening: its music on its own audio source (the states and the volume ramp), and the slideshow's end by the music.</summary>
public sealed class ExamOpeningTests
{
    /// <summary>The opening's music alone: a screen object with its audio source and a clip of the given length, on the silent backend.</summary>
    private sealed class Music : IDisposable
    {
        public readonly TestRuntime T = new();
        public readonly ExamOpeningLayer Screen;
        public readonly AudioSource Source;

        public Music(float clipSeconds, float fadeIn, float fadeOut)
        {
            var path = Path.Combine(T.DataDir, "clip.wav");
            File.WriteAllBytes(path, WavFile.Pcm(8000, 1, 16, (int)Math.Round(clipSeconds * 8000)));
            var go = T.Make("ExamOpeningLayer");
            Source = go.AddComponent<AudioSource>();
            Screen = go.AddComponent<ExamOpeningLayer>();
            Screen.MainAudioSource = Source;
            Screen.Sounds = [T.Rt.Audio.LoadClip(path)];
            Screen.SetFadeTime(fadeIn, fadeOut);
            T.Step();
        }

        public ExamOpeningLayer.BGM_STATE State => Screen.GetNowBgmState();
        public void Dispose() => T.Dispose();
    }

    // Clip length, fade-in, fade-out, seconds after the start → the state and the volume then.
    [Theory]
    [InlineData(10f, 2f, 2f, 1.0, ExamOpeningLayer.BGM_STATE.FADE_IN, 0.5f)]
    [InlineData(10f, 2f, 2f, 2.1, ExamOpeningLayer.BGM_STATE.NOW_PLAY, 1f)]
    [InlineData(10f, 20f, 2f, 4.5, ExamOpeningLayer.BGM_STATE.FADE_IN, 0.5f)]   // a fade-in past the clip ramps over 0.9 of it
    [InlineData(10f, 20f, 2f, 9.05, ExamOpeningLayer.BGM_STATE.FADE_OUT, 1f)]
    [InlineData(10f, 0f, 2f, 0.02, ExamOpeningLayer.BGM_STATE.NOW_PLAY, 1f)]    // no fade-in: full volume at the first frame
    [InlineData(10f, 0f, 2f, 9.0, ExamOpeningLayer.BGM_STATE.FADE_OUT, 0.5f)]   // the clip's last 2 s fade out
    [InlineData(10f, 0f, 2f, 10.1, ExamOpeningLayer.BGM_STATE.END, 0f)]
    [InlineData(10f, 0f, 0f, 9.9, ExamOpeningLayer.BGM_STATE.NOW_PLAY, 1f)]    // no fade-out: the volume stays to the end
    [InlineData(10f, 0f, 0f, 10.1, ExamOpeningLayer.BGM_STATE.END, 1f)]     // and the played-out clip ends the music
    public void The_music_fades_in_plays_and_fades_out_by_the_clip_and_its_fade_times(float clip, float fadeIn, float fadeOut,
        double seconds, ExamOpeningLayer.BGM_STATE state, float volume)
    {
        using var m = new Music(clip, fadeIn, fadeOut);
        m.Screen.StartSoundNum(0);
        m.T.StepSeconds(seconds);
        Assert.Equal(state, m.State);
        Assert.Equal(volume, m.Source.Volume, 0.03f);
    }

    [Fact]
    public void A_fade_to_a_stop_lowers_the_volume_from_full_and_stops_at_once_without_a_fade_out_time()
    {
        using var m = new Music(10f, 0f, 2f);
        Assert.False(m.Screen.StopSoundFadeOut()); // nothing plays yet
        m.Screen.StartSoundNum(0);
        m.T.StepSeconds(1);
        Assert.True(m.Screen.StopSoundFadeOut());
        m.T.StepSeconds(1);
        Assert.Equal((ExamOpeningLayer.BGM_STATE.FADE_STOP, 0.5f), (m.State, MathF.Round(m.Source.Volume, 1)));
        m.T.StepSeconds(1.1);
        Assert.Equal(ExamOpeningLayer.BGM_STATE.END, m.State);
        Assert.False(m.Source.IsPlaying);

        m.Screen.SetFadeTime(0f, 0f);
        m.Screen.StartSoundNum(0);
        m.T.Step(1);
        Assert.True(m.Screen.StopSoundFadeOut());
        m.T.Step(1);
        Assert.Equal(ExamOpeningLayer.BGM_STATE.END, m.State);
        Assert.False(m.Screen.StopSoundFadeOut());
    }

    [Fact]
    public void The_full_volume_is_at_most_1_and_lowers_or_raises_the_playing_volume()
    {
        using var m = new Music(10f, 0f, 2f);
        m.Screen.StartSoundNum(0);
        m.T.Step(2);
        m.Screen.SetMaxVol(0.5f);
        Assert.Equal((0.5f, 0.5f), (m.Screen.MaxVol, m.Source.Volume));
        m.Screen.SetMaxVol(2f);
        Assert.Equal((1f, 1f), (m.Screen.MaxVol, m.Source.Volume));
    }

    [Fact]
    public void A_second_pause_in_a_row_keeps_the_pause_as_the_state_to_return_to()
    {
        using var m = new Music(10f, 0f, 2f);
        m.Screen.StartSoundNum(0);
        m.T.Step(2);
        m.Screen.SoundPause();
        Assert.False(m.Source.IsPlaying);
        m.Screen.SoundUnPause();
        Assert.Equal(ExamOpeningLayer.BGM_STATE.NOW_PLAY, m.State);
        m.Screen.SoundPause();
        m.Screen.SoundPause();
        m.Screen.SoundUnPause();
        Assert.Equal(ExamOpeningLayer.BGM_STATE.PAUSE, m.State);
    }

    [Fact]
    public void A_start_position_past_the_clip_is_logged_and_plays_from_the_start_and_an_index_out_of_range_draws_a_clip()
    {
        using var m = new Music(10f, 0f, 2f);
        m.Screen.Draw = n => n - 1;
        m.Screen.StartSoundNum(5, 12f);
        Assert.Equal((0, ExamOpeningLayer.BGM_STATE.NOW_PLAY, 1f), (m.Screen.GetSoundNum(), m.State, m.Source.Volume));
        Assert.Contains(m.T.Rt.LogLines, l => l.Text == ExamOpeningLayer.TooLateLog);
        Assert.Equal(0f, m.Screen.GetAudioSourceTime(), 0.05f);
        m.Screen.StartSoundNum(0, 4f);
        m.T.Step(1);
        Assert.Equal(4f, m.Screen.GetAudioSourceTime(), 0.05f);
        Assert.Equal(10f, m.Screen.GetNowPlaySoundMaxTime(), 0.01f);
    }

    // ---- the slideshow in the review title ----

    private static AudioClip Clip(ReviewFixture f, float seconds)
    {
        var path = Path.Combine(f.TitleDir, "clip-" + seconds + ".wav");
        File.WriteAllBytes(path, WavFile.Pcm(8000, 1, 16, (int)Math.Round(seconds * 8000)));
        return f.Rt.Audio.LoadClip(path)!;
    }

    /// <summary>Steps until the screen leaves the opening (at most <paramref name="limit"/> s); the scenes that started, in order.</summary>
    private static List<int> RunOpening(ReviewFixture f, double limit)
    {
        var scenes = new List<int> { f.OpeningScreen.CurrentScene };
        var start = f.Rt.Clock.Seconds;
        while (f.Current == ReviewFixture.Opening && f.Rt.Clock.Seconds - start < limit)
        {
            f.T.Step(1);
            var scene = f.OpeningScreen.CurrentScene;
            if (scene != 0 && scene != scenes[^1]) scenes.Add(scene);
        }
        return scenes;
    }

    // Clip length and fade-in → the opening ends on the top screen; the scenes played (picks: scene 2, character 1).
    [Theory]
    [InlineData(5f, 1f, new[] { 1 })]          // a clip shorter than one scene: the top screen after scene 1
    [InlineData(20f, 2f, new[] { 1, 3 })]      // the sample's clip: a second scene, then the top screen
    [InlineData(20f, 30f, new[] { 1, 3 })]     // scene 1 ends while the music still fades in: another scene starts
    public void Each_scene_ends_by_the_music_and_the_opening_reaches_the_top_screen(float clip, float fadeIn, int[] scenes)
    {
        using var f = new ReviewFixture(skipOpening: false, beforeStart: f =>
        {
            var screen = f.OpeningScreen;
            screen.Sounds = [Clip(f, clip)];
            screen.FadeInTime = fadeIn;
            screen.Draw = n => n == ExamOpeningLayer.SceneCount ? 2 : 1;
        });
        var played = RunOpening(f, 60);
        Assert.Equal(ReviewFixture.Top, f.Current);
        Assert.Equal(scenes, played);
        Assert.Equal(0, f.Rt.Guard.ExceptionCount);
    }

    [Fact]
    public void A_scene_that_ends_while_the_music_fades_to_a_stop_waits_for_the_stop_and_then_shows_the_top_screen()
    {
        using var f = new ReviewFixture(skipOpening: false, beforeStart: f => f.OpeningScreen.Sounds = [Clip(f, 60f)]);
        var screen = f.OpeningScreen;
        screen.FadeOutTime = 5f;
        f.T.StepSeconds(10);
        Assert.True(screen.StopSoundFadeOut());
        f.T.StepSeconds(3.5); // scene 1 ends at 12.75 s, the stop comes at 15 s
        Assert.Equal((ReviewFixture.Opening, true), (f.Current, screen.IsWaitingForMusic));
        f.T.StepSeconds(2);
        Assert.Equal(ReviewFixture.Top, f.Current);
    }

    [Fact]
    public void The_opening_starts_scene_1_with_character_0_and_its_pictures_fade_in()
    {
        using var f = new ReviewFixture(skipOpening: false);
        var screen = f.OpeningScreen;
        Assert.Equal(1, screen.CurrentScene);
        Assert.Equal(ExamOpeningLayer.BGM_STATE.FADE_IN, screen.GetNowBgmState());
        var bg = screen._background!;
        Assert.Equal(0f, bg.Color.A);
        f.T.StepSeconds(1.75 + 1.25);
        Assert.InRange(bg.Color.A, 0.3f, 0.9f);
        Assert.Same(screen._characterList[0], screen._character!.Sprite);
        Assert.Equal(ExamOpeningLayer.OpeningFadeTime, f.Layers.FadeTime);
    }
}
