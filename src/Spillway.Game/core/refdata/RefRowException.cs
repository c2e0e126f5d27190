namespace Spillway.Game.Core;

/// <summary>Raised inside row building when a row cannot stand (an exact enumeration cell names no value); the builder drops the row.</summary>
public sealed class RefRowException(string message) : Exception(message);
