namespace Game;

/// <summary>The first screen of titles that open on a splash picture: 2 s after start-up has finished it cross-fades on.</summary>
public sealed class SplashLayer : LayerBase
{
    /// <summary>The screen to go to.</summary>
    public string _sendLayerName = "PlayLayer";
    public bool _isloaded;

    protected override void Update()
    {
        if (_isloaded || GameManager.Instance is not { LoadDone: true }) return;
        _isloaded = true;
        Invoke(nameof(ChangeTopLayer), 2f);
    }

    /// <summary>Cross-fades, with the header, to <see cref="_sendLayerName"/>; dropped when the splash is no longer the screen shown.</summary>
    public void ChangeTopLayer()
    {
        var layers = LayerManager.Instance;
        if (layers is null) return;
        if (layers.LayerNanme != GameObject.Name)
        {
            Log.Info($"[SplashLayer] the splash has been left; its switch to \"{_sendLayerName}\" is dropped");
            return;
        }
        layers.ChangeLayer(_sendLayerName, true);
    }
}
