using System.Numerics;
using Engine;
using Engine.Titles;

namespace App.Tests.Demo;

/// <summary>
/// The demo title loaded in this process into a headless runtime with the program's default screen and window
/// (1080 × 1920 device pixels, a 450 × 800 window), its remote document served by the program's title server, and
/// stepped through the splash until DemoLayer is shown, its cross-fade has ended and the header bar is in; a callback that threw fails the
/// test. Gives where a control lies in a window screenshot.
/// </summary>
internal sealed class DemoTitle : LoadedTitle
{
    public const string FirstScreen = "DemoLayer";

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    public DemoTitle(Action<App.Servers.TitleServer>? served = null)
        : base(TitleLocator.Find("demo", AppContext.BaseDirectory, Environment.CurrentDirectory), "en", served)
    {
        StepUntil(() => Rt.Screens.CurrentName == FirstScreen && Game.LayerManager.Instance is { IsChanging: false }, "DemoLayer after the splash");
        // The header bar slides in once the cover is gone.
        StepSeconds(HeaderSlideSeconds);
    }

    public const double HeaderSlideSeconds = 0.3;

    /// <summary>Steps the clock a frame at a time until the condition holds; it stands still while the download is waited for.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > StartLimit)
                throw new Xunit.Sdk.XunitException($"no {what} after {StartLimit.TotalSeconds} s ({StartupState()})");
            StepOrAwaitDownload();
        }
    }

    public GameObject Find(string path) =>
        Rt.Scene.FindActive("Canvas/Layers/" + path) ?? throw new Xunit.Sdk.XunitException($"the demo has no {path}");

    /// <summary>An object by its path below "Canvas" ("Dialogs/DemoDialog"), inactive ones too.</summary>
    public GameObject At(string path) =>
        Rt.Scene.FindActive("Canvas")?.Find(path) ?? throw new Xunit.Sdk.XunitException($"the demo has no Canvas/{path}");

    /// <summary>Taps the object's centre with the pointer the window feeds: down in one frame, up in the next.</summary>
    public void Tap(GameObject o)
    {
        var centre = Rt.Pointer!.CenterOf(o) ?? throw new Xunit.Sdk.XunitException($"{o.Path} cannot be tapped");
        Rt.Pointer.Press(centre);
        Rt.Step(1);
        Rt.Pointer.Release(centre);
        Rt.Step(1);
    }

    public void StepSeconds(double seconds) => Rt.Step((int)Math.Round(seconds * Clock.FramesPerSecond));

    public T Get<T>(string path) where T : Component =>
        Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{path} has no {typeof(T).Name}");

    /// <summary>The control's rectangle in window pixels (origin top-left, y down), as drawn unturned.</summary>
    public PixelRect PixelsOf(string path)
    {
        var t = Find(path).Transform;
        var r = t.Rect;
        var a = ToWindow(CanvasSpace.LocalToScreen(t, new Vector2(r.XMin, r.YMax)));
        var b = ToWindow(CanvasSpace.LocalToScreen(t, new Vector2(r.XMax, r.YMin)));
        return new PixelRect(a.X, a.Y, b.X, b.Y);
    }

    /// <summary>The control's rectangle in canvas units (750 wide, origin top-left, y down).</summary>
    public (Vector2 Min, Vector2 Max) CanvasOf(GameObject o)
    {
        var t = o.Transform;
        var r = t.Rect;
        var a = ToCanvas(CanvasSpace.LocalToScreen(t, new Vector2(r.XMin, r.YMax)));
        var b = ToCanvas(CanvasSpace.LocalToScreen(t, new Vector2(r.XMax, r.YMin)));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>A canvas point given from the canvas's centre (y up) in window pixels.</summary>
    public (int X, int Y) WindowPoint(float x, float y)
    {
        var scale = (float)Rt.Display.WindowWidth / Display.CanvasWidth;
        return ((int)MathF.Round(Rt.Display.WindowWidth / 2f + x * scale), (int)MathF.Round(Rt.Display.WindowHeight / 2f - y * scale));
    }

    private Vector2 ToCanvas(Vector2 screen)
    {
        var d = Rt.Display;
        return new Vector2(screen.X * Display.CanvasWidth / d.ScreenWidth, (d.ScreenHeight - screen.Y) * d.CanvasHeight / d.ScreenHeight);
    }
}

/// <summary>A rectangle of window pixels, [X0, X1) × [Y0, Y1).</summary>
internal readonly record struct PixelRect(float Left, float Top, float Right, float Bottom)
{
    public int X0 => (int)MathF.Ceiling(Left);
    public int Y0 => (int)MathF.Ceiling(Top);
    public int X1 => (int)MathF.Floor(Right);
    public int Y1 => (int)MathF.Floor(Bottom);

    /// <summary>Shrunk by <paramref name="pixels"/> on every side (away from anti-aliased edges).</summary>
    public PixelRect Inset(float pixels) => new(Left + pixels, Top + pixels, Right - pixels, Bottom - pixels);

    public (int X, int Y) Center => ((int)((Left + Right) / 2), (int)((Top + Bottom) / 2));
}
