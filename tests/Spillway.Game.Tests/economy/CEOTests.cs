/*
 * Covers CEOs from hiring to their effect on the game: RandomHire and Upgrade spend diamonds and
 * raise levels, and each skill type adds up over levels into a bonus that floors pick up. The
 * profits skill multiplies floor gains, and the floor time skill shortens waits, including those
 * already running and those of worlds other than the current one.
 */
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Tests.World;

namespace Spillway.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public sealed class CEOTests
{
    private readonly TestGame game = new();

    [Fact]
    public void The_first_hire_is_free_and_takes_the_first_CEO_the_second_costs_20()
    {
        var ceos = CEOMgr.Instance;
        Assert.Equal(0, ceos.GetHireCost(0));
        Assert.True(ceos.CanHire(0));

        ceos.RandomHire(false);

        Assert.Equal(1, ceos.InfoList[0].Lv);
        Assert.Equal(1, ceos.HireCount);
        Assert.Equal(0, game.Currency.Diamond);
        Assert.Equal(20, ceos.GetHireCost(0));
        Assert.False(ceos.CanHire(0));
        // With no diamonds the hire is refused quietly: the count stays at 1.
        ceos.RandomHire(false);
        Assert.Equal(1, ceos.HireCount);

        game.Currency.Diamond = 20;
        ceos.RandomHire(false);
        Assert.Equal(2, ceos.HireCount);
        Assert.Equal(0, game.Currency.Diamond);
        // Both CEOs are at level 1, so the second hire brought a new one and did not raise the
        // first.
        Assert.Equal(2, ceos.InfoList.Count(c => c.Lv == 1));
    }

    [Fact]
    public void Levels_add_skills_and_stop_at_5()
    {
        var ceos = CEOMgr.Instance;
        ceos.RandomHire(false);                     // Chief Engineer: Profits 0.1, AwayTime 10 per level
        var chief = ceos.InfoList[0];
        Assert.Equal(10f, ceos.GetTypeAddition(CEOSkillType.AwayTime));
        game.Currency.Diamond = 1000;
        // Four levels remain from 1 to 5, costing 10 + 12 + 14 + 16 = 52; the other six calls must
        // charge nothing.
        for (var i = 0; i < 10; i++) chief.Upgrade(false);
        Assert.Equal(5, chief.Lv);
        Assert.True(chief.IsMax());
        Assert.Equal(1000 - (10 + 12 + 14 + 16), game.Currency.Diamond);
        Assert.Equal(50f, ceos.GetTypeAddition(CEOSkillType.AwayTime));
        Assert.Equal(0.5f, ceos.GetTypeAddition(CEOSkillType.Profits), 6);
        // Floor gains follow the profits skill.
        game.Floor(0).TryUnlock();
        // The base gain of 20 times 1 + 0.5.
        Assert.Equal(30, game.Floor(0).gain, 5);
    }

    [Fact]
    public void A_permit_officer_shortens_a_running_wait()
    {
        game.Currency.Gold = 1e9;
        game.Floor(0).TryUnlock();
        game.Floor(1).TryUnlock();
        Assert.Equal(60f, game.Floor(1).m_curWaitTime);
        game.Currency.Diamond = 100;
        var officer = CEOMgr.Instance.InfoList[3];   // FloorTime −0.06 per level
        officer.Upgrade(true);
        Assert.Equal(60f - 3.6f, game.Floor(1).m_curWaitTime, 4);
        // Kept before the world changes, because afterwards game.Floor looks up floors of the new
        // world.
        var waiting = game.Floor(1);
        Send.SendMsg(SendType.ChangeWorld, [true]);
        officer.Upgrade(true);                        // each level takes its own 6 % off once, in every world
        // Each level takes 6 % of the full 60 s, so 3.6 twice; 6 % of the remaining 56.4 would
        // give less.
        Assert.Equal(60f - 7.2f, waiting.m_curWaitTime, 4);
        Assert.Equal(60f * (1 - 0.12f), waiting.CurTotalTime, 4);
        Assert.Equal(30f * (1 - 0.12f), game.Floor(0).m_curWaitTime, 4);   // world 2's first floor, not yet bought
    }
}
