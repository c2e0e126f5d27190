using Spillway.Engine.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>
/// What a floor view asks of its floor panel. The panel is created once with the floor view by
/// <see cref="WorldViewMgr.createDamPanel"/> and fed with the floor's "UI" node.
/// </summary>
public interface IDamPanel
{
    void SetData(Node root, DamItemInfo info);
    void Clear();
    void RefreshMoneyBtn();
    void RefreshTipAnim();
    void EnableDetail(bool enable);
    Node? GetUnlockBtn();
    Node? GetDetailBtn();
}

/// <summary>What a dynamo view asks of its dynamo panel (see <see cref="WorldViewMgr.createDynamoPanel"/>).</summary>
public interface IDynamoPanel
{
    void SetData(Node root, DynamoItemInfo info);
    void Clear();
    void RefreshUI();
    void RefreshText();
}

/// <summary>
/// A building view of the world scene beyond the dam and dynamos (port, trees, factory, fishing,
/// shows): <see cref="WorldView"/> hands it its area and the world record on every rebuild and
/// clears it before the next one.
/// </summary>
public interface IAreaView
{
    /// <summary>Path of the area inside the world scene object ("Port", "Shore", "Power plant", …).</summary>
    string AreaPath { get; }

    /// <summary>True when the view takes part in a world of this record (fishing: normal worlds only).</summary>
    bool AppliesTo(WorldInfo info);

    void SetData(Node area, WorldInfo info);
    void Clear();
    void StartBattle();
    void RefreshGoldUI();

    /// <summary>The world view's messages meant for this view (port upgrades, boat count, waiting looks, forklift gate…).</summary>
    void OnMessage(Spillway.Game.Core.SendType type, object[] args);
}
