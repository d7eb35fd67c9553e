using System.Collections;
using System.Text;

namespace Game;

/// <summary>
/// Sends one web request at a time per call and reports the reply body to a success or an error action. A failure
/// is reported only after <see cref="_waiteErrorRetry"/> seconds; after <see cref="_permistionErrorCount"/> reported
/// failures, or on a refusal with status 401, nothing more is reported (repeating is the error action's choice).
/// </summary>
public sealed class APIManager : SingletonComponent<APIManager>
{
    public enum RequestType { GET = 0, POST = 1, PUT = 2 }

    /// <summary>One request: method, full address, headers in order, optional UTF-8 body and the two actions.</summary>
    public struct RequestData
    {
        public RequestType Type;
        public string Url;
        public (string Name, string Value)[]? HeaderInfo;
        public string? Json;
        public Action<string>? SuccessCallback;
        public Action<string>? ErrorCallback;
    }

    public const double TimeoutSeconds = 30;
    private const int Unauthorized = 401;

    /// <summary>Seconds waited after a failure before it is reported.</summary>
    public float _waiteErrorRetry = 1f;
    /// <summary>Failures reported before the manager gives up (and starts counting again).</summary>
    public int _permistionErrorCount = 3;
    private RequestData _requestData;
    private int _errorCount;

    /// <summary>Failures since the last success or give-up, shared by all requests.</summary>
    public int ErrorCount => _errorCount;

    public void SendRequest(RequestData data)
    {
        _requestData = data;
        StartCoroutine(SendRequest_Routine(data));
    }

    private IEnumerator SendRequest_Routine(RequestData data)
    {
        Dictionary<string, string>? headers = null;
        if (data.HeaderInfo is { Length: > 0 } pairs)
        {
            headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (name, value) in pairs) headers[name] = value;
        }
        var body = data.Json is null ? null : Encoding.UTF8.GetBytes(data.Json);
        HttpReply? reply = null;
        Runtime.Http.Send(data.Type.ToString(), data.Url ?? "", headers, body, TimeoutSeconds, r => reply = r);
        yield return new WaitUntil(() => reply is not null);
        if (reply!.IsSuccess)
        {
            _errorCount = 0;
            data.SuccessCallback?.Invoke(reply.Text);
            yield break;
        }
        yield return new WaitForSeconds(_waiteErrorRetry);
        if (_errorCount >= _permistionErrorCount)
        {
            _errorCount = 0;
            yield break;
        }
        _errorCount++;
        // The refusal is told by the status, not by "401" somewhere in an error text (a port number, an address).
        if (reply.StatusCode == Unauthorized)
        {
            Log.Warning("### file API: the server refused the access token (401); the request is not repeated");
            yield break;
        }
        data.ErrorCallback?.Invoke(reply.Text);
    }
}
