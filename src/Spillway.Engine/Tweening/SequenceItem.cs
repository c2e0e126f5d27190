namespace Spillway.Engine.Tweening;

/// <summary>One entry of a sequence: a child tween or a callback, placed at a time on the sequence's timeline.</summary>
internal struct SequenceItem
{
    public Tween? Tween;
    public int Generation; // the child's generation when added; a mismatch means it was killed on its own
    public Action? Callback;
    public float At;
    public bool Done;
}
