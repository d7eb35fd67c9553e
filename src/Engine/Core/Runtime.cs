namespace Engine;

/// <summary>The stages of a frame at which the runtime's layers plug in.</summary>
public enum FramePhase
{
    /// <summary>Pointer and keyboard events are routed (before the main-loop queue and the updates).</summary>
    Input,
    /// <summary>After the updates, timers and routines: tweens advance.</summary>
    Animate,
    /// <summary>After the late updates: canvas layout.</summary>
    Layout,
    /// <summary>Draw submission (desktop host only).</summary>
    Draw,
    /// <summary>End of the frame, before the routines waiting for it and the destruction: captures.</summary>
    EndOfFrame,
}

/// <summary>
/// One running app: the scene, its clock and the services of the platform. A frame is:
/// input, the main-loop queue, start calls, updates, timers, routines, tweens, late updates, layout, drawing,
/// end of frame (captures, routines waiting for it, destruction).
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;

    private readonly List<Action>[] _hooks;
    private bool _closed;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        _hooks = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _hooks.Length; i++) _hooks[i] = new List<Action>();
        Clock = new Clock();
        Guard = new Guard();
        Queue = new MainLoopQueue();
        Trace = new Trace(this);
        Scene = new Scene(this);
        Timers = new Timers(this);
        Routines = new Routines(this);
        Screens = new ScreenTracker(this);
        MakeCurrent();
        InitStorage();
        InitDevice();
        InitResources();
        InitNet();
        InitTweens();
        InitUI();
        InitText();
        InitAudio();
        InitCapture();
        InitPlatform();
        InitSdk();
        InitTitles();
    }

    partial void InitStorage();
    partial void InitDevice();
    partial void InitResources();
    partial void InitNet();
    partial void InitTweens();
    partial void InitUI();
    partial void InitText();
    partial void InitAudio();
    partial void InitCapture();
    partial void InitPlatform();
    partial void InitSdk();
    partial void InitTitles();

    /// <summary>The runtime of this thread (the one last made or stepped on it).</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("no runtime is running on this thread");
    public static Runtime? CurrentOrNull => _current;

    public void MakeCurrent() => _current = this;

    public RuntimeOptions Options { get; }
    public Clock Clock { get; }
    public Guard Guard { get; }
    public MainLoopQueue Queue { get; }
    public Trace Trace { get; }
    public Scene Scene { get; }
    public Timers Timers { get; }
    public Routines Routines { get; }
    public ScreenTracker Screens { get; }

    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool IsClosed => _closed;

    /// <summary>The app went to the background (true) or came back (false), after the components were told.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>The app is closing, after the components were told.</summary>
    public event Action? Closing;

    public void AddHook(FramePhase phase, Action hook) => _hooks[(int)phase].Add(hook);
    public void RemoveHook(FramePhase phase, Action hook) => _hooks[(int)phase].Remove(hook);

    private void RunHooks(FramePhase phase)
    {
        var list = _hooks[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Guard.Report(e, $"frame {phase}"); }
        }
    }

    /// <summary>Steps one frame. While the app is paused only input and drawing run, and the clock stands still.</summary>
    public void Frame()
    {
        MakeCurrent();
        if (_closed) return;
        if (IsPaused)
        {
            RunHooks(FramePhase.Input);
            RunHooks(FramePhase.Draw);
            return;
        }
        Clock.Advance();
        RunHooks(FramePhase.Input);
        Queue.Drain(Guard);
        Scene.RunStarts();
        Scene.RunUpdates();
        Timers.Fire();
        Routines.Step(endOfFrame: false);
        RunHooks(FramePhase.Animate);
        Scene.RunLateUpdates();
        RunHooks(FramePhase.Layout);
        RunHooks(FramePhase.Draw);
        RunHooks(FramePhase.EndOfFrame);
        Routines.Step(endOfFrame: true);
        Scene.FlushDestroy();
    }

    /// <summary>
    /// What a window shows before the first frame: the title's start-up cover, named while the title loads. Null: the
    /// first frame is the first shown.
    /// </summary>
    public GameObject? StartUpCover { get; set; }

    /// <summary>
    /// Lays out and draws the start-up cover alone, before the first frame: the clock does not move and no component
    /// is called. A window shows it at once while the first frame's start calls are still to come. False, drawing
    /// nothing, when there is no cover to show, once a frame has been stepped, or once the app has closed.
    /// </summary>
    public bool DrawStartUpCover()
    {
        MakeCurrent();
        if (_closed || Clock.Frame > 0 || StartUpCover is not { } cover || !CanvasPass.RunFor(cover)) return false;
        RunHooks(FramePhase.Draw);
        return true;
    }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Frame();
    }

    /// <summary>Steps frames for this many game seconds (rounded up to whole frames).</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds * Clock.FramesPerSecond - 1e-6));

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    public void SetPaused(bool paused)
    {
        MakeCurrent();
        if (_closed || IsPaused == paused) return;
        IsPaused = paused;
        Scene.ForEachActiveComponent(c =>
        {
            try { c.OnApplicationPause(paused); }
            catch (Exception e) { Guard.Report(e, $"{c}.OnApplicationPause"); }
        });
        try { PauseChanged?.Invoke(paused); }
        catch (Exception e) { Guard.Report(e, "pause"); }
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The app closes: components are told, then the services (the preference store flushes).</summary>
    public void Close()
    {
        MakeCurrent();
        if (_closed) return;
        Scene.ForEachActiveComponent(c =>
        {
            try { c.OnApplicationQuit(); }
            catch (Exception e) { Guard.Report(e, $"{c}.OnApplicationQuit"); }
        });
        try { Closing?.Invoke(); }
        catch (Exception e) { Guard.Report(e, "close"); }
        _closed = true;
    }

    public void Dispose()
    {
        Close();
        DisposeServices();
        Trace.Dispose();
        if (_current == this) _current = null;
    }

    partial void DisposeServices();
}

public sealed partial class Runtime
{
    private readonly List<(LogLevel Level, string Text)> _logLines = new();

    /// <summary>The log lines of this run, newest last (at most 2,000 kept), for tests and the driver.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> LogLines => _logLines;

    internal void OnLog(LogLevel level, string text)
    {
        if (_logLines.Count >= 2000) _logLines.RemoveAt(0);
        _logLines.Add((level, text));
    }
}

public sealed partial class Runtime
{
    /// <summary>Per-run slots of the system's singletons, keyed by their class (so parallel runtimes never share one).</summary>
    public Dictionary<Type, object?> SingletonSlots { get; } = new();
}
