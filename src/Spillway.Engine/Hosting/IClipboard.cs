namespace Spillway.Engine.Hosting;

/// <summary>The system clipboard's text, where the platform has one.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
