namespace Spillway.Engine.Storage;

/// <summary>One stored value: an int, a float or a string, without boxing.</summary>
internal readonly record struct PreferenceValue
{
    private PreferenceValue(PreferenceKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public PreferenceKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);

    /// <summary>Equality compares floats by bits, so -0 differs from 0 and a reload must give back the same bits.</summary>
    public bool Equals(PreferenceValue other)
        => Kind == other.Kind && Int == other.Int
           && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
           && string.Equals(String, other.String, StringComparison.Ordinal);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), String);

    public override string ToString() => Kind switch
    {
        PreferenceKind.Int => $"int {Int}",
        PreferenceKind.Float => $"float {Float:R}",
        _ => $"string \"{String}\"",
    };
}
