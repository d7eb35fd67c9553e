namespace Engine;

public sealed partial class Runtime
{
    /// <summary>The one-touch snapshot, fed from the pointer in each input phase.</summary>
    public TouchState Touch { get; } = new();

    /// <summary>Pinch gestures (the wheel with Ctrl held).</summary>
    public PinchInput Pinch { get; } = new();

    internal CanvasPass CanvasPass { get; private set; } = null!;
    internal PointerRouter PointerRouter { get; private set; } = null!;

    partial void InitUI()
    {
        Display.ScreenWidth = Math.Max(1, Options.ScreenWidth);
        Display.ScreenHeight = Math.Max(1, Options.ScreenHeight);
        CanvasPass = new CanvasPass(this);
        PointerRouter = new PointerRouter(this, CanvasPass);
        Pointer = PointerRouter;
        Layout = CanvasPass;
        AddHook(FramePhase.Input, PointerRouter.OnInputPhase);
        AddHook(FramePhase.Layout, CanvasPass.OnLayoutPhase);
    }
}
