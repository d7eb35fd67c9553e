namespace Engine;

public sealed partial class Runtime
{
    public HttpService Http { get; private set; } = null!;

    partial void InitNet()
    {
        Http = new HttpService(this);
        // Requests still running when the app closes are cancelled; their replies are never delivered.
        Closing += Http.Dispose;
    }
}
