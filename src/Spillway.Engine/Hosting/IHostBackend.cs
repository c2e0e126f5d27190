using System.Numerics;
using Spillway.Engine.Input;

namespace Spillway.Engine.Hosting;

/// <summary>
/// What a platform supplies to the host: device input, application events, the screen and
/// rendering. The desktop window and the headless runner implement it.
/// </summary>
public interface IHostBackend
{
    IInputSource Input { get; }

    /// <summary>Size of the drawable area in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Adds the application events that happened since the last call.</summary>
    void PollEvents(List<AppEvent> events);

    /// <summary>Draws the scene of <paramref name="host"/> for this frame.</summary>
    void Render(GameHost host);
}
