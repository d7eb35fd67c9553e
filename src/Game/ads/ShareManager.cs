namespace Game;

/// <summary>The share sheet. Until it is built it records each request into the trace as "share" {text, picture}.</summary>
public sealed class ShareManager : SingletonComponent<ShareManager>
{
    public void Share(string text, bool withPicture) => Runtime.Trace.Write("share", ("text", text), ("picture", withPicture));
}
