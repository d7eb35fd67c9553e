namespace Game;

/// <summary>
/// A picture that plays the video player on its object: the clip plays while the object is shown, each frame the
/// player has prepared goes into the picture, and at the clip's end the object goes away and play input opens.
/// </summary>
public abstract class VideoPicture : Component
{
    public RawImage? rawImage;
    public VideoPlayer? videoPlayer;

    protected override void Awake()
    {
        rawImage = GetComponent<RawImage>();
        videoPlayer = GetComponent<VideoPlayer>();
        if (videoPlayer is null)
        {
            Log.Error($"[{GetType().Name}] {GameObject.Path} has no video player");
            return;
        }
        if (GetComponent<AudioSource>() is { } audio) videoPlayer.TargetAudioSource = audio;
        videoPlayer.LoopPointReached += EndReached;
    }

    protected override void OnEnable() => videoPlayer?.Play();

    protected override void Update()
    {
        if (rawImage is not null && videoPlayer?.TargetTexture is { } frame && rawImage.Texture != frame) rawImage.Texture = frame;
    }

    private void EndReached(VideoPlayer player)
    {
        GameObject.SetActive(false);
        if (GameManager.Instance is { } gm) gm.isPlaying = true;
    }
}

/// <summary>A full-screen video picture of the cover screens.</summary>
public sealed class VideoPlayerOnUGUI : VideoPicture;

/// <summary>The video of a popup: played when the popup is shown; at its end the popup hides and play input opens.</summary>
public sealed class VideoPopupPlayer : VideoPicture;

/// <summary>The start-up cover: shown when it starts, taken away on the first frame on which start-up has finished.</summary>
public abstract class LoadingCover : Component
{
    private GameManager? _gm;
    private bool _done;

    /// <summary>The first cover of the title is what its window shows while the first frame is made.</summary>
    protected override void Awake() => Runtime.StartUpCover ??= GameObject;

    protected override void Start()
    {
        GameObject.Find("Image")?.SetActive(true);
        _gm = GameManager.Instance;
    }

    protected override void Update()
    {
        if (_done || _gm is not { LoadDone: true }) return;
        _done = true;
        Uncover();
    }

    protected abstract void Uncover();
}

/// <summary>Start-up cover whose child "Image" is destroyed once start-up has finished (its own object stays).</summary>
public sealed class Loading : LoadingCover
{
    protected override void Uncover()
    {
        if (GameObject.Find("Image") is { } image) GameObject.Destroy(image);
    }
}

/// <summary>Start-up cover that destroys its whole object once start-up has finished.</summary>
public sealed class SH_Downloading : LoadingCover
{
    protected override void Uncover() => GameObject.Destroy(GameObject);
}

/// <summary>Shows each block's picture for this platform (the Android pictures on the desktop).</summary>
public sealed class ChangeImageAccordingOS : Component
{
    public sealed class Block
    {
        public Image? _image;
        public Sprite? _sprite_iOS;
        public Sprite? _sprite_Android;
    }

    public List<Block> _blocks = new();

    protected override void Start()
    {
        foreach (var block in _blocks)
            if (block._image is not null) block._image.Sprite = block._sprite_Android;
    }
}
