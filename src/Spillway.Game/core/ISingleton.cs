namespace Spillway.Game.Core;

/// <summary>Common base of the plain managers.</summary>
public interface ISingleton
{
}
