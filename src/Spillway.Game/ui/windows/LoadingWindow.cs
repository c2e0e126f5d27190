namespace Spillway.Game.UI;

/// <summary>The loading screen shown while the game starts; it has no behaviour of its own.</summary>
public sealed class LoadingWindow : BaseWindowWrapper<LoadingWindow>
{
}
