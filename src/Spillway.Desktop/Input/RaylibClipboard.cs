/*
 * Hands clipboard reads and writes straight to raylib, turning a null read into an empty string.
 */
using Raylib_cs;
using Spillway.Engine.Hosting;

namespace Spillway.Desktop.Input;

/// <summary>The desktop's clipboard through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
