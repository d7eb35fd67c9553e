using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// Runs a script against a runtime, windowed or headless alike: it steps in the input phase of each frame, so its
/// commands act between the frames' updates; the first command runs on the second frame, after the start calls. Waits and time-outs count frames of 1/60 s as the host runs them
/// (so they also run out while the app is paused). A failed command ends the run and <see cref="Failure"/> says
/// what was there instead; a script that runs out of commands quits.
/// </summary>
public sealed class ScriptDriver
{
    private const int MaxNamesListed = 20;

    private readonly Runtime _rt;
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly Func<string, string?>? _readPref;
    private readonly Action _tick;
    private readonly Action _endOfFrame;
    private int _index;
    private int _phase;
    private long _frame;
    private long _deadline;
    private int _steps;
    private Vector2 _from;
    private Vector2 _delta;
    private bool _pauseAtEndOfFrame;
    private bool _attached;
    private bool _shotThisFrame;

    /// <summary>Of the frames a run drawn back to back shows in its window, one in this many (see <see cref="ShowsFrame"/>).</summary>
    public const int ShownEvery = 10;

    /// <param name="readPref">reads a stored preference as text (null when the key is absent); without it expect-pref fails</param>
    public ScriptDriver(Runtime runtime, Script script, Func<string, string?>? readPref = null)
    {
        _rt = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _commands = (script ?? throw new ArgumentNullException(nameof(script))).Commands;
        _readPref = readPref;
        _tick = Tick;
        _endOfFrame = EndOfFrame;
    }

    public bool Finished { get; private set; }

    /// <summary>"line N: COMMAND: what was there instead", once a command failed.</summary>
    public string? Failure { get; private set; }

    /// <summary>The command running now; null once the script has finished.</summary>
    public ScriptCommand? Current => Finished || _index >= _commands.Count ? null : _commands[_index];

    /// <summary>
    /// Whether this frame need go to the window, for a run that draws frames back to back: nothing reads the window
    /// itself (a screenshot or a capture draws its frame again offscreen, shown or not), so the window shows the
    /// frames before the script starts, one in <see cref="ShownEvery"/> after that, each frame in which a screenshot
    /// was taken and the last, and the drawing of the others is saved.
    /// </summary>
    public bool ShowsFrame => !_attached || Finished || _frame <= 1 || _frame % ShownEvery == 0 || _shotThisFrame;

    /// <summary>Starts driving the runtime from its next frame.</summary>
    public void Attach()
    {
        if (_attached) return;
        _attached = true;
        _rt.AddHook(FramePhase.Input, _tick);
        _rt.AddHook(FramePhase.EndOfFrame, _endOfFrame);
        // The real mouse must not disturb a scripted run.
        if (_rt.Pointer is not null) _rt.RawPointer.FromHost = false;
    }

    private void Tick()
    {
        if (Finished) return;
        _frame++;
        _shotThisFrame = false;
        // The first frame's input phase comes before any start call: the script begins once the scene has started.
        if (_frame == 1) return;
        while (true)
        {
            if (_index >= _commands.Count)
            {
                Finish();
                return;
            }
            var c = _commands[_index];
            bool next;
            try
            {
                next = Run(c);
            }
            catch (Exception e)
            {
                _rt.Guard.Report(e, $"script line {c.Line}");
                Fail(c, $"{e.GetType().Name}: {e.Message}");
                return;
            }
            if (Finished || !next) return;
            _index++;
            _phase = 0;
        }
    }

    private void EndOfFrame()
    {
        if (!_pauseAtEndOfFrame) return;
        _pauseAtEndOfFrame = false;
        _rt.SetPaused(true);
    }

    private void Finish()
    {
        Finished = true;
        _rt.RequestQuit();
    }

    private bool Fail(ScriptCommand c, string message)
    {
        Failure = $"line {c.Line}: {Describe(c)}: {message}";
        Finish();
        return false;
    }

    private static string Describe(ScriptCommand c) => c.Verb switch
    {
        ScriptVerb.ExpectText => $"expect-text {c.Name} \"{ScriptParser.Escape(c.Text)}\"",
        ScriptVerb.ExpectPref => $"expect-pref {c.Name} \"{ScriptParser.Escape(c.Text)}\"",
        _ => c.Source,
    };

    /// <summary>Runs (a step of) a command; true when it is done and the next one may run in this frame.</summary>
    private bool Run(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case ScriptVerb.Wait:
                if (_phase == 0)
                {
                    _deadline = _frame + Frames(c.Seconds);
                    _phase = 1;
                }
                return _frame >= _deadline;

            case ScriptVerb.WaitScreen:
            case ScriptVerb.WaitDialog:
                return WaitFor(c);

            case ScriptVerb.Tap:
                return Tap(c);

            case ScriptVerb.TapAt:
                if (_phase == 0)
                {
                    if (_rt.Pointer is null) return Fail(c, "there is no pointer input in this build");
                    var height = _rt.Display.CanvasHeight;
                    if (!(c.X >= 0 && c.X <= Display.CanvasWidth && c.Y >= 0 && c.Y <= height))
                        return Fail(c, $"the point lies outside the canvas (x from 0 to {Display.CanvasWidth:0}, y from 0 to {height.ToString("0.#", CultureInfo.InvariantCulture)})");
                    return PressAt(new Vector2(c.X, c.Y));
                }
                return ReleaseStep();

            case ScriptVerb.TapImage:
                if (_phase == 0)
                {
                    if (_rt.Pointer is not { } pointer) return Fail(c, "there is no pointer input in this build");
                    var image = ResolveActive(c);
                    if (image is null) return false;
                    if (pointer.PointOnImage(image, c.X, c.Y) is not { } at) return Fail(c, $"{image.Path} shows no picture");
                    return PressAt(at);
                }
                return ReleaseStep();

            case ScriptVerb.Drag:
                return Drag(c);

            case ScriptVerb.Alert:
                return AnswerAlert(c);

            case ScriptVerb.Pause:
                if (_phase == 0)
                {
                    if (_rt.IsPaused) return true;
                    // Paused at the end of this frame, so that no update runs after the pause call.
                    _pauseAtEndOfFrame = true;
                    _phase = 1;
                    return false;
                }
                return true;

            case ScriptVerb.Resume:
                if (_phase == 0)
                {
                    if (!_rt.IsPaused) return true;
                    _rt.SetPaused(false);
                    _phase = 1;
                    return false;
                }
                return true;

            case ScriptVerb.Screenshot:
                if (_rt.ScreenshotWriter is not { } writer) return Fail(c, "drawing is not available in this host");
                var before = WrittenAt(c.Name);
                writer(c.Name);
                _shotThisFrame = true;
                var after = WrittenAt(c.Name);
                return (after is not null && after != before) || Fail(c, $"{c.Name} was not written");

            case ScriptVerb.ExpectScreen:
                return _rt.Screens.CurrentName == c.Name || Fail(c, DescribeScreens());

            case ScriptVerb.ExpectDialog:
                return _rt.Screens.IsDialogShown(c.Name) || Fail(c, DescribeScreens());

            case ScriptVerb.ExpectText:
                return ExpectText(c);

            case ScriptVerb.ExpectPref:
                return ExpectPref(c);

            case ScriptVerb.Quit:
                Finish();
                return false;

            default:
                return Fail(c, "not a command");
        }
    }

    private static DateTime? WrittenAt(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.LastWriteTimeUtc : null;
    }

    private static long Frames(double seconds) => (long)Math.Ceiling(Math.Min(seconds, 1e9) * Clock.FramesPerSecond - 1e-6);

    /// <summary>A screen counts once it is current and the switch to it has ended (its cover gone), so that it takes taps.</summary>
    private bool WaitFor(ScriptCommand c)
    {
        var screens = _rt.Screens;
        var current = c.Verb == ScriptVerb.WaitScreen ? screens.CurrentName == c.Name : screens.IsDialogShown(c.Name);
        if (current && (c.Verb == ScriptVerb.WaitDialog || !screens.IsSwitching)) return true;
        if (_phase == 0)
        {
            _deadline = _frame + Math.Max(1, Frames(c.Seconds));
            _phase = 1;
            return false;
        }
        if (_frame < _deadline) return false;
        if (current) return Fail(c, $"current, but the switch to it had not ended after {Seconds(c.Seconds)} s");
        return Fail(c, $"not shown after {Seconds(c.Seconds)} s; {DescribeScreens()}");
    }

    private bool Tap(ScriptCommand c)
    {
        if (_phase == 0)
        {
            var target = ResolveActive(c);
            if (target is null) return false;
            if (_rt.Pointer is { } pointer)
            {
                if (pointer.CenterOf(target) is not { } centre) return Fail(c, $"{target.Path} has no place on a canvas");
                return PressAt(centre);
            }
            // Without pointer routing the control's click binding is called directly.
            if (target.GetComponent<IClickable>() is not { } clickable) return Fail(c, $"{target.Path} has no click binding");
            _rt.Guard.Run(clickable.Click, target.Path, "Click");
            _phase = 2;
            return false;
        }
        return ReleaseStep();
    }

    /// <summary>Presses now; <see cref="ReleaseStep"/> releases on the next frame and lets one more frame pass.</summary>
    private bool PressAt(Vector2 at)
    {
        _from = at;
        _rt.Pointer!.Press(at);
        _phase = 1;
        return false;
    }

    private bool ReleaseStep()
    {
        if (_phase == 1)
        {
            _rt.Pointer?.Release(_from);
            _phase = 2;
            return false;
        }
        return true;
    }

    private bool Drag(ScriptCommand c)
    {
        if (_phase == 0)
        {
            if (_rt.Pointer is not { } pointer) return Fail(c, "there is no pointer input in this build");
            var target = ResolveActive(c);
            if (target is null) return false;
            if (pointer.CenterOf(target) is not { } centre) return Fail(c, $"{target.Path} has no place on a canvas");
            _from = centre;
            _delta = new Vector2(c.X, c.Y);
            _steps = (int)Math.Clamp(Frames(c.Seconds), 1, 1_000_000);
            pointer.Press(centre);
            _phase = 1;
            return false;
        }
        var p = _rt.Pointer!;
        if (_phase <= _steps)
        {
            p.Move(_from + _delta * (_phase / (float)_steps));
            _phase++;
            return false;
        }
        if (_phase == _steps + 1)
        {
            p.Release(_from + _delta);
            _phase++;
            return false;
        }
        return true;
    }

    private bool AnswerAlert(ScriptCommand c)
    {
        if (_phase == 2) return true;
        var alert = _rt.Alert;
        if (alert is { IsOpen: true })
        {
            alert.Answer(c.Name);
            _phase = 2;
            return false;
        }
        // An alert opened by the previous command may take a frame or more to show.
        if (alert is not null && _phase == 0)
        {
            _deadline = _frame + Frames(ScriptParser.DefaultTimeoutSeconds);
            _phase = 1;
            return false;
        }
        if (alert is not null && _frame < _deadline) return false;
        return Fail(c, "no alert is open");
    }

    private bool ExpectText(ScriptCommand c)
    {
        var target = Resolve(c.Name, out var problem);
        if (target is null) return Fail(c, problem!);
        if (target.GetComponent<ITextHolder>() is not { } holder) return Fail(c, $"{target.Path} shows no text");
        var found = holder.Text ?? "";
        return found == c.Text || Fail(c, $"found \"{ScriptParser.Escape(found)}\"");
    }

    private bool ExpectPref(ScriptCommand c)
    {
        if (_readPref is null) return Fail(c, "preferences are not available");
        var found = _readPref(c.Name);
        if (found is null) return Fail(c, "no such key");
        return SameValue(found, c.Text) || Fail(c, $"found \"{ScriptParser.Escape(found)}\"");
    }

    /// <summary>Equal texts, or numbers equal at float precision (a float preference written back may print differently).</summary>
    internal static bool SameValue(string found, string expected)
    {
        if (found == expected) return true;
        const NumberStyles style = NumberStyles.Float;
        var ci = CultureInfo.InvariantCulture;
        return double.TryParse(found, style, ci, out var a) && double.TryParse(expected, style, ci, out var b)
            && double.IsFinite(a) && (float)a == (float)b;
    }

    private GameObject? ResolveActive(ScriptCommand c)
    {
        var o = Resolve(c.Name, out var problem);
        if (o is null)
        {
            Fail(c, problem!);
            return null;
        }
        if (!o.ActiveInHierarchy)
        {
            Fail(c, $"{o.Path} is not active");
            return null;
        }
        return o;
    }

    /// <summary>
    /// A path from a shown screen's or dialog's name, or from a root object's name; inactive children are found too.
    /// When nothing is there, <paramref name="problem"/> names what is.
    /// </summary>
    public GameObject? Resolve(string path, out string? problem)
    {
        problem = null;
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        var o = _rt.Screens.FindShown(first) ?? FindRoot(first);
        if (o is null)
        {
            problem = $"no shown screen or dialog and no root object is named '{first}' ({DescribeScreens()}; roots: {Names(_rt.Scene.Roots)})";
            return null;
        }
        if (slash < 0) return o;
        foreach (var part in path[(slash + 1)..].Split('/'))
        {
            if (part.Length == 0) continue;
            var child = o.Find(part);
            if (child is null)
            {
                problem = $"{o.Path} has no child '{part}' (children: {Names(o.Children)})";
                return null;
            }
            o = child;
        }
        return o;
    }

    private GameObject? FindRoot(string name)
    {
        GameObject? inactive = null;
        foreach (var r in _rt.Scene.Roots)
        {
            if (r.Name != name || r.IsDestroyed) continue;
            if (r.ActiveInHierarchy) return r;
            inactive ??= r;
        }
        return inactive;
    }

    private string DescribeScreens()
    {
        var s = _rt.Screens;
        return $"current screen is {s.CurrentName ?? "none"} (dialogs: {(s.Dialogs.Count == 0 ? "none" : Names(s.Dialogs))})";
    }

    private static string Names(IReadOnlyList<GameObject> objects)
    {
        if (objects.Count == 0) return "none";
        var sb = new StringBuilder();
        var listed = 0;
        foreach (var o in objects)
        {
            if (o.IsDestroyed) continue;
            if (listed == MaxNamesListed) { sb.Append(", …"); break; }
            if (listed > 0) sb.Append(", ");
            sb.Append(o.Name);
            listed++;
        }
        return listed == 0 ? "none" : sb.ToString();
    }

    private static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture);
}
