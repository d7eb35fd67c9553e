using System.Collections;
using Game;

namespace Qz.Network;

/// <summary>
/// The two calls of the file API: the title's picture list (an authorised GET whose reply fills the picture table
/// and is stored for later starts) and one picture of that list into an image.
/// </summary>
/// <remarks>
/// The access token goes only to <see cref="baseUrl"/>'s host, and only over https (plain http on a loopback
/// address); pictures are fetched without it, over http or https only, up to <see cref="MaxPictureBytes"/>.
/// </remarks>
public sealed class NetworkFunction
{
    public const string FilePath = "/apps/file/?app=";
    public const float ReloadWait = 0.3f;
    public const double PictureTimeoutSeconds = 30;
    public const long MaxPictureBytes = 16L * 1024 * 1024;

    /// <summary>The file server's base address (the title's FILE_API_URL).</summary>
    public string baseUrl;

    public NetworkFunction() : this(EditorSettingData.Load().FILE_API_URL) { }

    public NetworkFunction(string baseUrl) { this.baseUrl = baseUrl.TrimEnd('/'); }

    /// <summary>Whether the access token may be sent to this address: https, or http to a loopback address.</summary>
    public static bool MayCarryToken(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && !string.IsNullOrEmpty(uri.Host)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    /// <summary>Asks for the picture list; a failure asks again (see <see cref="APIManager"/> for when it stops).</summary>
    public void GetFile()
    {
        if (VadivManager.Instance is not { } vadiv || APIManager.Instance is not { } api) return;
        var url = baseUrl + FilePath + Uri.EscapeDataString(vadiv.keyID);
        if (!MayCarryToken(url))
        {
            Log.Error("### file API: the address must be https (plain http only on a loopback address); the picture list is not requested");
            return;
        }
        api.SendRequest(new APIManager.RequestData
        {
            Type = APIManager.RequestType.GET,
            Url = url,
            HeaderInfo = [("Authorization", "Bearer " + vadiv.bearerToken)],
            SuccessCallback = OnList,
            ErrorCallback = _ => GetFile(),
        });
    }

    private static void OnList(string text)
    {
        if (VadivManager.Instance is not { } vadiv) return;
        // Stored only once it has been read as a list: a bad reply is not kept for later starts.
        if (vadiv.SetDownloadImageUrl(text)) GameManager.SetDownloadImageJsonData(text);
    }

    /// <summary>
    /// Loads the picture named <paramref name="name"/> of the list into <paramref name="image"/>. Without an error
    /// action a failure clears the image; with one, the list is asked for again and the action runs 0.3 s later (after
    /// a refusal with status 401 nothing follows).
    /// </summary>
    public IEnumerator GetTexture_Routine(string name, Image? image, Action? success, Action? error)
    {
        var table = VadivManager.Instance?.ImageUrlDictionary;
        if (table is null || !table.TryGetValue(name, out var address))
        {
            if (error is null)
            {
                if (image is not null) image.Sprite = null;
                yield break;
            }
            GetFile();
            yield return new WaitForSeconds(ReloadWait);
            error();
            yield break;
        }
        Texture2D? picture = null;
        HttpReply? reply = null;
        Runtime.Current.Http.GetTexture(address, null, PictureTimeoutSeconds, MaxPictureBytes, (t, r) =>
        {
            picture = t;
            reply = r;
        });
        yield return new WaitUntil(() => reply is not null);
        if (picture is null)
        {
            if (error is null)
            {
                if (image is not null) image.Sprite = null;
                yield break;
            }
            if (reply!.StatusCode == 401) yield break;
            GetFile();
            yield return new WaitForSeconds(ReloadWait);
            error();
            yield break;
        }
        if (image is null || image.IsDestroyed) yield break;
        image.Sprite = new Sprite(picture, name);
        success?.Invoke();
    }
}
