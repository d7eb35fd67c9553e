namespace Game;

/// <summary>The registry of screens (the normal list and the review list) and the switch by screen name.</summary>
public sealed class LayerManager : SingletonComponent<LayerManager>
{
    public List<LayerBase> _layers = new();
    public List<LayerBase> _examLayers = new();

    private readonly Dictionary<string, LayerBase> _layersDictionary = new(StringComparer.Ordinal);

    public string LayerNanme = "";
    public string PrevLayerName = "";
    public float FadeTime;

    internal void SetFadeTime(float seconds) => FadeTime = seconds;

    /// <summary>Registers every screen of both lists by object name, creates it once and hides it.</summary>
    public void Initialize()
    {
        foreach (var layer in _layers.Concat(_examLayers))
        {
            if (layer is null) continue;
            _layersDictionary[layer.GameObject.Name] = layer;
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

    /// <summary>Switches at once. A name the title does not register is logged and changes nothing.</summary>
    public void SetLayer(string name)
    {
        if (!_layersDictionary.TryGetValue(name, out var target))
        {
            Log.Error($"[LayerManager] no screen is registered as \"{name}\"");
            return;
        }
        PrevLayerName = LayerNanme;
        LayerNanme = name;
        foreach (var l in _layersDictionary.Values) l.GameObject.SetActive(false);
        Runtime.Screens.ScreenShown(target.GameObject);
        target.Initialize();
    }

    public LayerBase? GetLayer(string name) => _layersDictionary.TryGetValue(name, out var l) ? l : null;
}
