namespace Game;

/// <summary>Starts the social client, attribution and the advertising set-up once the document is there.</summary>
public sealed class ATTJPTManager : SingletonComponent<ATTJPTManager>
{
    public void DoInitAdvertising()
    {
        Runtime.Trace.Write("attribution", ("name", "DoInitAdvertising"));
        AdvertisingManager.Instance?.SetUpAdvertising();
    }
}
