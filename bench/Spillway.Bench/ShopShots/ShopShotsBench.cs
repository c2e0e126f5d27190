using Spillway.Desktop;
using Spillway.Desktop.Text;
using Spillway.Desktop.Window;
using Spillway.Engine.Hosting;
using Spillway.Engine.Resources;
using Spillway.Engine.Storage;
using Spillway.Game.Audio;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.UI;

namespace Spillway.Bench.ShopShots;

/// <summary>
/// Screenshots of the item shop and the lucky wheel over a started game in the real window
/// (`shots DIR`): the shop, the wheel at rest and mid-turn, and the wheel after a spin.
/// Run under xvfb-run where there is no display.
/// </summary>
public sealed class ShopShotsBench : IBenchMode
{
    public string Name => "shop-shots";
    public string Description => "item shop and lucky wheel windows in the window: shots DIR";

    public int Run(string[] args)
    {
        if (args.Length < 2 || args[0] != "shots") { Console.WriteLine("usage: shop-shots shots DIR"); return 2; }
        string dir = args[1];
        Directory.CreateDirectory(dir);
        using var window = DesktopWindow.Open(new WindowOptions { Size = (540, 960), FramePacing = false, RememberPlacement = false, Multisample = true });
        var resources = new ResourceLoader(ResourceLoader.DefaultContentRoot);
        using var fonts = FontLibrary.LoadDefault(Path.Combine(resources.ContentRoot, "fonts"));
        fonts.RequireTextsIn(Path.Combine(resources.ContentRoot, "refdata"));
        using var backend = new DesktopBackend(window, fonts);

        SingletonRegistry.ResetAll();
        var prefs = new MemoryPreferences();
        prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        prefs.SetInt("IS_GUIDE", 0);
        prefs.SetString(CurrencyMgr.GOLD_KEY, "5000");
        prefs.SetString(CurrencyMgr.DIAMOND_KEY, "120");
        for (int i = 0; i < 3; i++)
        {
            prefs.SetString($"Bam_1_{i}_UNLOCK_STATE", "Unlock");
            prefs.SetInt($"Bam_1_{i}_FLOOR_LEVEL", 6 + 3 * i);
        }
        var host = new GameHost(backend, resources: resources, randomSeed: 7);
        backend.Ui.Attach(host);
        Launch.CreateIn(host, prefs);
        for (int i = 0; i < 600 && !CameraMgr.Instance.IsReady; i++) host.Tick(1f / 60f);
        Settle(host, 120);

        int failed = 0;
        failed += Shot(host, backend, dir, "shop.png", nameof(ShopWindow));
        LanguageMgr.Instance.CurLang = LanguageCode.German;
        failed += Shot(host, backend, dir, "shop-german.png", nameof(ShopWindow));
        LanguageMgr.Instance.CurLang = LanguageCode.English;
        failed += Shot(host, backend, dir, "spin.png", nameof(SpinWindow), close: false);
        SpinWindow.Instance!.Spin();
        Settle(host, 60);
        failed += Shot(host, backend, dir, "spin-turning.png", nameof(SpinWindow), open: false, close: false);
        Settle(host, 200);
        failed += Shot(host, backend, dir, "spin-landed.png", nameof(SpinWindow), open: false);
        return failed == 0 ? 0 : 1;
    }

    private static int Shot(GameHost host, DesktopBackend backend, string dir, string file, string window, bool open = true, bool close = true)
    {
        if (open) WindowMgr.Instance.OpenWindow(window);
        Settle(host, 40);
        var path = Path.Combine(dir, file);
        backend.RequestScreenshot(path);
        host.Tick(1f / 60f);
        Console.WriteLine(backend.LastScreenshot is null ? "  failed: " + path : "  wrote " + path);
        if (close) { WindowMgr.Instance.CloseWindow(window); Settle(host, 30); }
        return backend.LastScreenshot is null ? 1 : 0;
    }

    private static void Settle(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Tick(1f / 60f);
    }
}
