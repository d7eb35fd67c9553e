namespace Engine;

/// <summary>
/// The small platform pieces: haptics, keyframe animation, 2D contacts and the sound hook of video playback.
/// Animators advance in the animate phase (after the updates, timers and routines, like tweens); contacts are
/// stepped once a frame at the end of the frame, after layout, so they see the rectangles of this frame's moves.
/// </summary>
public sealed partial class Runtime
{
    public Haptics Haptics { get; private set; } = null!;

    /// <summary>The 2D contacts between box colliders on the canvas.</summary>
    public Physics2DWorld Physics2D { get; private set; } = null!;

    internal AnimationSystem Animations { get; private set; } = null!;

    /// <summary>Plays the sound track of video clips for players that have no track of their own (set by the audio layer).</summary>
    public IVideoSoundTrack? VideoSound { get; set; }

    partial void InitPlatform()
    {
        Haptics = new Haptics(this);
        Animations = new AnimationSystem();
        Physics2D = new Physics2DWorld(this);
        AddHook(FramePhase.Animate, Animations.Advance);
        AddHook(FramePhase.EndOfFrame, Physics2D.Step);
    }
}
