using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public sealed class FakeText : Component, ITextHolder
{
    public string Text { get; set; } = "";
}

/// <summary>Sets its label to "Tapped N time(s)" and notes the frame of each click.</summary>
public sealed class FakeButton : Component, IClickable
{
    public FakeText? Label;
    public int Clicks;
    public readonly List<long> ClickFrames = new();

    public void Click()
    {
        Clicks++;
        ClickFrames.Add(Runtime.Clock.Frame);
        if (Label is not null) Label.Text = $"Tapped {Clicks} time(s)";
    }
}

/// <summary>Notes the life-cycle calls it gets, with the frame.</summary>
public sealed class CallLog : Component
{
    public readonly List<string> Calls = new();
    protected internal override void Update() => Calls.Add("update");
    protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused ? "pause" : "resume");
}

/// <summary>
/// A pointer that notes what it is told; a release on the control it was pressed on clicks that control, as the
/// UI layer's routing does. Controls lie where <see cref="Place"/> puts their centres.
/// </summary>
public sealed class FakePointer : IPointerDriver
{
    private readonly Runtime _rt;
    private readonly Dictionary<GameObject, Vector2> _centres = new();
    private GameObject? _pressed;

    public FakePointer(Runtime rt) { _rt = rt; }

    public readonly List<(string Kind, Vector2 At, long Frame)> Events = new();

    public void Place(GameObject o, Vector2 centre) => _centres[o] = centre;

    public Vector2? CenterOf(GameObject obj) => _centres.TryGetValue(obj, out var c) ? c : null;

    /// <summary>A picture 200 px wide shown at canvas scale 0.5 with its top-left corner at the control's centre.</summary>
    public Vector2? PointOnImage(GameObject image, float px, float py) =>
        _centres.TryGetValue(image, out var c) ? c + new Vector2(px, py) * 0.5f : null;

    public void Press(Vector2 p)
    {
        Events.Add(("press", p, _rt.Clock.Frame));
        _pressed = At(p);
    }

    public void Move(Vector2 p) => Events.Add(("move", p, _rt.Clock.Frame));

    public void Release(Vector2 p)
    {
        Events.Add(("release", p, _rt.Clock.Frame));
        if (_pressed is not null && At(p) == _pressed) _pressed.GetComponent<IClickable>()?.Click();
        _pressed = null;
    }

    private GameObject? At(Vector2 p)
    {
        foreach (var (o, c) in _centres) if (Vector2.Distance(o.ActiveInHierarchy ? c : new(-1e6f), p) < 1f) return o;
        return null;
    }
}

public sealed class FakeAlert : INativeAlert
{
    public bool IsOpen { get; set; }
    public string Message { get; set; } = "Open the store?";
    public readonly List<string> Answers = new();

    public void Answer(string answer)
    {
        Answers.Add(answer);
        IsOpen = false;
    }
}

/// <summary>
/// A screen "DemoLayer" (label, button, an inactive child) shown with a dialog "HintDialog" (ok button) and a root
/// "Header" with a title text, in a test runtime.
/// </summary>
public sealed class DriverFixture : IDisposable
{
    public DriverFixture()
    {
        T = new TestRuntime();
        // These fakes lie on no canvas: the driver runs without the UI layer's pointer unless a test sets one.
        T.Rt.Pointer = null;
        Screen = T.Make("DemoLayer");
        Label = T.Make("label", Screen).AddComponent<FakeText>();
        Label.Text = "Hello";
        Button = T.Make("button", Screen).AddComponent<FakeButton>();
        Button.Label = Label;
        T.Make("hidden", Screen).SetActive(false);
        Dialog = T.Make("HintDialog");
        Ok = T.Make("ok", Dialog).AddComponent<FakeButton>();
        var header = T.Make("Header");
        T.Make("title", header).AddComponent<FakeText>().Text = "Level 1\nof 3";
        Rt.Screens.ScreenShown(Screen);
        Rt.Screens.DialogShown(Dialog);
    }

    public TestRuntime T { get; }
    public Runtime Rt => T.Rt;
    public GameObject Screen { get; }
    public FakeText Label { get; }
    public FakeButton Button { get; }
    public GameObject Dialog { get; }
    public FakeButton Ok { get; }
    public Dictionary<string, string> Prefs { get; } = new();

    public FakePointer UsePointer()
    {
        var p = new FakePointer(Rt);
        p.Place(Button.GameObject, new Vector2(375, 600));
        p.Place(Label.GameObject, new Vector2(375, 300));
        Rt.Pointer = p;
        return p;
    }

    public ScriptDriver Start(string script)
    {
        var d = new ScriptDriver(Rt, ScriptParser.Parse(script), key => Prefs.TryGetValue(key, out var v) ? v : null);
        d.Attach();
        return d;
    }

    /// <summary>Steps frames as a host does until the driver asks to quit (at most <paramref name="limit"/>).</summary>
    public int RunToEnd(ScriptDriver d, int limit = 5000)
    {
        var frames = 0;
        while (!Rt.QuitRequested && frames < limit)
        {
            Rt.Frame();
            frames++;
        }
        Assert.True(d.Finished, $"the script did not finish in {limit} frames (at {d.Current})");
        return frames;
    }

    public void Dispose() => T.Dispose();
}
