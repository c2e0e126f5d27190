using Spillway.Engine.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>What the factory view asks of the panel floating above the factory (see <see cref="WorldViewMgr.createFactoryPanel"/>).</summary>
public interface IFactoryPanel
{
    void SetData(Node root, FactoryInfo info);
    void Clear();
    void StartBattle();
    void GoldRefresh();
    void SetToWait();
    void EnableUnlockForkUI(bool enable);
    Node? GetBtnUnlock();
}
