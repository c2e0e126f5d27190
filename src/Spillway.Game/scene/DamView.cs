/*
 * Places the floors of a world's dam and passes area-wide refreshes on to them. The views are
 * created once and reused: slot i of viewList belongs to floor i of the record's InfoList, and a
 * slot with null info is free. SetData finds the marker roots, creates the floors that are not
 * locked and then listens for new ones, which also go through CreateBam. Clear returns the slots
 * to their empty state and must come before SetData is called for another area.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>The dam area of the current world: one floor object per offered floor, the snow on built floors, the camera points.</summary>
public sealed class DamView
{
    public Node? itemGO;
    public DamInfo? info;
    public Node? pointRoot;
    public Node? damRoot;
    public Node? snowRoot;
    public Node? cameraPointRoot;
    public readonly DamItemView[] viewList = new DamItemView[DamInfo.MAX_BAM];
    private WorldType _theme;

    private readonly SubscriptionScope subs = new();

    /// <summary>
    /// Each view gets a panel of its own from the factory; with no factory the views run without
    /// UI.
    /// </summary>
    public DamView(Func<IDamPanel>? createPanel)
    {
        for (int i = 0; i < viewList.Length; i++) viewList[i] = new DamItemView(createPanel?.Invoke());
    }

    public void SetData(Node area, DamInfo damInfo, WorldType theme)
    {
        itemGO = area;
        info = damInfo;
        _theme = theme;
        pointRoot = area.Find("PointRoot");
        damRoot = area.Find("DamRoot");
        snowRoot = area.Find("SnowRoot");
        cameraPointRoot = area.Find("CameraPointRoot");
        InitView();
        // Subscribed after InitView, which creates the floors already on offer by calling
        // CreateBam directly.
        subs.On(damInfo.createNewAction, CreateBam);
    }

    public void InitView()
    {
        if (info is null) return;
        for (int i = 0; i < info.InfoList.Count; i++)
            if (info.InfoList[i].State != UnlockState.Lock) CreateBam(i);
        RefreshSnow();
    }

    public void CreateBam(int index)
    {
        // The cast to uint turns a negative index into a huge number, so a single comparison
        // rejects both ends: -1 becomes 4294967295.
        if (info is null || damRoot is null || (uint)index >= (uint)viewList.Length || (uint)index >= (uint)info.InfoList.Count) return;
        // A slot in use is left as it is, so asking twice for the same floor does not take a
        // second node from the pool.
        if (viewList[index].info is not null) return;
        var floor = ObjectPool.Instance.Get("Dam", "Dam_" + _theme, damRoot, false);
        if (floor is null) return;
        // With fewer points than floors, the extra floors keep the position and rotation they came
        // with.
        if (pointRoot is not null && index < pointRoot.ChildCount)
        {
            var point = pointRoot.GetChild(index);
            floor.Position = point.Position;
            floor.Rotation = point.Rotation;
        }
        floor.LocalScale = Vector3.One;
        viewList[index].SetData(floor, info.InfoList[index]);
    }

    public void RefreshSnow()
    {
        if (snowRoot is null || info is null) return;
        int unlocked = info.GetUnlockCount();
        // Snow pieces are switched on in child order by number of unlocked floors, not by floor
        // index: with two unlocked, children 0 and 1 show. CreateBam does not call this, so a
        // change in that number needs its own call.
        for (int i = 0; i < snowRoot.ChildCount; i++) snowRoot.GetChild(i).SetActive(i < unlocked);
    }

    public void RefreshGoldUI()
    {
        if (info is null) return;
        for (int i = 0; i < info.InfoList.Count; i++)
        {
            var floor = info.InfoList[i];
            // Locked floors have no view yet, so they are passed over before the null check, which
            // reports only offered floors that lack one.
            if (floor.State == UnlockState.Lock) continue;
            var view = i < viewList.Length ? viewList[i] : null;
            if (view?.info is null)
            {
                GameLog.LogError("Dam info is null!");
                continue;
            }
            if (floor.State is UnlockState.Unlock or UnlockState.WaitUnlock) view.RefreshGoldUI();
        }
    }

    public void CloseDetail(int index)
    {
        // -1 stands for no floor, the value GetIndex returns for an empty view.
        if (index == -1 || info is null || (uint)index >= (uint)viewList.Length || (uint)index >= (uint)info.InfoList.Count) return;
        if (info.InfoList[index].State == UnlockState.Unlock) viewList[index].CloseDetail();
    }

    public Node? GetFirstUnlockBtn() => viewList[0].GetUnlockBtn();

    public Node? GetDetailBtn() => viewList[0].GetDetailBtn();

    /// <summary>
    /// World position of the camera point for a floor. An index without a point is logged and gives
    /// the zero vector, which a caller cannot tell from a point at the origin.
    /// </summary>
    public Vector3 GetDamCameraPosByIndex(int index)
    {
        if (cameraPointRoot is null || (uint)index >= (uint)cameraPointRoot.ChildCount)
        {
            GameLog.LogError("Out of list");
            return Vector3.Zero;
        }
        return cameraPointRoot.GetChild(index).Position;
    }

    public DamItemView? GetDamItemView(int index) => (uint)index < (uint)viewList.Length ? viewList[index] : null;

    public void Clear()
    {
        // Dropped first, so that no new floor can be created in a slot while the slots are being
        // emptied.
        subs.Dispose();
        for (int i = 0; i < viewList.Length; i++) viewList[i].Clear();
        info = null;
        itemGO = null;
    }
}
