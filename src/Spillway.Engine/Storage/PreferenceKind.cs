namespace Spillway.Engine.Storage;

/// <summary>The type of value a preference key holds.</summary>
internal enum PreferenceKind : byte
{
    Int,
    Float,
    String,

    /// <summary>A number kept as a double and stored as its text: a string to every reader and in the file.</summary>
    Number,

    /// <summary>Like <see cref="Number"/>, stored as its whole-number text without exponent (format "0").</summary>
    WholeNumber,

    /// <summary>A string kept in a reusable buffer (<see cref="TextBuffer"/>), rewritten in place: a string to every reader and in the file.</summary>
    BufferedText,
}
