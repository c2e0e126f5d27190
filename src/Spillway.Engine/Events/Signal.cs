namespace Spillway.Engine.Events;

/// <summary>A list of listeners without arguments; see <see cref="SignalBase{TListener}"/>.</summary>
public class Signal : SignalBase<Action>
{
    public void Invoke()
    {
        var listeners = Snapshot(out int n);
        try { for (int i = 0; i < n; i++) listeners[i](); }
        finally { Release(listeners, n); }
    }
}

/// <summary>A list of listeners taking one argument.</summary>
public class Signal<T> : SignalBase<Action<T>>
{
    public void Invoke(T value)
    {
        var listeners = Snapshot(out int n);
        try { for (int i = 0; i < n; i++) listeners[i](value); }
        finally { Release(listeners, n); }
    }
}

/// <summary>A list of listeners taking two arguments.</summary>
public class Signal<T1, T2> : SignalBase<Action<T1, T2>>
{
    public void Invoke(T1 first, T2 second)
    {
        var listeners = Snapshot(out int n);
        try { for (int i = 0; i < n; i++) listeners[i](first, second); }
        finally { Release(listeners, n); }
    }
}
