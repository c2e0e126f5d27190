namespace Spillway.Game.UI;

/// <summary>
/// Marks, among the buy lines on screen, the one whose purchase pays for itself soonest. Lines
/// report themselves whenever they change; the mark moves only when the best one changes.
/// </summary>
public static class BestPaybackMark
{
    private static readonly List<AffordText> lines = new();
    private static AffordText? best;

    /// <summary>The line marked now, if any.</summary>
    public static AffordText? Best => best;

    public static void Report(AffordText line)
    {
        if (line.ShowsPayback)
        {
            if (!lines.Contains(line)) lines.Add(line);
        }
        else if (lines.Remove(line) && line == best)
        {
            line.Mark(false);
            best = null;
        }
        Refresh();
    }

    /// <summary>Moves the mark to the shown line of the lowest payback.</summary>
    public static void Refresh()
    {
        AffordText? found = null;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            var line = lines[i];
            if (!line.ShowsPayback)
            {
                lines.RemoveAt(i);
                if (line == best) { line.Mark(false); best = null; }
                continue;
            }
            if (found is null || line.Payback < found.Payback) found = line;
        }
        if (found == best) return;
        best?.Mark(false);
        best = found;
        best?.Mark(true);
    }

    /// <summary>Forgets every line (a new scene or a fresh test).</summary>
    public static void Clear()
    {
        lines.Clear();
        best = null;
    }
}
