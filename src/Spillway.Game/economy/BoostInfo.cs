/*
 * Stores how many boosts of one shop row the player holds and turns them into running time.
 * BoostMgr builds one per row and calls Add and Use; Use takes the boosts out of the stock and
 * hands their time to the BoostTimer of the same type through BoostMgr.AddTime.
 */
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>One backpack slot: how many boosts of one shop row are stored.</summary>
public sealed class BoostInfo
{
    public const string BOOST_BACKPACK_KEY = "BoostBackpack_";

    public readonly RefBoost refBoost;
    public readonly int index;
    private readonly string backpackKey;
    private int m_boostBackpack;

    public BoostInfo(RefBoost refBoost)
    {
        this.refBoost = refBoost;
        index = refBoost.Index;
        backpackKey = BOOST_BACKPACK_KEY + index;
        m_boostBackpack = SavedValue.Int(backpackKey, 0, 0, int.MaxValue);
    }

    public int BoostBackpack
    {
        get => m_boostBackpack;
        set
        {
            m_boostBackpack = value;
            LocalSave.SetInt(backpackKey, value);
            Send.SendMsg(SendType.BoostBackpackChange);
        }
    }

    public void Add() => BoostBackpack = m_boostBackpack + 1;

    /// <summary>Starts <paramref name="count"/> stored boosts; refused when fewer are stored.</summary>
    public void Use(int count)
    {
        // With 2 stored, a count of 3 would leave -1 and is refused without changing anything.
        if (count <= 0 || m_boostBackpack - count < 0)
        {
            GameLog.LogWarning("Not much boost_" + index);
            return;
        }
        BoostBackpack = m_boostBackpack - count;
        // The cast makes the multiplication 64-bit, so a large count cannot overflow int.
        BoostMgr.Instance.AddTime(refBoost.BoostType, (long)refBoost.Time * count);
    }
}
