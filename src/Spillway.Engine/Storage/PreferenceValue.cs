using System.Globalization;

namespace Spillway.Engine.Storage;

/// <summary>One stored value: an int, a float, a string, a number kept as a string or a buffered text, without boxing.</summary>
internal readonly record struct PreferenceValue
{
    private readonly string? _string;

    private PreferenceValue(PreferenceKind kind, int intValue, float floatValue, double number, string? stringValue, TextBuffer? buffer = null)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Number = number;
        _string = stringValue;
        Buffer = buffer;
    }

    public PreferenceKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public double Number { get; }

    /// <summary>The buffer of a <see cref="PreferenceKind.BufferedText"/>.</summary>
    public TextBuffer? Buffer { get; }

    /// <summary>The text of a string, of a buffered text, or of a number (made when read: setting a number or a buffered text allocates nothing).</summary>
    public string? String => IsNumber ? Number.ToString(NumberFormat, CultureInfo.InvariantCulture)
        : Kind == PreferenceKind.BufferedText ? new string(Buffer!.Text) : _string;

    /// <summary>The characters of a string or a buffered text; empty for the other kinds.</summary>
    public ReadOnlySpan<char> Text => Kind == PreferenceKind.BufferedText ? Buffer!.Text : _string;

    /// <summary>True for a number kept as a string.</summary>
    public bool IsNumber => Kind is PreferenceKind.Number or PreferenceKind.WholeNumber;

    /// <summary>True for every kind read and saved as a string.</summary>
    public bool IsStringLike => Kind is PreferenceKind.String or PreferenceKind.BufferedText || IsNumber;

    private string? NumberFormat => Kind == PreferenceKind.WholeNumber ? "0" : null;

    /// <summary>Room for the text of any double, in either form (a whole number has up to 309 digits).</summary>
    public const int MaxNumberText = 352;

    /// <summary>Writes the text of a number into <paramref name="into"/>; returns its length.</summary>
    public int WriteNumber(Span<char> into)
    {
        Number.TryFormat(into, out int n, NumberFormat, CultureInfo.InvariantCulture);
        return n;
    }

    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, 0d, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, 0d, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, 0d, value);
    public static PreferenceValue Of(TextBuffer buffer) => new(PreferenceKind.BufferedText, 0, 0f, 0d, null, buffer);
    public static PreferenceValue OfNumber(double value, bool whole = false) => new(whole ? PreferenceKind.WholeNumber : PreferenceKind.Number, 0, 0f, value, null);

    /// <summary>Equality compares floats and numbers by bits, so -0 differs from 0 and a reload must give back the same bits.</summary>
    public bool Equals(PreferenceValue other)
        => Kind == other.Kind && Int == other.Int
           && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
           && BitConverter.DoubleToInt64Bits(Number) == BitConverter.DoubleToInt64Bits(other.Number)
           && Text.SequenceEqual(other.Text);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), BitConverter.DoubleToInt64Bits(Number), string.GetHashCode(Text));

    /// <summary>This value with a buffered text turned into a plain string, for copies that outlive the map's buffers.</summary>
    public PreferenceValue Detached() => Kind == PreferenceKind.BufferedText ? Of(String!) : this;

    public override string ToString() => Kind switch
    {
        PreferenceKind.Int => $"int {Int}",
        PreferenceKind.Float => $"float {Float:R}",
        _ => $"string \"{String}\"",
    };
}
