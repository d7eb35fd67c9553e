namespace Game;

/// <summary>
/// The registry of screens (the normal list and the review list) and the switch between them by name: at once
/// (<see cref="SetLayer"/>) or behind the cross-fade cover (<see cref="ChangeLayer"/>).
/// A name the title does not register is logged and changes nothing; a cross-fade asked for while one runs is ignored.
/// </summary>
public sealed class LayerManager : SingletonComponent<LayerManager>
{
    public List<LayerBase> _layers = new();
    public List<LayerBase> _examLayers = new();
    public FadeLayer? _fade;

    /// <summary>The cross-fade cover.</summary>
    public FadeLayer? fade => _fade;

    private readonly SortedDictionary<string, LayerBase> _layersDictionary = new(StringComparer.Ordinal);

    /// <summary>The scene object "Layers", parent of every screen; overlays go below its parent's "OverUI".</summary>
    public GameObject? LayersParent;
    /// <summary>The screen shown last (null before the first switch).</summary>
    public string? LayerNanme;
    /// <summary>The screen shown before it (null until the second switch).</summary>
    public string? PrevLayerName;
    /// <summary>Seconds of each of the three phases of the next cross-fade.</summary>
    public float FadeTime;

    /// <summary>A cross-fade is running: its switch or its cover's fade-out has not finished.</summary>
    public bool IsChanging => _fade is { IsCrossFading: true };

    /// <summary>Registers every screen of both lists by object name, creates it once and hides it.</summary>
    public void Initialize()
    {
        LayersParent = GameObject.FindActive("Layers");
        Runtime.Screens.SwitchRunning = () => IsChanging;
        if (_fade is not null) Runtime.Guard.Run(_fade.Create, _fade, "Create");
        Register(_layers);
        Register(_examLayers);
    }

    private void Register(List<LayerBase> list)
    {
        foreach (var layer in list)
        {
            if (layer is null) continue;
            var name = layer.GameObject.Name;
            if (layer.GetType().Name != name)
                Log.Error($"[LayerManager] the screen object \"{name}\" carries {layer.GetType().Name}, not a screen of its own name");
            if (!_layersDictionary.TryAdd(name, layer))
            {
                Log.Error($"[LayerManager] a second screen is named \"{name}\"; the first one is kept");
                continue;
            }
            Runtime.Guard.Run(layer.Create, layer, "Create");
            layer.GameObject.SetActive(false);
        }
    }

    /// <summary>Shows the first screen: the review list's first under store review, else the normal list's first.</summary>
    public void SetFirstLayer()
    {
        var review = RemoteDataManager.Instance?.GetStatus()?.IsReview == 1;
        var first = review && _examLayers.Count > 0 ? _examLayers[0] : _layers.Count > 0 ? _layers[0] : null;
        if (first is null)
        {
            Log.Error("[LayerManager] the title registers no screen");
            return;
        }
        SetLayer(first.GameObject.Name);
    }

    /// <summary>Switches at once: every screen is hidden and the target's entry steps run.</summary>
    public void SetLayer(string name)
    {
        if (Find(name) is not { } target) return;
        PrevLayerName = LayerNanme;
        LayerNanme = name;
        foreach (var l in _layersDictionary.Values) l.GameObject.SetActive(false);
        Runtime.Screens.ScreenShown(target.GameObject);
        target.Initialize();
    }

    /// <summary>
    /// Switches behind the cover: it fades in over <see cref="FadeTime"/>, the switch happens, it holds and fades out
    /// over the same time; then the header bar slides in when <paramref name="dispHeader"/> is set. Returns at once.
    /// </summary>
    public void ChangeLayer(string name, bool dispHeader)
    {
        if (Find(name) is null) return;
        if (_fade is null)
        {
            SetLayer(name);
            if (UIManager.Instance is { } ui) ui.IsHeader = dispHeader;
            return;
        }
        if (_fade.IsCrossFading)
        {
            Log.Warning($"[LayerManager] a cross-fade is running; the switch to \"{name}\" is ignored");
            return;
        }
        _fade.CrossFade(name, dispHeader);
    }

    /// <summary>Lets the registered screen prepare shortly before it is switched to.</summary>
    public void PreInitialize(string name) => Find(name)?.PreInitialize();

    /// <summary>The screen registered under the name; null for none, an empty name or a name not registered.</summary>
    public LayerBase? GetLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        Log.Info("GetLayer " + name);
        return _layersDictionary.TryGetValue(name, out var l) ? l : null;
    }

    private LayerBase? Find(string name)
    {
        if (name is not null && _layersDictionary.TryGetValue(name, out var layer)) return layer;
        Log.Error($"[LayerManager] no screen is registered as \"{name}\"; the screen stays");
        return null;
    }
}
