/*
 * Draws one prize on a wheel slot and keeps the prize and angle that SpinWindow reads to aim its
 * turn. SetData binds the widgets on its first call, so it works on a component that was only just
 * added. Hide clears the prize, which takes the slot out of SpinWindow's search for the drawn one.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>One slot of the lucky wheel: the prize's icon, amount and chance, turned to the slot's angle.</summary>
public sealed class SpinView : Component
{
    public const string COIN_SPRITE = "money1";
    public const string DIAMOND_SPRITE = "diamond_1";

    public Image? imgIcon;
    public Label? txtCount, txtRate;
    public SpinInfo? spinInfo;
    public float angle;

    private bool bound;

    private void BindWidgets()
    {
        if (bound) return;
        bound = true;
        var widgets = LayoutBinding.Of(this);
        imgIcon = widgets.Get<Image>("Image");
        txtCount = widgets.Get<Label>("Text");
        txtRate = widgets.Get<Label>("Rate");
    }

    /// <summary>Shows <paramref name="info"/> in this slot, turned to <paramref name="slotAngle"/> degrees about the wheel's axis.</summary>
    public void SetData(SpinInfo info, float slotAngle)
    {
        BindWidgets();
        spinInfo = info;
        // SpinWindow turns the wheel to the negative of this angle: with 8 prizes, slot 2 sits at
        // -90 degrees and the wheel stops at 90.
        angle = slotAngle;
        Node.LocalEulerAngles = new Vector3(0f, 0f, slotAngle);
        Node.SetActive(true);
        // A coin amount is computed by GetRewardValue, while a diamond amount is the row's Value
        // as it stands.
        switch (info.refSpin.RewardType)
        {
            case RewardType.Coin:
                SpriteIcon.Set(imgIcon, COIN_SPRITE);
                Show(txtCount, ToolMgr.ACNum(info.GetRewardValue(), false, 3));
                break;
            case RewardType.Diamond:
                SpriteIcon.Set(imgIcon, DIAMOND_SPRITE);
                Show(txtCount, info.refSpin.Value.ToString(GameCulture.EnUs));
                break;
        }
        Show(txtRate, info.GetRateStr());
    }

    public void Hide()
    {
        spinInfo = null;
        Node.SetActive(false);
    }

    private static void Show(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
