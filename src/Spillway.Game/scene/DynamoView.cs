/*
 * Keeps a fixed row of dynamo slots in step with the dynamo record. SetData finds the two roots,
 * lights the coils and fills a slot for each dynamo that is not locked, then subscribes so that
 * later events add a dynamo or refresh the coils. Slot i matches entry i of the record's list.
 * Clear must run before the next SetData, because CreateView skips a slot still in use.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>The dynamo area: a dynamo object per offered dynamo in a row, and the coils lit by the bought ones.</summary>
public sealed class DynamoView
{
    public const float X_DIS = 4.8f;

    public Node? itemGO;
    public DynamoInfo? info;
    public Node? dynamoRoot;
    public Node? coilRoot;
    public readonly DynamoItemView[] viewList = new DynamoItemView[DynamoInfo.MAX_DYNAMO];
    private WorldType _theme;

    private readonly SubscriptionScope subs = new();

    public DynamoView(Func<IDynamoPanel>? createPanel)
    {
        // Slots and panels are made once and reused from world to world; without a factory the
        // slots simply have no panel.
        for (int i = 0; i < viewList.Length; i++) viewList[i] = new DynamoItemView(createPanel?.Invoke());
    }

    public void SetData(Node area, DynamoInfo dynamoInfo, WorldType theme)
    {
        itemGO = area;
        info = dynamoInfo;
        _theme = theme;
        dynamoRoot = area.Find("DynamoRoot");
        coilRoot = area.Find("Coil");
        InitView();
        subs.On(dynamoInfo.createNewAction, CreateView);
        subs.On(dynamoInfo.refreshCoilAction, RefreshCoil);
    }

    public void InitView()
    {
        if (info is null) return;
        RefreshCoil();
        for (int i = 0; i < info.InfoList.Count; i++)
            if (info.InfoList[i].State != UnlockState.Lock) CreateView(i);
    }

    public void CreateView(int index)
    {
        // The unsigned casts also reject a negative index, which turns into a huge number.
        if (info is null || dynamoRoot is null || (uint)index >= (uint)viewList.Length || (uint)index >= (uint)info.InfoList.Count) return;
        // A filled slot is left alone, so a repeated event for the same index takes no second
        // object from the pool.
        if (viewList[index].info is not null) return;
        var go = ObjectPool.Instance.Get("Item", "Dynamo_" + _theme, dynamoRoot, false);
        if (go is null) return;
        // Index 2, for example, stands at x = 2 · 4.8 = 9.6.
        go.LocalPosition = new Vector3(index * X_DIS, 0f, 0f);
        go.LocalRotation = Quaternion.Identity;
        viewList[index].SetData(go, info.InfoList[index]);
    }

    public void RefreshCoil()
    {
        if (coilRoot is null || info is null) return;
        int unlocked = info.GetUnlockCount();
        // With 2 unlocked, children 0 and 1 are on and the rest are off.
        for (int i = 0; i < coilRoot.ChildCount; i++) coilRoot.GetChild(i).SetActive(i < unlocked);
    }

    public void RefreshUI()
    {
        if (info is null) return;
        for (int i = 0; i < info.InfoList.Count && i < viewList.Length; i++)
            if (info.InfoList[i].State == UnlockState.WaitUnlock) viewList[i].RefreshUI();
    }

    public void RefreshText()
    {
        if (info is null) return;
        for (int i = 0; i < info.InfoList.Count && i < viewList.Length; i++)
            if (info.InfoList[i].State != UnlockState.Lock) viewList[i].RefreshText();
    }

    public void Clear()
    {
        subs.Dispose();
        for (int i = 0; i < viewList.Length; i++) viewList[i].Clear();
        info = null;
        itemGO = null;
    }
}
