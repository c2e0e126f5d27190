using System.Numerics;

namespace Spillway.Engine.UI;

/// <summary>A pointer (finger or mouse) as the event system reports it, in screen pixels.</summary>
public readonly record struct PointerEventData(int FingerId, Vector2 Position, Vector2 PressPosition, Vector2 Delta);

/// <summary>Takes presses routed by the event system (buttons). The first handler above the pressed graphic gets them.</summary>
public interface IPressHandler
{
    /// <summary>False refuses new presses (the handler still blocks those below).</summary>
    bool AcceptsPress { get; }

    void OnPress(in PointerEventData e);

    /// <summary>The press ended; <paramref name="click"/> is true when it was released over the same handler without dragging.</summary>
    void OnRelease(in PointerEventData e, bool click);

    /// <summary>The mouse pointer came over (true) or left (false) the handler.</summary>
    void OnHover(bool entered);
}

/// <summary>Takes drags and the mouse wheel (scroll views). The first handler above the pressed graphic gets them.</summary>
public interface IDragHandler
{
    void OnBeginDrag(in PointerEventData e);
    void OnDrag(in PointerEventData e);
    void OnEndDrag(in PointerEventData e);

    /// <summary>Wheel movement over the handler (positive = away from the user).</summary>
    void OnScroll(float delta);
}
