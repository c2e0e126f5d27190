namespace Spillway.Engine.Storage;

/// <summary>The type of value a preference key holds.</summary>
public enum PreferenceKind : byte
{
    Int,
    Float,
    String,
}
