using System.Numerics;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.World;

/// <summary>
/// Owns one <see cref="WorldInfo"/> per created world, knows the current and the highest unlocked
/// world, keeps the current income per second and forwards the world-level messages to the
/// current world. Worlds are created in cycles of the world table's rows.
/// </summary>
public sealed class WorldMgr : Singleton<WorldMgr>
{
    public const string CUR_WORLD_ID = SaveKeys.CUR_WORLD_ID;
    public const string MAX_UNLOCK_WORLD_ID = "MAX_UNLOCK_WORLD_ID";
    /// <summary>The last world the player can enter; a step forward from it is a full reset.</summary>
    public const int MAX_WORLD_ID = 60;

    private int m_curWorldID = 1;
    private int m_maxUnlockWorldID = 1;
    private readonly Dictionary<int, WorldInfo> infoDic = new();
    private readonly List<WorldInfo> worldList = new();
    private readonly List<RefWorld> rows = new();
    private readonly object[] closeDetailArgs = [0];

    public WorldInfo curWorld = null!;
    public double SecondIncome;
    public int curDetailIndex = -1;

    public int CurWorldID
    {
        get => m_curWorldID;
        set { m_curWorldID = value; LocalSave.SetInt(CUR_WORLD_ID, value); }
    }

    public int MaxUnlockWorldID
    {
        get => m_maxUnlockWorldID;
        set { m_maxUnlockWorldID = value; LocalSave.SetInt(MAX_UNLOCK_WORLD_ID, value); }
    }

    /// <summary>All created worlds by world number, in creation order.</summary>
    public IReadOnlyDictionary<int, WorldInfo> InfoDic => infoDic;

    /// <summary>The created worlds in creation order (first and last entries of the map).</summary>
    public IReadOnlyList<WorldInfo> WorldList => worldList;

    /// <summary>The number of rows of the world table (the length of one cycle of worlds).</summary>
    public int RowCount => rows.Count;

    public bool IsInitted { get; private set; }

    private readonly SubscriptionScope subs = new();

    public void Init()
    {
        LoadRows();
        m_curWorldID = LocalSave.GetInt(CUR_WORLD_ID, 1);
        m_maxUnlockWorldID = LocalSave.GetInt(MAX_UNLOCK_WORLD_ID, 1);
        // No world past the last enterable one is ever unlocked; a larger figure would also build
        // thousands of worlds at start-up.
        if (m_maxUnlockWorldID < 1 || m_maxUnlockWorldID > MAX_WORLD_ID)
        {
            var clamped = Math.Clamp(m_maxUnlockWorldID, 1, MAX_WORLD_ID);
            GameLog.LogWarning($"Saved {MAX_UNLOCK_WORLD_ID} = {m_maxUnlockWorldID} is out of range; using {clamped}.");
            MaxUnlockWorldID = clamped;
        }
        InitDic();
        InitMsg();
        IsInitted = true;
    }

    /// <summary>
    /// The world table's row of the saved current world, read before <see cref="Init"/> (start-up uses
    /// it to prepare that world's scene); null when the saved number names no row.
    /// </summary>
    public static RefWorld? SavedRow()
    {
        int id = LocalSave.GetInt(CUR_WORLD_ID, 1);
        int count = RefWorld.cacheMap.Count;
        if (id < 1 || id > MAX_WORLD_ID || count == 0) return null;
        foreach (var row in RefWorld.cacheMap.Values)
            if (id >= row.Index && (id - row.Index) % count == 0) return row;
        return null;
    }

    private void LoadRows()
    {
        rows.Clear();
        foreach (var row in RefWorld.cacheMap.Values) rows.Add(row);
        if (rows.Count == 0)
        {
            // Without a world table nothing can be played; one normal world keeps the game alive.
            GameLog.LogError("The world table is empty; using a single normal world.");
            rows.Add(new RefWorld { Index = 1, Name = "World_Normal", WorldType = WorldType.Normal });
        }
    }

    private void InitDic()
    {
        infoDic.Clear();
        worldList.Clear();
        var r = rows.Count;
        var q = m_maxUnlockWorldID / r;
        for (var cycle = 0; cycle <= q; cycle++) AddCycle(cycle);
        if (q == 0 && infoDic.TryGetValue(r, out var last) && last.damInfo.GetUnlockCount() > 0) AddDic(r);
        if (m_curWorldID > MAX_WORLD_ID || !infoDic.TryGetValue(m_curWorldID, out var current))
        {
            GameLog.LogWarning($"Saved {CUR_WORLD_ID} = {m_curWorldID} is not a created world; using 1.");
            CurWorldID = worldList[0].worldIndex;
            current = worldList[0];
        }
        curWorld = current;
        RefreshSecondIncome();
    }

    private void AddCycle(int cycle)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var world = new WorldInfo(rows[i], cycle, rows.Count);
            if (!infoDic.TryAdd(world.worldIndex, world))
            {
                GameLog.LogError($"World {world.worldIndex} exists twice; check the Index column of the world table.");
                continue;
            }
            worldList.Add(world);
        }
    }

    public void InitMsg()
    {
        subs.On(SendType.RefreshIncome, RefreshIncome);
        subs.On(SendType.UnlockDam, UnlockDam);
        subs.On(SendType.RefreshAllFloorGain, RefreshAllFloorGain);
        subs.On(SendType.ResearchRefresh, ResearchRefresh);
        subs.On(SendType.CEOUpgrade, CEOUpgrade);
        subs.On(SendType.TotalBoostMulChange, TotalBoostMulChange);
        subs.On(SendType.UnlockDynamo, UnlockDynamo);
        subs.On(SendType.EnableDetail, EnableDetail);
        subs.On(SendType.PortGainOnce, PortGainOnce);
        subs.On(SendType.ChangeWorld, ChangeWorld);
        subs.On(SendType.UseAD, UseAD);
        subs.On(SendType.CollectOffsetGold, CollectOffsetGold);
        subs.On(SendType.SaveGame, SaveGame);
        // the permit waits are also kept at every autosave, so a crash loses at most a minute of them
        subs.On(SendType.AutoSave, SaveGame);
        subs.On(SendType.OfflineTimeGain, OfflineTimeGain);
        subs.On(SendType.StartBattle, StartBattle);
        subs.On(SendType.WorldUnlock, WorldUnlock);
        subs.On(SendType.AddFactoyCurBatteryCount, AddFactoyCurBatteryCount);
        subs.On(SendType.AddForkliftWait, AddForkliftWait);
        subs.On(SendType.DecreaseFactoryCurBattery, DecreaseFactoryCurBattery);
        subs.On(SendType.DamUpgradeSuccess, DamUpgradeSuccess);
        subs.On(SendType.AddFlyingCount, AddFlyingCount);
        subs.On(SendType.UnlockSpot, UnlockSpot);
        subs.On(SendType.RefreshWorldData, RefreshWorldData);
        subs.On(SendType.EnableCreateFishBox, EnableCreateFishBox);
        subs.On(SendType.BoatDriveOut, BoatDriveOut);
        subs.On(SendType.EnableCountShadowFish, EnableCountShadowFish);
    }

    public void ClearMsg() => subs.Dispose();

    public void Clear() => ClearMsg();

    /// <summary>Current world's buildings, then the permit waits of every world.</summary>
    public void Update(float deltaTime)
    {
        if (!IsInitted) return;
        curWorld.Update(deltaTime);
        for (var i = 0; i < worldList.Count; i++) worldList[i].UpdateUnlock(deltaTime);
    }

    public void RefreshSecondIncome() => SecondIncome = curWorld.GetIncome();

    /// <summary>
    /// The current world's income per second without the timed effects (boosts, double income): the
    /// base of the payouts fixed at purchase, so a dynamo, port or spot bought during a boost does not
    /// keep the boost for good, and of the one-off payments of some seconds of income (time warps,
    /// wheel and gift cash), which do not use up the effects' running time.
    /// </summary>
    public double GetBaseSecondIncome()
    {
        var boost = BoostMgr.Instance.GetTotalMul();
        return boost > 0 ? GetSecondIncomeWithoutAds() / boost : GetSecondIncomeWithoutAds();
    }

    /// <summary>
    /// The income per second without the double-income ad effect, whose countdown runs only while the
    /// game does: the rate of the time away (boosts run on the wall clock and stay in).
    /// </summary>
    public double GetSecondIncomeWithoutAds() =>
        Hooks.Ads.doubleInUse ? SecondIncome / DamItemInfo.INCOME_BOOST_MUL : SecondIncome;

    /// <summary>Records that world <paramref name="index"/> was unlocked; its last world of a cycle creates the next cycle.</summary>
    public void AddDic(int index)
    {
        if (m_maxUnlockWorldID < index)
        {
            MaxUnlockWorldID = index;
            StatsMgr.Instance.CountWorldCompleted();
        }
        var r = rows.Count;
        if (index % r != 0) return;
        var cycle = index / r;
        if (infoDic.ContainsKey(cycle * r + rows[0].Index)) return;
        AddCycle(cycle);
        Send.SendMsg(SendType.IncreaseWorld);
    }

    /// <summary>Full reset: world 1 of a rebuilt first cycle becomes current with nothing built.</summary>
    public void ResetAllInfo()
    {
        CurWorldID = 1;
        MaxUnlockWorldID = 1;
        for (var i = 0; i < worldList.Count; i++) worldList[i].ResetAll();
        curDetailIndex = -1;
        InitDic();
        RefreshSecondIncome();
    }

    // ---- queries ----

    public WorldType GetWorldType() => curWorld.WorldType;
    public ShowType GetCurWorldShowType() => curWorld.refWorld.ShowType;
    public int GetWorldIndex() => curWorld.refWorld.Index;
    public bool IsShowNextWorld() => worldList[^1] != curWorld && curWorld.damInfo.GetUnlockCount() > 0;
    public bool IsShowPreWorld() => worldList[0] != curWorld;

    /// <summary>The current world is the last one the player can enter: the next step is the full reset.</summary>
    public bool IsAtWorldLimit() => m_curWorldID >= MAX_WORLD_ID;

    /// <summary>What a press of the next-world button leads to.</summary>
    public DarkType GetNextDarkType() => IsAtWorldLimit() ? DarkType.Reset : DarkType.Next;
    public int GetUnlockDamCount() => curWorld.damInfo.GetUnlockCount();
    public int GetUnlockDynamoCount() => curWorld.dynamoInfo.GetUnlockDynamoCount();
    public int GetCanUpgradeCount() => curWorld.damInfo.GetCanUpgradeCount();
    public double GetUnlockCostByIndex(int index) => curWorld.damInfo.GetUnlockCostByIndex(index);
    public double GetUpgradeCostByIndexLevel(int damIndex, int targetLevel) => curWorld.damInfo.GetUpgradeCostByIndexLevel(damIndex, targetLevel);
    public double GetSecondIncomeByIndexLevel(int damIndex, int targetLevel) => curWorld.damInfo.GetSecondIncomeByIndexLevel(damIndex, targetLevel);
    public int GetDamLevelForFactory() => curWorld.damInfo.GetDamLevelForFactory();
    public int GetWaitCountIndex() => curWorld.damInfo.GetWaitCountIndex();
    public bool IsLastFloorCanUnlock() => curWorld.damInfo.IsLastFloorCanUnlock();
    public bool CheckPortUnlock() => curWorld.portInfo.CheckPortUnlock();
    public bool CheckPortCurrency() => curWorld.portInfo.CheckPortCurrency();
    public bool CheckCanTip() => curWorld.portInfo.canTip;
    public bool CheckFactoryUnlock() => curWorld.factoryInfo.State == UnlockState.Unlock;
    public int GetTruckLevel() => curWorld.factoryInfo.TruckLevel;
    public int GetForkliftLevel() => curWorld.factoryInfo.ForkliftLevel;
    public Vector3 GetBatteryLastPos(int index) => curWorld.GetBatteryLastPos(index);
    public double GetFishingSpotGain(int index) => curWorld.GetFishingSpotGain(index);

    // ---- message handlers ----

    private void RefreshIncome(object[] _objs) => RefreshSecondIncome();

    private void UnlockDam(object[] _objs)
    {
        var floor = (int)_objs[0];
        var world = (int)_objs[1];
        if (infoDic.TryGetValue(world, out var info)) info.UnlockDam(floor, (bool)_objs[2]);
        else GameLog.LogError("Dam info is null! world " + world);
    }

    private void RefreshAllFloorGain(object[] _objs)
    {
        curWorld.RefreshAllFloorGain();
        RefreshSecondIncome();
    }

    private void ResearchRefresh(object[] _objs)
    {
        curWorld.RefreshAllFloorGain();
        curWorld.RefreshDynamoData();
        RefreshSecondIncome();
    }

    private void CEOUpgrade(object[] _objs)
    {
        // permit waits run in every world, so each follows the CEOs' permit time
        for (var i = 0; i < worldList.Count; i++) worldList[i].damInfo.RefreshWaitTimes();
        curWorld.CEOUpgrade();
        RefreshSecondIncome();
    }

    /// <summary>A boost started or ended: the floors' gain and the income per second follow it at once.</summary>
    private void TotalBoostMulChange(object[] _objs)
    {
        curWorld.RefreshAllFloorGain();
        RefreshSecondIncome();
    }

    private void UnlockDynamo(object[] _objs) => curWorld.SetDynamoToWait((int)_objs[0]);

    private void EnableDetail(object[] _objs)
    {
        var show = (bool)_objs[0];
        if (!show)
        {
            SendCloseDetail(curDetailIndex);
            curDetailIndex = -1;
            return;
        }
        var index = (int)_objs[1];
        if (curDetailIndex != -1 && curDetailIndex != index) SendCloseDetail(curDetailIndex);
        curDetailIndex = index;
    }

    private void SendCloseDetail(int index)
    {
        closeDetailArgs[0] = index;
        Send.SendMsg(SendType.CloseDetail, closeDetailArgs);
    }

    private void PortGainOnce(object[] _objs) => curWorld.PortGainOnce();

    private void ChangeWorld(object[] _objs) => ChangeWorld((bool)_objs[0]);

    /// <summary>Moves to the next or previous created world.</summary>
    public void ChangeWorld(bool next)
    {
        var target = m_curWorldID + (next ? 1 : -1);
        if (target > MAX_WORLD_ID)
        {
            GameLog.LogError($"Cannot change to world {target}: world {MAX_WORLD_ID} is the last; the next step is the full reset.");
            return;
        }
        if (!infoDic.TryGetValue(target, out var world))
        {
            GameLog.LogError($"Cannot change to world {target}: it does not exist.");
            return;
        }
        curWorld.Clear();
        // the pending gold was banked for the world change; its floors no longer show it
        curWorld.CollectOffsetGold();
        CurWorldID = target;
        curWorld = world;
        curWorld.RefreshAllFloorGain();
        // research counts per world: the dynamos take their new world's efficiency
        curWorld.RefreshDynamoData();
        curWorld.SetFactory();
        RefreshSecondIncome();
        Send.SendMsg(SendType.RefreshWorld);
    }

    /// <summary>
    /// The auto-collect effect collects at once; the double-income effect's start and end change the
    /// income per second, so rewards based on it never keep a rate that has ended.
    /// </summary>
    private void UseAD(object[] _objs)
    {
        var type = (ADType)_objs[1];
        if ((bool)_objs[0] && type == ADType.AutoCollect) curWorld.CollectAll();
        if (type == ADType.DoubleGain) RefreshSecondIncome();
    }

    private void CollectOffsetGold(object[] _objs) => curWorld.CollectOffsetGold();

    private void SaveGame(object[] _objs)
    {
        for (var i = 0; i < worldList.Count; i++) worldList[i].SaveGame();
    }

    private void OfflineTimeGain(object[] _objs)
    {
        var seconds = (long)_objs[0];
        for (var i = 0; i < worldList.Count; i++) worldList[i].OfflineTimeGain(seconds);
    }

    private void StartBattle(object[] _objs)
    {
        curWorld.StartBattle();
        RefreshSecondIncome();
        Send.SendMsg(SendType.RefreshShow);
    }

    private void WorldUnlock(object[] _objs)
    {
        var world = (int)_objs[0];
        AddDic(world);
        if (world == 2) Send.SendMsg(SendType.StopTipGuide);
    }

    private void AddFactoyCurBatteryCount(object[] _objs) => curWorld.AddFactoyCurBatteryCount();

    private void AddForkliftWait(object[] _objs) => curWorld.AddForkliftWait((bool)_objs[0], (IFactoryForklift)_objs[1]);

    private void DecreaseFactoryCurBattery(object[] _objs) => curWorld.DecreaseFactoryCurBattery();

    private void DamUpgradeSuccess(object[] _objs)
    {
        RefreshSecondIncome();
        curWorld.DamUpgradeSuccess();
    }

    private void AddFlyingCount(object[] _objs) => curWorld.AddFlyingCount();

    private void UnlockSpot(object[] _objs) => curWorld.UnlockSpot((int)_objs[0]);

    private void RefreshWorldData(object[] _objs)
    {
        curWorld.RefreshWorldData();
        RefreshSecondIncome();
    }

    private void EnableCreateFishBox(object[] _objs) => curWorld.EnableCreateFishBox((bool)_objs[0]);

    private void BoatDriveOut(object[] _objs) => curWorld.BoatDriveOut();

    private void EnableCountShadowFish(object[] _objs) => curWorld.EnableCountShadowFish();
}
