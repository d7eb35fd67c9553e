namespace Game;

/// <summary>The profile screen the top screens' profile buttons enter; its content is laid out in the scene.</summary>
public sealed class ProfileLayer : Qz.LayerUtility.LayerBase
{
    // Held for the scene.
    public string Listitem = "";
    public GameObject? _contentArea;
    public Text? _footerText;
    public bool _isFirstOpen = true;
}
