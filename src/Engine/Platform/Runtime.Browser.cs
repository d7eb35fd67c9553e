namespace Engine;

public sealed partial class Runtime
{
    private Browser? _browser;

    /// <summary>The web browser (a recording stand-in on the desktop).</summary>
    public Browser Browser => _browser ??= new Browser(this);
}
