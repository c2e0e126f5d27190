/*
 * Joins the building models of one world behind a single object that WorldMgr drives. The
 * constructor derives the world number from the table row and the cycle and hands it to each
 * model. WorldMgr ticks Update for the current world only, but UpdateUnlock, SaveGame and
 * OfflineTimeGain for every created world. Many methods forward to one model; the others tie
 * models together, with the unlocked dam floors deciding which tree groups are hidden and when the
 * port, factory and fishing or aquatic show are offered.
 */
using Spillway.Engine.Events;
using System.Numerics;
using Spillway.Game.Core;

namespace Spillway.Game.World;

/// <summary>The record of one world: its number, its theme row and its seven building models.</summary>
public sealed class WorldInfo
{
    public readonly int worldIndex;
    public readonly RefWorld refWorld;
    public readonly int roundCount;

    public readonly DamInfo damInfo;
    public readonly DynamoInfo dynamoInfo;
    public readonly PortInfo portInfo;
    public readonly TreeInfo treeInfo;
    public readonly FactoryInfo factoryInfo;
    public readonly FishingInfo fishingInfo;
    public readonly AquaticShowInfo aquaticShowInfo;

    /// <summary>Set by the world view; asks it to refresh the scenery.</summary>
    public readonly Signal<bool> refreshEnvAction = new();

    public WorldInfo(RefWorld refWorld, int roundCount, int rowCount)
    {
        this.refWorld = refWorld;
        this.roundCount = roundCount;
        // Each cycle shifts the numbers by one table length: with 5 rows, the row with Index 2
        // gives world 2 in round 0 and world 7 in round 1.
        worldIndex = refWorld.Index + roundCount * rowCount;
        damInfo = new DamInfo(worldIndex);
        dynamoInfo = new DynamoInfo(worldIndex);
        portInfo = new PortInfo(worldIndex);
        treeInfo = new TreeInfo(worldIndex);
        // Both the fishing and the aquatic show models exist whatever the world type, so Update,
        // Clear and ResetAll need no type check.
        factoryInfo = new FactoryInfo(worldIndex);
        fishingInfo = new FishingInfo(worldIndex);
        aquaticShowInfo = new AquaticShowInfo(worldIndex);
    }

    public WorldType WorldType => refWorld.WorldType;

    public void Update(float deltaTime)
    {
        damInfo.Update(deltaTime);
        dynamoInfo.Update(deltaTime);
        portInfo.Update(deltaTime);
        factoryInfo.Update(deltaTime);
        fishingInfo.Update(deltaTime);
        aquaticShowInfo.Update(deltaTime);
    }

    /// <summary>
    /// Kept apart from Update because permit waits also run in worlds the player is not in.
    /// </summary>
    public void UpdateUnlock(float deltaTime) => damInfo.UpdateUnlock(deltaTime);

    public void Clear()
    {
        damInfo.Clear();
        dynamoInfo.Clear();
        portInfo.Clear();
        treeInfo.Clear();
        factoryInfo.Clear();
        fishingInfo.Clear();
        aquaticShowInfo.Clear();
    }

    public void ResetAll()
    {
        damInfo.ResetAll();
        dynamoInfo.ResetAll();
        portInfo.ResetAll();
        treeInfo.ResetAll();
        factoryInfo.ResetAll();
        fishingInfo.ResetAll();
        aquaticShowInfo.ResetAll();
    }

    public void SaveGame() => damInfo.SaveGame();

    public void OfflineTimeGain(float seconds) => damInfo.OfflineTimeGain(seconds);

    public double GetIncome() => damInfo.GetIncome();

    /// <summary>
    /// Recomputes the shadow fish flag from the floor count, so it can also turn false again.
    /// </summary>
    public void RefreshWorldData()
    {
        damInfo.RefreshWorldData();
        dynamoInfo.RefreshData();
        if (WorldType == WorldType.Normal) fishingInfo.canCountShadowFish = damInfo.GetUnlockCount() > 3;
    }

    public void StartBattle()
    {
        // Turns a count into the last 0-based floor: no floors gives -1, which leaves all tree
        // groups standing.
        treeInfo.RefreshArea(damInfo.GetUnlockCount() - 1);
        SetFactory();
    }

    /// <summary>
    /// Also called by WorldMgr after a world change, once this world is current. The factory needs
    /// three unlocked floors, shadow fish four, and boxes at least one unlocked fishing spot.
    /// </summary>
    public void SetFactory()
    {
        var floors = damInfo.GetUnlockCount();
        factoryInfo.SetFactory(floors > 2);
        if (WorldType == WorldType.Normal)
        {
            fishingInfo.canCountShadowFish = floors > 3;
            fishingInfo.canCreateBox = fishingInfo.GetUnlockCount() > 0;
        }
    }

    /// <summary>Floor <paramref name="index"/> (0-based) was just unlocked: offer what it opens.</summary>
    public void UnlockDam(int index, bool canMoveCamera)
    {
        damInfo.SetToWait(index);
        dynamoInfo.CheckNextWait(index + 1);
        // Without camera movement only floor 3 gets past this check, so the port (floor 1) and
        // factory (floor 2) are not offered here.
        if (canMoveCamera || index == 3)
        {
            switch (index)
            {
                case 3 when WorldType == WorldType.Glacier:
                    aquaticShowInfo.EnableUI();
                    break;
                case 3 when WorldType == WorldType.Normal:
                    fishingInfo.EnableUI();
                    fishingInfo.canCountShadowFish = true;
                    break;
                case 2:
                    // Only a locked factory is offered; one already waiting or built keeps its
                    // state.
                    if (factoryInfo.State == UnlockState.Lock) factoryInfo.SetToWait();
                    break;
                case 1:
                    if (portInfo.State == UnlockState.Lock) portInfo.SetToWait();
                    break;
            }
        }
        // Unlocking floor 2 hides groups 0 to 2 and leaves the later ones standing.
        treeInfo.RefreshArea(index);
        if (index > 0) refreshEnvAction.Invoke(false);
        factoryInfo.RefreshDuration();
    }

    public void DamUpgradeSuccess() => factoryInfo.RefreshDuration();

    public void CEOUpgrade() => damInfo.CEOUpgrade();

    public void RefreshAllFloorGain() => damInfo.RefreshAllFloorGain();

    public void SetDynamoToWait(int index)
    {
        dynamoInfo.SetToWait(index);
        factoryInfo.RefreshPipe();
    }

    public void PortGainOnce() => portInfo.PortGainOnce();

    public void CollectAll()
    {
        damInfo.CollectOffsetGold();
        dynamoInfo.CollectAll();
    }

    public void CollectOffsetGold() => damInfo.CollectOffsetGold();

    public void AddFactoyCurBatteryCount() => factoryInfo.AddFactoyCurBatteryCount();

    public void AddForkliftWait(bool isAdd, IFactoryForklift forklift) => factoryInfo.AddForkliftWait(isAdd, forklift);

    public void DecreaseFactoryCurBattery() => factoryInfo.DecreaseCurBattery();

    public void AddFlyingCount() => factoryInfo.AddFlyingCount();

    public void RefreshDynamoData() => dynamoInfo.RefreshData();

    /// <summary>
    /// World types other than Glacier and Normal ignore the call.
    /// </summary>
    public void UnlockSpot(int index)
    {
        if (WorldType == WorldType.Glacier) aquaticShowInfo.SetToWait(index);
        else if (WorldType == WorldType.Normal) fishingInfo.SetToWait(index);
    }

    public void EnableCreateFishBox(bool enable) => fishingInfo.canCreateBox = enable;

    public void BoatDriveOut() => fishingInfo.BoatDriveOut();

    public void EnableCountShadowFish()
    {
        if (WorldType == WorldType.Normal) fishingInfo.canCountShadowFish = true;
    }

    public double GetFishingSpotGain(int index) => WorldType switch
    {
        WorldType.Glacier => aquaticShowInfo.GetFishingSpotGain(index),
        WorldType.Normal => fishingInfo.GetFishingSpotGain(index),
        _ => 0,
    };

    public Vector3 GetBatteryLastPos(int index) => factoryInfo.GetFlyPos(index);
}
