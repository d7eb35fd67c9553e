using System.Collections;
using System.Numerics;

namespace Game;

/// <summary>
/// The first screen of the store-review variant: one music clip on the screen's own audio source, ramped in and out,
/// and while it plays a slideshow of short scenes (a background and a character fading in, moving or pulsing, emoji
/// effects over them). Each scene ends by asking the music: while it plays another scene starts, chosen at random;
/// once it fades out or has ended the screen switches at once to the picture-riddle top screen.
/// </summary>
/// <remarks>
/// A scene that ends while the music is still fading in (or paused) starts another scene, so the slideshow runs on
/// until the music ends; one that ends while the music fades to a stop waits for the stop. The screen never rests on
/// a blank slideshow.
/// </remarks>
public sealed class ExamOpeningLayer : LayerBase
{
    public const string LayerName = "ExamOpeningLayer";
    public const string TooLateLog = "時間指定が曲の最大時間を超えています";
    public const float OpeningFadeTime = 0.75f;
    public const int SceneCount = 6, CharacterCount = 4;

    public enum BGM_STATE { WAIT = 0, FADE_IN = 1, NOW_PLAY = 2, FADE_OUT = 3, FADE_STOP = 4, PAUSE = 5, END = 6 }

    // ---- the slideshow ----
    public Image? _background;
    public Image? _character;
    public List<Sprite?> _backgroundList = new();
    public List<Sprite?> _characterList = new();
    public float _waitTime = 1.75f;
    public float _fadeInTime = 2.5f;

    // ---- the music ----
    public AudioSource? MainAudioSource;
    public List<AudioClip?> Sounds = new();
    public float FadeInTime;
    public float FadeOutTime;
    public float MaxVol = 1f;
    public float SoundTime;
    public int SoundNum;
    public BGM_STATE _bgm_state = BGM_STATE.WAIT;
    public BGM_STATE _state_work = BGM_STATE.WAIT;

    // ---- the opening text (no operation of the system calls these; a scene may bind them) ----
    public TopLayer.IsOpening _isOpening;
    public string _openingText = "";
    public float _textSpeed = 0.12f;
    public Text? displayText;
    public bool setCompleted;
    public List<Sprite?> _prorogueList = new();
    public Image? _prorogueImage;
    public float _motionTime;
    public Ease EaseType = Ease.Flash;

    /// <summary>A uniform pick of 0 to n − 1: the next scene, its character, a clip for an index out of range.</summary>
    public Func<int, int> Draw { get; set; } = static n => Random.Shared.Next(n);

    /// <summary>The scene playing (1 to 6, 7 for the blank scene); 0 between scenes.</summary>
    public int CurrentScene { get; private set; }

    /// <summary>A scene ended while the music faded to a stop; the decision waits for the stop.</summary>
    public bool IsWaitingForMusic { get; private set; }

    private Sequence? _scene;

    /// <summary>Both pictures transparent; the base screen's creation step is not taken.</summary>
    public override void Create()
    {
        Transparent();
    }

    public override void Initialize()
    {
        base.Initialize();
        AdvertisingManager.Instance?.ShowBanner();
        if (LayerManager.Instance is { } layers) layers.FadeTime = OpeningFadeTime;
        StartSoundNum(0);
        SceneReset();
    }

    public void ShowAnimation(int num, int charNum)
    {
        switch (num)
        {
            case 0: SceneReset(); break;
            case 1: Scene1st(charNum); break;
            case 2: Scene2nd(charNum); break;
            case 3: Scene3rd(charNum); break;
            case 4: Scene4th(charNum); break;
            case 5: Scene5th(charNum); break;
            case 6: Scene6th(charNum); break;
        }
    }

    public void SetLayer() { }
    public void PlayAnimation() { }

    // ---- scenes ----

    /// <summary>The slideshow's start: background and character 0, the character at (100, −40), then scene 1 with character 0.</summary>
    public void SceneReset()
    {
        SetSprite(_background, _backgroundList, 0);
        SetSprite(_character, _characterList, 0);
        if (_character is not null) _character.Transform.AnchoredPosition = new Vector2(100f, -40f);
        Transparent();
        Scene1st(0);
    }

    public void Scene1st(int charNum) => PictureScene(1, charNum, 0, new Vector2(200f, -40f), setUp: null,
        motion: c => c.TweenLocalMove(new Vector2(50f, -40f), _fadeInTime),
        ("EmojiCute", new Vector3(0f, 2f, 5f)), ("EmojiHeart", new Vector3(0.95f, 0.5f, 5f)), ("EmojiDrool", new Vector3(-1f, -1.35f, 5f)));

    public void Scene2nd(int charNum) => PictureScene(2, charNum, 1, new Vector2(150f, -40f), setUp: null, motion: null,
        ("EmojiCute", new Vector3(0f, 2f, 5f)), ("EmojiHeart", new Vector3(1.25f, -1.12f, 5f)), ("EmojiDrool", new Vector3(-1.1f, -0.5f, 5f)));

    public void Scene3rd(int charNum) => PictureScene(3, charNum, 2, new Vector2(0f, -40f),
        setUp: () => { if (_character is not null) _character.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1f); },
        motion: c => c.TweenScale(new Vector3(1.3f, 1.3f, 1f), _fadeInTime),
        ("EmojiCute", new Vector3(0f, 1.75f, 5f)), ("EmojiDrool", new Vector3(0.95f, -1.1f, 5f)), ("EmojiHeart", new Vector3(-1.15f, -1.25f, 5f)));

    public void Scene4th(int charNum) => PictureScene(4, charNum, 3, new Vector2(300f, -40f), setUp: null,
        motion: c => c.TweenLocalMove(new Vector2(50f, -40f), _fadeInTime),
        ("EmojiCute", new Vector3(0f, 2f, 5f)), ("EmojiHeart", new Vector3(-0.95f, 1.15f, 5f)), ("EmojiDrool", new Vector3(1.1f, -1.35f, 5f)));

    /// <summary>Scene 5: the background at twice its size swings round (−100, 350), (250, −200), (0, 0); the character moves in.</summary>
    public void Scene5th(int charNum) => BackgroundScene(5, charNum, 3, (seq, bg) =>
    {
        foreach (var to in new[] { new Vector2(-100f, 350f), new Vector2(250f, -200f), Vector2.Zero })
        {
            seq.Append(bg.TweenLocalMove(to, 0.5f));
            seq.AppendInterval(0.51f);
        }
    }, characterMoves: true);

    /// <summary>Scene 6: the background at twice its size pulses between 1 and 1.5 seven times.</summary>
    public void Scene6th(int charNum) => BackgroundScene(6, charNum, 1, (seq, bg) =>
    {
        foreach (var s in new[] { 1f, 1.5f, 1f, 1.5f, 1f, 1.5f, 1f })
        {
            seq.Append(bg.TweenScale(new Vector3(s, s, 1f), 0.1f));
            seq.AppendInterval(0.11f);
        }
    }, characterMoves: false);

    /// <summary>The blank scene: both pictures transparent through three pauses, then the decision.</summary>
    public void Scene7th()
    {
        var seq = Begin(7, Transparent);
        seq.AppendInterval(_waitTime).AppendInterval(_waitTime).AppendInterval(_waitTime);
        End(seq);
    }

    /// <summary>Scenes 1 to 4: the background fades in, then the character, then its motion; the effects; a pause.</summary>
    private void PictureScene(int scene, int charNum, int background, Vector2 start, Action? setUp,
        Func<RectTransform, Tween>? motion, params (string Name, Vector3 At)[] effects)
    {
        var seq = Begin(scene, () => SetUp(charNum, background, start, setUp));
        seq.AppendInterval(_waitTime);
        AppendFade(seq, _background);
        seq.AppendInterval(_waitTime);
        AppendFade(seq, _character);
        if (motion is not null && _character is not null) seq.Append(motion(_character.Transform));
        seq.AppendCallback(() => PlayEffects(1f, effects));
        seq.AppendInterval(_waitTime);
        End(seq);
    }

    /// <summary>Scenes 5 and 6: the background at twice its size fades in and moves; the effect; the character fades in.</summary>
    private void BackgroundScene(int scene, int charNum, int background, Action<Sequence, RectTransform> backgroundMotion, bool characterMoves)
    {
        var seq = Begin(scene, () => SetUp(charNum, background, new Vector2(0f, -100f),
            () => { if (_background is not null) _background.Transform.LocalScale = new Vector3(2f, 2f, 1f); }));
        seq.AppendInterval(_waitTime);
        AppendFade(seq, _background);
        if (_background is not null) backgroundMotion(seq, _background.Transform);
        seq.AppendCallback(() => PlayEffects(2f, ("clear", new Vector3(0f, 2f, 5f))));
        seq.AppendInterval(_waitTime);
        AppendFade(seq, _character);
        if (characterMoves && _character is not null) seq.Append(_character.Transform.TweenLocalMove(new Vector2(55f, -40f), _fadeInTime));
        seq.AppendInterval(_waitTime);
        End(seq);
    }

    private Sequence Begin(int scene, Action setUp)
    {
        _scene?.Kill();
        CurrentScene = scene;
        var seq = Runtime.Tweens.Sequence();
        seq.AppendCallback(setUp);
        seq.SetTarget(this);
        _scene = seq;
        return seq;
    }

    private void End(Sequence seq) => seq.AppendCallback(() =>
    {
        _scene = null;
        CurrentScene = 0;
        Transparent();
        CheckFinish();
    });

    private void SetUp(int charNum, int background, Vector2 start, Action? extra)
    {
        SetSprite(_background, _backgroundList, background);
        SetSprite(_character, _characterList, charNum);
        if (_character is not null) _character.Transform.AnchoredPosition = start;
        extra?.Invoke();
        Transparent();
    }

    private void AppendFade(Sequence seq, Image? image)
    {
        if (image is not null) seq.Append(Runtime.Tweens.ToAlpha(() => image.Color, c => image.Color = c, 1f, _fadeInTime));
        else seq.AppendInterval(_fadeInTime);
    }

    private static void PlayEffects(float scale, params (string Name, Vector3 At)[] effects)
    {
        if (ParticleManager.Instance is not { } particles) return;
        foreach (var (name, at) in effects) particles.PlayParticle(name, at, scale);
    }

    /// <summary>A picture of the list; an index the list does not hold shows none (logged).</summary>
    private void SetSprite(Image? image, List<Sprite?> list, int index)
    {
        if (image is null) return;
        if ((uint)index < (uint)list.Count) image.Sprite = list[index];
        else
        {
            Log.Error($"[{LayerName}] picture {index} is not in the list of {list.Count}; none is shown");
            image.Sprite = null;
        }
    }

    private void Transparent()
    {
        if (_character is not null) _character.Color = _character.Color with { A = 0f };
        if (_background is not null) _background.Color = _background.Color with { A = 0f };
    }

    /// <summary>
    /// The end of a scene, by the music: playing (at full volume, still fading in, or paused) → another scene at
    /// random; faded out, ended or never started → the top screen at once; fading to a stop → the decision is taken
    /// again once the music has stopped.
    /// </summary>
    public void CheckFinish()
    {
        IsWaitingForMusic = false;
        switch (_bgm_state)
        {
            case BGM_STATE.NOW_PLAY or BGM_STATE.FADE_IN or BGM_STATE.PAUSE:
                ShowAnimation(1 + Pick(SceneCount), Pick(CharacterCount));
                break;
            case BGM_STATE.FADE_OUT or BGM_STATE.END or BGM_STATE.WAIT:
                LayerManager.Instance?.SetLayer(VadivTopLayer.LayerName);
                break;
            case BGM_STATE.FADE_STOP:
                IsWaitingForMusic = true;
                break;
        }
    }

    private int Pick(int n)
    {
        var k = Draw(n);
        return (uint)k < (uint)n ? k : 0;
    }

    // ---- music ----

    /// <summary>Starts clip <paramref name="num"/> (a random one for an index out of range) from its start with the fade-in.</summary>
    public void StartSoundNum(int num)
    {
        if (!ChooseClip(num)) return;
        MainAudioSource!.Stop();
        SoundTime = 0f;
        MainAudioSource.Volume = 0f;
        _bgm_state = BGM_STATE.FADE_IN;
        MainAudioSource.Play();
    }

    /// <summary>Starts clip <paramref name="num"/> at full volume from <paramref name="time"/> seconds (its start when that is past its end).</summary>
    public void StartSoundNum(int num, float time)
    {
        if (!ChooseClip(num)) return;
        var source = MainAudioSource!;
        source.Stop();
        source.Volume = MaxVol;
        if (time >= GetNowPlaySoundMaxTime())
        {
            Log.Info(TooLateLog);
            time = 0f;
        }
        source.Time = time;
        _bgm_state = BGM_STATE.NOW_PLAY;
        source.Play();
    }

    /// <summary>
    /// Puts the clip on the source; without a source or a clip the music counts as ended (logged), so that the opening
    /// goes on to the top screen after its first scene.
    /// </summary>
    private bool ChooseClip(int num)
    {
        SoundNum = num < 0 || num >= Sounds.Count ? (Sounds.Count > 0 ? Pick(Sounds.Count) : 0) : num;
        var clip = (uint)SoundNum < (uint)Sounds.Count ? Sounds[SoundNum] : null;
        if (MainAudioSource is null || clip is null)
        {
            Log.Error($"[{LayerName}] no audio source or no clip {num} ({Sounds.Count} clips); the opening plays without music");
            _bgm_state = BGM_STATE.END;
            return false;
        }
        MainAudioSource.Clip = clip;
        return true;
    }

    public void StopSoundNow()
    {
        MainAudioSource?.Stop();
        _bgm_state = BGM_STATE.END;
    }

    /// <summary>A fade to a stop from full volume, only while the music fades in or plays.</summary>
    public bool StopSoundFadeOut()
    {
        if (_bgm_state is not (BGM_STATE.FADE_IN or BGM_STATE.NOW_PLAY)) return false;
        _bgm_state = BGM_STATE.FADE_STOP;
        SoundTime = FadeOutTime;
        return true;
    }

    public void SoundPause()
    {
        _state_work = _bgm_state;
        _bgm_state = BGM_STATE.PAUSE;
        MainAudioSource?.Pause();
    }

    public void SoundUnPause()
    {
        _bgm_state = _state_work;
        MainAudioSource?.UnPause();
    }

    public void SetFadeTime(float fadeIn, float fadeOut)
    {
        FadeInTime = fadeIn;
        FadeOutTime = fadeOut;
    }

    /// <summary>The full volume, at most 1; the volume is lowered to it, and raised to it while the music plays in full.</summary>
    public void SetMaxVol(float vol)
    {
        MaxVol = MathF.Min(vol, 1f);
        if (MainAudioSource is not { } source) return;
        if (source.Volume >= MaxVol) source.Volume = MaxVol;
        if (_bgm_state == BGM_STATE.NOW_PLAY && source.Volume < MaxVol) source.Volume = MaxVol;
    }

    public BGM_STATE GetNowBgmState() => _bgm_state;
    public int GetSoundNum() => SoundNum;
    public float GetAudioSourceTime() => MainAudioSource?.Time ?? 0f;
    public float GetNowPlaySoundMaxTime() => MainAudioSource?.Clip?.Length ?? 0f;

    /// <summary>Music and sound effects of the sound manager on or off together; the setting is kept in the game state.</summary>
    public bool IsBGM
    {
        set
        {
            if (SoundManager.Instance is { } sound)
            {
                sound.SetSoundTypeOnOff(SoundManager.SoundType.Music, value);
                sound.SetSoundTypeOnOff(SoundManager.SoundType.SoundEffect, value);
            }
            if (GameManager.Instance is { } gm) gm.IsBGM = value;
        }
    }

    public void CheckSound()
    {
        if (GameManager.Instance is { } gm) IsBGM = gm.LoadSoundSetting();
    }

    /// <summary>Leaving the screen ends its slideshow (the source stops with the object).</summary>
    protected override void OnDisable()
    {
        _scene?.Kill();
        _scene = null;
        CurrentScene = 0;
        IsWaitingForMusic = false;
    }

    protected override void Update()
    {
        StepMusic(Time.deltaTime);
        if (IsWaitingForMusic && _bgm_state != BGM_STATE.FADE_STOP) CheckFinish();
    }

    /// <summary>The music's step of one frame of <paramref name="dt"/> seconds.</summary>
    public void StepMusic(float dt)
    {
        if (MainAudioSource is not { } source) return;
        switch (_bgm_state)
        {
            case BGM_STATE.FADE_IN:
                if (FadeInTime <= 0f)
                {
                    source.Volume = MaxVol;
                    _bgm_state = BGM_STATE.NOW_PLAY;
                    break;
                }
                SoundTime += dt;
                var length = GetNowPlaySoundMaxTime();
                // A fade-in as long as the clip or longer ramps over nine tenths of the clip.
                var ramp = FadeInTime >= length ? 0.9f * length : FadeInTime;
                if (SoundTime >= ramp)
                {
                    SoundTime = ramp;
                    _bgm_state = BGM_STATE.NOW_PLAY;
                }
                source.Volume = ramp > 0f ? MaxVol * SoundTime / ramp : MaxVol;
                break;
            case BGM_STATE.NOW_PLAY:
                // A clip that has played out counts as at its end: without a fade-out time its position reads 0 again
                // once it has ended, and the opening would never end.
                if (GetNowPlaySoundMaxTime() - source.Time <= FadeOutTime || !source.IsPlaying)
                {
                    SoundTime = FadeOutTime;
                    _bgm_state = BGM_STATE.FADE_OUT;
                }
                break;
            case BGM_STATE.FADE_OUT:
                if (FadeOutTime > 0f)
                {
                    SoundTime = MathF.Max(0f, SoundTime - dt);
                    source.Volume = MaxVol * SoundTime / FadeOutTime;
                }
                if (!source.IsPlaying) _bgm_state = BGM_STATE.END;
                break;
            case BGM_STATE.FADE_STOP:
                if (FadeOutTime > 0f)
                {
                    SoundTime -= dt;
                    if (SoundTime <= 0f)
                    {
                        SoundTime = 0f;
                        source.Stop();
                    }
                    source.Volume = MaxVol * SoundTime / FadeOutTime;
                }
                else StopSoundNow();
                if (!source.IsPlaying) _bgm_state = BGM_STATE.END;
                break;
        }
    }

    // ---- the opening text ----

    public void OnClickClose()
    {
        if (_isOpening != TopLayer.IsOpening.Playtap) return;
        if (setCompleted)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (GameObject.Find("OpeningText")?.GetComponent<Text>() is { } text) text.Content = _openingText;
        setCompleted = true;
    }

    /// <summary>Types the opening text a character every <see cref="_textSpeed"/> seconds until all show or it is completed.</summary>
    public IEnumerator setText()
    {
        if (displayText is not null) displayText.Content = "";
        for (var i = 0; i < _openingText.Length && !setCompleted; i++)
        {
            if (displayText is not null) displayText.Content += _openingText[i];
            yield return new WaitForSeconds(_textSpeed);
        }
        setCompleted = true;
    }

    /// <summary>The frame animation: over <see cref="_motionTime"/> the picture steps through <see cref="_prorogueList"/>.</summary>
    public void playImageAnimation()
    {
        if (_prorogueList.Count == 0) return;
        Runtime.Tweens.Value(0f, _prorogueList.Count - 1, _motionTime, v =>
        {
            var i = Math.Clamp((int)v, 0, _prorogueList.Count - 1);
            if (_prorogueImage is not null) _prorogueImage.Sprite = _prorogueList[i];
        }).SetEase(EaseType).SetTarget(this);
    }
}
