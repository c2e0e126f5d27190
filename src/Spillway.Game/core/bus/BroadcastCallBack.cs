namespace Spillway.Game.Core;

/// <summary>
/// A bus handler. Delegates compare equal by target and method, so a handler built afresh for
/// the same target and method unregisters the one registered earlier.
/// </summary>
public delegate void BroadcastCallBack(object[] _objs);
