/*
 * Checks the shop from catalogue to delivery: a purchase is asked for by message or by
 * TryUnLockItem, the price leaves the currency, and the goods arrive as gold or as a running
 * boost. A successful purchase is announced by UnLockItemSuccess, which the constructor collects
 * in the delivered list, so an empty list means that nothing was sold. Tests that need special
 * goods write rows into RefShop.cacheMap and call InitList before buying.
 */
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Tests.World;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public sealed class ShopTests
{
    private readonly TestGame game = new();
    private readonly List<ShopItemState> delivered = new();

    /// <summary>
    /// Field initialisers run before this body, so the game is already set up when the listener is
    /// registered.
    /// </summary>
    public ShopTests() => Send.RegisterMsg(SendType.UnLockItemSuccess, o => delivered.Add((ShopItemState)o[0]));

    private static ShopMgr Shop => ShopMgr.Instance;

    [Fact]
    public void The_catalogue_lists_each_kind_in_table_order()
    {
        var warps = Shop.GetTypeList(ItemType.TimeWarp);
        var boosts = Shop.GetTypeList(ItemType.Boost);
        Assert.Equal([1, 2, 3, 4], warps.ConvertAll(i => i.ItemId));
        Assert.Equal([5, 6, 7, 8, 9], boosts.ConvertAll(i => i.ItemId));
        // Both lookups must hand out the same object, or a state change made through one would not
        // show in the other.
        Assert.Same(boosts[2], Shop.GetItemInfo(7));
        Assert.Null(Shop.GetItemInfo(999));
        Assert.All(warps, i => Assert.Equal(ShopItemState.Lock, i.itemState));
    }

    [Theory]
    [InlineData(0, 1, 6)]                 // nothing earns yet: a token payment
    [InlineData(12.5, 1, 12.5 * 1800)]
    [InlineData(12.5, 4, 12.5 * 86400)]
    public void A_time_warp_takes_its_diamonds_and_pays_its_seconds_of_income(double income, int itemId, double paid)
    {
        var item = Shop.GetItemInfo(itemId)!;
        game.Currency.AddDiamond(500);
        double gold = game.Currency.Gold;
        // Income is set by hand, so the expected pay is plain arithmetic: item 1 gives 12.5 × 1800
        // = 22,500 gold and item 4 gives 12.5 × 86,400 = 1,080,000.
        WorldMgr.Instance.SecondIncome = income;

        Send.SendMsg(SendType.TryUnLockItem, [itemId]);

        Assert.Equal(500 - item.refShop.Param, game.Currency.Diamond);
        Assert.Equal(gold + paid, game.Currency.Gold, 1e-6);
        // The announced state is Lock, not an unlocked one: a warp is used up by the purchase and
        // is not kept as owned.
        Assert.Equal([ShopItemState.Lock], delivered);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Warps_wheel_cash_and_gifts_pay_their_seconds_of_income_without_the_timed_effects(bool boost, bool doubleIncome)
    {
        game.Floor(0).TryUnlock();                                  // 12.5 gold per second
        if (boost) BoostMgr.Instance.AddTime(BoostType.Boost_x10, 60);
        if (doubleIncome) Send.SendMsg(SendType.UseAD, [true, ADType.DoubleGain]);
        // With both effects on, SecondIncome reads 12.5 × 10 × 2 = 250. The payouts below must
        // still be worked out from 12.5, or a boost would multiply a lump sum as well.
        Assert.Equal(12.5 * (boost ? 10 : 1) * (doubleIncome ? 2 : 1), WorldMgr.Instance.SecondIncome, 1e-3);

        game.Currency.AddDiamond(20);
        double gold = game.Currency.Gold;
        Shop.TryUnLockItem(1);                                      // 30 min
        Assert.Equal(gold + 12.5 * 1800, game.Currency.Gold, 1e-2);

        var coins = SpinMgr.Instance.GetSpinInfo(1)!;               // 300 s of income
        Assert.Equal(12.5 * 300, coins.GetRewardValue(), 1e-2);

        var treasure = TipMgr.Instance.tipGift.GetGiftTip(TipGiftType.GoldProduct)!;
        // The reward is random, so it is drawn 50 times; the bounds are 30 and 87 seconds of plain
        // income, 375 to 1087.5 gold, with a little room for float rounding.
        for (var i = 0; i < 50; i++) Assert.InRange(treasure.GetRewardCount(), 12.5 * 30 - 1e-2, 12.5 * 87 + 1e-2);
    }

    [Fact]
    public void A_boost_takes_its_diamonds_and_starts_at_once()
    {
        game.Currency.AddDiamond(100);
        Shop.TryUnLockItem(7);                // x10 for an hour, 100 diamonds

        Assert.Equal(0, game.Currency.Diamond);
        var timer = BoostMgr.Instance.GetTimer(BoostType.Boost_x10)!;
        Assert.True(timer.inUse);
        Assert.Equal(10f, BoostMgr.Instance.GetTotalMul());
        // The boost goes straight into its timer, so the backpack count must stay at 0; otherwise
        // the player would get it twice.
        Assert.Equal(0, BoostMgr.Instance.GetInfo(4)!.BoostBackpack);
        Assert.Single(delivered);
    }

    [Theory]
    [InlineData(1, 19)]
    [InlineData(9, 299)]
    public void Without_enough_diamonds_nothing_is_taken_or_given(int itemId, double diamonds)
    {
        // Item 1 is sold for 20 diamonds in the warp test, so 19 is the closest balance that must
        // be refused.
        game.Currency.AddDiamond(diamonds);
        double gold = game.Currency.Gold;

        Send.SendMsg(SendType.TryUnLockItem, [itemId]);

        Assert.Equal(diamonds, game.Currency.Diamond);
        Assert.Equal(gold, game.Currency.Gold);
        Assert.Equal(1f, BoostMgr.Instance.GetTotalMul());
        Assert.Empty(delivered);
        Assert.Contains("Condition is Fail:" + itemId, game.Problems());
    }

    [Fact]
    public void An_unknown_item_and_a_boost_item_naming_no_boost_are_refused_without_payment()
    {
        Shop.TryUnLockItem(999);
        Assert.Contains("iteminfo is null:999", game.Problems());

        // Value 77 names no boost, and the 10 diamonds added below match the price, so the refusal
        // can only come from the missing boost and must happen before payment.
        var row = new RefShop { ItemId = 99, UnLockType = UnLockType.Diamond, ItemType = ItemType.Boost, Param = 10, Value = 77, Desc = "?" };
        RefShop.cacheMap[99] = row;
        Shop.InitList();
        game.Currency.AddDiamond(10);
        Shop.TryUnLockItem(99);
        Assert.Equal(10, game.Currency.Diamond);
        Assert.Empty(delivered);
        Assert.Contains("BoostInfo is null!", game.Problems());
    }

    [Fact]
    public void An_item_sold_for_gold_takes_its_gold_price()
    {
        RefShop.cacheMap[98] = new RefShop { ItemId = 98, UnLockType = UnLockType.Gold, ItemType = ItemType.TimeWarp, Param = 500, Value = 60, Desc = "1 min" };
        // The shop works from its own list, so a row added to the table can't be bought until
        // InitList has read it.
        Shop.InitList();
        WorldMgr.Instance.SecondIncome = 10;
        game.Currency.Gold = 499;
        Shop.TryUnLockItem(98);
        Assert.Equal(499, game.Currency.Gold);

        game.Currency.Gold = 1000;
        Shop.TryUnLockItem(98);
        // The price of 500 goes out and 60 seconds at 10 gold come in, which leaves 1100. The
        // single delivery also shows that the refused try at 499 announced nothing.
        Assert.Equal(1000 - 500 + 600, game.Currency.Gold);
        Assert.Single(delivered);
    }

    [Fact]
    public void The_item_in_use_is_saved_and_announced()
    {
        int announced = 0;
        Send.RegisterMsg(SendType.UseItemChange, o => announced = (int)o[0]);
        Shop.UseItemId = 3;
        Assert.Equal(3, announced);
        Assert.Equal(3, game.Prefs.GetInt("UseItemID", 0));

        game.Restart();
        // The state is rebuilt from the saved id after the restart, so item 3 alone is checked as
        // in use while its neighbour stays locked.
        Assert.Equal(ShopItemState.InUse, ShopMgr.Instance.GetItemInfo(3)!.itemState);
        Assert.Equal(ShopItemState.Lock, ShopMgr.Instance.GetItemInfo(2)!.itemState);
    }
}
