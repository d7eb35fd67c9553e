using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The system share sheet with a text, the title's store link and, when asked, the last screenshot ("image.png" in
/// the data folder). Each share opens the sheet 1 s after its call; a sheet that fails to open is tried once more
/// without the link, and a failure of that second try is logged.
/// </summary>
public sealed class ShareManager : SingletonComponent<ShareManager>
{
    public const string ReviewRequest = "あなたのレビューで事件は早期解決する";

    /// <summary>The title's short store link, appended to the review request shared when a screen gives no text.</summary>
    public string _reviewShortLink = "";

    public void Share(string? message, bool withScreenshot) => StartCoroutine(_Share(message, withScreenshot));

    private IEnumerator _Share(string? message, bool withScreenshot)
    {
        var picture = Runtime.DataPath + "/image.png";
        var text = message ?? ReviewRequest + " " + _reviewShortLink;
        var link = RemoteDataManager.Instance?.GetStatus()?.ShareLink ?? "";
        yield return new WaitForSeconds(1f);
        var file = withScreenshot ? picture : null;
        try
        {
            Runtime.ShareSheet.Share(text, link, file);
        }
        catch (Exception first)
        {
            Log.Warning("[ShareManager] the share sheet did not open (" + first.Message + "); trying without the link");
            try { Runtime.ShareSheet.Share(text, null, file); }
            catch (Exception second) { Log.Error("[ShareManager] the share sheet did not open: " + second.Message); }
        }
    }
}
