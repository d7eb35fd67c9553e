using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace App.Servers;

/// <summary>
/// The maker's house-ad server and file API as the title server answers them, from files of the served folder:
/// <list type="bullet">
/// <item>GET "/api/index?func_id=N&amp;interstitial_registration_id=ID": the reply "house-ad/ID.json";</item>
/// <item>GET "/apps/file/?app=KEY" with the header "Authorization: Bearer TOKEN": the picture list "files/KEY.json",
/// 401 when the token is not the title's.</item>
/// </list>
/// Each file is taken from the first served folder that has it (a title's own remote/ folder, then its base titles').
/// In both files "{server}" stands for the server's own address (no trailing slash), so that picture addresses point
/// back at it. Ids and keys name files only when they are plain names (letters, digits, '-', '_', '.'); the lists are
/// not served as plain files.
/// </summary>
public sealed partial class TitleServices
{
    public const string HouseAdPath = "api/index";
    public const string HouseAdFolder = "house-ad";
    public const string FileListPath = "apps/file/";
    public const string FileListFolder = "files";
    public const string ServerPlaceholder = "{server}";

    private const string JsonType = "application/json; charset=utf-8";
    private readonly string[] _roots;
    private readonly string _server;
    private readonly byte[] _expectedAuthorization;

    /// <param name="root">The served folder.</param>
    /// <param name="serverUrl">The server's address, e.g. "http://127.0.0.1:5000/".</param>
    /// <param name="token">The title's file-API token; without one every list request is refused.</param>
    public TitleServices(string root, string serverUrl, string? token) : this([root], serverUrl, token)
    {
    }

    /// <param name="roots">The served folders, in the order a file is looked up in them.</param>
    public TitleServices(IReadOnlyList<string> roots, string serverUrl, string? token)
    {
        _roots = [.. roots.Select(Path.GetFullPath)];
        _server = serverUrl.TrimEnd('/');
        _expectedAuthorization = string.IsNullOrEmpty(token) ? [] : Encoding.UTF8.GetBytes("Bearer " + token);
    }

    /// <summary>Answers the two services; null for any other path (the server then serves files).</summary>
    public (int Status, string ContentType, byte[] Body)? Handle(string path, IReadOnlyDictionary<string, string> headers)
    {
        var bare = TitleServer.Bare(path);
        if (bare == HouseAdPath) return HouseAd(Query(path));
        if (bare == FileListPath || bare == FileListPath.TrimEnd('/')) return FileList(Query(path), headers);
        // The lists are given out only with the token.
        foreach (var root in _roots)
            if (TitleServer.Inside(root, bare) is { } full
                && full.StartsWith(Path.Combine(root, FileListFolder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return Error(404, "Not found.");
        return null;
    }

    private (int, string, byte[]) HouseAd(Dictionary<string, string> query)
    {
        if (!query.ContainsKey("func_id") || !query.TryGetValue("interstitial_registration_id", out var id) || !IsPlainName(id))
            return Error(400, "func_id and interstitial_registration_id are required");
        return Document(Path.Combine(HouseAdFolder, id + ".json")) ?? Error(404, "no house ad for this registration id");
    }

    private (int, string, byte[]) FileList(Dictionary<string, string> query, IReadOnlyDictionary<string, string> headers)
    {
        if (_expectedAuthorization.Length == 0 || !headers.TryGetValue("Authorization", out var given)
            || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), _expectedAuthorization))
            return Error(401, "Invalid token.");
        if (!query.TryGetValue("app", out var key) || !IsPlainName(key)) return Error(400, "app is required");
        return Document(Path.Combine(FileListFolder, key + ".json")) ?? Error(404, "Not found.");
    }

    private (int, string, byte[])? Document(string relative)
    {
        if (_roots.Select(root => TitleServer.FileOf(root, relative)).FirstOrDefault(f => f is not null) is not { } full) return null;
        var text = File.ReadAllText(full).Replace(ServerPlaceholder, _server, StringComparison.Ordinal);
        return (200, JsonType, Encoding.UTF8.GetBytes(text));
    }

    private static (int, string, byte[]) Error(int status, string detail) =>
        (status, JsonType, Encoding.UTF8.GetBytes($"{{\"detail\":\"{detail}\"}}"));

    private static Dictionary<string, string> Query(string path)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var q = path.IndexOf('?');
        if (q < 0) return result;
        foreach (var pair in path[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            var name = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
            result[name] = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        return result;
    }

    private static bool IsPlainName(string name) => name is not ("." or "..") && PlainName().IsMatch(name);

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,128}$")]
    private static partial Regex PlainName();
}
