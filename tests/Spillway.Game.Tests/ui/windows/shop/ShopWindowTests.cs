/*
 * Checks that buying in the shop and spinning the wheel move the right amounts of cash and
 * diamonds, and that the texts follow the language. The constructor starts from a played store
 * with one floor at level 5, because time warps are paid out of the income per second. A test
 * opens a window through Open, presses a widget, then compares the balances in CurrencyMgr and the
 * message from ToastText with values worked out from the managers. Balances, boosts, ad counts and
 * the language live in shared singletons, hence the common test collection.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.UI;
using Spillway.Game.Content.Layouts;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Platform;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>
/// The item shop and the lucky wheel in a launched game with one working floor, opened from their
/// HUD buttons and worked only through presses at the drawn widgets.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class ShopWindowTests
{
    private const string Hud = "UIRootTwoD/NormalPanel/Win_MainWindow/Root/";
    private const string Top = "UIRootTwoD/TipsPanel/Win_TopDataWindow/Root/";
    /// <summary>
    /// Full path down to the label, since ToastText looks it up without failing when it is missing.
    /// </summary>
    private const string Toast = "UIRootTwoD/TipsPanel/Win_TalMsgTipWindow/Root/imgBG/txtTitle";
    private const string Modal = "UIRootTwoD/ModalPanel/";
    private readonly UiHost _ui;

    public ShopWindowTests()
    {
        var prefs = UiHost.PlayedStore();
        prefs.SetString("Bam_1_0_UNLOCK_STATE", "Unlock");
        prefs.SetInt("Bam_1_0_FLOOR_LEVEL", 5);
        _ui = new UiHost(prefs);
        _ui.LaunchToMain();
        _ui.Run(0.3);
        // Guards the cash checks: with an income of zero a time warp would be worth nothing, and a
        // purchase that paid nothing would still pass.
        Assert.True(WorldMgr.Instance.SecondIncome > 0);
    }

    private Node Find(string path) => _ui.Host.Scene.Find(path) ?? throw new InvalidOperationException("no " + path);
    private static CurrencyMgr Money => CurrencyMgr.Instance;

    /// <summary>
    /// Gives an empty string when the toast was never opened or is hidden, so a leftover text in a
    /// hidden label is not taken for a new message.
    /// </summary>
    private string ToastText()
    {
        var label = _ui.Host.Scene.Find(Toast);
        return label is not null && label.ActiveInHierarchy ? label.GetComponent<Label>()!.Text : "";
    }

    /// <summary>
    /// Presses the button and gives the window 0.3 seconds to open. A failure here points at the
    /// opening rather than at the later checks.
    /// </summary>
    private void Open(string button, string window)
    {
        _ui.Click(button);
        _ui.Run(0.3);
        Assert.True(WindowMgr.Instance.IsOpen(window));
    }

    [Fact]
    public void The_back_button_stands_on_the_shop_card_clear_of_the_running_boosts_counter_and_of_the_title()
    {
        // Sent as a message instead of pressing through an ad. It starts the boost whose counter
        // must be showing, or the overlap check below would prove nothing.
        Send.SendMsg(SendType.UseAD, [true, ADType.DoubleGain]);
        Open(Hud + "Bottom/btnShop", nameof(ShopWindow));
        _ui.Run(0.5);
        var shop = ShopWindow.Instance!.Node;
        Assert.True(Find(Hud + "Top/Counter/Boost").ActiveInHierarchy, "the boost's counter shows");
        var counter = Drawn(Find(Hud + "Top/Counter/Boost"));
        var back = Drawn(ShopWindow.Instance.btnBack!.Node);
        var card = Drawn(shop.Find("Root/BG")!);
        var ribbon = Drawn(shop.Find("Root/BG/Ribbon")!);
        Assert.False(Overlap(back, counter), $"{back} {counter}");
        Assert.False(Overlap(back, ribbon), $"{back} {ribbon}");
        // Asks for some shared area with the card, not for the button to lie wholly inside it.
        Assert.True(Overlap(back, card), "it sits on the card");
    }

    /// <summary>
    /// Measures in screen space, so nodes from different windows, such as the HUD counter and the
    /// shop card, can be compared. It fails with the node's name if no rectangle is available.
    /// </summary>
    private static Rect Drawn(Node node)
    {
        Assert.True(node.GetComponent<UiRect>()!.TryGetScreenRect(out var r), node.Name);
        return r;
    }

    /// <summary>
    /// Rectangles that merely touch do not count: a shared edge gives an intersection of zero width
    /// or height, which the pattern rejects.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.Intersect(b) is { Width: > 0f, Height: > 0f };

    [Fact]
    public void Time_warps_and_boosts_are_bought_for_diamonds_and_refused_without()
    {
        Open(Hud + "Bottom/btnShop", nameof(ShopWindow));
        var shop = ShopWindow.Instance!;
        var warps = shop.timeWarpGroup!.viewList;
        var boosts = shop.boostGroup!.viewList;
        Assert.Equal(4, warps.Count);
        Assert.Equal(5, boosts.Count);
        var warp = warps[0];
        double income = WorldMgr.Instance.SecondIncome;
        // The first warp pays 30 minutes of income, hence 30 x 60 = 1800 times the income per
        // second.
        Assert.Equal(ToolMgr.ACNum(income * 1800, false, 3), warp.txtTitle!.Text);
        Assert.Equal("30 min", warp.txtMul!.Text);
        Assert.Equal("20", warp.txtCost!.Text);
        Assert.Equal("x10", boosts[2].txtMul!.Text);
        Assert.Equal("1 h", boosts[2].txtTitle!.Text);

        // no diamonds: the buy buttons are grey, a press gets the toast and nothing changes
        Assert.Equal(PanelColors.GreyFace, warp.imgBuy!.Color);
        double gold = Money.Gold;
        _ui.Click(warp.button!.Node);
        Assert.Equal("Not much diamonds", ToastText());
        Assert.Equal(gold, Money.Gold);

        // 130 covers the purchases below with a remainder: 130 - 20 for the warp leaves 110, and
        // 100 for the boost leaves 10. It also stays short of the 450 that the last warp costs.
        Money.AddDiamond(130);
        // The buy buttons take their new colour as the game runs on, so a short run comes before
        // the colours are read.
        _ui.Run(0.1);
        Assert.Equal(Palette.Green, warp.imgBuy.Color);
        Assert.Equal(PanelColors.GreyFace, shop.timeWarpGroup.viewList[3].imgBuy!.Color); // 450 is still out of reach
        _ui.Click(warp.button.Node);
        Assert.Equal(110, Money.Diamond);
        // The tolerance is a millionth of the balance, which scales with the amount as double
        // rounding does.
        Assert.Equal(gold + income * 1800, Money.Gold, 1e-6 * Money.Gold);
        Assert.Equal("Get " + ToolMgr.ACNum(income * 1800, false, 3) + " Cash!", ToastText());

        _ui.Click(boosts[2].button!.Node);
        Assert.Equal(10, Money.Diamond);
        Assert.True(BoostMgr.Instance.GetTimer(BoostType.Boost_x10)!.inUse);
        Assert.Equal("Get 1 h Boost!", ToastText());

        // the back button on the card closes the shop
        _ui.Run(2.5);
        _ui.Click(shop.btnBack!.Node);
        _ui.Run(0.3);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(ShopWindow)));
        Assert.Empty(_ui.Problems());
    }

    [Fact]
    public void Shop_durations_speak_the_display_language()
    {
        // Switched before the shop opens, so the entries are filled in Russian from the start; a
        // switch under an open window is tested on the wheel.
        LanguageMgr.Instance.SwitchLanguage(LanguageCode.Russian);
        Open(Hud + "Bottom/btnShop", nameof(ShopWindow));
        var shop = ShopWindow.Instance!;
        Assert.Equal("30 мин", shop.timeWarpGroup!.viewList[0].txtMul!.Text);
        Assert.Equal("24 ч", shop.timeWarpGroup.viewList[3].txtMul!.Text);
        Assert.Equal("1 ч", shop.boostGroup!.viewList[2].txtTitle!.Text);
    }

    [Fact]
    public void A_watched_ad_turns_the_wheel_onto_the_drawn_prize_and_pays_it_until_the_daily_cap()
    {
        Open(Hud + "Top/btnSpin", nameof(SpinWindow));
        var wheel = SpinWindow.Instance!;
        var slots = wheel.viewList;
        int n = SpinMgr.Instance.infoList.Count;
        Assert.All(slots, s => Assert.True(s.Node.ActiveSelf));
        // Slots are spread evenly and counted in the negative direction, so slot i stands at -360
        // / n * i. With eight prizes, slot 2 would be at -90 degrees.
        Assert.Equal(-360f / n * 2, slots[2].angle, 3);
        Assert.Equal(SpinMgr.Instance.infoList[0].GetRateStr(), slots[0].txtRate!.Text);

        for (int spin = 1; spin <= 3; spin++)
        {
            // Both balances are taken before the press, because it is not known yet which of them
            // the drawn prize will raise.
            double gold = Money.Gold, gems = Money.Diamond;
            _ui.Click("UIRootTwoD/ModalPanel/Win_SpinWindow/Root/BG/btnHire");
            // The prize is already drawn when the wheel starts to turn. It is held here to compare
            // with the payout and with the slot the wheel stops at.
            var prize = wheel.pendingPrize!;
            Assert.True(wheel.IsSpinning);
            _ui.Click("UIRootTwoD/ModalPanel/Win_SpinWindow/Root/BG/btnHire"); // no second ad while it turns
            // After two presses in this round the count has gone up by one, so the second press
            // watched no ad.
            Assert.Equal(spin, ADHelper.Instance.GetRewardPlusCount(AdType.Spin));
            // Long enough for the wheel to come to rest, which the next check confirms.
            _ui.Run(3.2);
            Assert.False(wheel.IsSpinning);

            double value = prize.GetRewardValue();
            if (prize.refSpin.RewardType == RewardType.Diamond) Assert.Equal(gems + value, Money.Diamond);
            else Assert.Equal(gold + value, Money.Gold, 1e-6 * (gold + value));
            // the prize's slot stands under the pointer at the top
            var slot = slots.FindLast(s => s.spinInfo == prize)!;
            // The wheel's rotation and the slot's own angle must cancel out: 90 and -90 give 720,
            // and 720 % 360 is 0. Adding 720 keeps the sum positive, because the C# remainder
            // takes the sign of its left operand.
            float turned = (wheel.spinParent!.LocalEulerAngles.Z + slot.angle + 720f) % 360f;
            // Accepts both sides of zero, since a slot 0.2 degrees short of the top comes out as
            // 359.8.
            Assert.True(turned < 0.5f || turned > 359.5f, "off by " + turned);
        }

        // Writes the count straight to the store instead of watching ads up to the cap; the next
        // press has to go by the stored count.
        _ui.Prefs.SetInt("Reward_Plus_Spin", ADHelper.MaxRewardPlusCount);
        _ui.Click("UIRootTwoD/ModalPanel/Win_SpinWindow/Root/BG/btnHire");
        Assert.False(wheel.IsSpinning);
        Assert.Equal("Waiting to refresh!", ToastText());
        Assert.Empty(_ui.Problems());
    }

    [Fact]
    public void The_wheels_ad_counter_follows_a_live_language_switch()
    {
        Open(Hud + "Top/btnSpin", nameof(SpinWindow));
        // The label is fetched once, before the switch, and read again with no run in between, so
        // the switch itself has to rewrite its text. The remaining count follows the prefix and is
        // left unchecked.
        var counter = Find("UIRootTwoD/ModalPanel/Win_SpinWindow/Root/BG/txtAdTimes").GetComponent<Label>()!;
        Assert.StartsWith("number of ad times ", counter.Text);
        Spillway.Game.Core.LanguageMgr.Instance.SwitchLanguage(Spillway.Game.Core.LanguageCode.German);
        Assert.StartsWith("Werbung übrig ", counter.Text);
    }

    [Fact]
    public void The_toast_of_a_bought_boost_gives_its_length_in_the_display_language()
    {
        Spillway.Game.Core.LanguageMgr.Instance.SwitchLanguage(Spillway.Game.Core.LanguageCode.Russian);
        Open(Hud + "Bottom/btnShop", nameof(ShopWindow));
        // Exactly the price of this boost, so the purchase goes through and uses up what was
        // added.
        Money.AddDiamond(100);
        _ui.Click(ShopWindow.Instance!.boostGroup!.viewList[2].button!.Node);
        // Both the sentence and the length within it must be translated; an English "1 h" inside
        // the Russian text would fail.
        Assert.Equal("Получено ускорение на 1 ч!", ToastText());
    }
}
