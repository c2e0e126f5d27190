/*
 * Binds one boat upgrade to a pooled row, with the node handling left to UpgradeRowView. SetData
 * draws the icon once, and Refresh redraws level, description, cost and button colour whenever
 * PortWindow hears of a gem or boat change.
 */
using System.Globalization;
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>One row of the port's boat upgrade list, bought with gems.</summary>
public sealed class PortItemView : UpgradeRowView
{
    public const string ROW_NAME = "ShipUpgrade";

    public PortItemInfo? info;

    /// <summary>Binds this row to <paramref name="model"/> on a fresh pooled node under <paramref name="parent"/>.</summary>
    public void SetData(PortItemInfo model, Node parent)
    {
        info = model;
        if (!TakeNode(ROW_NAME, parent)) return;
        var row = model.refBoatUpgrade;
        // Here type 0 is the one with an icon per world type, the reverse of the factory rows.
        SpriteIcon.Set(imgIcon, row.BoatUpgradeType == 0 ? row.Icon + "_" + WorldMgr.Instance.GetWorldType() : row.Icon);
        Refresh();
    }

    public void Refresh()
    {
        if (info is null || itemGO is null) return;
        bool isMax = info.IsMax();
        SetActive(max, isMax);
        if (txtLevel is not null) txtLevel.Text = info.Level.ToString(CultureInfo.InvariantCulture);
        var row = info.refBoatUpgrade;
        var desc = RefLanguage.GetValueParam(row.Desc1, info.GetDescValue());
        SetDesc(desc, row.Desc2, isMax);
        txtCost?.ShowAmount(info.GetCost(), false, 3);
        SetButtonColor(info.CanUpgrade());
    }

    protected override void OnUpgradeClick()
    {
        // A refused upgrade gives no sound or punch. After a successful one the redraw is left to
        // PortWindow's messages.
        if (info is null || !info.TryUpgrade()) return;
        PlayUpgraded();
    }
}
