using System.Collections.Concurrent;
using App.Servers;

namespace Game.Tests.HouseAd;

/// <summary>
/// The house ad of the picture-riddle title against a title server on loopback: the server answers the house-ad
/// request from remote/house-ad/&lt;id&gt;.json and serves a 300 × 400 picture at /house-ad/picture.png. The title's
/// HOUSE_AD_URL points at the server (or at <c>houseAdUrl</c>); nothing is requested until <see cref="Load"/>.
/// </summary>
public sealed class HouseAdFixture : TitleFixture
{
    public const string RegistrationId = "house-test-7";
    public const string AppUrl = "https://example.com/store/next-title";
    public const int PictureWidth = 300, PictureHeight = 400;
    public const string Document = "{\"status_android\":{},\"data\":[{\"stageId\":1,\"section\":[{}]}]}";

    public static readonly string GoodReply = $"{{\"app_url\":\"{AppUrl}\",\"image_url\":\"{{server}}/house-ad/picture.png\",\"title\":\"next\"}}";

    public HouseAdFixture(string? reply, string? houseAdUrl = null, float fadeInSpeed = 1f) : base("HouseAd/Fixtures/house-ad-title")
    {
        CopyFileFromRepository("titles/picture-riddle/layouts/HouseAd.json", "layouts/HouseAd.json");
        WritePicture("remote/house-ad/picture.png", PictureWidth, PictureHeight);
        if (reply is not null) File.WriteAllText(Path.Combine(TitleDir, "remote", "house-ad", RegistrationId + ".json"), reply);
        Server = new TitleServer(Path.Combine(TitleDir, "remote"));
        var services = new TitleServices(Path.Combine(TitleDir, "remote"), Server.BaseUrl, null);
        Server.Handler = (path, headers) =>
        {
            Paths.Enqueue(path);
            return services.Handle(path, headers);
        };
        var url = houseAdUrl ?? Server.UrlOf(TitleServices.HouseAdPath);
        File.WriteAllText(Path.Combine(TitleDir, "resources", "EditorSettingData.json"), $"{{ \"HOUSE_AD_URL\": \"{url}\" }}");
        Load(new RuntimeOptions { TitleDir = TitleDir }, Document);
        Ad.fadeInSpeed = fadeInSpeed;
        T.Step();
    }

    public TitleServer Server { get; }
    /// <summary>The paths (with query) the server was asked for.</summary>
    public ConcurrentQueue<string> Paths { get; } = new();

    public QzADCodeManager Code => QzADCodeManager.Instance!;
    public AdManager Ad => Find<AdManager>("AdManager");
    public CanvasGroup Group => Find<CanvasGroup>("AdManager/AdCanvas");
    public GameObject Picture => Obj("AdManager/AdCanvas/AdImage");
    public GameObject Backdrop => Obj("AdManager/AdCanvas/AdBG");

    /// <summary>The house-ad object is still in the scene.</summary>
    public bool AdAlive => Rt.Scene.Roots.Any(r => r.Name == "AdManager" && !r.IsDestroyed);

    public double Now => Rt.Clock.Seconds;

    /// <summary>Steps frames until the condition holds, giving loopback replies the moment they need.</summary>
    public bool StepUntil(Func<bool> done, double wallSeconds = 15) => LoopbackSteps.StepUntil(T, done, wallSeconds);

    public bool Warned(string text) => Rt.LogLines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains(text, StringComparison.Ordinal));

    private void WritePicture(string relative, int width, int height)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++) texture.SetPixel(x, y, new Color(0.9f, 0.4f, 0.2f, 1f));
        var path = Path.Combine(TitleDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Png.Encode(texture));
    }

    public new void Dispose()
    {
        base.Dispose();
        Server.Dispose();
    }
}
