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
        if (!broadcastTable.TryGetValue(type, out var list))
        {
            list = [];
            broadcastTable[type] = list;
        }
        if (!list.Contains(callback)) list.Add(callback);
    }

    /// <summary>Removes the first handler equal to <paramref name="callback"/>; does nothing when there is none.</summary>
    public void RemoveHandler(TId type, BroadcastCallBack callback)
    {
        if (callback is not null && broadcastTable.TryGetValue(type, out var list)) list.Remove(callback);
    }

    /// <summary>Calls every handler of <paramref name="type"/> with the same argument array.</summary>
    /// <summary>True when a handler is registered for <paramref name="type"/> (a sender can skip making arguments nobody reads).</summary>
    public bool HasHandlers(TId type) => broadcastTable.TryGetValue(type, out var list) && list.Count > 0;

    public void Deliver(TId type, object[] objs)
    {
        if (!broadcastTable.TryGetValue(type, out var list) || list.Count == 0) return;
        int count = list.Count;
        // A pooled snapshot per delivery: nested deliveries each rent their own.
        var snapshot = ArrayPool<BroadcastCallBack>.Shared.Rent(count);
        try
        {
            list.CopyTo(snapshot);
            for (int i = 0; i < count; i++) snapshot[i](objs);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<BroadcastCallBack>.Shared.Return(snapshot);
        }
    }

    /// <summary>Number of handlers registered for <paramref name="type"/>.</summary>
    public int HandlerCount(TId type) => broadcastTable.TryGetValue(type, out var list) ? list.Count : 0;
}
