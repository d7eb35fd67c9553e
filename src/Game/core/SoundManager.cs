using System.Text.Json.Nodes;
using Engine;

namespace Game;

/// <summary>
/// Plays the app's sounds by id from the scene's list, with two switches (music, sound effects) kept in the save
/// file under "sound_manager". Sounds of a switched-off kind are not started at all.
/// </summary>
public sealed class SoundManager : SingletonComponent<SoundManager>, ISaveable
{
    public enum SoundType { SoundEffect = 0, Music = 1 }

    public sealed class SoundInfo
    {
        public string id = "";
        public AudioClip? audioClip;
        public SoundType type;
        /// <summary>The sound loops, and starts whenever its kind is switched on.</summary>
        public bool playAndLoopOnStart;
        public float clipVolume = 1f;
    }

    public sealed class PlayingSound
    {
        public SoundInfo soundInfo = null!;
        public AudioSource audioSource = null!;
        /// <summary>Paused by <see cref="Pause"/>: a paused one-shot is kept until it is resumed and ends.</summary>
        public bool paused;
    }

    public List<SoundInfo> soundInfos = new();
    /// <summary>The one-shots running (and paused ones kept until they end).</summary>
    public List<PlayingSound> playingAudioSources = new();
    /// <summary>The looping sounds running.</summary>
    public List<PlayingSound> loopingAudioSources = new();

    public bool IsMusicOn;
    public bool IsSoundEffectsOn;

    public string SaveId => "sound_manager";

    protected override void Awake()
    {
        base.Awake();
        SaveManager.Instance?.Register(this);
        playingAudioSources = new List<PlayingSound>();
        loopingAudioSources = new List<PlayingSound>();
        if (SaveManager.Instance?.LoadSave(this) is JsonObject entry)
        {
            IsMusicOn = ReadBool(entry, "is_music_on");
            IsSoundEffectsOn = ReadBool(entry, "is_sound_effects_on");
        }
        else
        {
            IsMusicOn = true;
            IsSoundEffectsOn = true;
        }
    }

    private static bool ReadBool(JsonObject o, string name) =>
        o[name] is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.True;

    protected override void Update()
    {
        for (var i = playingAudioSources.Count - 1; i >= 0; i--)
        {
            var p = playingAudioSources[i];
            if (p.paused || p.audioSource.IsPlaying) continue;
            GameObject.Destroy(p.audioSource.GameObject);
            playingAudioSources.RemoveAt(i);
        }
    }

    public void Play(string id) => Play(id, 0f);

    public void Play(string id, float delay)
    {
        var info = soundInfos.Find(s => s.id == id);
        if (info is null)
        {
            Log.Error("[SoundManager] There is no Sound Info with the given id: " + id);
            return;
        }
        if (info.type == SoundType.SoundEffect && !IsSoundEffectsOn) return;
        if (info.type == SoundType.Music && !IsMusicOn) return;
        if (info.playAndLoopOnStart && loopingAudioSources.Exists(p => p.soundInfo.id == id)) return;
        var obj = new GameObject("sound_" + id);
        obj.SetParent(GameObject);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = info.audioClip;
        source.Loop = info.playAndLoopOnStart;
        source.Time = 0;
        source.Volume = info.clipVolume;
        source.Play(delay > 0 ? delay : 0);
        (info.playAndLoopOnStart ? loopingAudioSources : playingAudioSources).Add(new PlayingSound { soundInfo = info, audioSource = source });
    }

    public void Stop(string id)
    {
        StopWhere(p => p.soundInfo.id == id);
    }

    /// <summary>Stops and removes every sound of that id in <paramref name="list"/> (one of the two lists of running sounds).</summary>
    public void StopAllSounds(string id, List<PlayingSound> list)
    {
        if (list is null) return;
        StopIn(list, p => p.soundInfo.id == id);
    }

    /// <summary>Stops every sound of a kind (no caller in the screens).</summary>
    public void Stop(SoundType type) => StopWhere(p => p.soundInfo.type == type);

    private void StopWhere(Predicate<PlayingSound> match)
    {
        StopIn(playingAudioSources, match);
        StopIn(loopingAudioSources, match);
    }

    private static void StopIn(List<PlayingSound> list, Predicate<PlayingSound> match)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!match(list[i])) continue;
            list[i].audioSource.Stop();
            GameObject.Destroy(list[i].audioSource.GameObject);
            list.RemoveAt(i);
        }
    }

    public void Pause(string id) => SetPaused(id, true);

    public void UnPause(string id) => SetPaused(id, false);

    private void SetPaused(string id, bool paused)
    {
        foreach (var list in new[] { playingAudioSources, loopingAudioSources })
        {
            foreach (var p in list)
            {
                if (p.soundInfo.id != id) continue;
                p.paused = paused;
                if (paused) p.audioSource.Pause();
                else p.audioSource.UnPause();
            }
        }
    }

    public void SetSoundTypeOnOff(SoundType type, bool on)
    {
        var current = type == SoundType.Music ? IsMusicOn : IsSoundEffectsOn;
        if (current == on) return;
        if (type == SoundType.Music) IsMusicOn = on;
        else IsSoundEffectsOn = on;
        if (on)
        {
            foreach (var info in soundInfos.ToArray())
                if (info.type == type && info.playAndLoopOnStart) Play(info.id);
        }
        else
        {
            StopWhere(p => p.soundInfo.type == type);
        }
    }

    public Dictionary<string, object> Save() => new()
    {
        ["is_music_on"] = IsMusicOn,
        ["is_sound_effects_on"] = IsSoundEffectsOn,
    };
}
