using Spillway.Engine.Events;
using System.Numerics;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.World;

/// <summary>
/// One world's battery factory: its saved state (unlock, trucks, forklifts), production pace,
/// battery stock and forklift queue.
/// </summary>
public sealed class FactoryInfo
{
    public const int MAX_TRUCK = 3;
    public const int MAX_FORKLIFT = 6;
    public const float BATTERY_DIS = 0.1f;
    public const float BREAD_X = 0.23f;
    public const float BREAD_Y = 0.05f;
    public const float BREAD_Z = -0.13f;
    public const float DAM_LEVEL_STEP = 0.036f;
    private const string KEY_FORMAT = "Factory_{0}_{1}";

    public readonly int worldIndex;
    private readonly string stateKey, truckKey, forkliftKey;
    private readonly string[] truckDueKeys = new string[MAX_TRUCK];
    private UnlockState m_state;
    private int m_truckLevel;
    private int m_forkliftLevel;

    public float createTimer;
    public float createDuration = 3f;
    public readonly float defaultCreateDuration = 3f;
    public readonly int maxBatteryCount = 176;
    public int curBatteryCount;
    public int offsetBatteryCount;
    public int flyingCount;
    public readonly List<IFactoryForklift> waitList = new(MAX_FORKLIFT);

    public readonly Signal unlockAction = new();
    public readonly Signal toWaitAction = new();
    public readonly Signal refreshPipe = new();
    public readonly Signal createBattery = new();
    public readonly Signal refreshBattery = new();
    public readonly Signal unlockTruck = new();
    public readonly Signal unlockForklift = new();

    public FactoryInfo(int worldIndex)
    {
        this.worldIndex = worldIndex;
        stateKey = string.Format(KEY_FORMAT, worldIndex, "STATE");
        truckKey = string.Format(KEY_FORMAT, worldIndex, "TRUCK_LEVEL");
        forkliftKey = string.Format(KEY_FORMAT, worldIndex, "FORKLIFT_LEVEL");
        for (int i = 0; i < MAX_TRUCK; i++) truckDueKeys[i] = string.Format(KEY_FORMAT, worldIndex, "TRUCK_DUE_" + i);
        m_state = LocalSave.GetEnum(stateKey, UnlockState.Lock);
        if (m_state is UnlockState.WaitCount or UnlockState.CountFinish)
        {
            GameLog.LogWarning($"Saved {stateKey} = {m_state} is not a factory state; using WaitUnlock.");
            State = UnlockState.WaitUnlock;
        }
        m_truckLevel = SavedValue.Int(truckKey, 1, 1, MAX_TRUCK);
        m_forkliftLevel = SavedValue.Int(forkliftKey, 1, 1, MAX_FORKLIFT);
    }

    public UnlockState State
    {
        get => m_state;
        set { m_state = value; LocalSave.SetEnum(stateKey, value); }
    }

    public int TruckLevel
    {
        get => m_truckLevel;
        set { m_truckLevel = value; LocalSave.SetInt(truckKey, value); }
    }

    public int ForkliftLevel
    {
        get => m_forkliftLevel;
        set { m_forkliftLevel = value; LocalSave.SetInt(forkliftKey, value); }
    }

    public void Update(float deltaTime)
    {
        if (m_state != UnlockState.Unlock) return;
        if (curBatteryCount + offsetBatteryCount >= maxBatteryCount) return;
        createTimer += deltaTime;
        if (createTimer >= createDuration)
        {
            createTimer = 0;
            offsetBatteryCount++;
            createBattery.Invoke();
        }
    }

    public void Clear()
    {
        createTimer = 0;
        curBatteryCount = 0;
        offsetBatteryCount = 0;
        flyingCount = 0;
        waitList.Clear();
    }

    /// <summary>
    /// When the truck of <paramref name="bay"/> is back from its delivery trip, in seconds since
    /// 1970 UTC; 0 while it carries no load still to be paid. Kept in the store so that a game
    /// closed while a truck is away or waits to be tapped finds it again.
    /// </summary>
    public long GetTruckDue(int bay) => (uint)bay < MAX_TRUCK ? Math.Max(0L, LocalSave.GetLong(truckDueKeys[bay])) : 0L;

    public void SetTruckDue(int bay, long dueAt)
    {
        if ((uint)bay < MAX_TRUCK) LocalSave.SetLong(truckDueKeys[bay], dueAt);
    }

    public void ResetAll()
    {
        State = UnlockState.Lock;
        TruckLevel = 1;
        ForkliftLevel = 1;
        for (int i = 0; i < MAX_TRUCK; i++) SetTruckDue(i, 0);
        Clear();
    }

    /// <summary>Offers the factory once the dam has its third floor, then sets the production pace.</summary>
    public void SetFactory(bool isUnlockFill)
    {
        if (m_state == UnlockState.Lock && isUnlockFill) SetToWait();
        RefreshDuration();
    }

    public void SetToWait()
    {
        State = UnlockState.WaitUnlock;
        toWaitAction.Invoke();
    }

    public void RefreshDuration() =>
        createDuration = defaultCreateDuration - DAM_LEVEL_STEP * WorldMgr.Instance.GetDamLevelForFactory();

    public double GetUnlockCost() => WorldMgr.Instance.GetUnlockCostByIndex(3);

    public bool CheckCanUnlock() => CurrencyMgr.Instance.Gold >= GetUnlockCost();

    /// <summary>Buys the offered factory. Refused, and nothing paid, unless it is on offer and affordable.</summary>
    public void Unlock()
    {
        if (m_state != UnlockState.WaitUnlock || !CheckCanUnlock()) return;
        CurrencyMgr.Instance.MinusCoin(GetUnlockCost());
        State = UnlockState.Unlock;
        unlockAction.Invoke();
        Send.SendMsg(SendType.FactoryUnlock);
        Hooks.Platform.showAd("unlockFactory");
    }

    /// <summary>Price of the next truck: the unlock price of floor 4 for the second, floor 5 for the third.</summary>
    public double GetTruckUnlockCost() =>
        CheckTruckMax() ? 0 : WorldMgr.Instance.GetUnlockCostByIndex(m_truckLevel + 3);

    /// <summary>Price of the next forklift: floor 3, 4 and 5's unlock prices and the means between them.</summary>
    public double GetForkliftUnlockCost()
    {
        var world = WorldMgr.Instance;
        return m_forkliftLevel switch
        {
            1 => world.GetUnlockCostByIndex(3),
            2 => (world.GetUnlockCostByIndex(3) + world.GetUnlockCostByIndex(4)) / 2,
            3 => world.GetUnlockCostByIndex(4),
            4 => (world.GetUnlockCostByIndex(4) + world.GetUnlockCostByIndex(5)) / 2,
            5 => world.GetUnlockCostByIndex(5),
            _ => 0,
        };
    }

    public bool CheckCanUnlockTruck() => CurrencyMgr.Instance.Gold >= GetTruckUnlockCost();

    public bool CheckCanUnlockForklift() => CurrencyMgr.Instance.Gold >= GetForkliftUnlockCost();

    /// <summary>The panel offers the next truck for a watched ad: out of reach now, but worth less than the flying bonus.</summary>
    public bool CheckCanADTruck() => !CheckTruckMax() && CheckCanAD(GetTruckUnlockCost());

    public bool CheckCanADForklift() => !CheckForkliftMax() && CheckCanAD(GetForkliftUnlockCost());

    private static bool CheckCanAD(double price) =>
        price > CurrencyMgr.Instance.Gold && price < Hooks.Windows.GetFlyReward();

    /// <summary>Adds a truck, paid unless <paramref name="isFree"/> (the ad path). Refused at the maximum or when unaffordable.</summary>
    public void UpgradeTruck(bool isFree)
    {
        if (CheckTruckMax() || (!isFree && !CheckCanUnlockTruck())) return;
        var price = GetTruckUnlockCost();
        TruckLevel = m_truckLevel + 1;
        if (!isFree) CurrencyMgr.Instance.MinusCoin(price);
        Send.SendMsg(SendType.AddTruck);
        unlockTruck.Invoke();
        Hooks.Platform.showAd("unlockTruck");
    }

    /// <summary>Adds a forklift, paid unless <paramref name="isFree"/> (the ad path). Refused at the maximum or when unaffordable.</summary>
    public void UpgradeForklift(bool isFree)
    {
        if (CheckForkliftMax() || (!isFree && !CheckCanUnlockForklift())) return;
        var price = GetForkliftUnlockCost();
        ForkliftLevel = m_forkliftLevel + 1;
        if (!isFree) CurrencyMgr.Instance.MinusCoin(price);
        Send.SendMsg(SendType.AddForklift);
        unlockForklift.Invoke();
        Hooks.Platform.showAd("unlockForklift");
    }

    public bool CheckTruckMax() => m_truckLevel > MAX_TRUCK - 1;

    public bool CheckForkliftMax() => m_forkliftLevel > MAX_FORKLIFT - 1;

    public void RefreshPipe() => refreshPipe.Invoke();

    public void AddFlyingCount() => flyingCount++;

    public void AddFactoyCurBatteryCount()
    {
        var wasEmpty = curBatteryCount == 0;
        curBatteryCount++;
        if (offsetBatteryCount > 0) offsetBatteryCount--;
        if (flyingCount > 0) flyingCount--;
        refreshBattery.Invoke();
        if (wasEmpty) CheckNext();
    }

    public void DecreaseCurBattery()
    {
        if (curBatteryCount > 0) curBatteryCount--;
    }

    public void AddForkliftWait(bool isAdd, IFactoryForklift forklift)
    {
        if (forklift is null) return;
        var queued = waitList.Contains(forklift);
        if (isAdd && !queued) waitList.Add(forklift);
        else if (!isAdd && queued) waitList.Remove(forklift);
        else return;
        CheckNext();
    }

    public void CheckNext()
    {
        if (waitList.Count > 0 && waitList[0].CheckCanTake()) waitList[0].StartTake();
    }

    /// <summary>Place of battery <paramref name="index"/> in the stock, relative to the stock's origin.</summary>
    public Vector3 GetPos(int index)
    {
        if (WorldMgr.Instance.GetWorldType() == WorldType.Fantasy)
        {
            var layer = index % 63;
            return new Vector3(layer % 7 * BREAD_X, index / 63 * BREAD_Y, layer / 7 * BREAD_Z);
        }
        return new Vector3(index % 16 * BATTERY_DIS, 0, index / 16 * -BATTERY_DIS);
    }

    public Vector3 GetFlyPos(int index) => GetPos(index + flyingCount);
}
