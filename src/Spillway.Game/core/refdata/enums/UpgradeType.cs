namespace Spillway.Game.Core;

/// <summary>Research kind: common (gold, per world) or epic (diamonds, global).</summary>
public enum UpgradeType
{
    Common = 0,
    Epic = 1,
}
