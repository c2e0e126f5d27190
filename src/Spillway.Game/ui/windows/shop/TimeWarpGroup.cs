/*
 * Supplies ShopGroupView with a TimeWarpView for each item node it creates.
 */
using Spillway.Engine.Scene;

namespace Spillway.Game.UI;

/// <summary>The shop's time warps.</summary>
public sealed class TimeWarpGroup : ShopGroupView
{
    protected override GroupItemView CreateView(Node node) => node.AddComponent<TimeWarpView>();
}
