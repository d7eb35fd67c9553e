using System.Globalization;
using Engine;

namespace Game;

/// <summary>The direct attribution sender: "level_start_" events straight to the client, past every gate of the bridge.</summary>
public sealed class TenjinManager : SingletonComponent<TenjinManager>
{
    public void TenjinConnect()
    {
        Runtime.Tenjin.Connect(AdvertisementData.TenjinApiKey());
        Log.Info("Tenjin Instance  = " + Runtime.Tenjin.GetType().Name);
    }

    public void SendEventTenjin(int n) =>
        Runtime.Tenjin.SendEvent(AdvertisementData.TenjinApiKey(), "level_start_" + n.ToString(CultureInfo.InvariantCulture));
}
