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

namespace Spillway.Bench.MetaShots;

/// <summary>
/// Screenshots of the CEO, research, missions, achievements, settings and language windows over a started game in the real
/// window (`shots DIR`): a world with three floors, some CEOs hired and some research bought.
/// Run under xvfb-run where there is no display.
/// </summary>
public sealed class MetaShotsBench : IBenchMode
{
    public string Name => "meta-shots";
    public string Description => "CEO, research, missions, achievements, settings and language windows in the window: shots DIR";

    public int Run(string[] args)
    {
        if (args.Length < 2 || args[0] != "shots") { Console.WriteLine("usage: meta-shots shots DIR"); return 2; }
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
        prefs.SetString(CurrencyMgr.DIAMOND_KEY, "40");
        for (int i = 0; i < 3; i++)
        {
            prefs.SetString($"Bam_1_{i}_UNLOCK_STATE", "Unlock");
            prefs.SetInt($"Bam_1_{i}_FLOOR_LEVEL", 6 + 3 * i);
        }
        prefs.SetString("Bam_1_3_UNLOCK_STATE", "WaitUnlock");
        prefs.SetInt(CEOMgr.HIRE_COUNT_KEY, 2);
        prefs.SetInt(CEOInfo.LEVEL_KEY + 1, 3);
        prefs.SetInt(CEOInfo.LEVEL_KEY + 2, 1);
        prefs.SetInt("1_UpgradeLv", 4);
        prefs.SetInt("2_UpgradeLv", 10);
        prefs.SetInt("101_UpgradeLv", 2);
        var host = new GameHost(backend, resources: resources, randomSeed: 7);
        backend.Ui.Attach(host);
        Launch.CreateIn(host, prefs);
        for (int i = 0; i < 600 && !CameraMgr.Instance.IsReady; i++) host.Tick(1f / 60f);
        Settle(host, 120);

        int failed = 0;
        var achievements = AchievementMgr.Instance.GetDataList();
        achievements[0].CurValue = achievements[0].GetCondition();
        achievements[1].CurValue = achievements[1].GetCondition() / 3;
        failed += Shot(host, backend, dir, "missions.png", nameof(MissionWindow));
        failed += Shot(host, backend, dir, "achievements.png", nameof(AchievementWindow), close: false);
        achievements[0].Complete();
        AchievementWindow.Instance!.ShowComplete(achievements[0]);
        failed += Shot(host, backend, dir, "achievement-collected.png", nameof(AchievementWindow), open: false);
        failed += Shot(host, backend, dir, "ceo.png", nameof(CEOWindow));
        failed += Shot(host, backend, dir, "research-common.png", nameof(UpgradeWindow));
        UpgradeWindow.Instance!.ChangeUpgradeType(UpgradeType.Epic);
        failed += Shot(host, backend, dir, "research-epic.png", nameof(UpgradeWindow));
        UpgradeWindow.Instance!.ChangeUpgradeType(UpgradeType.Common);
        SettingsMgr.Instance.OpenMusic = false;
        failed += Shot(host, backend, dir, "settings.png", nameof(SettingWindow), close: false);
        failed += Shot(host, backend, dir, "language.png", nameof(LanguageWindow));
        LanguageMgr.Instance.CurLang = LanguageCode.German;
        failed += Shot(host, backend, dir, "settings-german.png", nameof(SettingWindow), open: false);
        failed += Shot(host, backend, dir, "ceo-german.png", nameof(CEOWindow));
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
