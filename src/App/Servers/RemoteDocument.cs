using Engine;
using Game;

namespace App.Servers;

/// <summary>
/// Where a run fetches the title's remote document: the address given with --remote-url; else, when the title has
/// a remote/ folder, a title server on 127.0.0.1 for that folder; else the title's own REMOTE_URL.
/// </summary>
internal static class RemoteDocument
{
    public const string RemoteFolder = "remote";
    public const string DefaultDocument = "remote.json";

    /// <summary>Points the title's REMOTE_URL where the run should fetch; returns the server started for it, if any.</summary>
    public static TitleServer? Point(Runtime rt, string titleDir, string? remoteUrl)
    {
        if (remoteUrl is not null)
        {
            rt.Resources.OverrideSetting(EditorSettingData.AssetName, nameof(EditorSettingData.REMOTE_URL), remoteUrl);
            return null;
        }
        var folder = Path.Combine(titleDir, RemoteFolder);
        if (!Directory.Exists(folder)) return null;
        var document = DocumentName(TitleUrl(rt));
        var server = new TitleServer(folder);
        var url = server.UrlOf(Uri.EscapeDataString(document));
        if (!File.Exists(Path.Combine(folder, document)))
            Log.Warning($"[TitleServer] {RemoteFolder}/{document} does not exist: the download will get a 404");
        Log.Info($"[TitleServer] serving {folder} at {server.BaseUrl}; REMOTE_URL = {url}");
        rt.Resources.OverrideSetting(EditorSettingData.AssetName, nameof(EditorSettingData.REMOTE_URL), url);
        return server;
    }

    private static string TitleUrl(Runtime rt) =>
        rt.Resources.Exists(EditorSettingData.AssetName, ".json")
            ? rt.Resources.LoadSettings<EditorSettingData>(EditorSettingData.AssetName)?.REMOTE_URL ?? ""
            : "";

    /// <summary>The file named by the last path segment of the title's address, else "remote.json".</summary>
    public static string DocumentName(string titleUrl)
    {
        if (!Uri.TryCreate(titleUrl, UriKind.Absolute, out var uri)) return DefaultDocument;
        var last = Uri.UnescapeDataString(uri.AbsolutePath.TrimEnd('/'));
        last = last[(last.LastIndexOf('/') + 1)..];
        return last.Length == 0 || last is "." or ".." || last.IndexOfAny(['\\', '\0']) >= 0 ? DefaultDocument : last;
    }
}
