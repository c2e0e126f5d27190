using Spillway.Game.Core;
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.UI;

/// <summary>The button that offers the next fishing spot or show for a watched ad, floating over that spot.</summary>
public abstract class SpotUnlockUI : ISpotUnlockPanel
{
    public const string SPOT_UNLOCK_PANEL = "SpotUnlockPanel";

    public Node? itemGO;
    public AdUnlockSpotInfo? info;
    public Button? btnAD;
    private readonly SubscriptionScope subs = new();

    /// <summary>Where the panel of spot <paramref name="index"/> sits.</summary>
    protected abstract Vector3 PointOf(int index);

    public void SetData(Node node)
    {
        Clear();
        itemGO = node;
        btnAD = PanelRoot.Bind(node, "btnUnlock", SPOT_UNLOCK_PANEL).Get<Button>("btnUnlock");
        subs.On(btnAD.OnClick, OnClick);
    }

    public void SetInfo(AdUnlockSpotInfo? model)
    {
        info = model;
        if (btnAD is not null && btnAD.Node.ActiveSelf != (model is not null)) btnAD.Node.SetActive(model is not null);
    }

    public void StartBattle()
    {
        if (itemGO is null || info is null) return;
        var point = PointOf(info.curIndex);
        if (point != Vector3.Zero) itemGO.Position = point;
    }

    public void SetEnable(bool enable)
    {
        if (itemGO is not null && itemGO.ActiveSelf != enable) itemGO.SetActive(enable);
    }

    private void OnClick() => info?.TryUnlock();

    public void Clear()
    {
        subs.Dispose();
        btnAD = null;
        info = null;
        itemGO = null;
    }
}

/// <summary>The ad offer of the next fishing spot.</summary>
public sealed class FishingUnlockUI : SpotUnlockUI
{
    protected override Vector3 PointOf(int index) => WorldViewMgr.Instance.GetFishingSpotPointByIndex(index);
}

/// <summary>The ad offer of the next aquatic show.</summary>
public sealed class AquaticUnlockUI : SpotUnlockUI
{
    protected override Vector3 PointOf(int index) => WorldViewMgr.Instance.GetShowPointByIndex(index);
}
