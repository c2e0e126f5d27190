using System.Collections;

namespace Spillway.Game.Core;

/// <summary>Loads every reference table at start-up.</summary>
public sealed class RefDataMgr : BaseRefDataMgr<RefDataMgr>
{
    /// <summary>Loads every table synchronously, in schema order.</summary>
    public void InitBasic()
    {
        LoadGeneric(RefWorld.cacheMap);
        LoadGeneric(RefProduct.cacheMap);
        LoadGeneric(RefBoost.cacheMap);
        LoadGeneric(RefUnits.cacheMap);
        LoadGeneric(RefAchievement.cacheMap);
        LoadGeneric(RefCEO.cacheMap);
        LoadGeneric(RefCEOSkill.cacheMap);
        LoadGeneric(RefMission.cacheMap);
        LoadGeneric(RefShop.cacheMap);
        LoadGeneric(RefSpin.cacheMap);
        LoadGeneric(RefTipGift.cacheMap);
        LoadGeneric(RefTipGuide.cacheMap);
        LoadGeneric(RefTipNews.cacheMap);
        LoadGeneric(RefUpgrade.cacheMap);
        LoadGeneric(RefDynamo.cacheMap);
        LoadGeneric(RefBoatUpgrade.cacheMap);
        LoadGeneric(RefFloor.cacheMap);
        LoadGeneric(RefLanguage.cacheMap);
        LoadGeneric(RefFactoryUpgrade.cacheMap);
        LoadGeneric(RefDescItem.cacheMap);
        LoadGeneric(RefGate.cacheMap);
        basicLoaded = true;
        RefTables.KeepIfShipped(GameContext.Instance.Resources);
    }

    /// <summary>True once <see cref="InitBasic"/> has loaded every table, the language table included.</summary>
    private bool basicLoaded;

    /// <summary>
    /// Start-up routine: waits until the language table is loaded. At start-up <see cref="InitBasic"/>
    /// has loaded it already, and the same text is not parsed twice; otherwise it is loaded here.
    /// </summary>
    public IEnumerator Init()
    {
        GameLog.Log("RefDataMgr Init Start!!!");
        if (!basicLoaded)
        {
            var load = Co_LoadGeneric(RefLanguage.cacheMap);
            while (load.MoveNext()) yield return load.Current;
        }
        GameLog.Log("RefDataMgr Init End!!!");
    }
}
