namespace Spillway.Game.Core;

/// <summary>The game's message bus for <see cref="SendType"/> ids.</summary>
public sealed class Send : BaseSend<SendType, Send>
{
    /// <summary>The shared argument array of messages that carry no arguments.</summary>
    public static readonly object[] NoArgs = [];

    public static void RegisterMsg(SendType _type, BroadcastCallBack _callback) => Instance.AddHandler(_type, _callback);

    public static void UnregisterMsg(SendType _type, BroadcastCallBack _callback) => Instance.RemoveHandler(_type, _callback);

    public static void SendMsg(SendType _type, object[] _objs) => Instance.Deliver(_type, _objs ?? NoArgs);

    public static bool HasListeners(SendType _type) => Instance.HasHandlers(_type);

    /// <summary>Sends a message without arguments.</summary>
    public static void SendMsg(SendType _type) => Instance.Deliver(_type, NoArgs);

    // Typed forms, for messages sent often: no argument array and no boxing unless a handler reads
    // an array. The types must be the message's own (a float where it carries a float).

    public static void SendMsg<T1>(SendType _type, T1 a) => Instance.Deliver(_type, a);
    public static void SendMsg<T1, T2>(SendType _type, T1 a, T2 b) => Instance.Deliver(_type, a, b);
    public static void SendMsg<T1, T2, T3>(SendType _type, T1 a, T2 b, T3 c) => Instance.Deliver(_type, a, b, c);

    public static void RegisterMsg<T1>(SendType _type, Action<T1> _callback) => Instance.AddHandler(_type, _callback);
    public static void RegisterMsg<T1, T2>(SendType _type, Action<T1, T2> _callback) => Instance.AddHandler(_type, _callback);
    public static void RegisterMsg<T1, T2, T3>(SendType _type, Action<T1, T2, T3> _callback) => Instance.AddHandler(_type, _callback);

    public static void UnregisterMsg<T1>(SendType _type, Action<T1> _callback) => Instance.RemoveHandler(_type, _callback);
    public static void UnregisterMsg<T1, T2>(SendType _type, Action<T1, T2> _callback) => Instance.RemoveHandler(_type, _callback);
    public static void UnregisterMsg<T1, T2, T3>(SendType _type, Action<T1, T2, T3> _callback) => Instance.RemoveHandler(_type, _callback);
}
