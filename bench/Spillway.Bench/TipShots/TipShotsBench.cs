using Spillway.Desktop;
using Spillway.Desktop.Text;
using Spillway.Desktop.Window;
using Spillway.Engine.Hosting;
using Spillway.Engine.Resources;
using Spillway.Engine.Storage;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Bench.TipShots;

/// <summary>
/// Screenshots of the HUD's tip column and the tip cards in the real window over a started game
/// (`shots DIR`). Run under xvfb-run where there is no display.
/// </summary>
public sealed class TipShotsBench : IBenchMode
{
    public string Name => "tip-shots";
    public string Description => "tip column and tip cards in the window: shots DIR";

    public int Run(string[] args)
    {
        if (args.Length < 2 || args[0] != "shots")
        {
            Console.Error.WriteLine("usage: tip-shots shots DIR");
            return 2;
        }
        var dir = args[1];
        Directory.CreateDirectory(dir);
        using var window = DesktopWindow.Open(new WindowOptions { Size = (540, 960), FramePacing = false, RememberPlacement = false });
        var resources = new ResourceLoader(ResourceLoader.DefaultContentRoot);
        using var fonts = FontLibrary.LoadDefault(Path.Combine(resources.ContentRoot, "fonts"));
        fonts.RequireTextsIn(Path.Combine(resources.ContentRoot, "refdata"));
        using var backend = new DesktopBackend(window, fonts);

        SingletonRegistry.ResetAll();
        var prefs = new MemoryPreferences();
        prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        prefs.SetInt("IS_GUIDE", 0);
        var host = new GameHost(backend, resources: resources, randomSeed: 7);
        backend.Ui.Attach(host);
        Launch.CreateIn(host, prefs);
        for (int i = 0; i < 600 && !CameraMgr.Instance.IsReady; i++) host.Tick(1f / 60f);
        Settle(host, 30);
        WorldMgr.Instance.curWorld.damInfo.InfoList[0].TryUnlock();
        Settle(host, 30);

        var gift = TipMgr.Instance.tipGift;
        var guide = TipMgr.Instance.tipGuide;
        gift.ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, [gift.GetGiftTip(TipGiftType.Cash)!]);
        gift.RandomGold();
        guide.infoList[0].Use();
        int failed = 0;
        failed += Shot(backend, host, dir, "hud-tips.png");

        TipGiftWindow.Instance!.OpenWindow(gift.GetGiftTip(TipGiftType.Cash)!);
        Settle(host, 150);
        failed += Shot(backend, host, dir, "tip-gift.png");
        WindowMgr.Instance.CloseWindow(nameof(TipGiftWindow));
        Settle(host, 30);

        GoldItemWindow.Instance!.OpenWindow(gift.GetGiftTip(TipGiftType.GoldProduct)!, WorldMgr.Instance.CurWorldID);
        failed += Shot(backend, host, dir, "tip-treasure.png");
        WindowMgr.Instance.CloseWindow(nameof(GoldItemWindow));
        Settle(host, 30);

        TipGuideWindow.Instance!.SetData(guide.infoList[1]);
        WindowMgr.Instance.OpenWindow(nameof(TipGuideWindow));
        failed += Shot(backend, host, dir, "tip-guide.png");
        WindowMgr.Instance.CloseWindow(nameof(TipGuideWindow));
        Settle(host, 30);

        TipNewsWindow.Instance!.SetData(new TipNewsInfo(RefTipNews.GetRef(1)!));
        WindowMgr.Instance.OpenWindow(nameof(TipNewsWindow));
        failed += Shot(backend, host, dir, "tip-news.png");
        return failed == 0 ? 0 : 1;
    }

    private static int Shot(DesktopBackend backend, GameHost host, string dir, string file)
    {
        Settle(host, 30);
        var path = Path.Combine(dir, file);
        backend.RequestScreenshot(path);
        host.Tick(1f / 60f);
        Console.WriteLine(backend.LastScreenshot is null ? "  failed: " + path : "  wrote " + path);
        return backend.LastScreenshot is null ? 1 : 0;
    }

    private static void Settle(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Tick(1f / 60f);
    }
}
