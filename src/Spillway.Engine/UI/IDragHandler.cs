namespace Spillway.Engine.UI;

/// <summary>Takes drags and the mouse wheel (scroll views). The first handler above the pressed graphic gets them.</summary>
public interface IDragHandler
{
    void OnBeginDrag(in PointerEventData e);
    void OnDrag(in PointerEventData e);
    void OnEndDrag(in PointerEventData e);

    /// <summary>Wheel movement over the handler (positive = away from the user).</summary>
    void OnScroll(float delta);
}
