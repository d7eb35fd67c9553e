using Raylib_cs;

namespace Engine;

/// <summary>
/// Runs a runtime in a Raylib window: portrait, resizable, 60 frames a second (back to back with
/// <see cref="HostRunOptions.Fast"/>). Each frame it reads the window's
/// size and the mouse, steps the runtime (which draws into the window's back buffer in its draw phase) and
/// shows the frame. Minimising or hiding the window pauses the app (the focus moving elsewhere does not); closing it
/// closes the app. The window can be opened before the runtime is ready (<see cref="Open"/>), so that start-up work
/// elsewhere overlaps with the window system's; it is closed when the run ends or the host is disposed.
/// </summary>
public sealed class DesktopHost : IHost, IDisposable
{
    private bool _open;
    private Renderer? _renderer;

    public int Width { get; init; } = 450;
    public int Height { get; init; } = 800;
    public string Title { get; init; } = "Puzzle";

    /// <summary>Opens the window now, on the thread that will run the frames; <see cref="Run"/> opens it when this was not called.</summary>
    public void Open()
    {
        if (_open) return;
        OpenWindow();
        _open = true;
    }

    /// <summary>
    /// Readies the drawing while the open window waits for its runtime: one picture drawn where nothing is shown, so
    /// that the first frame does not wait for the graphics driver to set itself up. The run draws with the same renderer.
    /// </summary>
    public void WarmUp()
    {
        if (!_open || _renderer is not null) return;
        _renderer = new Renderer();
        _renderer.WarmUp(new Display { WindowWidth = Math.Max(1, Raylib.GetScreenWidth()), WindowHeight = Math.Max(1, Raylib.GetScreenHeight()) });
    }

    public void Run(Runtime runtime, HostRunOptions options)
    {
        Open();
        runtime.MakeCurrent();
        if (options.Fast) Raylib.SetTargetFPS(0);
        var renderer = _renderer ?? new Renderer();
        _renderer = null;
        var pause = new WindowPause(runtime);
        // whether this frame went to the window, asked once in its draw phase
        var shown = true;
        void Draw()
        {
            shown = options.ShowsFrame?.Invoke() ?? true;
            renderer.Draw(runtime.DrawList, runtime.Display, shown);
        }
        runtime.AddHook(FramePhase.Draw, Draw);
        runtime.Capture.Source = renderer;
        string? screenshotError = null;
        try
        {
            long frames = 0;
            bool Done() => options.MaxFrames is { } max && frames >= max;
            // The title's start-up cover is shown as soon as the window and the title are there; the first frame's
            // start calls, which take longer, come after it. It counts as a frame drawn.
            ReadWindow(runtime);
            if (runtime.DrawStartUpCover())
            {
                renderer.Present();
                frames++;
            }
            while (!Done() && !Raylib.WindowShouldClose() && !runtime.QuitRequested && !runtime.IsClosed)
            {
                ReadWindow(runtime);
                pause.Update(Raylib.IsWindowMinimized(), Raylib.IsWindowHidden());
                shown = true;
                runtime.Frame();
                renderer.Present(shown);
                frames++;
                // Uncapped, a reply from a local server is given time to arrive, as in the fast headless loop.
                if (options.Fast && runtime.AwaitingReply) Thread.Sleep(1);
            }
            if (options.ScreenshotPath is { } path && !runtime.Capture.WriteScreenshot(path))
                screenshotError = $"the screenshot '{path}' could not be written";
        }
        finally
        {
            runtime.Close();
            runtime.RemoveHook(FramePhase.Draw, Draw);
            runtime.Capture.Source = null;
            renderer.Dispose();
            Dispose();
        }
        if (screenshotError is not null) throw new DesktopHostException(screenshotError);
    }

    /// <summary>Closes the window when it is open.</summary>
    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _renderer?.Dispose();
        _renderer = null;
        Raylib.CloseWindow();
    }

    private void OpenWindow()
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new DesktopHostException("no display: run under xvfb-run or set DISPLAY");
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Math.Max(1, Width), Math.Max(1, Height), Title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            throw new DesktopHostException("the Raylib library could not be loaded: " + e.Message, e);
        }
        if (!Raylib.IsWindowReady())
            throw new DesktopHostException($"could not open a window on display '{Environment.GetEnvironmentVariable("DISPLAY")}': run under xvfb-run or check DISPLAY");
        Raylib.SetWindowMinSize(90, 160);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
    }

    private static void ReadWindow(Runtime rt)
    {
        rt.Display.WindowWidth = Math.Max(1, Raylib.GetScreenWidth());
        rt.Display.WindowHeight = Math.Max(1, Raylib.GetScreenHeight());
        var pointer = rt.RawPointer;
        if (!pointer.FromHost) return;
        pointer.WindowPosition = Raylib.GetMousePosition();
        pointer.Down = Raylib.IsMouseButtonDown(MouseButton.Left);
        pointer.Wheel = Raylib.GetMouseWheelMove();
        pointer.Ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
    }
}

/// <summary>
/// The window's part in pausing. On the desktop the phone's background is the window minimised or hidden: that
/// pauses the app and showing it again resumes it. The focus moving to another window changes nothing, so a second
/// window (on a screen without a window manager, where the focus never comes back) leaves this one running. Only
/// its own changes are passed on, so a pause from elsewhere (a script) is left alone.
/// </summary>
internal sealed class WindowPause
{
    private readonly Runtime _rt;
    private bool _paused;

    public WindowPause(Runtime rt) { _rt = rt; }

    public void Update(bool minimised, bool hidden)
    {
        var pause = minimised || hidden;
        if (pause == _paused) return;
        _paused = pause;
        _rt.SetPaused(pause);
    }
}
