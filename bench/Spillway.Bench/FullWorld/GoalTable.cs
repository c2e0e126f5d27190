using System.Globalization;

namespace Spillway.Bench.FullWorld;

/// <summary>
/// Prints measured figures beside the figures the same bench gave before the performance work
/// (release build, Xvfb/llvmpipe, 540 × 960, medians of several runs on a shared machine) and the goal.
/// </summary>
internal static class GoalTable
{
    public static void Header(string title)
    {
        Console.WriteLine();
        Console.WriteLine(title);
        Console.WriteLine($"  {"measure",-58} {"before",14} {"now",14} {"goal",12}");
    }

    public static void Row(string measure, string before, double now, string format, string goal) =>
        Console.WriteLine($"  {measure,-58} {before,14} {now.ToString(format, CultureInfo.InvariantCulture),14} {goal,12}");

    public static void Row(string measure, string before, string now, string goal) =>
        Console.WriteLine($"  {measure,-58} {before,14} {now,14} {goal,12}");
}
