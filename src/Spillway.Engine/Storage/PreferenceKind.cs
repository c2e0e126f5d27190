namespace Spillway.Engine.Storage;

/// <summary>The type of value a preference key holds.</summary>
internal enum PreferenceKind : byte
{
    Int,
    Float,
    String,
}
