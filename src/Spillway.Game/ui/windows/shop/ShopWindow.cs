/*
 * Fills the shop's two groups, time warps and boosts, with the lists ShopMgr gives for their item
 * types. InitCtrl finds the group components and binds their widgets; RefreshGroups then hands
 * each group its list on opening and again when an unlock, item-use or diamond message arrives. A
 * group missing from the layout stays null and is skipped.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>The item shop: time warps and boosts for diamonds. The back button on its card closes it.</summary>
public sealed class ShopWindow : BaseWindowWrapper<ShopWindow>
{
    public Button? btnBack;
    public Node? groupParent;
    public Node? timeWarpGO, boostGO;
    public TimeWarpGroup? timeWarpGroup;
    public BoostGroup? boostGroup;

    public override void InitCtrl()
    {
        btnBack = Bind("Root/BG/btnBack", OnBackClick);
        groupParent = FindNode("Root/Scroll/groups");
        timeWarpGO = FindNode("Root/Scroll/groups/TimeWarp");
        boostGO = FindNode("Root/Scroll/groups/Boost");
        timeWarpGroup = timeWarpGO?.GetComponent<TimeWarpGroup>();
        boostGroup = boostGO?.GetComponent<BoostGroup>();
        timeWarpGroup?.BindWidgets();
        boostGroup?.BindWidgets();
    }

    public override void OnPreOpen()
    {
        // Puts the scrolled content back at its origin, so a reopened shop does not keep the
        // offset it was left at.
        var content = groupParent?.GetComponent<UiRect>();
        if (content is not null) content.AnchoredPosition = Vector2.Zero;
        RefreshGroups();
    }

    private void OnBackClick()
    {
        PlayClick();
        CloseWindow();
    }

    public override void InitMsg()
    {
        subs.On(SendType.UnLockItemSuccess, ItemChange);
        subs.On(SendType.UseItemChange, ItemChange);
        subs.On(SendType.DiamondChange, ItemChange); // the buy buttons grey or light up with the diamonds
    }

    /// <summary>
    /// The payload is ignored: each message refills both groups in full.
    /// </summary>
    private void ItemChange(object[] _objs) => RefreshGroups();

    public void RefreshGroups()
    {
        timeWarpGroup?.Refresh(ShopMgr.Instance.GetTypeList(ItemType.TimeWarp));
        boostGroup?.Refresh(ShopMgr.Instance.GetTypeList(ItemType.Boost));
    }
}
