namespace Engine;

public sealed partial class RuntimeOptions
{
    /// <summary>How the ad stand-ins' loads end: a spec or a file of one (see <see cref="AdSpec.Load"/>); null fills every load after 1 s.</summary>
    public string? Ads { get; init; }

    /// <summary>The ad clients and the share sheet are the scripted test doubles, drawing nothing.</summary>
    public bool ScriptedSdk { get; init; }
}

/// <summary>
/// The phone SDKs the system calls, each behind an interface: the MAX, AdMob, FIVE, Ad Generation and Pangle ad
/// clients (the last four taking their loads' outcomes from <see cref="AdOutcomes"/>), Tenjin, Facebook, the analytics
/// service, GameAnalytics, local notifications and the share sheet. Desktop stand-ins by default, test doubles with
/// <see cref="RuntimeOptions.ScriptedSdk"/>; tests may also set any of them. All of them answer on the main loop.
/// </summary>
public sealed partial class Runtime
{
    public IMaxClient Max { get; set; } = null!;
    public IAdMobClient AdMob { get; set; } = null!;
    public IFiveClient Five { get; set; } = null!;
    public IAdGenerationClient AdGeneration { get; set; } = null!;
    public IPangleClient Pangle { get; set; } = null!;

    /// <summary>The outcomes of the AdMob, FIVE, Ad Generation and Pangle loads; tests queue their own.</summary>
    public AdOutcomes AdOutcomes { get; private set; } = null!;
    public ITenjinClient Tenjin { get; set; } = null!;
    public IFacebookClient Facebook { get; set; } = null!;
    public IAnalyticsService Analytics { get; set; } = null!;
    public IGameAnalyticsClient GameAnalytics { get; set; } = null!;
    public ILocalNotifications Notifications { get; set; } = null!;
    public IShareSheet ShareSheet { get; set; } = null!;

    partial void InitSdk()
    {
        var spec = AdSpec.Default;
        try { spec = AdSpec.Load(Options.Ads); }
        catch (FormatException e) { Log.Error(e.Message + "; every ad load fills after 1 s"); }
        AdOutcomes = new AdOutcomes(spec);
        var overlay = Options.ScriptedSdk ? null : new SdkOverlay(this);
        AdMob = new AdMobStandIn(this, AdOutcomes, overlay);
        Five = new FiveStandIn(this, AdOutcomes, overlay);
        AdGeneration = new AdGenerationStandIn(this, AdOutcomes, overlay);
        Pangle = new PangleStandIn(this, AdOutcomes, overlay);
        if (overlay is null)
        {
            Max = new ScriptedMaxClient(this, spec);
            ShareSheet = new ScriptedShareSheet(this);
        }
        else
        {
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
