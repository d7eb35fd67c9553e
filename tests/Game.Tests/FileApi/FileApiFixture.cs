using System.Collections.Concurrent;
using App.Servers;

namespace Game.Tests.FileApi;

/// <summary>
/// The file API against a title server on loopback. The server knows <see cref="ServerToken"/>; the title's settings
/// carry the token given (the right one by default) and the key <see cref="Key"/>, whose list names "p1.png" (served)
/// and "p2.png" (missing). The first frame runs the picture manager's start, which asks for the list.
/// </summary>
public sealed class FileApiFixture : TitleFixture
{
    public const string Key = "app-key-31x";
    public const string ServerToken = "tok-Fz81-qw0e-never-logged";
    public const int PictureWidth = 48, PictureHeight = 36;
    private const string Document = "{\"status_android\":{},\"data\":[{\"stageId\":1,\"section\":[{}]}]}";

    public const string List = """
        [{"id":1,"file":"{server}/pictures/p1.png","title":"p1.png","comment":"","created":"2026-01-01","updated":"2026-01-01","active":true},
         {"id":2,"file":"{server}/pictures/missing.png","title":"p2.png","comment":"","created":"2026-01-01","updated":"2026-01-01","active":true}]
        """;

    public FileApiFixture(string token = ServerToken, string? baseUrl = null, string? storedList = null, Action<TitleServer>? faults = null)
        : base("FileApi/Fixtures/file-api-title")
    {
        var remote = Path.Combine(TitleDir, "remote");
        Directory.CreateDirectory(Path.Combine(remote, "files"));
        File.WriteAllText(Path.Combine(remote, "files", Key + ".json"), List);
        WritePicture(Path.Combine(remote, "pictures", "p1.png"));
        Server = new TitleServer(remote);
        faults?.Invoke(Server);
        var services = new TitleServices(remote, Server.BaseUrl, ServerToken);
        Server.Handler = (path, headers) =>
        {
            Requests.Enqueue((path, headers.TryGetValue("Authorization", out var a) ? a : null));
            return services.Handle(path, headers);
        };
        File.WriteAllText(Path.Combine(TitleDir, "resources", "EditorSettingData.json"),
            $"{{ \"FILE_API_URL\": \"{baseUrl ?? Server.BaseUrl.TrimEnd('/')}\", \"FILE_API_KEY\": \"{Key}\", \"FILE_API_TOKEN\": \"{token}\" }}");
        Load(new RuntimeOptions { TitleDir = TitleDir }, Document);
        if (storedList is not null) PlayerPrefs.SetString("download_image_json", storedList);
        T.Step();
    }

    public TitleServer Server { get; }
    /// <summary>What the server was asked: the path with query, and the Authorization header.</summary>
    public ConcurrentQueue<(string Path, string? Authorization)> Requests { get; } = new();
    public int ListRequests => Requests.Count(r => r.Path.StartsWith("/apps/file/", StringComparison.Ordinal));

    public VadivManager Vadiv => VadivManager.Instance!;
    public APIManager Api => APIManager.Instance!;
    public Image Picture => Find<Image>("Canvas/Picture");
    public string Served => List.Replace("{server}", Server.BaseUrl.TrimEnd('/'), StringComparison.Ordinal);
    public double Now => Rt.Clock.Seconds;

    /// <summary>Steps frames until the condition holds, giving loopback replies the moment they need.</summary>
    public bool StepUntil(Func<bool> done, double wallSeconds = 15) => LoopbackSteps.StepUntil(T, done, wallSeconds);

    /// <summary>Steps <paramref name="seconds"/> of game time, waiting for loopback replies on the way.</summary>
    public void StepFor(double seconds)
    {
        var end = Now + seconds;
        StepUntil(() => Now >= end - 1e-9);
    }

    private static void WritePicture(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Png.Encode(new Texture2D(PictureWidth, PictureHeight)));
    }

    public new void Dispose()
    {
        base.Dispose();
        Server.Dispose();
    }
}
