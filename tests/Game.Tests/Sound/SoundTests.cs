/*
 * Drives the sound manager in an offline start-up run and judges it by the child objects named
 * "sound_" plus an id that it keeps while a sound lives. SoundRun starts the title and steps one
 * frame; a test then plays, pauses, stops or switches sounds, steps the clock and counts those
 * objects. Looping sounds and one-shots sit in two separate lists on the manager, and several
 * tests depend on that split. The last test plants a save file before the run starts, because the
 * switches are taken from it during start-up.
 */
using Game.Tests.Startup;

namespace Game.Tests.Sound;

/// <summary>The sound manager of the start-up title (its list from the scene, clips from resources) on the silent backend.</summary>
public class SoundTests
{
    private sealed class SoundRun : IDisposable
    {
        public SoundRun(string? dataDir = null)
        {
            Run = new StartupRun(remoteUrl: null, dataDir, offline: true);
            Run.T.Step();
        }

        public StartupRun Run { get; }
        /// <summary>
        /// Looked up through the static slot on each use, so it is only valid while the run is
        /// alive.
        /// </summary>
        public SoundManager Sm => SoundManager.Instance!;

        /// <summary>The sound objects below the manager, by id, that are not destroyed.</summary>
        public int Sources(string id) => Sm.GameObject.Children.Count(c => c.Name == "sound_" + id && !c.IsDestroyed);

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void The_scene_list_carries_the_clips_named_by_resource()
    {
        using var s = new SoundRun();
        var click = s.Sm.soundInfos.Single(i => i.id == "btn_click");
        // Compared to three decimals. The waits in the tests below rely on this length of 0.1 s.
        Assert.Equal(0.1f, click.audioClip!.Length, 3);
        var music = s.Sm.soundInfos.Single(i => i.id == "bgk_music");
        Assert.Equal((SoundManager.SoundType.Music, true, 0.5f), (music.type, music.playAndLoopOnStart, music.clipVolume));
        Assert.True(s.Run.Rt.Audio.IsSilent);
    }

    [Fact]
    public void Looping_music_is_never_doubled_and_one_shots_overlap_until_each_ends()
    {
        using var s = new SoundRun();
        s.Sm.Play("bgk_music");
        s.Sm.Play("bgk_music");
        s.Sm.Play("btn_click");
        s.Sm.Play("btn_click");
        s.Run.T.Step();
        Assert.Equal(1, s.Sources("bgk_music"));
        Assert.Equal(2, s.Sources("btn_click"));
        // 0.15 s outlasts the 0.1 s click, so both one-shots are gone while the loop stays.
        s.Run.T.StepSeconds(0.15);
        Assert.Equal(0, s.Sources("btn_click"));
        Assert.Equal(1, s.Sources("bgk_music"));
    }

    [Fact]
    public void Switching_music_on_starts_the_looping_music_once_and_switching_it_off_stops_it()
    {
        using var s = new SoundRun();
        s.Sm.SetSoundTypeOnOff(SoundManager.SoundType.Music, false);
        // Playing while the kind is switched off must be ignored, not remembered as a second start
        // for later.
        s.Sm.Play("bgk_music");
        s.Run.T.Step();
        Assert.Equal(0, s.Sources("bgk_music"));

        s.Sm.SetSoundTypeOnOff(SoundManager.SoundType.Music, true);
        // The second call finds the switch already on and must change nothing, so the count stays
        // at one.
        s.Sm.SetSoundTypeOnOff(SoundManager.SoundType.Music, true);
        s.Run.T.Step();
        Assert.Equal(1, s.Sources("bgk_music"));

        // Already on: no start at all, even when the music is not playing.
        s.Sm.Stop("bgk_music");
        s.Sm.SetSoundTypeOnOff(SoundManager.SoundType.Music, true);
        s.Run.T.Step();
        Assert.Equal(0, s.Sources("bgk_music"));
    }

    [Fact]
    public void Switching_effects_off_stops_a_playing_one_shot_at_once_and_starts_no_more()
    {
        using var s = new SoundRun();
        s.Sm.Play("stage_clear");
        s.Sm.SetSoundTypeOnOff(SoundManager.SoundType.SoundEffect, false);
        // Covers the other half of the rule: the sound above was already playing when the switch
        // went off, this one is asked for afterwards.
        s.Sm.Play("btn_click");
        s.Run.T.Step();
        Assert.Equal(0, s.Sources("stage_clear"));
        Assert.Equal(0, s.Sources("btn_click"));
    }

    [Fact]
    public void A_delayed_or_paused_one_shot_is_kept_until_it_has_played()
    {
        using var s = new SoundRun();
        // The delay is 0.5 s and the clip 0.1 s, so the sound ends at about 0.6 s: still waiting
        // at the first check (0.4 s), finished at the second (0.8 s).
        s.Sm.Play("btn_click", 0.5f);
        s.Sm.Play("stage_clear");
        s.Sm.Pause("stage_clear");
        s.Run.T.StepSeconds(0.4);
        Assert.Equal(1, s.Sources("btn_click"));
        Assert.Equal(1, s.Sources("stage_clear"));
        // The pause has held this sound at its start for 0.4 s, so the next 0.4 s must be enough
        // for its whole clip.
        s.Sm.UnPause("stage_clear");
        s.Run.T.StepSeconds(0.4);
        Assert.Equal(0, s.Sources("btn_click"));
        Assert.Equal(0, s.Sources("stage_clear"));
    }

    [Fact]
    public void Stopping_all_sounds_of_an_id_touches_only_the_list_given()
    {
        using var s = new SoundRun();
        s.Sm.Play("bgk_music");
        s.Sm.Play("btn_click");
        s.Sm.Play("btn_click");
        s.Sm.Play("stage_clear");
        // Both calls name the wrong list on purpose: the click is a one-shot and the music a loop,
        // so neither is found and the counts stay at 1 and 2.
        s.Sm.StopAllSounds("btn_click", s.Sm.loopingAudioSources);
        s.Sm.StopAllSounds("bgk_music", s.Sm.playingAudioSources);
        s.Run.T.Step();
        Assert.Equal((1, 2), (s.Sources("bgk_music"), s.Sources("btn_click")));

        s.Sm.StopAllSounds("btn_click", s.Sm.playingAudioSources);
        s.Sm.StopAllSounds("bgk_music", s.Sm.loopingAudioSources);
        s.Run.T.Step();
        Assert.Equal((0, 0, 1), (s.Sources("bgk_music"), s.Sources("btn_click"), s.Sources("stage_clear")));
        Assert.Empty(s.Sm.loopingAudioSources);
        // The single entry left is stage_clear, whose id was never passed to a stop call.
        Assert.Single(s.Sm.playingAudioSources);
    }

    [Fact]
    public void An_unknown_id_is_logged_and_plays_nothing()
    {
        using var s = new SoundRun();
        // Counted beforehand because the manager may already have children; only a change in the
        // number would show that something was started.
        var children = s.Sm.GameObject.Children.Count;
        s.Sm.Play("gacha9");
        Assert.Contains(s.Run.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text == "[SoundManager] There is no Sound Info with the given id: gacha9");
        Assert.Equal(children, s.Sm.GameObject.Children.Count);
    }

    /// <summary>
    /// The tail of a save file: it begins with a comma and closes the outer brace, so it must
    /// follow an object that is still open and already has an entry.
    /// </summary>
    private const string GameEntry = ",\"game_manager\":{\"last_level_completed\":0,\"last_section_completed\":0,\"level_save_data\":[]}}";

    /// <summary>
    /// A null file means none is written. The two valid rows switch off one kind each, so mixed-up
    /// switches would show. Two damaged rows store effects as false yet expect true, which proves
    /// that one bad switch discards the whole entry and not just itself.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("{\"sound_manager\":{\"is_music_on\":false,\"is_sound_effects_on\":true}" + GameEntry, false, true)]
    [InlineData("{\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":false}" + GameEntry, true, false)]
    // Damaged files (a switch missing or not a bool, no sound entry, not JSON) are kept aside: both switches on.
    [InlineData("{\"sound_manager\":{\"is_sound_effects_on\":false}" + GameEntry, true, true)]
    [InlineData("{\"sound_manager\":{\"is_music_on\":1,\"is_sound_effects_on\":false}" + GameEntry, true, true)]
    [InlineData("{\"game_manager\":{}}", true, true)]
    [InlineData("not json", true, true)]
    public void The_switches_come_from_the_save_entry_and_are_both_on_without_one(string? saveFile, bool music, bool effects)
    {
        var dir = Directory.CreateTempSubdirectory("sound-").FullName;
        try
        {
            if (saveFile is not null) File.WriteAllText(Path.Combine(dir, "save.json"), saveFile);
            // Declared inside the try block, so the run is disposed before the finally block
            // deletes its directory.
            using var s = new SoundRun(dir);
            Assert.Equal((music, effects), (s.Sm.IsMusicOn, s.Sm.IsSoundEffectsOn));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
