using System.Buffers;

namespace Spillway.Game.Core;

/// <summary>
/// The bus core: handlers per message id, called synchronously in the order they were first
/// registered. Delivery walks a snapshot, so handlers added or removed while a message is being
/// delivered take effect from the next message; nested sends are delivered at once.
/// </summary>
public abstract class BaseSend<TId, TSelf> : Singleton<TSelf>
    where TId : struct, Enum
    where TSelf : BaseSend<TId, TSelf>, new()
{
    /// <summary>Handlers by id. A list, once created for an id, stays for the rest of the process.</summary>
    public readonly Dictionary<TId, List<BroadcastCallBack>> broadcastTable = new();

    /// <summary>Appends <paramref name="callback"/> unless an equal handler is already registered for <paramref name="type"/>.</summary>
    public void AddHandler(TId type, BroadcastCallBack callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var list = ListOf(type);
        if (!list.Contains(callback)) list.Add(callback);
    }

    /// <summary>Removes the first handler equal to <paramref name="callback"/>; does nothing when there is none.</summary>
    public void RemoveHandler(TId type, BroadcastCallBack callback)
    {
        if (callback is not null && broadcastTable.TryGetValue(type, out var list)) list.Remove(callback);
    }

    /// <summary>True when a handler is registered for <paramref name="type"/> (a sender can skip making arguments nobody reads).</summary>
    public bool HasHandlers(TId type) => broadcastTable.TryGetValue(type, out var list) && list.Count > 0;

    /// <summary>Calls every handler of <paramref name="type"/> with the same argument array.</summary>
    public void Deliver(TId type, object[] objs)
    {
        if (!TrySnapshot(type, out var snapshot, out int count)) return;
        try
        {
            for (int i = 0; i < count; i++) snapshot[i](objs);
        }
        finally
        {
            Release(snapshot, count);
        }
    }

    // Typed sends: typed handlers get the values as they are; handlers that read an array share one
    // lent array, boxed only when such a handler is there.

    public void Deliver<T1>(TId type, T1 a)
    {
        if (!TrySnapshot(type, out var snapshot, out int count)) return;
        object[]? args = null;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var h = snapshot[i];
                if (h.Target is TypedHandler<T1> typed) typed.Action(a);
                else h(args ??= ArgumentArrays.Rent(a));
            }
        }
        finally
        {
            ArgumentArrays.Return(args);
            Release(snapshot, count);
        }
    }

    public void Deliver<T1, T2>(TId type, T1 a, T2 b)
    {
        if (!TrySnapshot(type, out var snapshot, out int count)) return;
        object[]? args = null;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var h = snapshot[i];
                if (h.Target is TypedHandler<T1, T2> typed) typed.Action(a, b);
                else h(args ??= ArgumentArrays.Rent(a, b));
            }
        }
        finally
        {
            ArgumentArrays.Return(args);
            Release(snapshot, count);
        }
    }

    public void Deliver<T1, T2, T3>(TId type, T1 a, T2 b, T3 c)
    {
        if (!TrySnapshot(type, out var snapshot, out int count)) return;
        object[]? args = null;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var h = snapshot[i];
                if (h.Target is TypedHandler<T1, T2, T3> typed) typed.Action(a, b, c);
                else h(args ??= ArgumentArrays.Rent(a, b, c));
            }
        }
        finally
        {
            ArgumentArrays.Return(args);
            Release(snapshot, count);
        }
    }

    /// <summary>Registers a typed handler, unless one equal to <paramref name="action"/> is already registered for <paramref name="type"/>.</summary>
    public void AddHandler<T1>(TId type, Action<T1> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var list = ListOf(type);
        if (IndexOfTyped(list, action) < 0) list.Add(new TypedHandler<T1>(type, action).Invoke);
    }

    /// <inheritdoc cref="AddHandler{T1}"/>
    public void AddHandler<T1, T2>(TId type, Action<T1, T2> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var list = ListOf(type);
        if (IndexOfTyped(list, action) < 0) list.Add(new TypedHandler<T1, T2>(type, action).Invoke);
    }

    /// <inheritdoc cref="AddHandler{T1}"/>
    public void AddHandler<T1, T2, T3>(TId type, Action<T1, T2, T3> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var list = ListOf(type);
        if (IndexOfTyped(list, action) < 0) list.Add(new TypedHandler<T1, T2, T3>(type, action).Invoke);
    }

    /// <summary>Removes the typed handler equal to <paramref name="action"/>; does nothing when there is none.</summary>
    public void RemoveHandler(TId type, Delegate action)
    {
        if (action is null || !broadcastTable.TryGetValue(type, out var list)) return;
        int at = IndexOfTyped(list, action);
        if (at >= 0) list.RemoveAt(at);
    }

    private static int IndexOfTyped(List<BroadcastCallBack> list, Delegate action)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Target is ITypedHandler t && t.Action.Equals(action)) return i;
        }
        return -1;
    }

    private List<BroadcastCallBack> ListOf(TId type)
    {
        if (!broadcastTable.TryGetValue(type, out var list))
        {
            list = [];
            broadcastTable[type] = list;
        }
        return list;
    }

    // A pooled snapshot per delivery: nested deliveries each rent their own.
    private bool TrySnapshot(TId type, out BroadcastCallBack[] snapshot, out int count)
    {
        if (!broadcastTable.TryGetValue(type, out var list) || list.Count == 0)
        {
            snapshot = [];
            count = 0;
            return false;
        }
        count = list.Count;
        snapshot = ArrayPool<BroadcastCallBack>.Shared.Rent(count);
        list.CopyTo(snapshot);
        return true;
    }

    private static void Release(BroadcastCallBack[] snapshot, int count)
    {
        Array.Clear(snapshot, 0, count);
        ArrayPool<BroadcastCallBack>.Shared.Return(snapshot);
    }

    /// <summary>Number of handlers registered for <paramref name="type"/>.</summary>
    public int HandlerCount(TId type) => broadcastTable.TryGetValue(type, out var list) ? list.Count : 0;
}
