using Engine;
using Engine.Titles;
using Game;

namespace App.Servers;

/// <summary>
/// Where a run fetches the title's remote document: the address given with --remote-url; else, when the title or
/// one of its base titles has a remote/ folder, a title server on 127.0.0.1 for those folders (a file is taken from the
/// first that has it); else the title's own REMOTE_URL. The same server answers the house ad when a served folder
/// has a house-ad/ folder, and the file API when one has a files/ folder; the title's HOUSE_AD_URL and FILE_API_URL
/// then point at it. Pictures the generator made for the title (and its base titles and the shared folder) are served too.
/// </summary>
internal static class RemoteDocument
{
    public const string RemoteFolder = "remote";
    public const string DefaultDocument = "remote.json";

    /// <summary>The title server, started, with the remote folders it serves; null when it is not needed.</summary>
    public sealed record Served(TitleServer Server, IReadOnlyList<string> Folders);

    /// <summary>
    /// Starts the title server for the title's remote/ folders (and its base titles'), when the run needs one: not
    /// with --remote-url, nor for a title without any. Needs no runtime, so that it can start while the runtime is
    /// made; <see cref="Point(Runtime, Served?, string?)"/> then points the title at it.
    /// </summary>
    public static Served? Serve(string titleDir, string? remoteUrl, TitleFolders? known = null)
    {
        if (remoteUrl is not null) return null;
        var titles = known is not null && known.Title == Path.GetFullPath(titleDir).TrimEnd(Path.DirectorySeparatorChar)
            ? known
            : TitleFolders.Of(titleDir);
        var folders = titles.RemoteRoots.Where(Directory.Exists).ToList();
        return folders.Count == 0 ? null : new Served(new TitleServer([.. folders, .. titles.GeneratedRoots]), folders);
    }

    /// <summary>Points the title's REMOTE_URL where the run should fetch; returns the server started for it, if any.</summary>
    public static TitleServer? Point(Runtime rt, string titleDir, string? remoteUrl) =>
        Point(rt, Serve(titleDir, remoteUrl, rt.Folders), remoteUrl);

    /// <summary>Points the title's REMOTE_URL at <paramref name="remoteUrl"/>, else at the started server; returns that server.</summary>
    public static TitleServer? Point(Runtime rt, Served? served, string? remoteUrl)
    {
        if (remoteUrl is not null)
        {
            rt.Resources.OverrideSetting(EditorSettingData.AssetName, nameof(EditorSettingData.REMOTE_URL), remoteUrl);
            return null;
        }
        if (served is not { Server: var server, Folders: var folders }) return null;
        var document = DocumentName(TitleUrl(rt));
        var url = server.UrlOf(Uri.EscapeDataString(document));
        if (!folders.Any(f => File.Exists(Path.Combine(f, document))))
            Log.Warning($"[TitleServer] {RemoteFolder}/{document} does not exist: the download will get a 404");
        Log.Info($"[TitleServer] serving {string.Join(", ", folders)} at {server.BaseUrl}; REMOTE_URL = {url}");
        rt.Resources.OverrideSetting(EditorSettingData.AssetName, nameof(EditorSettingData.REMOTE_URL), url);
        PointServices(rt, folders, server);
        return server;
    }

    private static void PointServices(Runtime rt, IReadOnlyList<string> folders, TitleServer server)
    {
        var houseAd = folders.Any(f => Directory.Exists(Path.Combine(f, TitleServices.HouseAdFolder)));
        var files = folders.Any(f => Directory.Exists(Path.Combine(f, TitleServices.FileListFolder)));
        if (!houseAd && !files) return;
        var token = rt.Resources.Exists(EditorSettingData.AssetName, ".json")
            ? rt.Resources.LoadSettings<EditorSettingData>(EditorSettingData.AssetName)?.FILE_API_TOKEN
            : null;
        server.Handler = new TitleServices(folders, server.BaseUrl, token).Handle;
        if (houseAd)
            rt.Resources.OverrideSetting(EditorSettingData.AssetName, nameof(EditorSettingData.HOUSE_AD_URL), server.UrlOf(TitleServices.HouseAdPath));
        if (files)
            rt.Resources.OverrideSetting(EditorSettingData.AssetName, nameof(EditorSettingData.FILE_API_URL), server.BaseUrl.TrimEnd('/'));
        Log.Info($"[TitleServer] also answers{(houseAd ? " the house ad" : "")}{(houseAd && files ? " and" : "")}{(files ? " the file API" : "")}");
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
