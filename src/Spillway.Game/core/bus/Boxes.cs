namespace Spillway.Game.Core;

/// <summary>
/// Boxed values for the handlers that read an argument array: the two booleans and small
/// non-negative integers (indices, counts) are boxed once and shared, anything else is boxed as usual.
/// </summary>
internal static class Boxes
{
    private const int SmallInts = 256;
    private static readonly object True = true, False = false;
    private static readonly object[] Ints = MakeInts();

    public static object? Of<T>(T value)
    {
        if (typeof(T) == typeof(bool)) return (bool)(object)value! ? True : False;
        if (typeof(T) == typeof(int) && (uint)(int)(object)value! < SmallInts) return Ints[(int)(object)value!];
        return value;
    }

    private static object[] MakeInts()
    {
        var ints = new object[SmallInts];
        for (int i = 0; i < SmallInts; i++) ints[i] = i;
        return ints;
    }
}
