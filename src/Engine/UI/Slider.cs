using System.Numerics;

namespace Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, left to right. The fill rectangle stretches
/// from its container's left edge to the value (a filled image as fill shows it by its fill amount instead); the
/// handle sits at the value. Pressing the track moves the value there; dragging follows the pointer, a press on the
/// handle keeping where on the handle it was taken.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private Vector2 _offset;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, true); UpdateVisuals(); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); UpdateVisuals(); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); }
    }

    /// <summary>
    /// Clamped to the range (rounded for whole numbers); a change fires <see cref="OnValueChanged"/>. Before the
    /// slider is first active, values are kept as set and clamped then, so a layout may set them in any order.
    /// </summary>
    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-6f ? 0f : Math.Clamp((Value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _min;
        var lo = Math.Min(_min, _max);
        var hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        if (!Awoken)
        {
            _value = input;
            return;
        }
        var v = Clamp(input);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void Awake()
    {
        _value = Clamp(_value);
        UpdateVisuals();
    }

    protected internal override void OnEnable() => UpdateVisuals();

    protected internal override void OnCloned(CloneMap map) => OnValueChanged = OnValueChanged.CopyFor(map);

    private void UpdateVisuals()
    {
        if (!Awoken) return;
        var n = NormalizedValue;
        if (_fillRect is { } fill)
        {
            if (fill.GameObject.GetComponent<Image>() is { Type: ImageType.Filled } image)
            {
                image.FillAmount = n;
                fill.AnchorMin = Vector2.Zero;
                fill.AnchorMax = Vector2.One;
            }
            else
            {
                fill.AnchorMin = Vector2.Zero;
                fill.AnchorMax = new Vector2(n, 1);
            }
        }
        if (_handleRect is { } handle)
        {
            handle.AnchorMin = new Vector2(n, 0);
            handle.AnchorMax = new Vector2(n, 1);
        }
    }

    private bool MayDrag => Interactable && IsActiveAndEnabled;

    /// <summary>The rectangle the pointer is measured in: the handle's parent, else the fill's, else the slider's own.</summary>
    private RectTransform ClickRect => _handleRect?.Parent ?? _fillRect?.Parent ?? Transform;

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag) return;
        _offset = Vector2.Zero;
        if (_handleRect is { } handle && CanvasSpace.RectangleContainsScreenPoint(handle, eventData.Position)
            && CanvasSpace.ScreenPointToLocalPointInRectangle(handle, eventData.Position, out var local))
        {
            _offset = local;
            return;
        }
        UpdateDrag(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (MayDrag) UpdateDrag(eventData.Position);
    }

    private void UpdateDrag(Vector2 screen)
    {
        var area = ClickRect;
        var rect = area.Rect;
        if (rect.Width <= 0 || !CanvasSpace.ScreenPointToLocalPointInRectangle(area, screen, out var local)) return;
        NormalizedValue = (local.X - rect.X - _offset.X) / rect.Width;
    }
}
