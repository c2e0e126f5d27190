using System.Globalization;
using Spillway.Engine.Hosting;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.Economy;
using Spillway.Game.World;

namespace Spillway.Game.Startup;

/// <summary>
/// Runs the whole game without a window on the fixed-step headless backend for a set time, then
/// leaves through the quit hook (so the game saves), prints a summary and exits.
/// </summary>
public static class HeadlessMode
{
    /// <summary>The fixed frame step of a headless run.</summary>
    public const float FrameStep = 1f / 60f;

    public static int Run(string dataDir, double seconds, float timeScale, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        using var run = GameRun.Open(dataDir, error ?? Console.Error);
        if (run is null) return DataFolder.Unusable;
        var prefs = run.Prefs;
        if (prefs.LoadReport.PlayerMessage is string message) output.WriteLine(message);

        // Nobody is there to answer the privacy prompt of an unattended run, so it runs as agreed;
        // that consent is not the player's and is taken out again before the last save.
        bool consentStored = prefs.HasKey(SaveKeys.AGREE_USER_AGREEMENT);
        if (!consentStored) prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);

        var (host, _) = run.Start(HeadlessBackend.Unattended());
        run.QuitOnSignals(host);
        // a time scale plays more frames of the normal length, never longer ones
        var played = FastForward.Run(host, seconds * timeScale, FrameStep);
        host.RequestQuit();
        host.Tick(FrameStep);
        if (!consentStored) prefs.DeleteKey(SaveKeys.AGREE_USER_AGREEMENT);

        int frames = (int)played.Frames;
        output.WriteLine(Summary(seconds, timeScale, frames + 1));
        output.WriteLine(string.Format(GameCulture.EnUs, "Played {0:0.#} s of game time at {1:0}x real time.", played.GameSeconds, played.Speed));
        return run.SaveOnExit();
    }

    /// <summary>The run and the save's figures as stored (a run shorter than start-up has changed none of them).</summary>
    private static string Summary(double seconds, float timeScale, int frames)
    {
        var culture = GameCulture.EnUs;
        double gold = LocalSave.GetDouble(CurrencyMgr.GOLD_KEY, CurrencyMgr.DEFAULT_GOLD);
        double diamonds = LocalSave.GetDouble(CurrencyMgr.DIAMOND_KEY, "0");
        int world = LocalSave.GetInt(WorldMgr.CUR_WORLD_ID, 1);
        int loaded = 0;
        var counts = TableCounts();
        foreach (var count in counts) if (count > 0) loaded++;
        return string.Format(culture,
            "Spillway headless: {0} s at x{1} ({2} frames). Gold {3}, diamonds {4}, world {5}, tables loaded {6}/{7}.",
            seconds, timeScale, frames, ToolMgr.ACNum(gold, false, 3), ToolMgr.ACNum(diamonds, false, 3),
            world, loaded, counts.Length);
    }

    private static int[] TableCounts() =>
    [
        RefWorld.cacheMap.Count, RefProduct.cacheMap.Count, RefBoost.cacheMap.Count, RefUnits.cacheMap.Count,
        RefAchievement.cacheMap.Count, RefCEO.cacheMap.Count, RefCEOSkill.cacheMap.Count, RefMission.cacheMap.Count,
        RefShop.cacheMap.Count, RefSpin.cacheMap.Count, RefTipGift.cacheMap.Count, RefTipGuide.cacheMap.Count,
        RefTipNews.cacheMap.Count, RefUpgrade.cacheMap.Count, RefDynamo.cacheMap.Count, RefBoatUpgrade.cacheMap.Count,
        RefFloor.cacheMap.Count, RefLanguage.cacheMap.Count, RefFactoryUpgrade.cacheMap.Count, RefDescItem.cacheMap.Count,
        RefGate.cacheMap.Count,
    ];
}
