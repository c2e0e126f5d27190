namespace Spillway.Game.Core;

/// <summary>Starts the main game: settles the time away, then announces <see cref="SendType.StartBattle"/>.</summary>
public sealed class BattleMgr : Singleton<BattleMgr>
{
    public BattleState state = BattleState.Wait;

    public void Init() { }
    public void InitMsg() { }
    public void Clear() { }
    public void ClearMsg() { }

    public void StartBattle()
    {
        Hooks.Away.OnPause(false);
        state = BattleState.Game;
        Send.SendMsg(SendType.StartBattle);
    }
}
