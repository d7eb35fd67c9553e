using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Fetches the remote document at every start and answers which stage list and settings record apply.
/// The document counts as arrived only when it maps and holds "status_android" and the first stage list.
/// </summary>
public sealed class RemoteDataManager : SingletonComponent<RemoteDataManager>
{
    /// <summary>A request that the platform itself gives up on; the app sets no time-out of its own.</summary>
    private const float PlatformTimeoutSeconds = 30f;

    private static readonly RunLocal<RemoteData?> _remoteData = new((RemoteData?)null);
    private static readonly RunLocal<bool> _done = new(false);

    public string m_RemoteUrl = "";

    public static RemoteData? remoteData { get => _remoteData.Value; internal set => _remoteData.Value = value; }
    public static bool done { get => _done.Value; internal set => _done.Value = value; }
    public static bool saveDone => false;

    // Claims no slot at creation: found by the accessor's lookup instead.
    protected override void Awake()
    {
        m_RemoteUrl = EditorSettingData.Load().REMOTE_URL;
        StartCoroutine(Download(m_RemoteUrl));
    }

    public void RetryDownload() => StartCoroutine(Download(m_RemoteUrl));

    private IEnumerator Download(string url)
    {
        // As the trace shows it: a query string may carry keys.
        Log.Info("Download url=" + HttpService.TraceUrl(url));
        var request = Runtime.Http.Begin("GET", url, null, null, PlatformTimeoutSeconds);
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error is not null && request.StatusCode == 0)
        {
            Log.Error("===================");
            Log.Error(request.Error);
            Log.Error("S3 Download Failure");
            Log.Info("### データ取得 失敗");
            yield break;
        }
        var data = RemoteJson.Map(request.Bytes ?? Array.Empty<byte>(), out var error);
        if (data is null || data.StatusAndroid is null || SelectData(data, data.Data_a, data.Data_Review, data.Data) is null)
        {
            var why = error ?? (data?.StatusAndroid is null ? "the document has no \"status_android\"" : "the document has no stage list");
            Log.Error("[RemoteDataManager] the remote document is not usable: " + why);
            Log.Info("### データ取得 失敗");
            yield break;
        }
        remoteData = data;
        if (data.Status is not null) Log.Info("remoteData.Status.CpeStageId = " + data.Status.CpeStageId);
        done = true;
        Log.Info("S3 Download Success");
        Log.Info("### データ取得 成功");
    }

    private static List<StageData>? SelectData(RemoteData d, List<StageData>? platform, List<StageData>? review, List<StageData>? fallback)
    {
        var isReview = d.StatusAndroid?.IsReview == 1;
        if (platform is not null) return platform;
        if (isReview && review is not null) return review;
        return fallback;
    }

    public List<StageData>? GetData() => remoteData is { } d ? SelectData(d, d.Data_a, d.Data_Review, d.Data) : null;
    public List<StageData>? GetData2nd() => remoteData is { } d ? SelectData(d, d.Data_a_2nd, d.Data_Review_2nd, d.Data_2nd) : null;
    public List<StageData>? GetExamData() => remoteData?.Data_Exam;
    public Status? GetStatus() => remoteData?.StatusAndroid;
    public Status? GetStatus2nd() => remoteData?.StatusAndroid_2nd;
    public List<Trap>? GetTrap() => remoteData?.TrapAndroid;
    public RemoteData? GetRemoteData() => remoteData;
    public bool IsDone() => done;
    public bool IsSaveDone() => saveDone;
}
