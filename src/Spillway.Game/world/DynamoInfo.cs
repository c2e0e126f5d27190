using Spillway.Engine.Events;
namespace Spillway.Game.World;

/// <summary>The three dynamos of one world and the rules that offer them.</summary>
public sealed class DynamoInfo
{
    public const int MAX_DYNAMO = 3;

    public readonly int worldIndex;
    private readonly List<DynamoItemInfo> infoList = new(MAX_DYNAMO);

    /// <summary>Asks the dynamo view to show a newly offered dynamo.</summary>
    public readonly Signal<int> createNewAction = new();
    /// <summary>Asks the dynamo view to refresh its coils.</summary>
    public readonly Signal refreshCoilAction = new();

    public DynamoInfo(int worldIndex)
    {
        this.worldIndex = worldIndex;
        for (var i = 0; i < MAX_DYNAMO; i++) infoList.Add(new DynamoItemInfo(worldIndex, i));
    }

    public IReadOnlyList<DynamoItemInfo> InfoList => infoList;

    public void Update(float deltaTime)
    {
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].State == UnlockState.Unlock) infoList[i].Update(deltaTime);
    }

    public void Clear()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].Clear();
    }

    public void ResetAll()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].ResetAll();
    }

    public int GetUnlockCount()
    {
        var count = 0;
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].State == UnlockState.Unlock) count++;
        return count;
    }

    public int GetUnlockDynamoCount() => GetUnlockCount();

    /// <summary>Dynamo <paramref name="index"/> was just bought: offer the next one if the dam allows it.</summary>
    public void SetToWait(int index)
    {
        refreshCoilAction.Invoke();
        if (index < 0 || index > MAX_DYNAMO - 2) return;
        var next = infoList[index + 1];
        if (next.State == UnlockState.Lock && next.CheckCanWait())
        {
            next.State = UnlockState.WaitUnlock;
            createNewAction.Invoke(index + 1);
        }
    }

    /// <summary>Dam floor number <paramref name="index"/> (1-based) was just unlocked.</summary>
    public void CheckNextWait(int index)
    {
        for (var i = 0; i < infoList.Count; i++)
        {
            var dynamo = infoList[i];
            if (dynamo.State != UnlockState.Lock || dynamo.refDynamo is null || dynamo.refDynamo.UnlockIndex != index) continue;
            if (GetUnlockCount() < i) return;
            dynamo.State = UnlockState.WaitUnlock;
            createNewAction.Invoke(i);
        }
    }

    public void CollectAll()
    {
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].State == UnlockState.Unlock) infoList[i].TryCollect();
    }

    public void RefreshData()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].RefreshData();
    }
}
