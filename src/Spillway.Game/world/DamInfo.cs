/*
 * Holds the five floors of one world and passes frame ticks, saves, resets and refreshes on to
 * them in index order. Each DamItemInfo keeps its own level, state and money, while the rules that
 * span floors live here. SetToWait moves a floor from Lock to WaitUnlock; the floor's own purchase
 * and permit wait then take it to Unlock. Update drives production and UpdateUnlock drives the
 * waits, so the two can be ticked separately.
 */
using Spillway.Engine.Events;
using Spillway.Game.Core;

namespace Spillway.Game.World;

/// <summary>The five floors of one world's dam.</summary>
public sealed class DamInfo
{
    /// <summary>
    /// DamItemInfo builds its line numbers from a fixed 5 per world, so raising this alone would
    /// give floors of two worlds the same number.
    /// </summary>
    public const int MAX_BAM = 5;

    public readonly int worldIndex;
    private readonly List<DamItemInfo> infoList = new(MAX_BAM);

    /// <summary>Asks the dam view to show a newly offered floor.</summary>
    public readonly Signal<int> createNewAction = new();

    public DamInfo(int worldIndex)
    {
        this.worldIndex = worldIndex;
        for (var i = 0; i < MAX_BAM; i++) infoList.Add(new DamItemInfo(worldIndex, i));
    }

    public IReadOnlyList<DamItemInfo> InfoList => infoList;

    public void Update(float deltaTime)
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].Update(deltaTime);
    }

    public void UpdateUnlock(float deltaTime)
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].UpdateUnlock(deltaTime);
    }

    /// <summary>
    /// Drops only cycle timers and pile counters; level, state and uncollected gold stay.
    /// </summary>
    public void Clear()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].Clear();
    }

    public void ResetAll()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].ResetAll();
    }

    public void OfflineTimeGain(float seconds)
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].OfflineTimeGain(seconds);
    }

    public void SaveGame()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].SaveWaitTime();
    }

    public void RefreshWorldData() => RefreshAllFloorGain();

    public void RefreshAllFloorGain()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].RefreshProfit();
    }

    /// <summary>The CEOs' permit time changed: every floor's wait follows (permit waits run in every world).</summary>
    public void RefreshWaitTimes()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].RefreshWaitTime();
    }

    public void CEOUpgrade()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].RefreshData(true);
        // RefreshData worked with the multipliers each floor already held; this rereads them from
        // the upgrade and achievement managers and computes the gain again.
        RefreshAllFloorGain();
    }

    /// <summary>Per-second income of the highest built floor (not the sum); 0 when none is built.</summary>
    public double GetIncome()
    {
        double income = 0;
        // There is no break, so a higher built floor overwrites the result of a lower one.
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].State == UnlockState.Unlock) income = infoList[i].GetPerSecondIncome();
        return income;
    }

    /// <summary>Offers the floor above <paramref name="index"/>.</summary>
    public void SetToWait(int index)
    {
        if (index < 0 || index > MAX_BAM - 2) return;
        var next = infoList[index + 1];
        // A floor already paid for or built keeps its state when a lower floor is unlocked again.
        if (next.State != UnlockState.Lock) return;
        // Set before the signal, so that listeners already find the floor on offer.
        next.State = UnlockState.WaitUnlock;
        createNewAction.Invoke(index + 1);
    }

    public bool IsLastFloorCanUnlock()
    {
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].State == UnlockState.WaitUnlock) return infoList[i].CanUnlock();
        return false;
    }

    /// <summary>
    /// Tests each floor alone against the same gold. Without prestige or CEO additions, floors 0
    /// and 1 of world 1 at level 1 cost 120 and 2400, so 2400 gold counts both.
    /// </summary>
    public int GetCanUpgradeCount()
    {
        var count = 0;
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].State == UnlockState.Unlock && infoList[i].CanUpgrade()) count++;
        return count;
    }

    /// <summary>
    /// The index is 1-based, and any floor can answer because the price depends only on index and
    /// world: index 3 in world 1 gives 7 * 10^4 * 2 = 140000.
    /// </summary>
    public double GetUnlockCostByIndex(int index) => infoList[0].GetUnlockCost(index);

    public int GetUnlockCount()
    {
        var count = 0;
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].State == UnlockState.Unlock) count++;
        return count;
    }

    public void CollectOffsetGold()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].CollectOffsetGold();
    }

    public int GetWaitCountIndex()
    {
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].State is UnlockState.WaitCount or UnlockState.CountFinish) return i;
        return -1;
    }

    /// <summary>
    /// Takes a 0-based floor and leaves out the prestige and CEO factors that GetUpgradeCost
    /// applies.
    /// </summary>
    public double GetUpgradeCostByIndexLevel(int damIndex, int targetLevel) =>
        TryGet(damIndex, out var floor) ? floor.GetUpgradeCostByLevel(targetLevel) : 0;

    public double GetSecondIncomeByIndexLevel(int damIndex, int targetLevel) =>
        TryGet(damIndex, out var floor) ? floor.GetSecondIncomeByLevel(targetLevel) : 0;

    /// <summary>Sum over built floors 2, 3, 4 of their level, a prestiged floor counting as 25.</summary>
    public int GetDamLevelForFactory()
    {
        var sum = 0;
        for (var i = 2; i < infoList.Count; i++)
        {
            var floor = infoList[i];
            if (floor.State != UnlockState.Unlock) continue;
            // Prestige sets the level back to 1, so the full 25 keeps the sum from falling. Levels
            // 12 and 3 (prestiged) with floor 4 unbuilt give 12 + 25 = 37.
            sum += floor.PrestigeLv >= 1 ? DamItemInfo.MAX_LEVEL : floor.Level;
        }
        return sum;
    }

    private bool TryGet(int index, out DamItemInfo floor)
    {
        if (index >= 0 && index < infoList.Count)
        {
            floor = infoList[index];
            return true;
        }
        GameLog.LogError("Out of list: dam floor " + index);
        // Only fills the out parameter; callers must go by the returned false.
        floor = infoList[0];
        return false;
    }
}
