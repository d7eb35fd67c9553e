using System.Numerics;

namespace Game;

/// <summary>The capsule machine's crank: it turns and comes back, with its sounds, and then lets the capsule out.</summary>
public sealed class ArmAnimation : Component
{
    public const float TurnBackAt = 1.2f;
    public const float CapsuleAt = 2.0f;

    /// <summary>One sequence on the arm: 30° and x 370 over 1 s; at 1.2 s back to 0° ("gacha2"); at 2.0 s the capsule ("gacha3").</summary>
    public void OnAnimatin()
    {
        var arm = Transform;
        var seq = Runtime.Tweens.Sequence();
        seq.Insert(0f, arm.TweenRotate(new Vector3(0f, 0f, 30f), 1f));
        seq.Insert(0f, arm.TweenLocalMoveX(370f, 1f));
        seq.InsertCallback(TurnBackAt, () =>
        {
            SoundManager.Instance?.Stop("gacha1");
            SoundManager.Instance?.Play("gacha2");
        });
        seq.Insert(TurnBackAt, arm.TweenRotate(Vector3.Zero, 0.5f));
        seq.Insert(TurnBackAt, arm.TweenLocalMoveX(370f, 0.3f));
        seq.InsertCallback(CapsuleAt, () =>
        {
            SoundManager.Instance?.Stop("gacha2");
            SoundManager.Instance?.Play("gacha3");
            if (LayerManager.Instance?.GetLayer(nameof(GachaPlayLayer)) is GachaPlayLayer play) play.Gachapon();
        });
        seq.SetTarget(this);
    }
}
