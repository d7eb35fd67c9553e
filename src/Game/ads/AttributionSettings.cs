using Engine;

namespace Game;

/// <summary>The attribution client's API key (a secret), read from the title's settings asset "AdvertisementData".</summary>
public sealed class AttributionSettings
{
    public string TENJIN_API_KEY = "";

    public static string ApiKey()
    {
        var key = Resources.LoadSettings<AttributionSettings>("AdvertisementData")?.TENJIN_API_KEY ?? "";
        if (key.Length > 0) Runtime.Current.Trace.AddSecret(key);
        return key;
    }
}
