/*
 * Groups one ShopItemInfo per RefShop row by item type and turns unlock messages into purchases.
 * Init must run once RefShop is filled, because the catalogue is built from its rows. A
 * TryUnLockItem message leads through the lookup and CanUnLock to UnLock, which pays and delivers.
 * Clear ends the subscriptions but keeps the catalogue.
 */
using Spillway.Game.Core;

namespace Spillway.Game.Economy;

/// <summary>The item shop's catalogue, by kind in table order, and its purchases by message.</summary>
public sealed class ShopMgr : Singleton<ShopMgr>
{
    public readonly Dictionary<ItemType, List<ShopItemInfo>> itemInfoDic = new();
    private int m_useItemId;

    public int UseItemId
    {
        get => m_useItemId;
        set
        {
            // Stored before the message goes out, so a handler that reads UseItemId gets the new
            // id.
            m_useItemId = value;
            LocalSave.SetInt(SaveKeys.USE_ITEM_ID, value);
            Send.SendMsg(SendType.UseItemChange, [value]);
        }
    }

    private readonly SubscriptionScope subs = new();

    public void Init()
    {
        // Must precede InitList, since each ShopItemInfo compares its id with UseItemId to become
        // InUse. Setting the field rather than the property avoids a save and a UseItemChange
        // message.
        m_useItemId = LocalSave.GetInt(SaveKeys.USE_ITEM_ID, 0);
        InitList();
        subs.On(SendType.TryUnLockItem, TryUnLockItem);
        subs.On(SendType.TaskComplete, TaskComplete);
    }

    public void Clear() => subs.Dispose();

    public void InitList()
    {
        itemInfoDic.Clear();
        foreach (var row in RefShop.cacheMap.Values)
        {
            if (!itemInfoDic.TryGetValue(row.ItemType, out var list))
            {
                list = new List<ShopItemInfo>();
                itemInfoDic[row.ItemType] = list;
            }
            list.Add(new ShopItemInfo(row));
        }
    }

    /// <summary>The items of <paramref name="type"/> in table order; an empty list when there are none.</summary>
    public List<ShopItemInfo> GetTypeList(ItemType type) =>
        itemInfoDic.TryGetValue(type, out var list) ? list : new List<ShopItemInfo>();

    public ShopItemInfo? GetItemInfo(int itemId)
    {
        // The row supplies the item type, so only that type's list is searched; an unknown id
        // gives null.
        if (!RefShop.cacheMap.TryGetValue(itemId, out var row)) return null;
        if (!itemInfoDic.TryGetValue(row.ItemType, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ItemId == itemId) return list[i];
        return null;
    }

    public void TryUnLockItem(int itemId)
    {
        var info = GetItemInfo(itemId);
        if (info is null) GameLog.LogError("iteminfo is null:" + itemId);
        else if (!info.CanUnLock()) GameLog.LogError("Condition is Fail:" + itemId);
        else info.UnLock();
    }

    private void TryUnLockItem(object[] _objs)
    {
        if (_objs.Length > 0 && _objs[0] is int id) TryUnLockItem(id);
    }

    private void TaskComplete(object[] _objs)
    {
        if (_objs.Length == 0 || _objs[0] is not int taskId) return;
        // Calls UnLock directly, because CanUnLock answers false for every Task item; UnLock takes
        // no currency for this type.
        foreach (var list in itemInfoDic.Values)
            for (int i = 0; i < list.Count; i++)
                if (list[i].refShop.UnLockType == UnLockType.Task && list[i].refShop.Param == taskId) list[i].UnLock();
    }
}
