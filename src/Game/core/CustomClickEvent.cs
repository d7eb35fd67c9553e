using System.Numerics;

namespace Game;

/// <summary>
/// The pointer actions of a control: at most one action per event type, each with a press animation. A press
/// shrinks the control and a release springs it back unless the binding asks for another animation. Nothing fires,
/// and nothing animates, while <see cref="UIManager.ButtonLock"/> is set.
/// </summary>
public class CustomClickEvent : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler, IPointerDownHandler, IPointerClickHandler
{
    public enum CallbackType { PointerEnter = 0, PointerDown = 1, PointerUp = 2, PointerClick = 3, PointerExit = 4 }

    public enum Animation { Shrink = 0, Original = 1, None = 2, Default = 3 }

    private const float AnimationSeconds = 0.1f;
    private const float ShrinkBy = 0.1f;

    private Dictionary<CallbackType, (Action Action, Animation Animation)> _clickActionCallback = new();
    private Vector3 _originalScale = Vector3.One;
    private Tween? _scaleTween;

    /// <summary>Set by some screens; the component itself does not read it.</summary>
    public bool IsAnimation { get; set; }

    protected override void Awake() => _originalScale = Transform.LocalScale;

    /// <summary>A copy starts without the bindings: they belong to the object they were made on (as a button's listeners do).</summary>
    protected override void OnCloned(CloneMap map)
    {
        _clickActionCallback = new();
        _scaleTween = null;
    }

    /// <summary>Binds the action of an event type. A type that is bound already keeps its first binding (logged).</summary>
    public void RegisterCallback(CallbackType type, Action action, Animation animation)
    {
        if (!_clickActionCallback.TryAdd(type, (action, animation)))
            Log.Error($"[CustomClickEvent] {GameObject.Path}: {type} is bound already; the first binding stays");
    }

    public void DeleteCallback() => _clickActionCallback.Clear();

    public virtual void OnPointerEnter(PointerEventData eventData) => RunBound(CallbackType.PointerEnter);

    public virtual void OnPointerExit(PointerEventData eventData) => RunBound(CallbackType.PointerExit);

    public virtual void OnPointerUp(PointerEventData eventData) => RunWithFallback(CallbackType.PointerUp, Animation.Original);

    public virtual void OnPointerDown(PointerEventData eventData) => RunWithFallback(CallbackType.PointerDown, Animation.Shrink);

    public virtual void OnPointerClick(PointerEventData eventData) => RunBound(CallbackType.PointerClick);

    private static bool Locked => UIManager.Instance is { ButtonLock: true };

    private void RunBound(CallbackType type)
    {
        if (Locked || !_clickActionCallback.TryGetValue(type, out var pair)) return;
        pair.Action();
        Play(pair.Animation);
    }

    private void RunWithFallback(CallbackType type, Animation fallback)
    {
        if (Locked) return;
        if (_clickActionCallback.TryGetValue(type, out var pair))
        {
            pair.Action();
            Play(pair.Animation == Animation.Default ? fallback : pair.Animation);
            return;
        }
        Play(fallback);
    }

    private void Play(Animation animation)
    {
        var (w, h, d) = (_originalScale.X, _originalScale.Y, _originalScale.Z);
        Vector3 end;
        switch (animation)
        {
            case Animation.Shrink: end = new Vector3(w - ShrinkBy, h - ShrinkBy, d); break;
            case Animation.Original: end = _originalScale; break;
            default: return;
        }
        // A new press animation replaces the one still running, so the two never pull against each other.
        _scaleTween?.Kill();
        _scaleTween = Transform.TweenScale(end, AnimationSeconds);
    }
}
