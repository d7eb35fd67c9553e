using Engine;

namespace App.Demo;

/// <summary>Shrinks its control while the pointer holds it down and springs it back on release.</summary>
public sealed class PressScale : Component, IPointerDownHandler, IPointerUpHandler
{
    private Tweener? _tween;

    /// <summary>The scale while pressed.</summary>
    public float PressedScale { get; set; } = 0.9f;

    public float PressSeconds { get; set; } = 0.08f;
    public float ReleaseSeconds { get; set; } = 0.2f;

    public void OnPointerDown(PointerEventData eventData) => ScaleTo(PressedScale, PressSeconds, Ease.OutQuad);

    public void OnPointerUp(PointerEventData eventData) => ScaleTo(1f, ReleaseSeconds, Ease.OutBack);

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    private void ScaleTo(float scale, float seconds, Ease ease)
    {
        _tween?.Kill();
        _tween = Transform.TweenScale(scale, seconds).SetEase(ease);
    }
}
