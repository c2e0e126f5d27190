namespace Spillway.Game.Core;

/// <summary>
/// A handler that takes its arguments as typed values. Registered on the bus as an ordinary
/// handler (so order and snapshots are the same for both kinds): a typed send calls
/// <see cref="Action"/> with the values unboxed, an argument array is read by position.
/// </summary>
internal sealed class TypedHandler<T1>(object id, Action<T1> action) : ITypedHandler
{
    public readonly Action<T1> Action = action;
    Delegate ITypedHandler.Action => Action;

    public void Invoke(object[] objs)
    {
        if (objs.Length >= 1 && objs[0] is T1 a) Action(a);
        else TypedHandlers.Mismatch(id, typeof(T1).Name);
    }
}

/// <inheritdoc cref="TypedHandler{T1}"/>
internal sealed class TypedHandler<T1, T2>(object id, Action<T1, T2> action) : ITypedHandler
{
    public readonly Action<T1, T2> Action = action;
    Delegate ITypedHandler.Action => Action;

    public void Invoke(object[] objs)
    {
        if (objs.Length >= 2 && objs[0] is T1 a && objs[1] is T2 b) Action(a, b);
        else TypedHandlers.Mismatch(id, typeof(T1).Name + ", " + typeof(T2).Name);
    }
}

/// <inheritdoc cref="TypedHandler{T1}"/>
internal sealed class TypedHandler<T1, T2, T3>(object id, Action<T1, T2, T3> action) : ITypedHandler
{
    public readonly Action<T1, T2, T3> Action = action;
    Delegate ITypedHandler.Action => Action;

    public void Invoke(object[] objs)
    {
        if (objs.Length >= 3 && objs[0] is T1 a && objs[1] is T2 b && objs[2] is T3 c) Action(a, b, c);
        else TypedHandlers.Mismatch(id, typeof(T1).Name + ", " + typeof(T2).Name + ", " + typeof(T3).Name);
    }
}

internal interface ITypedHandler
{
    Delegate Action { get; }
}

internal static class TypedHandlers
{
    public static void Mismatch(object id, string types) =>
        GameLog.LogError($"{id} expects ({types}); the message is ignored.");
}
