namespace Game;

/// <summary>
/// The dialog host: dialogs registered by object name and shown by name over the dimmed screen; showing one does not
/// hide another, so they stack. It also slides the header bar and holds the lock of every
/// <see cref="CustomClickEvent"/> action. A name the title does not register is logged and changes nothing.
/// </summary>
public sealed class UIManager : SingletonComponent<UIManager>
{
    /// <summary>Which list the case list screen shows.</summary>
    public enum DialogType { CaseBackground = 0, SiteCondition = 1, Suspect = 2, Special = 3 }

    public const float HeaderShownY = 609f;
    public const float HeaderHiddenY = 725f;
    private const float DimAlpha = 0.95f;

    public List<DialogBase> _dialogs = new();
    public GameObject? _header;
    /// <summary>The dimming picture faded in with each dialog.</summary>
    public Image? _dialogFade;

    private readonly SortedDictionary<string, DialogBase> _dialogsDictionary = new(StringComparer.Ordinal);
    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    private Tween? _overFadeTween;
    private Tween? _dialogFadeTween;
    private Tween? _headerSlide;

    /// <summary>While set, no <see cref="CustomClickEvent"/> action runs (standard button clicks still do).</summary>
    public bool ButtonLock { get; set; }

    /// <summary>The full-screen dimmer behind dialogs.</summary>
    public Image? OverFade;
    public Text? KeyText;
    /// <summary>Seconds the header bar takes to slide.</summary>
    public float HeaderDispTime = 0.3f;
    /// <summary>Seconds a dialog takes to slide in or out; callers set it before each show.</summary>
    public float DialogDispTime = 0.3f;
    public int OpenedPage;
    /// <summary>Current page of a flick-paged screen, from 1.</summary>
    public int NowPage = 1;
    public int MaxPage = 4;

    public Header? HeaderBar => _header?.GetComponent<Header>();

    /// <summary>At least one dialog is shown (from its show until its hide).</summary>
    public bool IsDialogShown => _shown.Count > 0;

    public void Initialize()
    {
        IsHeader = false;
        ButtonLock = false;
        foreach (var d in _dialogs)
        {
            if (d is null) continue;
            var name = d.GameObject.Name;
            if (d.GetType().Name != name)
                Log.Error($"[UIManager] the dialog object \"{name}\" carries {d.GetType().Name}, not a dialog of its own name");
            if (!_dialogsDictionary.TryAdd(name, d))
            {
                Log.Error($"[UIManager] a second dialog is named \"{name}\"; the first one is kept");
                continue;
            }
            Runtime.Guard.Run(d.Create, d, "Create");
            d.GameObject.SetActive(false);
        }
        if (OverFade is not null) OverFade.Enabled = false;
        if (HeaderBar is { } header) Runtime.Guard.Run(header.Create, header, "Create");
    }

    /// <summary>The dialog registered under the name, to set its callbacks or texts before showing it.</summary>
    public DialogBase? GetDialog(string name)
    {
        if (_dialogsDictionary.TryGetValue(name, out var d)) return d;
        Log.Error($"[UIManager] no dialog is registered as \"{name}\"");
        return null;
    }

    /// <summary>Dims the screen and slides the dialog in.</summary>
    public void ShowDialog(string name) => Show(name, 0.3f, 0.5f, DimAlpha);

    /// <summary>Slides the dialog in without dimming the screen.</summary>
    public void ShowNoAniDialog(string name) => Show(name, 0.01f, 0.01f, 0f);

    private void Show(string name, float overSeconds, float dialogFadeSeconds, float alpha)
    {
        if (GetDialog(name) is not { } dialog) return;
        if (OverFade is { } over)
        {
            over.Enabled = true;
            _overFadeTween?.Kill();
            _overFadeTween = UiMotion.Fade(over, alpha, overSeconds);
        }
        if (_dialogFade is { } fade)
        {
            _dialogFadeTween?.Kill();
            fade.Enabled = true;
            fade.GameObject.SetActive(true);
            fade.Color = fade.Color with { A = 0f };
        }
        _shown.Add(name);
        dialog.Initialize();
        dialog.Transform.SetAsLastSibling();
        Runtime.Screens.DialogShown(dialog.GameObject);
        dialog.Show();
        if (_dialogFade is { } f) _dialogFadeTween = UiMotion.Fade(f, alpha, dialogFadeSeconds);
    }

    /// <summary>Slides the dialog out; with <paramref name="isFadeOut"/> the dimming goes too, even under another dialog.</summary>
    public void HideDialog(string name, bool isFadeOut)
    {
        if (!_dialogsDictionary.TryGetValue(name, out var dialog)) return;
        dialog.SlideTo(DialogBase.HiddenY);
        _shown.Remove(name);
        Runtime.Screens.DialogHidden(dialog.GameObject);
        if (!isFadeOut) return;
        if (OverFade is { } over)
        {
            _overFadeTween?.Kill();
            _overFadeTween = UiMotion.Fade(over, 0f, 0.3f, () => over.Enabled = false);
        }
        if (_dialogFade is { } fade)
        {
            _dialogFadeTween?.Kill();
            _dialogFadeTween = UiMotion.Fade(fade, 0f, 0.5f, () => fade.GameObject.SetActive(false));
        }
    }

    /// <summary>Slides the header bar in (true) or out (false) over <see cref="HeaderDispTime"/>.</summary>
    public bool IsHeader
    {
        set
        {
            if (_header is null) return;
            _headerSlide?.Kill();
            _headerSlide = UiMotion.SlideY(_header.Transform, value ? HeaderShownY : HeaderHiddenY, HeaderDispTime);
        }
    }

    /// <summary>What the header's back button does.</summary>
    public Action? CallbackBtnBack
    {
        set
        {
            if (HeaderBar is { } header) header.BackCallback = value;
        }
    }

    public void FlickDialog(DialogType type, ModelManager.FlickDirection direction, int page) { }
}
