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
}
