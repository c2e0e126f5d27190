using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>
/// What the rows of the upgrade lists share: a pooled row node under the window's list, its
/// level, description, icon, cost and max badge, and the upgrade button with its colours and punch.
/// </summary>
public abstract class UpgradeRowView
{
    public const string POOL_GROUP = "UI";

    public static readonly Color CanFace = ToolMgr.HexToColor("#6FC26BFF");
    public static readonly Color CanShadow = ToolMgr.HexToColor("#4C8449FF");
    public static readonly Color CantFace = ToolMgr.HexToColor("#B7B7B7FF");
    public static readonly Color CantShadow = ToolMgr.HexToColor("#6F6F6FFF");

    public Node? itemGO;
    public Label? txtLevel;
    public Label? txtDesc;
    public Image? imgIcon;
    public Label? txtCost;
    public Button? btnUpgrade;
    public Image? imgUpgrade;
    public Image? shaUpgrade;
    public Node? max;

    private TweenHandle punch;
    /// <summary>The row's button listeners, dropped when the row goes back to the pool.</summary>
    protected readonly SubscriptionScope subs = new();

    /// <summary>Takes a row node named <paramref name="rowName"/> from the pool under <paramref name="parent"/> and finds its widgets.</summary>
    protected bool TakeNode(string rowName, Node parent)
    {
        itemGO = ObjectPool.Instance.Get(POOL_GROUP, rowName, parent, true);
        if (itemGO is null) return false;
        itemGO.SetAsLastSibling();
        itemGO.LocalScale = Vector3.One;
        var row = Widgets;
        txtLevel = row.Get<Label>("Level/txtLevel");
        txtDesc = row.Get<Label>("txtDesc");
        imgIcon = row.Get<Image>("icon");
        txtCost = row.Get<Label>("btnUpgrade/txtCost");
        btnUpgrade = row.Button("btnUpgrade", out imgUpgrade, out shaUpgrade);
        max = row.Node("max");
        subs.On(btnUpgrade.OnClick, OnUpgradeClick);
        return true;
    }

    /// <summary>The widgets of the row node in use, named after the row and its view in a binding error.</summary>
    protected LayoutBinding Widgets => new(itemGO ?? throw new InvalidOperationException(GetType().Name + " has no row node"), itemGO.Name + " (" + GetType().Name + ")");

    /// <summary>The upgrade button's colours: green when the upgrade can be bought now, grey otherwise.</summary>
    protected void SetButtonColor(bool can)
    {
        if (imgUpgrade is not null) imgUpgrade.Color = can ? CanFace : CantFace;
        if (shaUpgrade is not null) shaUpgrade.Color = can ? CanShadow : CantShadow;
    }

    /// <summary>The description with the next level's gain after it, or alone at the maximum. The table trims cells, so the gap is put back here.</summary>
    protected void SetDesc(string desc, string suffix, bool isMax)
    {
        if (txtDesc is null) return;
        txtDesc.Text = isMax || suffix.Length == 0 ? desc : desc + " " + suffix;
    }

    protected static void SetActive(Node? node, bool active)
    {
        if (node is not null && node.ActiveSelf != active) node.SetActive(active);
    }

    protected abstract void OnUpgradeClick();

    /// <summary>The feedback of a bought level: sound, a short punch of the button, a counted tap.</summary>
    protected void PlayUpgraded()
    {
        Hooks.Sound.PlaySound(UiFeedback.UPGRADE_BTN, 1f, SoundVolumType.Mid);
        if (btnUpgrade?.Node is { Scene: not null } node)
            punch = UiFeedback.Punch(node, Vector3.One, 0.8f, 0.05f, Ease.Linear);
        UiFeedback.CountClick();
    }

    /// <summary>Unbinds the buttons, stops the punch, restores the scale and returns the node to the pool.</summary>
    public virtual void Clear()
    {
        subs.Dispose();
        punch.Kill();
        punch = default;
        if (btnUpgrade is not null) btnUpgrade.Node.LocalScale = Vector3.One;
        if (itemGO is not null) ObjectPool.Instance.Recycle(itemGO, true);
        itemGO = null;
        btnUpgrade = null;
    }
}
