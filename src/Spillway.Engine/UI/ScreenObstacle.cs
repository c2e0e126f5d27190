using Spillway.Engine.Scene;

namespace Spillway.Engine.UI;

/// <summary>
/// Marks a part of a screen-space HUD that world-space panels must not cover: every graphic drawn
/// below this node is kept clear by the panels that give way (<see cref="Canvas.GivesWay"/>).
/// </summary>
public sealed class ScreenObstacle : Component
{
}
