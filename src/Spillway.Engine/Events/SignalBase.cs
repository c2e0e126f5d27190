using System.Buffers;

namespace Spillway.Engine.Events;

/// <summary>
/// The listener list behind <see cref="Signal"/> and its typed forms: listeners run in the order
/// they were added, and listeners added or removed while it runs take effect from the next
/// invocation. Invoking allocates nothing: each invocation walks a pooled copy of the list.
/// </summary>
public abstract class SignalBase<TListener> : ISignal where TListener : Delegate
{
    private readonly List<TListener> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(TListener listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes the first registration of <paramref name="listener"/>; false when it was not registered.</summary>
    public bool RemoveListener(TListener listener) => _listeners.Remove(listener);

    bool ISignal.RemoveListener(Delegate listener) => listener is TListener typed && _listeners.Remove(typed);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>A pooled copy of the listeners (<paramref name="count"/> of them); hand it back to <see cref="Release"/>.</summary>
    protected TListener[] Snapshot(out int count)
    {
        count = _listeners.Count;
        if (count == 0) return [];
        var snapshot = ArrayPool<TListener>.Shared.Rent(count);
        _listeners.CopyTo(snapshot);
        return snapshot;
    }

    protected static void Release(TListener[] snapshot, int count)
    {
        if (count == 0) return;
        Array.Clear(snapshot, 0, count);
        ArrayPool<TListener>.Shared.Return(snapshot);
    }
}
