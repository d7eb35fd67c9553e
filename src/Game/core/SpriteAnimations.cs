using System.Collections;

namespace Game;

/// <summary>
/// A flip-book: while the object is active its picture shows <see cref="spriteTextures"/> in turn, each for
/// <see cref="animationFrameSeconds"/>. With <see cref="loop"/> one pass runs on for as long as the flag stays set;
/// without it each pass ends after the last picture and the next frame starts another.
/// </summary>
public sealed class ParaparaAnimation : Component
{
    public Image? spriteImage;
    public List<Sprite?> spriteTextures = new();
    public float animationFrameSeconds;
    public bool debug;
    public bool loop;
    public Coroutine? runCoroutine;
    private WaitForSeconds? _wait;

    protected override void Update()
    {
        // An empty list has nothing to show; a pass over it would never wait for a frame.
        if (runCoroutine is not null || spriteTextures.Count == 0) return;
        runCoroutine = StartCoroutine(Pass());
    }

    // A stopped pass (the object was deactivated) leaves no claim: the next activation starts a new one.
    protected override void OnDisable() => runCoroutine = null;

    private IEnumerator Pass()
    {
        do
        {
            for (var i = 0; i < spriteTextures.Count; i++)
            {
                if (spriteImage is not null) spriteImage.Sprite = spriteTextures[i];
                // Every picture waits at least one frame, so that a pass never spins within a frame.
                if (animationFrameSeconds > 0)
                {
                    if (_wait is null || _wait.Seconds != animationFrameSeconds) _wait = new WaitForSeconds(animationFrameSeconds);
                    yield return _wait;
                }
                else yield return null;
            }
        } while (loop && spriteTextures.Count > 0);
        runCoroutine = null;
    }
}

/// <summary>
/// A flip-book driven by a value tween: while enabled the value runs from 0 to the number of pictures over
/// <see cref="_motionTime"/>, <see cref="_motionCount"/> times (−1 endless), and the picture at its whole part shows
/// (never past the last one). Disabling shows the first picture again.
/// </summary>
public sealed class SpriteAnimation : Component
{
    public Ease EaseType = Ease.Linear;
    public LoopType _loopType;
    public float _motionTime;
    public int _motionCount = -1;
    public List<Sprite?> _answerCircleList = new();
    public Image? _answerCircleImage;
    public Tween? _myAction;

    protected override void Awake() => _answerCircleImage = GetComponent<Image>();

    protected override void OnEnable()
    {
        var n = _answerCircleList.Count;
        if (n == 0 || _answerCircleImage is null) return;
        _answerCircleImage.Sprite = _answerCircleList[0];
        _myAction = Tween.Value(0f, n, _motionTime, Show).SetEase(EaseType).SetLoops(_motionCount, _loopType);
    }

    protected override void OnDisable()
    {
        _myAction?.Kill();
        _myAction = null;
        if (_answerCircleImage is not null && _answerCircleList.Count > 0) _answerCircleImage.Sprite = _answerCircleList[0];
    }

    private void Show(float value)
    {
        if (_answerCircleImage is null || _answerCircleList.Count == 0) return;
        var index = Math.Clamp((int)value, 0, _answerCircleList.Count - 1);
        _answerCircleImage.Sprite = _answerCircleList[index];
    }
}
