namespace Spillway.Engine.Hosting;

public enum AppEventKind
{
    Pause,
    Focus,
    Quit,
}

/// <summary>An application event from the platform: paused/resumed, focus gained/lost, or quit.</summary>
public readonly record struct AppEvent(AppEventKind Kind, bool Value = false)
{
    public static AppEvent Paused(bool paused) => new(AppEventKind.Pause, paused);
    public static AppEvent Focused(bool focused) => new(AppEventKind.Focus, focused);
    public static readonly AppEvent Quit = new(AppEventKind.Quit);
}
