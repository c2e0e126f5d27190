namespace Spillway.Engine.Events;

/// <summary>A list of listeners that can drop one without its caller knowing the listener's type.</summary>
public interface ISignal
{
    int ListenerCount { get; }

    /// <summary>Removes the first registration of <paramref name="listener"/>; false when it was not registered.</summary>
    bool RemoveListener(Delegate listener);
}
