using System.Collections;
using System.Numerics;

namespace Game;

/// <summary>
/// Device set-up, flick detection with one action per direction, the vibration switch, the native yes/no alert,
/// the store's review flow and the screen capture used for sharing.
/// </summary>
/// <remarks>
/// Flicks are measured in device pixels of the virtual phone screen (<see cref="Display.ScreenWidth"/> ×
/// <see cref="Display.ScreenHeight"/>, origin bottom-left, y up), whatever the size of the desktop window: the top
/// band (a press above 1150 pixels) and the 30-pixel travel then mean on every window what they mean on the phone,
/// where a small window measured in its own pixels would never reach the top band.
/// </remarks>
public sealed class ModelManager : SingletonComponent<ModelManager>
{
    public enum FlickDirection { Right = 0, Left = 1 }

    /// <summary>A press that starts higher than this (device pixels from the bottom) is no flick.</summary>
    public const float FlickTopBand = 1150f;
    /// <summary>A flick travels more than this (device pixels) along its main axis.</summary>
    public const float FlickDistance = 30f;

    private const string AlertText = "動画を再生すると次のステージを開放できます。動画をみますか?";

    private static readonly Dictionary<string, FlickDirection> FlickActions = new(StringComparer.Ordinal)
    {
        ["right"] = FlickDirection.Right,
        ["left"] = FlickDirection.Left,
    };

    public bool IsFlick { get; set; }
    public bool _forceAdaptationIpad;
    public bool IsVivration = true;
    public Vector2 ScreenSize;
    public Vector2 ScreenAspectRatio;
    public Vector3 touchStartPos;
    public Vector3 touchEndPos;
    public string Direction = "";
    private readonly Dictionary<FlickDirection, Action> _gestureCallbacks = new();
    public bool oneplay;

    /// <summary>Portrait, 60 frames a second, the screen size; flicks off.</summary>
    public void Initialize()
    {
        // The window is portrait by construction: only the frame rate is asked for.
        Application.TargetFrameRate = 60;
        ScreenSize = new Vector2(Screen.Width, Screen.Height);
        IsFlick = false;
        Log.Info($"### Device {Screen.Orientation} {Screen.Width}x{Screen.Height}");
    }

    /// <summary>The per-frame task of the game manager's table: the flick step while flicks are on.</summary>
    public void UpdateTask()
    {
        if (IsFlick) FlickStep();
    }

    private void FlickStep()
    {
        var touch = Runtime.Touch;
        if (!touch.Touching) return;
        if (touch.Phase == TouchPhase.Began)
        {
            touchStartPos = new Vector3(touch.Position, 0);
            return;
        }
        if (touch.Phase != TouchPhase.Ended) return;
        touchEndPos = new Vector3(touch.Position, 0);
        Direction = DirectionOf(new Vector2(touchStartPos.X, touchStartPos.Y), touch.Position);
        if (FlickActions.TryGetValue(Direction, out var direction) && _gestureCallbacks.TryGetValue(direction, out var action))
            action();
    }

    /// <summary>
    /// The direction of a press from <paramref name="start"/> to <paramref name="end"/> (device pixels, y up):
    /// "right", "left", "up", "down", "touch" (as far across as up or down) or empty (too short, or started in the top band).
    /// </summary>
    public static string DirectionOf(Vector2 start, Vector2 end)
    {
        if (start.Y > FlickTopBand) return "";
        var dx = end.X - start.X;
        var dy = end.Y - start.Y;
        var ax = MathF.Abs(dx);
        var ay = MathF.Abs(dy);
        if (ax > ay) return dx > FlickDistance ? "right" : dx < -FlickDistance ? "left" : "";
        if (ay > ax) return dy > FlickDistance ? "up" : dy < -FlickDistance ? "down" : "";
        return "touch";
    }

    /// <summary>Registers the action of a direction; a direction that has one keeps it.</summary>
    public void AddGestureCallback(FlickDirection direction, Action action)
    {
        _gestureCallbacks.TryAdd(direction, action);
    }

    public void RemoveGetstureCallback(FlickDirection direction) => _gestureCallbacks.Remove(direction);

    /// <summary>
    /// The native two-button alert with its fixed question (the message is not shown); yes runs
    /// <paramref name="submitedCallback"/>, no (or close) runs <paramref name="denyCallback"/>.
    /// </summary>
    public void ShowNativeSelectDialog(string message, Action? submitedCallback, Action? denyCallback)
    {
        Runtime.NativeAlert.Show(AlertText, "はい", "いいえ", "閉じる", yes =>
        {
            if (yes) submitedCallback?.Invoke();
            else denyCallback?.Invoke();
        });
    }

    public void ShowDeviceReview() => StartCoroutine(ReviewFlow());

    private IEnumerator ReviewFlow()
    {
        var store = Runtime.StoreReview;
        var request = store.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error is not null) yield break;
        var launch = store.LaunchReviewFlow(request);
        yield return new WaitUntil(() => launch.IsDone);
    }

    /// <summary>Deletes "image.png" in the data folder and captures the screen into it at the end of this frame.</summary>
    public void ScreenShot()
    {
        var path = System.IO.Path.Combine(Runtime.DataPath, "image.png");
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"### ScreenShot cannot delete the old picture: {e.Message}");
        }
        Runtime.Capture.RequestFrame(picture => CaptureService.WritePng(picture, path));
    }
}
