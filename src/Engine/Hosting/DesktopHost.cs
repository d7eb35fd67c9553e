using Raylib_cs;

namespace Engine;

/// <summary>
/// Runs a runtime in a Raylib window: portrait, resizable, 60 frames a second (back to back with
/// <see cref="HostRunOptions.Fast"/>). Each frame it reads the window's
/// size and the mouse, steps the runtime (which draws into the renderer's offscreen target in its draw phase) and
/// shows the target. Minimising the window, or its losing the focus it had, pauses the app; closing it closes the app.
/// </summary>
public sealed class DesktopHost : IHost
{
    public int Width { get; init; } = 450;
    public int Height { get; init; } = 800;
    public string Title { get; init; } = "Puzzle";

    public void Run(Runtime runtime, HostRunOptions options)
    {
        OpenWindow();
        if (options.Fast) Raylib.SetTargetFPS(0);
        var renderer = new Renderer();
        var focus = new FocusPause(runtime);
        void Draw() => renderer.Draw(runtime.DrawList, runtime.Display.WindowWidth, runtime.Display.WindowHeight);
        runtime.AddHook(FramePhase.Draw, Draw);
        runtime.Capture.Source = renderer;
        string? screenshotError = null;
        try
        {
            long frames = 0;
            while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && !runtime.IsClosed)
            {
                ReadWindow(runtime);
                focus.Update(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused());
                runtime.Frame();
                renderer.Present(runtime.Display.WindowWidth, runtime.Display.WindowHeight);
                frames++;
                if (options.MaxFrames is { } max && frames >= max) break;
                // Uncapped, a reply from a local server is given time to arrive, as in the fast headless loop.
                if (options.Fast && runtime.Http.InFlight > 0 && runtime.Queue.Pending == 0) Thread.Sleep(1);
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
            Raylib.CloseWindow();
        }
        if (screenshotError is not null) throw new DesktopHostException(screenshotError);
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
/// The window's part in pausing: minimised, or having lost the focus it once had, pauses the app; coming back resumes
/// it. A window that never had the focus (a virtual screen without a window manager) does not pause. Only its own
/// changes are passed on, so a pause from elsewhere (a script) is left alone.
/// </summary>
internal sealed class FocusPause
{
    private readonly Runtime _rt;
    private bool _hadFocus;
    private bool _paused;

    public FocusPause(Runtime rt) { _rt = rt; }

    public void Update(bool minimised, bool focused)
    {
        if (focused) _hadFocus = true;
        var pause = minimised || (_hadFocus && !focused);
        if (pause == _paused) return;
        _paused = pause;
        _rt.SetPaused(pause);
    }
}
