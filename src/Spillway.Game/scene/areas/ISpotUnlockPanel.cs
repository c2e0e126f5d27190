using Spillway.Engine.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>What the fishing and show views ask of the panel that offers their next spot for a watched ad.</summary>
public interface ISpotUnlockPanel
{
    void SetData(Node node);

    /// <summary>The spot on offer; none hides the button (every spot is bought).</summary>
    void SetInfo(AdUnlockSpotInfo? info);

    /// <summary>Moves the panel over the spot on offer.</summary>
    void StartBattle();

    void SetEnable(bool enable);
    void Clear();
}
