using Spillway.Game.Audio;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.UI;

using Spillway.Bench.Shots;

namespace Spillway.Bench.ShopShots;

/// <summary>
/// Screenshots of the item shop and the lucky wheel over a started game in the real window
/// (`shots DIR`): the shop, the wheel at rest and mid-turn, the wheel after a spin, and the shop with a boost running.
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
        using var shots = ShotWindow.Open();
        shots.StartGame(prefs =>
        {
            prefs.SetString(CurrencyMgr.GOLD_KEY, "5000");
            prefs.SetString(CurrencyMgr.DIAMOND_KEY, "120");
            for (int i = 0; i < 3; i++)
            {
                prefs.SetString($"Bam_1_{i}_UNLOCK_STATE", "Unlock");
                prefs.SetInt($"Bam_1_{i}_FLOOR_LEVEL", 6 + 3 * i);
            }
        });
        shots.Settle(120);

        int failed = 0;
        failed += shots.CaptureWindow(dir, "shop.png", nameof(ShopWindow));
        LanguageMgr.Instance.CurLang = LanguageCode.German;
        failed += shots.CaptureWindow(dir, "shop-german.png", nameof(ShopWindow));
        LanguageMgr.Instance.CurLang = LanguageCode.English;
        failed += shots.CaptureWindow(dir, "spin.png", nameof(SpinWindow), close: false);
        SpinWindow.Instance!.Spin();
        shots.Settle(60);
        failed += shots.CaptureWindow(dir, "spin-turning.png", nameof(SpinWindow), open: false, close: false);
        shots.Settle(200);
        failed += shots.CaptureWindow(dir, "spin-landed.png", nameof(SpinWindow), open: false);
        // with a boost running, its counter shows under the top bar beside the shop's back button
        Spillway.Game.Platform.ADMgr.Instance.doubleDuration = 4 * 3600f;
        Send.SendMsg(SendType.UseAD, true, ADType.DoubleGain);
        shots.Settle(30);
        failed += shots.CaptureWindow(dir, "shop-boost-running.png", nameof(ShopWindow));
        return failed == 0 ? 0 : 1;
    }
}
