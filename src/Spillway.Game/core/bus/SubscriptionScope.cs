using Spillway.Engine.Events;

namespace Spillway.Game.Core;

/// <summary>
/// What one owner listens to: bus handlers and signal listeners (button clicks, model callbacks)
/// added through the scope are all removed by one <see cref="Dispose"/>. An owner keeps one scope
/// for its whole life: it subscribes where it starts listening (open, enable, bind) and disposes
/// where it stops; a disposed scope is empty and takes the next round of subscriptions. A pair the
/// scope already holds is not added again, so an owner started twice still hears each message once.
/// </summary>
public sealed class SubscriptionScope : IDisposable
{
    /// <summary>One subscription: a bus handler when <see cref="Source"/> is null, else a signal listener.</summary>
    private readonly record struct Held(ISignal? Source, SendType Type, Delegate Handler);

    private readonly List<Held> _held = [];

    /// <summary>Subscriptions held now.</summary>
    public int Count => _held.Count;

    /// <summary>Registers <paramref name="handler"/> on the bus for <paramref name="type"/>.</summary>
    public void On(SendType type, BroadcastCallBack handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (Holds(null, type, handler)) return;
        Send.RegisterMsg(type, handler);
        _held.Add(new Held(null, type, handler));
    }

    /// <summary>Registers the typed <paramref name="handler"/> on the bus for <paramref name="type"/>.</summary>
    public void On<T1>(SendType type, Action<T1> handler)
    {
        if (HoldTyped(type, handler)) Send.RegisterMsg(type, handler);
    }

    /// <inheritdoc cref="On{T1}(SendType, Action{T1})"/>
    public void On<T1, T2>(SendType type, Action<T1, T2> handler)
    {
        if (HoldTyped(type, handler)) Send.RegisterMsg(type, handler);
    }

    /// <inheritdoc cref="On{T1}(SendType, Action{T1})"/>
    public void On<T1, T2, T3>(SendType type, Action<T1, T2, T3> handler)
    {
        if (HoldTyped(type, handler)) Send.RegisterMsg(type, handler);
    }

    /// <summary>Records a typed bus handler; false when the scope holds it already.</summary>
    private bool HoldTyped(SendType type, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (Holds(null, type, handler)) return false;
        _held.Add(new Held(null, type, handler));
        return true;
    }

    /// <summary>Adds <paramref name="listener"/> to <paramref name="signal"/> (a button's clicks, a model's callback); a missing signal (a widget the layout lacks) is skipped.</summary>
    public void On<TListener>(SignalBase<TListener>? signal, TListener listener) where TListener : Delegate
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (signal is null || Holds(signal, default, listener)) return;
        signal.AddListener(listener);
        _held.Add(new Held(signal, default, listener));
    }

    /// <summary>Removes every subscription made through the scope, latest first; safe to call again.</summary>
    public void Dispose()
    {
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            var held = _held[i];
            if (held.Source is null && held.Handler is BroadcastCallBack callback) Send.UnregisterMsg(held.Type, callback);
            else if (held.Source is null) Send.Instance.RemoveHandler(held.Type, held.Handler);
            else held.Source.RemoveListener(held.Handler);
        }
        _held.Clear();
    }

    private bool Holds(ISignal? source, SendType type, Delegate handler)
    {
        for (int i = 0; i < _held.Count; i++)
        {
            var held = _held[i];
            if (ReferenceEquals(held.Source, source) && held.Type == type && held.Handler.Equals(handler)) return true;
        }
        return false;
    }
}
