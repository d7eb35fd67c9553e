namespace Game;

/// <summary>
/// The picture's pointer events on the drawing play screen: press, drag and release go to the play screen above it.
/// The drag follows the pointer from its first move (no threshold), also outside the picture; the release comes to
/// the picture wherever the pointer is let go.
/// </summary>
public sealed class DrawPictureInput : Component, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    private DrawPlayLayer? _layer;

    private DrawPlayLayer? Layer => _layer ??= GameObject.GetComponentInParent<DrawPlayLayer>();

    public void OnPointerDown(PointerEventData eventData) => Layer?.OnPointerDownImage(eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData) => Layer?.OnPointerDragImage(eventData);

    public void OnPointerUp(PointerEventData eventData) => Layer?.OnPointerUpImage(eventData);
}
