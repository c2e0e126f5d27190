/*
 * Turns the RefSpin weights into chances and draws prizes by them. InitDic must run first, as the
 * draw uses its list and total. GetSpinIndex answers a row's Index, not a list position;
 * GetSpinInfo finds the prize for it.
 */
using Spillway.Game.Core;

namespace Spillway.Game.Economy;

/// <summary>The lucky wheel's prizes in table order and the weighted draw.</summary>
public sealed class SpinMgr : Singleton<SpinMgr>
{
    public readonly List<SpinInfo> infoList = new();
    public int totalProbability;

    public void InitDic()
    {
        infoList.Clear();
        totalProbability = 0;
        // Summed in a pass of its own because each rate divides by the full total.
        foreach (var row in RefSpin.cacheMap.Values) totalProbability += row.Probability;
        foreach (var row in RefSpin.cacheMap.Values)
            infoList.Add(new SpinInfo(row, totalProbability > 0 ? (float)row.Probability / totalProbability : 0f));
    }

    /// <summary>Draws a prize by weight and answers its index.</summary>
    public int GetSpinIndex()
    {
        // With weights 50, 30 and 20, a draw of 60 passes 50 and stops at 80, the second prize.
        int r = ToolMgr.RangeWithMax(1, totalProbability);
        int sum = 0, index = 0;
        for (int i = 0; i < infoList.Count; i++)
        {
            var row = infoList[i].refSpin;
            index = row.Index;
            sum += row.Probability;
            if (r <= sum) return index;
        }
        return index;
    }

    public SpinInfo? GetSpinInfo(int index)
    {
        for (int i = 0; i < infoList.Count; i++)
            if (infoList[i].refSpin.Index == index) return infoList[i];
        return null;
    }
}
