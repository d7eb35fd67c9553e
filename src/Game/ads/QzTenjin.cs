namespace Qz.Core.Bridge;

/// <summary>The attribution client's event call. Until the attribution client is built it records each event into the trace.</summary>
public static class QzTenjin
{
    public static void SendEvent(string name)
    {
        Log.Info("### Tenjin SendEvent " + name);
        Runtime.Current.Trace.Write("attribution", ("network", "tenjin"), ("call", "event"), ("name", name));
    }
}
