namespace Engine;

public sealed partial class Runtime
{
    public HttpService Http { get; private set; } = null!;

    /// <summary>
    /// A request is out and no reply waits on the main-loop queue: a loop that runs frames back to back gives a local
    /// server time to answer before its next frame.
    /// </summary>
    public bool AwaitingReply => Http.InFlight > 0 && Queue.Pending == 0;

    partial void InitNet()
    {
        Http = new HttpService(this);
        // Requests still running when the app closes are cancelled; their replies are never delivered.
        Closing += Http.Dispose;
    }
}
