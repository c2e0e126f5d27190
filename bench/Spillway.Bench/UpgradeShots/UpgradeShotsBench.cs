/*
 * Takes one picture per prepared case of the upgrade windows. Run holds a table of file names and
 * actions, and for each entry it calls Start to set up a game, runs the action that adjusts levels
 * or currency and opens the window, lets it settle and captures it. The sum of the capture results
 * decides the exit code.
 */
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Platform;
using Spillway.Game.UI;
using Spillway.Game.World;

using Spillway.Bench.Shots;

namespace Spillway.Bench.UpgradeShots;

/// <summary>
/// Screenshots of the upgrade windows over a started game in the real window (`DIR`): the floor
/// reset offer, the factory list (affordable, with the free-upgrade offer, and with the day's free
/// upgrades used up) and the port list. Run under xvfb-run where there is no display.
/// </summary>
public sealed class UpgradeShotsBench : IBenchMode
{
    public string Name => "upgrade-shots";
    public string Description => "upgrade windows over a started game: DIR";

    /// <summary>
    /// Open is run after Start, so it can change the prepared game before showing the window.
    /// </summary>
    private sealed record Shot(string File, Action Open);

    public int Run(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : "upgrade-shots";
        Directory.CreateDirectory(dir);
        using var window = ShotWindow.Open();
        // The lambdas matter: the table is built before any game has started, and their bodies
        // look up floors, costs and currency only when run. In "factory.png", for example, an
        // entry 1 cost of 400 would set the gold to 600, enough to afford it.
        Shot[] shots =
        [
            new("reset-floor.png", () => { Floor(2).Level = 25; Floor(2).PrestigeLv = 1; ResetFloorWindow.SetData(Floor(2)); }),
            new("reset-floor-last.png", () => { Floor(0).Level = 25; ResetFloorWindow.SetData(Floor(0)); }),
            new("factory.png", () => { CurrencyMgr.Instance.Gold = FactoryUpgradeMgr.Instance.GetCurList()[1].GetCost() * 1.5; WindowMgr.Instance.OpenWindow<FactoryUpWindow>(); }),
            new("factory-free.png", () => { CurrencyMgr.Instance.Gold = 0; WindowMgr.Instance.OpenWindow<FactoryUpWindow>(); }),
            new("factory-used-up.png", () =>
            {
                CurrencyMgr.Instance.Gold = 0;
                FactoryUpgradeMgr.Instance.GetCurList()[2].Level = 10;
                // Raises the count by the full allowance, so that the window opens with the free
                // upgrades used up.
                ADHelper.Instance.AddRewardPlusCount(AdType.FreeUpgradeFactory, FactoryUpgradeInfo.MAX_AD_UPGRADE);
                WindowMgr.Instance.OpenWindow<FactoryUpWindow>();
            }),
            new("port.png", () => { CurrencyMgr.Instance.Diamond = 12; WindowMgr.Instance.OpenWindow<PortWindow>(); }),
            new("port-max.png", () => { PortMgr.Instance.GetCurList()[0].Level = 3; CurrencyMgr.Instance.Diamond = 2; WindowMgr.Instance.OpenWindow<PortWindow>(); }),
        ];
        int failed = 0;
        foreach (var shot in shots)
        {
            // Sets the floors, factory and port again for each picture, since the previous action
            // may have changed them, such as floor 0 being raised to level 25.
            Start(window);
            shot.Open();
            window.Settle(60);
            failed += window.Capture(dir, shot.File);
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Looks the floor up through the current world on every call, so no reference is kept from one
    /// start to the next.
    /// </summary>
    private static DamItemInfo Floor(int i) => WorldMgr.Instance.curWorld.damInfo.InfoList[i];

    /// <summary>A started game with three floors, the port and the factory built.</summary>
    private static void Start(ShotWindow window)
    {
        window.StartGame();
        var w = WorldMgr.Instance.curWorld;
        for (int i = 0; i < 3; i++)
        {
            w.damInfo.InfoList[i].State = UnlockState.Unlock;
            w.damInfo.InfoList[i].Level = 8;
        }
        // The floor after the three built ones is the next to unlock, so the list must hold at
        // least four.
        w.damInfo.InfoList[3].State = UnlockState.WaitUnlock;
        w.factoryInfo.State = UnlockState.Unlock;
        w.portInfo.State = UnlockState.Unlock;
        // A second pass, so that the refresh sees the states of the floors, factory and port
        // already set. The messages follow once the data is up to date.
        for (int i = 0; i < 3; i++) w.damInfo.InfoList[i].RefreshData(false);
        Send.SendMsg(SendType.RefreshWorldData);
        Send.SendMsg(SendType.RefreshWorld);
        window.Settle(30);
        // Checked after settling, because the window may open during those steps and would then
        // appear in the picture.
        if (WindowMgr.Instance.IsOpen(nameof(FlyRewardWindow))) WindowMgr.Instance.CloseWindow(nameof(FlyRewardWindow));
    }
}
