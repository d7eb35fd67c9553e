namespace Engine;

public sealed partial class RuntimeOptions
{
    /// <summary>How the ad stand-in's loads end (see <see cref="AdSpec"/>); null fills every load after 1 s.</summary>
    public string? Ads { get; init; }

    /// <summary>The MAX client and the share sheet are the scripted test doubles, drawing nothing.</summary>
    public bool ScriptedSdk { get; init; }
}

/// <summary>
/// The phone SDKs the system calls, each behind an interface: the MAX ad client, Tenjin, Facebook, the analytics
/// service, GameAnalytics, local notifications and the share sheet. Desktop stand-ins by default, test doubles with
/// <see cref="RuntimeOptions.ScriptedSdk"/>; tests may also set any of them. All of them answer on the main loop.
/// </summary>
public sealed partial class Runtime
{
    public IMaxClient Max { get; set; } = null!;
    public ITenjinClient Tenjin { get; set; } = null!;
    public IFacebookClient Facebook { get; set; } = null!;
    public IAnalyticsService Analytics { get; set; } = null!;
    public IGameAnalyticsClient GameAnalytics { get; set; } = null!;
    public ILocalNotifications Notifications { get; set; } = null!;
    public IShareSheet ShareSheet { get; set; } = null!;

    partial void InitSdk()
    {
        var spec = AdSpec.Default;
        try { spec = AdSpec.Parse(Options.Ads); }
        catch (FormatException e) { Log.Error(e.Message + "; every ad load fills after 1 s"); }
        if (Options.ScriptedSdk)
        {
            Max = new ScriptedMaxClient(this, spec);
            ShareSheet = new ScriptedShareSheet(this);
        }
        else
        {
            var overlay = new SdkOverlay(this);
            Max = new MaxStandIn(this, spec, overlay);
            ShareSheet = new ShareSheetStandIn(this, overlay);
        }
        Tenjin = new TenjinStandIn(this);
        Facebook = new FacebookStandIn(this);
        Analytics = new AnalyticsStandIn(this);
        GameAnalytics = new GameAnalyticsStandIn(this);
        Notifications = new LocalNotificationsStandIn(this);
    }
}
