/*
 * Moves the game between states: SwitchState records the change, closes window groups 0 to 4, then
 * opens the new state's window; Main also starts the battle.
 */
namespace Spillway.Game.Core;

/// <summary>The top-level state switch that opens the first screens.</summary>
public sealed class GameStateMgr : Singleton<GameStateMgr>
{
    public const string LOADING_WINDOW = "LoadingWindow";
    public const string MAIN_WINDOW = "MainWindow";

    public GameState curState = GameState.None;
    public GameState preState = GameState.None;

    public void Init() { }
    public void Clear() { }

    public void SwitchState(GameState state)
    {
        // A repeated state is only logged: the switch still runs, so preState ends equal to
        // curState.
        if (state == curState) GameLog.LogError("The Same State, Please Check Code");
        preState = curState;
        curState = state;

        for (int group = 0; group <= 4; group++) Hooks.Windows.CloseGroupWindow(group);
        switch (state)
        {
            case GameState.None:
                break;
            case GameState.Loading:
                Hooks.Windows.OpenWindow(LOADING_WINDOW);
                break;
            case GameState.Main:
                Hooks.Windows.OpenWindow(MAIN_WINDOW);
                // curState is already Main here, so code that StartBattle triggers reads the new
                // state.
                BattleMgr.Instance.StartBattle();
                break;
            default:
                GameLog.LogError("Undefined:" + state);
                break;
        }
    }
}
