using System.Numerics;
using Engine.Tests;

namespace Game.Tests.Input;

/// <summary>Runs the per-frame tasks a test hands it (the game manager's task table, without the game manager).</summary>
public sealed class TaskRunner : Component
{
    public Action? Task;
    protected override void Update() => Task?.Invoke();
}

/// <summary>A runtime with the dialog host and the device manager, a canvas, and a pointer driven from canvas points.</summary>
public sealed class InputFixture : IDisposable
{
    public InputFixture()
    {
        T = new TestRuntime();
        var managers = T.Make("Managers");
        Ui = managers.AddComponent<UIManager>();
        Model = managers.AddComponent<ModelManager>();
        Tasks = managers.AddComponent<TaskRunner>();
        Canvas = T.Make("Canvas");
        Canvas.AddComponent<Canvas>();
        T.Step();
    }

    public TestRuntime T { get; }
    public UIManager Ui { get; }
    public ModelManager Model { get; }
    public TaskRunner Tasks { get; }
    public GameObject Canvas { get; }
    public IPointerDriver Pointer => T.Rt.Pointer!;

    /// <summary>A pointer target of 200 × 100 canvas units at the canvas centre.</summary>
    public GameObject Control(string name)
    {
        var o = T.Make(name, Canvas);
        o.Transform.SizeDelta = new Vector2(200, 100);
        o.AddComponent<Image>();
        return o;
    }

    public Vector2 CentreOf(GameObject o)
    {
        T.Step();
        return Pointer.CenterOf(o)!.Value;
    }

    public void Press(Vector2 p) { Pointer.Press(p); T.Step(); }
    public void Move(Vector2 p) { Pointer.Move(p); T.Step(); }
    public void Release(Vector2 p) { Pointer.Release(p); T.Step(); }

    /// <summary>A press, a move in steps and a release, each on a frame of its own.</summary>
    public void Stroke(Vector2 from, Vector2 to, int steps = 3)
    {
        Press(from);
        for (var i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    /// <summary>Canvas units per device pixel across and down (the virtual screen is mapped onto the canvas).</summary>
    public Vector2 CanvasPerPixel =>
        new(Display.CanvasWidth / T.Rt.Display.ScreenWidth, T.Rt.Display.CanvasHeight / T.Rt.Display.ScreenHeight);

    public void Dispose() => T.Dispose();
}
