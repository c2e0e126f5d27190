using System.Numerics;

namespace Spillway.Game.World;

/// <summary>The three show pools of a world (driven in worlds of the glacier theme only).</summary>
public sealed class AquaticShowInfo
{
    public const int MAX_AQUATIC_SHOW = 3;
    public const double AQUATIC_SHOW_GAIN_TIME = 3.0;

    public readonly int worldIndex;
    private readonly List<AquaticShowItemInfo> infoList = new(MAX_AQUATIC_SHOW);

    public event Action<bool, int>? createNewAction;
    public event Action? enableUI;

    public AquaticShowInfo(int worldIndex)
    {
        this.worldIndex = worldIndex;
        for (var i = 0; i < MAX_AQUATIC_SHOW; i++) infoList.Add(new AquaticShowItemInfo(worldIndex, i));
    }

    public IReadOnlyList<AquaticShowItemInfo> InfoList => infoList;

    public void Update(float deltaTime)
    {
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].State == UnlockState.Unlock) infoList[i].Update(deltaTime);
    }

    public void Clear()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].gainTimer = 0;
    }

    public void ResetAll()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].ResetAll();
    }

    public AquaticShowItemInfo? GetNextUnlockSpot()
    {
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].State != UnlockState.Unlock) return infoList[i];
        return null;
    }

    public void SetToWait(int index)
    {
        if (index >= 0 && index <= MAX_AQUATIC_SHOW - 2 && infoList[index + 1].State == UnlockState.Lock)
            infoList[index + 1].State = UnlockState.WaitUnlock;
        createNewAction?.Invoke(false, index);
    }

    public void EnableUI() => enableUI?.Invoke();

    public int GetUnlockCount()
    {
        var count = 0;
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].State == UnlockState.Unlock) count++;
        return count;
    }

    public double GetFishingSpotGain(int index) =>
        index >= 0 && index < infoList.Count ? infoList[index].OnceGain : 0;

    public Vector3 GetShadowFishPos()
    {
        var random = Random.Shared;
        return new Vector3(
            FishingInfo.SHADOW_FISH_X_MIN + (float)random.NextDouble() * (FishingInfo.SHADOW_FISH_X_MAX - FishingInfo.SHADOW_FISH_X_MIN),
            FishingInfo.SHADOW_FISH_HEIGHT,
            FishingInfo.SHADOW_FISH_Z_MIN + (float)random.NextDouble() * (FishingInfo.SHADOW_FISH_Z_MAX - FishingInfo.SHADOW_FISH_Z_MIN));
    }
}
