using System.Numerics;

namespace Engine;

/// <summary>
/// The device's two-button alert: a message with a yes and a no button and a close label, answering a bool (yes true;
/// no and close false). The runtime draws it as a panel over everything (a canvas of its own with the highest sort
/// order, made on first show), so it shows in the window and in a headless frame's draw list alike; its dimmed
/// backdrop takes every pointer press while it is open. It is answered by a click on one of its buttons, by the
/// script driver ("alert yes|no|close"), or at once by <see cref="AutoAnswer"/>. Alerts shown while one is open wait
/// their turn. Each answer is written to the trace as "alert" {message, answer}.
/// </summary>
public sealed class NativeAlert : INativeAlert
{
    /// <summary>The sort order of the alert's canvas: above every canvas a title lays out.</summary>
    public const int SortOrder = short.MaxValue;

    private sealed class Request
    {
        public required string Message;
        public required string Yes;
        public required string No;
        public required string Close;
        public Action<bool>? Answered;
    }

    private readonly Runtime _rt;
    private readonly Queue<Request> _waiting = new();
    private Request? _open;
    private GameObject? _root;
    private Text? _message;
    private Text? _yesLabel;
    private Text? _noLabel;
    private Text? _closeLabel;

    internal NativeAlert(Runtime rt) { _rt = rt; }

    public bool IsOpen => _open is not null;
    public string Message => _open?.Message ?? "";

    /// <summary>The labels of the open alert (empty when none is open).</summary>
    public (string Yes, string No, string Close) Labels => _open is { } o ? (o.Yes, o.No, o.Close) : ("", "", "");

    /// <summary>
    /// The scripted stand-in for a player: when set to "yes", "no" or "close", every alert is answered so as soon as
    /// it opens; null leaves alerts open until they are answered.
    /// </summary>
    public string? AutoAnswer { get; set; }

    /// <summary>Alerts answered so far in this run.</summary>
    public int AnswerCount { get; private set; }

    /// <summary>Shows an alert; <paramref name="answered"/> runs on the main loop with the answer.</summary>
    public void Show(string message, string yes, string no, string close, Action<bool>? answered)
    {
        var request = new Request { Message = message ?? "", Yes = yes ?? "", No = no ?? "", Close = close ?? "", Answered = answered };
        if (_open is not null)
        {
            _waiting.Enqueue(request);
            return;
        }
        Open(request);
    }

    /// <summary>Answers the open alert: "yes", "no" or "close". Anything else, or no open alert, is logged and changes nothing.</summary>
    public void Answer(string answer)
    {
        if (_open is not { } request)
        {
            Log.Warning($"[NativeAlert] no alert is open to answer \"{answer}\"");
            return;
        }
        bool result;
        switch (answer)
        {
            case "yes": result = true; break;
            case "no":
            case "close": result = false; break;
            default:
                Log.Error($"[NativeAlert] unknown answer \"{answer}\" (yes, no or close)");
                return;
        }
        _open = null;
        AnswerCount++;
        _rt.Trace.Write("alert", ("message", request.Message), ("answer", answer));
        if (_waiting.Count > 0) Open(_waiting.Dequeue());
        else _root?.SetActive(false);
        if (request.Answered is { } callback) _rt.Guard.Run(callback, result, "alert answer");
    }

    private void Open(Request request)
    {
        _open = request;
        Build();
        _message!.Content = request.Message;
        _yesLabel!.Content = request.Yes;
        _noLabel!.Content = request.No;
        _closeLabel!.Content = request.Close;
        _root!.SetActive(true);
        if (AutoAnswer is { } auto) Answer(auto);
    }

    // ---- the panel ----

    private void Build()
    {
        if (_root is { IsDestroyed: false }) return;
        var previous = Runtime.CurrentOrNull;
        _rt.MakeCurrent();
        try
        {
            _root = new GameObject("NativeAlert");
            _root.AddComponent<Canvas>().SortOrder = SortOrder;
            var dim = Child(_root, "dim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            dim.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
            var panel = Child(_root, "panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(600, 360), Vector2.Zero);
            panel.AddComponent<Image>().Color = new Color(0.97f, 0.97f, 0.97f);
            _message = Label(Child(panel, "message", new(0, 0), new(1, 1), new(-60, -170), new(0, 55)), 26, new Color(0.1f, 0.1f, 0.1f));
            _noLabel = Button(panel, "btn_no", new(-140, -120), "no");
            _yesLabel = Button(panel, "btn_yes", new(140, -120), "yes");
            var close = Child(panel, "btn_close", new(1, 1), new(1, 1), new(120, 48), new(-70, -30));
            close.AddComponent<Image>().Color = new Color(0.97f, 0.97f, 0.97f);
            close.AddComponent<AlertButton>().Set(this, "close");
            _closeLabel = Label(Child(close, "label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), 20, new Color(0.4f, 0.4f, 0.4f));
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    private Text Button(GameObject panel, string name, Vector2 position, string answer)
    {
        var button = Child(panel, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(240, 80), position);
        button.AddComponent<Image>().Color = new Color(0.2f, 0.45f, 0.85f);
        button.AddComponent<AlertButton>().Set(this, answer);
        return Label(Child(button, "label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), 28, Color.White);
    }

    private static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position) =>
        UiTree.Child(parent, name, anchorMin, anchorMax, size, position);

    private static Text Label(GameObject o, int size, Color color)
    {
        var text = o.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        return text;
    }

    /// <summary>A button of the alert panel: a click answers the alert.</summary>
    internal sealed class AlertButton : Component, IPointerClickHandler
    {
        private NativeAlert? _alert;
        private string _answer = "";

        internal void Set(NativeAlert alert, string answer)
        {
            _alert = alert;
            _answer = answer;
        }

        public void OnPointerClick(PointerEventData eventData)
        {
            if (_alert is { IsOpen: true } alert) alert.Answer(_answer);
        }
    }
}
