/*
 * Tests the three balances, gold, diamonds and the pending gold kept in OffsetGold, through their
 * whole life: loading with defaults, saving on each change, announcing changes by message, and
 * paying pending gold into gold. Pending gold is paid by a collect message, before a world change,
 * by the auto-collect effect, or by a finished auto-collect ad. Init must run before a balance is
 * used, since it loads the stored values, so each test that uses the manager calls it first and
 * again after a restart.
 */
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Tests.Core;

namespace Spillway.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public class CurrencyMgrTests
{
    private readonly GameFixture _game = new();
    /// <summary>
    /// Names from all the recorded types go into this one list, so a test can check the order
    /// across different messages.
    /// </summary>
    private readonly List<string> _messages = [];
    private readonly List<object[]> _missions = [];

    private void Record(params SendType[] types)
    {
        foreach (var type in types)
        {
            var name = type.ToString();
            // Arguments are kept for MissionValueAdd alone; the other types pass null and leave
            // just their name.
            Send.RegisterMsg(type, new Recorder(name, _messages, type == SendType.MissionValueAdd ? _missions : null).Handle);
        }
    }

    private sealed class Recorder(string name, List<string> into, List<object[]>? args)
    {
        // a copy: the array is only the handler's to read while it runs
        public void Handle(object[] objs) { into.Add(name); args?.Add([.. objs]); }
    }

    [Fact]
    public void A_fresh_install_starts_with_200_gold_and_nothing_else()
    {
        var currency = CurrencyMgr.Instance;
        currency.Init();
        Assert.Equal(200, currency.Gold);
        Assert.Equal(0, currency.Diamond);
        Assert.Equal(0, currency.OffsetGold);
    }

    /// <summary>
    /// These texts all parse as doubles, 1E400 and -1E400 as infinities, so parsing alone does not
    /// stop them; the manager must also check that the balance is finite and not negative.
    /// </summary>
    [Theory]
    [InlineData(CurrencyMgr.GOLD_KEY, "NaN")]
    [InlineData(CurrencyMgr.GOLD_KEY, "-1E400")]
    [InlineData(CurrencyMgr.GOLD_KEY, "-5")]
    [InlineData(CurrencyMgr.DIAMOND_KEY, "1E400")]
    [InlineData(CurrencyMgr.DIAMOND_KEY, "-1")]
    [InlineData(CurrencyMgr.OFFSET_GOLD, "NaN")]
    [InlineData(CurrencyMgr.OFFSET_GOLD, "-0.5")]
    public void An_invalid_stored_balance_is_logged_and_defaulted_and_the_others_kept(string key, string stored)
    {
        _game.Prefs.SetString(CurrencyMgr.GOLD_KEY, "1000");
        _game.Prefs.SetString(CurrencyMgr.DIAMOND_KEY, "7");
        _game.Prefs.SetString(CurrencyMgr.OFFSET_GOLD, "30");
        // Written last, so it replaces one of the three good values and leaves the other two to
        // prove they are kept.
        _game.Prefs.SetString(key, stored);
        var currency = CurrencyMgr.Instance;
        currency.Init();

        Assert.Equal(key == CurrencyMgr.GOLD_KEY ? 200 : 1000, currency.Gold);
        Assert.Equal(key == CurrencyMgr.DIAMOND_KEY ? 0 : 7, currency.Diamond);
        Assert.Equal(key == CurrencyMgr.OFFSET_GOLD ? 0 : 30, currency.OffsetGold);
        Assert.True(_game.Logged($"Saved {key} = "));

        // collecting keeps every balance a number
        Send.SendMsg(SendType.CollectOffsetGold);
        // A NaN or an infinity in the pending gold would spread into gold through the addition, so
        // the sum is checked after collecting.
        Assert.True(double.IsFinite(currency.Gold));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_non_finite_number_is_never_stored(double value)
    {
        // A good value goes in first, so the refusal can be seen to leave the earlier text
        // untouched.
        LocalSave.SetDouble(CurrencyMgr.GOLD_KEY, 42);
        LocalSave.SetDouble(CurrencyMgr.GOLD_KEY, value);
        Assert.Equal("42", _game.Prefs.GetString(CurrencyMgr.GOLD_KEY));
        Assert.True(_game.Logged("refused to store"));
    }

    [Fact]
    public void Balances_are_saved_as_they_change_and_read_back_after_a_restart()
    {
        var currency = CurrencyMgr.Instance;
        currency.Init();
        currency.AddCoin(1e21);
        currency.AddDiamond(12.5);
        currency.AddOffsetGain(500);

        _game.Restart();
        // The instance is fetched again, because the one held above belongs to the time before the
        // restart.
        var again = CurrencyMgr.Instance;
        again.Init();
        Assert.Equal(1e21 + 200, again.Gold);
        Assert.Equal(12.5, again.Diamond);
        Assert.Equal(500, again.OffsetGold);

        // The pending 500 is paid when the player collects it.
        Send.SendMsg(SendType.CollectOffsetGold);
        Assert.Equal(1e21 + 700, again.Gold);
        Assert.Equal(0, again.OffsetGold);
        // The zero is stored along with the payment, so a later launch finds no pending gold to
        // pay a second time.
        Assert.Equal("0", _game.Prefs.GetString(CurrencyMgr.OFFSET_GOLD));
    }

    [Fact]
    public void Changing_world_pays_the_pending_gold_before_the_world_changes()
    {
        var currency = CurrencyMgr.Instance;
        currency.Init();
        currency.AddOffsetGain(300);
        // -1 is no possible balance, so the check also fails if the handler never ran.
        double goldSeenByWorld = -1;
        Send.RegisterMsg(SendType.ChangeWorld, _ => goldSeenByWorld = currency.Gold);

        Send.SendMsg(SendType.ChangeWorld, [true]);

        // 200 at the start plus the 300 pending, already paid when this handler sees the change.
        Assert.Equal(500, goldSeenByWorld);
        Assert.Equal(0, currency.OffsetGold);
    }

    [Fact]
    public void Adding_and_spending_gold_announce_the_balance_and_the_mission_progress()
    {
        var currency = CurrencyMgr.Instance;
        currency.Init();
        Record(SendType.GoldChange, SendType.MissionValueAdd, SendType.DiamondChange);

        // Adding nothing still sends both messages, which the expected list below relies on.
        currency.AddCoin(0);
        currency.MinusCoin(50);
        currency.AddDiamond(3);
        currency.MinusDiamond(1);

        // A gold change is announced before its mission progress, and diamonds send no mission
        // message.
        Assert.Equal(["GoldChange", "MissionValueAdd", "GoldChange", "MissionValueAdd", "DiamondChange", "DiamondChange"], _messages);
        // The arguments are the mission type, the amount and an int, in that order. Spending
        // reports a positive 50, not -50.
        Assert.Equal(MissionType.Earn, _missions[0][0]);
        Assert.Equal(0.0, _missions[0][1]);
        Assert.IsType<int>(_missions[0][2]);
        Assert.Equal(MissionType.Spend, _missions[1][0]);
        Assert.Equal(50.0, _missions[1][1]);
        Assert.Equal(150, currency.Gold);
        Assert.Equal(2, currency.Diamond);
        Assert.Equal("150", _game.Prefs.GetString(CurrencyMgr.GOLD_KEY));
        Assert.Equal("2", _game.Prefs.GetString(CurrencyMgr.DIAMOND_KEY));
    }

    [Fact]
    public void Reset_all_announces_each_balance_once_in_order()
    {
        var currency = CurrencyMgr.Instance;
        currency.Init();
        currency.AddCoin(1000);
        currency.AddDiamond(9);
        currency.AddOffsetGain(40);
        // Registered after the balances are raised, so that the reset's messages alone are
        // recorded. MissionValueAdd is included to show that a reset counts as neither earning nor
        // spending.
        Record(SendType.GoldChange, SendType.DiamondChange, SendType.OffsetGoldChange, SendType.MissionValueAdd);

        currency.ResetAll();

        Assert.Equal(["GoldChange", "DiamondChange", "OffsetGoldChange"], _messages);
        Assert.Equal((200.0, 0.0, 0.0), (currency.Gold, currency.Diamond, currency.OffsetGold));
    }

    [Fact]
    public void A_damaged_balance_is_logged_and_starts_from_its_default()
    {
        _game.Prefs.SetString(CurrencyMgr.GOLD_KEY, "lots");
        _game.Prefs.SetString(CurrencyMgr.DIAMOND_KEY, "7");
        var currency = CurrencyMgr.Instance;
        currency.Init();
        Assert.Equal(200, currency.Gold);
        Assert.Equal(7, currency.Diamond);
        // Text that does not parse is reported with this wording, while a number out of range is
        // reported as "Saved ... = ".
        Assert.True(_game.Logged("'Gold' holds \"lots\""));
    }

    [Fact]
    public void The_auto_collect_effect_pays_the_pending_gold_once_a_second()
    {
        var currency = CurrencyMgr.Instance;
        currency.Init();
        currency.AddOffsetGain(100);
        // These five idle seconds are not carried over: once the effect runs, 0.8 s still pays
        // nothing.
        currency.Update(5f); // effect not running: nothing is paid
        Assert.Equal(200, currency.Gold);

        Spillway.Game.Platform.ADMgr.Instance.autoInUse = true;
        currency.Update(0.4f);
        currency.Update(0.4f);
        Assert.Equal(200, currency.Gold);
        // 0.4 three times makes 1.2 s, the first step past a full second.
        currency.Update(0.4f);
        Assert.Equal(300, currency.Gold);
        Assert.Equal(0, currency.OffsetGold);

        currency.AddOffsetGain(50);
        currency.Update(2.5f); // a long frame pays once
        Assert.Equal(350, currency.Gold);
    }

    [Fact]
    public void The_auto_collect_ad_pays_at_once()
    {
        var currency = CurrencyMgr.Instance;
        currency.Init();
        currency.AddOffsetGain(70);

        // Each of these two messages meets one condition: the right ad not finished, then a
        // finished ad of another kind. Payment needs both.
        Send.SendMsg(SendType.UseAD, [false, Spillway.Game.Core.ADType.AutoCollect]);
        Send.SendMsg(SendType.UseAD, [true, Spillway.Game.Core.ADType.DoubleGain]);
        Assert.Equal(70, currency.OffsetGold);

        Send.SendMsg(SendType.UseAD, [true, Spillway.Game.Core.ADType.AutoCollect]);
        Assert.Equal(270, currency.Gold);
        Assert.Equal(0, currency.OffsetGold);
    }
}
