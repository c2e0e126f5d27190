/*
 * Starts a real game on a prepared save and photographs its windows one after another into the
 * given folder. The preferences are written in the callback to StartGame, then the game settles
 * before the first capture. The captures form one sequence: data, language and windows changed for
 * one shot carry over to the later ones, so reordering them changes the pictures. Each capture's
 * result is added to a failure count that decides the exit code.
 */
using Spillway.Game.Audio;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.UI;

using Spillway.Bench.Shots;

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
        using var shots = ShotWindow.Open();
        shots.StartGame(prefs =>
        {
            prefs.SetString(CurrencyMgr.GOLD_KEY, "5000");
            prefs.SetString(CurrencyMgr.DIAMOND_KEY, "40");
            // Floors 0, 1 and 2 are unlocked at levels 6, 9 and 12; the floor with index 3 is set
            // below to wait for its unlock.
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
        });
        shots.Settle(120);

        int failed = 0;
        var achievements = AchievementMgr.Instance.GetDataList();
        // The first achievement is put at its condition so that it can be completed below, the
        // second at about a third, to show partial progress.
        achievements[0].CurValue = achievements[0].GetCondition();
        achievements[1].CurValue = achievements[1].GetCondition() / 3;
        failed += shots.CaptureWindow(dir, "missions.png", nameof(MissionWindow));
        // The window stays open because the next capture, taken with open: false, needs it to show
        // the completed achievement.
        failed += shots.CaptureWindow(dir, "achievements.png", nameof(AchievementWindow), close: false);
        achievements[0].Complete();
        AchievementWindow.Instance!.ShowComplete(achievements[0]);
        failed += shots.CaptureWindow(dir, "achievement-collected.png", nameof(AchievementWindow), open: false);
        failed += shots.CaptureWindow(dir, "ceo.png", nameof(CEOWindow));
        failed += shots.CaptureWindow(dir, "research-common.png", nameof(UpgradeWindow));
        // The chosen type lives on the window instance, so it is set between the two captures and
        // put back to Common afterwards.
        UpgradeWindow.Instance!.ChangeUpgradeType(UpgradeType.Epic);
        failed += shots.CaptureWindow(dir, "research-epic.png", nameof(UpgradeWindow));
        UpgradeWindow.Instance!.ChangeUpgradeType(UpgradeType.Common);
        SettingsMgr.Instance.OpenMusic = false;
        failed += shots.CaptureWindow(dir, "settings.png", nameof(SettingWindow), close: false);
        failed += shots.CaptureWindow(dir, "language.png", nameof(LanguageWindow));
        // The settings window is still open here, so the next capture shows it after a language
        // change, while the CEO window is captured after the change.
        LanguageMgr.Instance.CurLang = LanguageCode.German;
        failed += shots.CaptureWindow(dir, "settings-german.png", nameof(SettingWindow), open: false);
        failed += shots.CaptureWindow(dir, "ceo-german.png", nameof(CEOWindow));
        return failed == 0 ? 0 : 1;
    }
}
