namespace Spillway.Game.Core;

/// <summary>
/// The text one widget shows for a number or a countdown: formatted without allocating, and a new
/// string made only when the shown text changes (a label given the same string does not lay out again).
/// </summary>
public sealed class ShownText
{
    private string _text = "";

    /// <summary>The last text returned.</summary>
    public string Text => _text;

    /// <summary><paramref name="prefix"/> + <see cref="ToolMgr.ACNum"/> + <paramref name="suffix"/>.</summary>
    public string Amount(double num, bool getFloat, int unitCount, string prefix = "", string suffix = "")
    {
        Span<char> text = stackalloc char[ToolMgr.MaxNumberText + prefix.Length + suffix.Length];
        prefix.CopyTo(text);
        int n = prefix.Length;
        n += ToolMgr.WriteACNum(text[n..], num, getFloat, unitCount);
        suffix.CopyTo(text[n..]);
        return Keep(text[..(n + suffix.Length)]);
    }

    /// <summary>The countdown text of <see cref="ToolMgr.GetTimeDesc"/>.</summary>
    public string Time(double seconds, bool containZero)
    {
        Span<char> text = stackalloc char[ToolMgr.MaxTimeText];
        return Keep(text[..ToolMgr.WriteTimeDesc(text, seconds, containZero)]);
    }

    private string Keep(ReadOnlySpan<char> text) => text.SequenceEqual(_text) ? _text : _text = new string(text);
}
