/*
 * Gives each item node passed to CreateView its own BoostView component.
 */
using Spillway.Engine.Scene;

namespace Spillway.Game.UI;

/// <summary>The shop's boosts.</summary>
public sealed class BoostGroup : ShopGroupView
{
    protected override GroupItemView CreateView(Node node) => node.AddComponent<BoostView>();
}
