namespace Engine;

public sealed partial class Runtime
{
    /// <summary>The tween manager; it steps in <see cref="FramePhase.Animate"/>.</summary>
    public Tweens Tweens { get; private set; } = null!;

    partial void InitTweens()
    {
        Tweens = new Tweens(this);
        AddHook(FramePhase.Animate, Tweens.Step);
    }
}
