namespace Game;

/// <summary>A control that shows the press animation and takes no further bindings: every event type is bound to nothing.</summary>
public sealed class Qz_Button : CustomClickEvent
{
    protected override void Start()
    {
        foreach (var type in Enum.GetValues<CallbackType>()) RegisterCallback(type, static () => { }, Animation.Default);
    }
}

/// <summary>Plays <see cref="soundId"/> whenever the standard button on its object is clicked.</summary>
public sealed class ButtonSound : Component
{
    public string soundId = "";

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(PlaySound);
        else Log.Warning($"[ButtonSound] {GameObject.Path} has no button");
    }

    public void PlaySound() => SoundManager.Instance?.Play(soundId);
}

/// <summary>A tap-through picture tutorial: each tap shows the next picture; the tap after the last ends it for good.</summary>
public sealed class TapSpriteChanger : Component
{
    public List<Sprite?> _sprites = new();
    public Image? _target;
    public int _tapcount;

    public void OnClickEvent()
    {
        _tapcount++;
        if (_tapcount < _sprites.Count)
        {
            if (_target is not null) _target.Sprite = _sprites[_tapcount];
            return;
        }
        GameManager.SetTutorialPlayed();
        GameObject.SetActive(false);
    }
}

/// <summary>An overlay that vanishes when touched.</summary>
public sealed class Split : Component
{
    public void TouchEvent() => GameObject.Destroy(GameObject);
}
