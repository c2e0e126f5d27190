using Spillway.Engine.UI;

namespace Spillway.Game.Core;

/// <summary>
/// Money and countdown labels: the text is formatted into the label's own characters without
/// making a string, and the label changes (and lays out again) only when the shown text does.
/// </summary>
public static class LabelText
{
    /// <summary>Shows <paramref name="prefix"/> + <see cref="ToolMgr.ACNum"/> + <paramref name="suffix"/>.</summary>
    public static void ShowAmount(this Label label, double num, bool getFloat, int unitCount, string prefix = "", string suffix = "")
    {
        Span<char> text = stackalloc char[ToolMgr.MaxNumberText + prefix.Length + suffix.Length];
        prefix.CopyTo(text);
        int n = prefix.Length;
        n += ToolMgr.WriteACNum(text[n..], num, getFloat, unitCount);
        suffix.CopyTo(text[n..]);
        label.SetText(text[..(n + suffix.Length)]);
    }

    /// <summary>Shows the countdown text of <see cref="ToolMgr.GetTimeDesc"/>.</summary>
    public static void ShowTime(this Label label, double seconds, bool containZero)
    {
        Span<char> text = stackalloc char[ToolMgr.MaxTimeText];
        label.SetText(text[..ToolMgr.WriteTimeDesc(text, seconds, containZero)]);
    }
}
