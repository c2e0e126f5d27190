using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.World;

namespace Spillway.Bench.Soak;

/// <summary>
/// A simple player: collects everything, confirms finished permits, buys what it can afford
/// (floors, dynamos, port, factory, trucks, forklifts, and with gems the port's boats and income
/// bonus), taps returned trucks, upgrades the cheapest floor or research line, prestiges when
/// allowed, moves on to the next world once the current one is fully built and the next world's
/// first floor is affordable, and asks for the full reset after the last world.
/// </summary>
internal sealed class AutoPlayer
{
    private const int MaxBuysPerTurn = 200;
    private const float PortCollectInterval = 60f;

    public int WorldChanges { get; private set; }
    public int Resets { get; private set; }
    public int Prestiges { get; private set; }
    public long Upgrades { get; private set; }
    public int TrucksBought { get; private set; }
    public int ForkliftsBought { get; private set; }
    public int TruckLoads { get; private set; }
    public double TruckIncome { get; private set; }
    public int PortUpgrades { get; private set; }
    public int PortCollections { get; private set; }
    /// <summary>Gold the boats brought into the till and the player collected.</summary>
    public double PortIncome { get; private set; }

    /// <summary>Taps every truck back with money, then buys the next truck and forklift when affordable.</summary>
    private void Factory(FactoryInfo factory, CurrencyMgr currency)
    {
        if (factory.State != UnlockState.Unlock) return;
        var trucks = Spillway.Game.Agents.CarMgr.Instance.truckList;
        for (var i = 0; i < trucks.Count; i++)
        {
            if (trucks[i].GetState() != Spillway.Game.Agents.TruckState.WaitCollect) continue;
            var before = currency.Gold;
            trucks[i].OnCollectClick();
            TruckIncome += currency.Gold - before;
            TruckLoads++;
        }
        if (!factory.CheckTruckMax() && factory.CheckCanUnlockTruck()) { factory.UpgradeTruck(false); TrucksBought++; }
        if (!factory.CheckForkliftMax() && factory.CheckCanUnlockForklift()) { factory.UpgradeForklift(false); ForkliftsBought++; }
    }

    /// <summary>One decision turn, taken every <paramref name="elapsed"/> seconds of play.</summary>
    public void Turn(float elapsed)
    {
        var worlds = WorldMgr.Instance;
        var world = worlds.curWorld;
        var currency = CurrencyMgr.Instance;

        Send.SendMsg(SendType.CollectOffsetGold);
        world.dynamoInfo.CollectAll();
        // the till grows with the time since the last collection, so the port is emptied once a minute
        var till = world.portInfo.PortGold;
        if (world.portInfo.collectTimer >= PortCollectInterval && world.portInfo.Collect() && till > 0)
        {
            PortIncome += till;
            PortCollections++;
        }

        var floors = world.damInfo.InfoList;
        for (var i = 0; i < floors.Count; i++)
        {
            var floor = floors[i];
            if (floor.State == UnlockState.CountFinish) floor.Unlock();
            else if (floor.State == UnlockState.WaitUnlock && floor.CanUnlock()) floor.TryUnlock();
            if (floor.State == UnlockState.Unlock && floor.CanReset())
            {
                floor.PrestigeUpgrade();
                Prestiges++;
            }
        }
        var dynamos = world.dynamoInfo.InfoList;
        for (var i = 0; i < dynamos.Count; i++)
            if (dynamos[i].State == UnlockState.WaitUnlock && dynamos[i].CanUnlock()) dynamos[i].TryUnlock();
        if (world.portInfo.State == UnlockState.WaitUnlock && world.portInfo.CanUnlock()) world.portInfo.TryUnlock();
        if (world.factoryInfo.State == UnlockState.WaitUnlock && world.factoryInfo.CheckCanUnlock()) world.factoryInfo.Unlock();
        Factory(world.factoryInfo, currency);
        if (world.portInfo.CheckPortUnlock()) BuyPortUpgrades();

        for (var n = 0; n < MaxBuysPerTurn && BuyCheapest(floors, currency); n++) Upgrades++;

        if (world.damInfo.GetUnlockCount() < DamInfo.MAX_BAM || !worlds.IsShowNextWorld()) return;
        if (worlds.CurWorldID >= WorldMgr.MAX_WORLD_ID)
        {
            if (AllMax(floors))
            {
                Send.SendMsg(SendType.ResetWorld);
                Resets++;
            }
            return;
        }
        var next = worlds.InfoDic[worlds.CurWorldID + 1];
        if (currency.Gold >= next.damInfo.InfoList[0].GetUnlockCost(-1) || AllMax(floors))
        {
            Send.SendMsg(SendType.ChangeWorld, [true]);
            WorldChanges++;
        }
    }

    /// <summary>Spends gems on the port: another boat first, then the income bonus.</summary>
    private void BuyPortUpgrades()
    {
        var lines = PortMgr.Instance.GetCurList();
        for (var type = BoatUpgradeType.Count; type <= BoatUpgradeType.Income; type++)
            for (var i = 0; i < lines.Count; i++)
                if (lines[i].refBoatUpgrade.BoatUpgradeType == type && lines[i].CanUpgrade() && lines[i].TryUpgrade()) PortUpgrades++;
    }

    private static bool AllMax(IReadOnlyList<DamItemInfo> floors)
    {
        for (var i = 0; i < floors.Count; i++)
            if (!floors[i].CheckAllMax()) return false;
        return true;
    }

    /// <summary>Buys the cheapest affordable floor level or research level; false when nothing is affordable.</summary>
    private static bool BuyCheapest(IReadOnlyList<DamItemInfo> floors, CurrencyMgr currency)
    {
        DamItemInfo? bestFloor = null;
        var best = double.MaxValue;
        for (var i = 0; i < floors.Count; i++)
        {
            var floor = floors[i];
            if (floor.State != UnlockState.Unlock || !floor.CanUpgrade()) continue;
            var cost = floor.GetUpgradeCost();
            if (cost < best) { best = cost; bestFloor = floor; }
        }
        UpgradeInfo? bestLine = null;
        var lines = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common);
        for (var i = 0; i < lines.Count; i++)
        {
            if (!lines[i].CanUpgrade()) continue;
            var cost = lines[i].GetCost();
            if (cost < best) { best = cost; bestLine = lines[i]; bestFloor = null; }
        }
        if (bestLine is not null) { bestLine.Upgrade(false); return true; }
        if (bestFloor is not null) return bestFloor.TryUpgrade();
        return false;
    }
}
