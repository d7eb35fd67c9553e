using System.Globalization;
using System.Runtime.CompilerServices;

namespace Game;

/// <summary>
/// The house ad's request queue: one GET at a time, with a 60 s time-out, advanced one step per call of
/// <see cref="update"/> (once a frame by <see cref="AdManager"/>). One queue per run.
/// </summary>
public sealed class NetworkManager
{
    public const int STATE_REQUEST_WAIT = 0;
    public const int STATE_CONNECT = 1;
    public const int STATE_CONNECT_WAIT = 2;

    public const float TIME_OUT = 60f;

    /// <summary>The HTTP client's own limit lies beyond the queue's, so that the queue's time-out is the one that counts.</summary>
    private const double HttpTimeoutSeconds = TIME_OUT + 30;

    public const int VALUE_TYPE_STRING = 0;
    public const int VALUE_TYPE_INT = 1;

    /// <summary>The result ids handed to a <see cref="NetCallback"/>.</summary>
    public enum NetStatusID { SUCCESS = 0, CONNECT = 1, TIME_OUT = 2 }

    public delegate void NetCallback(int errorId, string text);

    public sealed class KeyValue
    {
        public string strKey = "";
        public string strValue = "";
        public int nValueType;
    }

    public sealed class RequestParam
    {
        public string baseUrl = "";
        public List<KeyValue> pList = new();
        public NetCallback? callback;
        public int funcId;
        public string regId = "";
    }

    private static readonly ConditionalWeakTable<Runtime, NetworkManager> Instances = new();

    private readonly List<RequestParam> m_pConnectList = new();
    private int m_nState = STATE_REQUEST_WAIT;
    private HttpRequest? m_pRequest;
    private float m_fTime;

    private NetworkManager() { }

    /// <summary>The queue of the current run, made on first use.</summary>
    public static NetworkManager getInstance() => Instances.GetValue(Runtime.Current, static _ => new NetworkManager());

    public int State => m_nState;
    public int Count => m_pConnectList.Count;

    /// <summary>Queues a request; it starts when the ones before it have finished.</summary>
    public void connect(RequestParam request) => m_pConnectList.Add(request);

    /// <summary>The address of a request: baseUrl + "?func_id=" + funcId + "&amp;interstitial_registration_id=" + regId.</summary>
    public static string AddressOf(RequestParam request) =>
        request.baseUrl + "?func_id=" + request.funcId.ToString(CultureInfo.InvariantCulture) + "&interstitial_registration_id=" + request.regId;

    public void update()
    {
        switch (m_nState)
        {
            case STATE_REQUEST_WAIT:
                if (m_pConnectList.Count > 0) m_nState = STATE_CONNECT;
                break;
            case STATE_CONNECT:
                Begin();
                break;
            case STATE_CONNECT_WAIT:
                Wait();
                break;
        }
    }

    private void Begin()
    {
        var head = m_pConnectList[0];
        if (string.IsNullOrEmpty(head.baseUrl) || head.pList.Count == 0)
        {
            m_pConnectList.RemoveAt(0);
            m_nState = STATE_REQUEST_WAIT;
            return;
        }
        m_pRequest = Runtime.Current.Http.Begin("GET", AddressOf(head), timeoutSeconds: HttpTimeoutSeconds);
        m_fTime = Time.time;
        m_nState = STATE_CONNECT_WAIT;
    }

    private void Wait()
    {
        var request = m_pRequest;
        var head = m_pConnectList[0];
        if (request is null || !request.IsDone)
        {
            if (Time.time - m_fTime < TIME_OUT) return;
            Finish(head.callback, (int)NetStatusID.TIME_OUT, "");
            return;
        }
        if (request.Error is { } error) Finish(head.callback, (int)NetStatusID.CONNECT, error);
        else if (request.Bytes.Length == 0) Finish(head.callback, (int)NetStatusID.CONNECT, "");
        else Finish(head.callback, (int)NetStatusID.SUCCESS, request.Text);
    }

    // The request is dropped before the callback runs, so a callback may queue the next one.
    private void Finish(NetCallback? callback, int errorId, string text)
    {
        m_pConnectList.RemoveAt(0);
        m_nState = STATE_REQUEST_WAIT;
        // A request that is still running cannot be stopped; its late reply is ignored.
        m_pRequest = null;
        callback?.Invoke(errorId, text);
    }
}
