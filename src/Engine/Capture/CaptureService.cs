namespace Engine;

/// <summary>
/// Captures of the drawn frame. The desktop renderer draws each frame into the window; a capture has it draw the last
/// frame again into an offscreen target and reads that (never the window's buffer); the headless host draws nothing,
/// so its captures are the clear colour.
/// Captures come in device pixels: the virtual phone screen (<see cref="Display.ScreenWidth"/> ×
/// <see cref="Display.ScreenHeight"/>), scaled from the canvas's part of the window. Screenshots come at the window's
/// resolution, bars included: what the window shows.
/// </summary>
public sealed class CaptureService
{
    private readonly Runtime _rt;
    private List<Action<Texture2D>> _pending = new();
    private List<Action<Texture2D>> _delivering = new();
    private bool _headlessLogged;

    internal CaptureService(Runtime rt)
    {
        _rt = rt;
        rt.AddHook(FramePhase.EndOfFrame, DeliverRequests);
    }

    /// <summary>The drawn frame's source; null while no renderer draws (the headless host).</summary>
    internal IFrameSource? Source { get; set; }

    /// <summary>
    /// Delivers the frame, in device pixels, at the end of this frame once it is drawn (a request made after that point
    /// is delivered at the end of the next frame). The requests of one frame share one picture.
    /// </summary>
    public void RequestFrame(Action<Texture2D> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _pending.Add(done);
    }

    /// <summary>The frame drawn last, in device pixels (rows from the top). Call it at the end of a frame for this frame's drawing.</summary>
    public Texture2D CaptureScreen()
    {
        var d = _rt.Display;
        int w = Math.Max(1, d.ScreenWidth), h = Math.Max(1, d.ScreenHeight);
        return Source is { } source ? Pictures.Resize(CanvasPart(source.ReadFrame()), w, h) : Undrawn(w, h);
    }

    /// <summary>The part of a window's frame that shows the canvas, without the bars around it.</summary>
    private Texture2D CanvasPart(Texture2D frame)
    {
        var d = _rt.Display;
        var v = CanvasViewport.Fit(frame.Width, frame.Height, d.ScreenWidth, d.ScreenHeight);
        if (v.Width == frame.Width && v.Height == frame.Height) return frame;
        return Pictures.ReadPixels(frame, new RectInt(v.X, frame.Height - v.Bottom, v.Width, v.Height));
    }

    /// <summary>The frame drawn last at the window's resolution.</summary>
    public Texture2D CaptureWindow()
    {
        var d = _rt.Display;
        return Source is { } source ? source.ReadFrame() : Undrawn(Math.Max(1, d.WindowWidth), Math.Max(1, d.WindowHeight));
    }

    /// <summary>Writes a picture as PNG: into a temporary file first, then renamed over the old one. False (logged) on failure.</summary>
    public static bool WritePng(Texture2D picture, string path)
    {
        var tmp = path + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var bytes = Png.Encode(picture);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Capture] cannot write '{path}': {e.Message}");
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Reads a PNG file into a picture; null (logged) when it is missing or not a picture.</summary>
    public static Texture2D? ReadPng(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[Capture] cannot read '{path}': {e.Message}");
            return null;
        }
        return Png.Decode(bytes, System.IO.Path.GetFileName(path));
    }

    /// <summary>Writes the last drawn frame, at the window's resolution, as a PNG.</summary>
    public bool WriteScreenshot(string path) => WritePng(CaptureWindow(), path);

    /// <summary>What a capture shows where nothing is drawn: the clear colour.</summary>
    private Texture2D Undrawn(int width, int height)
    {
        if (!_headlessLogged)
        {
            _headlessLogged = true;
            Log.Info("[Capture] nothing is drawn without a window: captures show the clear colour");
        }
        var clear = _rt.DrawList.ClearColor.WithAlpha(1);
        return Pictures.Filled(width, height, clear, "frame");
    }

    private void DeliverRequests()
    {
        if (_pending.Count == 0) return;
        (_pending, _delivering) = (_delivering, _pending);
        var frame = CaptureScreen();
        for (var i = 0; i < _delivering.Count; i++) _rt.Guard.Run(_delivering[i], frame, "capture");
        _delivering.Clear();
    }
}
