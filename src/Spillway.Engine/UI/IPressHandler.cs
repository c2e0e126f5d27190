namespace Spillway.Engine.UI;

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
