namespace Spillway.Game.Core;

/// <summary>
/// Argument arrays lent to typed sends for the handlers that read an array: one per delivery, so a
/// send nested in a handler never overwrites the arguments of the one around it. Main thread only.
/// </summary>
internal static class ArgumentArrays
{
    private static readonly Stack<object[]>[] Free = [new(), new(), new(), new()];

    public static object[] Rent<T1>(T1 a)
    {
        var args = Take(1);
        args[0] = Boxes.Of(a)!;
        return args;
    }

    public static object[] Rent<T1, T2>(T1 a, T2 b)
    {
        var args = Take(2);
        args[0] = Boxes.Of(a)!;
        args[1] = Boxes.Of(b)!;
        return args;
    }

    public static object[] Rent<T1, T2, T3>(T1 a, T2 b, T3 c)
    {
        var args = Take(3);
        args[0] = Boxes.Of(a)!;
        args[1] = Boxes.Of(b)!;
        args[2] = Boxes.Of(c)!;
        return args;
    }

    public static void Return(object[]? args)
    {
        if (args is null) return;
        Array.Clear(args);
        Free[args.Length].Push(args);
    }

    private static object[] Take(int length) => Free[length].TryPop(out var args) ? args : new object[length];
}
