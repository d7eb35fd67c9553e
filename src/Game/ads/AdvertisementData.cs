namespace Game;

/// <summary>
/// The title's settings asset "AdvertisementData": the ad unit ids, app ids and keys of each platform, loaded by name
/// each time a reader is created. This desktop build reads the <see cref="ANDROID"/> record. Keys are secrets: they
/// never reach a log or the trace.
/// </summary>
public sealed class AdvertisementData
{
    public const string AssetName = "AdvertisementData";

    /// <summary>The ids of one platform.</summary>
    public sealed class Advertisement
    {
        public string MAX_REWARD = "";
        public string MAX_INTERSTIAL = "";
        public string MAX_BANNER = "";
        public string MAX_RECTANGLE = "";
        public string ADMOB_APPID = "";
        public string ADMOB_RECTANGLE = "";
        public string ADMOB_RECTANGLE_2 = "";
        public string ADMOB_RECTANGLE_3 = "";
        public string ADMOB_RECTANGLE_4 = "";
        public string ADMOB_RECTANGLE_5 = "";
        public string ADGENE_RECTANGLE = "";
        public string FIVE_APPID = "";
        public string FIVE_RECTANGLE = "";
        /// <summary>The FIVE slot id of the trap rectangle (a 6-digit id of the title).</summary>
        public string FIVE_TRAP_RECTANGLE = "";
        public string HOUSE = "";
        public string GA_GAME_KEY = "";
        public string GA_SECRET_KEY = "";
    }

    /// <summary>The title's MAX SDK key (a secret).</summary>
    public string MAX_SDK_KEY = "";

    /// <summary>The attribution client's API key (a secret).</summary>
    public string TENJIN_API_KEY = "";

    public Advertisement IOS = new();
    public Advertisement ANDROID = new();

    /// <summary>Loads the asset afresh; an absent asset reads as empty ids (logged by the resource store).</summary>
    public static AdvertisementData Load()
    {
        var data = Resources.LoadSettings<AdvertisementData>(AssetName) ?? new AdvertisementData();
        data.IOS ??= new Advertisement();
        data.ANDROID ??= new Advertisement();
        return data;
    }

    /// <summary>The attribution API key, registered as a secret so that it never reaches the trace.</summary>
    public static string TenjinApiKey()
    {
        var key = Load().TENJIN_API_KEY;
        if (key.Length > 0) Runtime.Current.Trace.AddSecret(key);
        return key;
    }
}
