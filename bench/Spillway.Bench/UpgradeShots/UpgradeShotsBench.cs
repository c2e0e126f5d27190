using Spillway.Desktop;
using Spillway.Desktop.Text;
using Spillway.Desktop.Window;
using Spillway.Engine.Hosting;
using Spillway.Engine.Resources;
using Spillway.Engine.Storage;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Platform;
using Spillway.Game.UI;
using Spillway.Game.World;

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

    private sealed record Shot(string File, Action Open);

    public int Run(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : "upgrade-shots";
        Directory.CreateDirectory(dir);
        using var window = DesktopWindow.Open(new WindowOptions { Size = (540, 960), FramePacing = false, RememberPlacement = false, Multisample = true });
        var resources = new ResourceLoader(ResourceLoader.DefaultContentRoot);
        using var fonts = FontLibrary.LoadDefault(Path.Combine(resources.ContentRoot, "fonts"));
        fonts.RequireTextsIn(Path.Combine(resources.ContentRoot, "refdata"));
        using var backend = new DesktopBackend(window, fonts);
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
                ADHelper.Instance.AddRewardPlusCount(AdType.FreeUpgradeFactory, FactoryUpgradeInfo.MAX_AD_UPGRADE);
                WindowMgr.Instance.OpenWindow<FactoryUpWindow>();
            }),
            new("port.png", () => { CurrencyMgr.Instance.Diamond = 12; WindowMgr.Instance.OpenWindow<PortWindow>(); }),
            new("port-max.png", () => { PortMgr.Instance.GetCurList()[0].Level = 3; CurrencyMgr.Instance.Diamond = 2; WindowMgr.Instance.OpenWindow<PortWindow>(); }),
        ];
        int failed = 0;
        foreach (var shot in shots)
        {
            var host = Start(backend, resources);
            shot.Open();
            Settle(host, 60);
            var path = Path.Combine(dir, shot.File);
            backend.RequestScreenshot(path);
            host.Tick(1f / 60f);
            Console.WriteLine(backend.LastScreenshot is null ? "  failed: " + path : "  wrote " + path);
            if (backend.LastScreenshot is null) failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    private static DamItemInfo Floor(int i) => WorldMgr.Instance.curWorld.damInfo.InfoList[i];

    /// <summary>A started game with three floors, the port and the factory built.</summary>
    private static GameHost Start(DesktopBackend backend, ResourceLoader resources)
    {
        SingletonRegistry.ResetAll();
        var prefs = new MemoryPreferences();
        prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        prefs.SetInt("IS_GUIDE", 0);
        var host = new GameHost(backend, resources: resources, randomSeed: 7);
        backend.Ui.Attach(host);
        Launch.CreateIn(host, prefs);
        for (int i = 0; i < 600 && !CameraMgr.Instance.IsReady; i++) host.Tick(1f / 60f);
        var w = WorldMgr.Instance.curWorld;
        for (int i = 0; i < 3; i++)
        {
            w.damInfo.InfoList[i].State = UnlockState.Unlock;
            w.damInfo.InfoList[i].Level = 8;
        }
        w.damInfo.InfoList[3].State = UnlockState.WaitUnlock;
        w.factoryInfo.State = UnlockState.Unlock;
        w.portInfo.State = UnlockState.Unlock;
        for (int i = 0; i < 3; i++) w.damInfo.InfoList[i].RefreshData(false);
        Send.SendMsg(SendType.RefreshWorldData);
        Send.SendMsg(SendType.RefreshWorld);
        Settle(host, 30);
        if (WindowMgr.Instance.IsOpen(nameof(FlyRewardWindow))) WindowMgr.Instance.CloseWindow(nameof(FlyRewardWindow));
        return host;
    }

    private static void Settle(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Tick(1f / 60f);
    }
}
