/*
 * Drives a headless game frame by frame, lets the automatic player act about once per simulated
 * second, and restarts the game over the same store after each day of play. When the time is up it
 * runs frames without the player to measure allocation, checks the figures of the worlds, and
 * relaunches once more to compare the state with a snapshot. The checks append to one shared
 * problem list: an entry ends play, skips the later checks and turns the exit code from 0 to 1.
 * Bad arguments return 2 before a game is started.
 */
using System.Diagnostics;
using System.Globalization;
using Spillway.Engine.Timing;
using Spillway.Game.Economy;
using Spillway.Game.World;

namespace Spillway.Bench.Soak;

/// <summary>
/// Plays days of game time headless with a simple automatic player at the largest frame step the
/// host allows, then checks that every balance and price is finite and that the save reads back.
/// </summary>
public sealed class SoakMode : IBenchMode
{
    private const double Day = 86_400;
    private const double AwayEachDay = 3_600;
    private const float TurnInterval = 1f;

    public string Name => "soak";

    public string Description => "automatic player over days of game time: --days N (30), --step S (1/3 s)";

    public int Run(string[] args)
    {
        var days = 30.0;
        // The default is also the upper limit accepted for --step.
        var step = GameTime.MaxDeltaTime;
        for (var i = 0; i < args.Length; i++)
        {
            // The index moves on to the value before parsing, so a bad value is what the error
            // names: "--days abc" reports 'abc', while a trailing "--days" reports the option
            // itself.
            if (args[i] == "--days" && i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0) days = d;
            else if (args[i] == "--step" && i + 1 < args.Length && float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= GameTime.MaxDeltaTime) step = s;
            else
            {
                Console.Error.WriteLine($"Unknown or invalid argument '{args[i]}'. Usage: soak [--days N] [--step S], with 0 < S <= {GameTime.MaxDeltaTime}.");
                return 2;
            }
        }

        var game = new SoakGame();
        var player = new AutoPlayer();
        var problems = new List<string>();
        game.Start();
        var played = 0.0;
        // Counted in played time, which leaves out the start-up frames and the hour away.
        var nextDay = Day;
        var turnTimer = 0f;
        var highestWorld = 1;
        var offlinePaid = 0.0;
        var frames = 0L;
        // This counter covers the current thread only, which is the one that ticks the game and
        // takes the player's turns.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var total = days * Day;
        try
        {
            while (played < total)
            {
                game.Frame(step);
                frames++;
                played += step;
                turnTimer += step;
                if (turnTimer >= TurnInterval)
                {
                    // Set to zero instead of reduced by the interval, so overshoot is dropped: at
                    // a step of 0.3 s the timer passes 1 on the fourth frame, and turns come every
                    // 1.2 s.
                    turnTimer = 0;
                    player.Turn(TurnInterval);
                    highestWorld = Math.Max(highestWorld, WorldMgr.Instance.CurWorldID);
                    CheckCurrent(problems, played);
                    // Stops at the first bad figure, so that the report shows the state near the
                    // moment it appeared.
                    if (problems.Count > 0) break;
                }
                if (played >= nextDay)
                {
                    nextDay += Day;
                    // Read before leaving, as the restart replaces the managers; after it, they
                    // must be fetched through Instance again.
                    var before = CurrencyMgr.Instance.Gold;
                    game.Leave();
                    // Only the clock moves here, no frame is ticked, so the next start finds an
                    // hour between the stored leave time and now.
                    game.Clock.AdvanceSeconds(AwayEachDay);
                    game.Start();
                    var reward = OfflineMgr.Instance.Reward;
                    if (reward.IsPending)
                    {
                        reward.TakePlain();
                        offlinePaid += CurrencyMgr.Instance.Gold - before;
                    }
                }
            }
        }
        catch (Exception e)
        {
            // Recorded as a problem so that the report below is still printed.
            problems.Add($"exception after {played:F0} s: {e}");
        }
        watch.Stop();
        // The lower bound of 1 avoids dividing by zero when the very first frame throws.
        var allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)Math.Max(1, frames);

        // The cost of play itself: frames without player turns (production, timers, saving on change).
        const int idleFrames = 30_000;
        var idleBefore = GC.GetAllocatedBytesForCurrentThread();
        // These frames change the game but are not added to the played time; at 1/3 s each, 30,000
        // of them make 10,000 s. They must come before the snapshot, or the relaunch would be
        // compared with an older state.
        for (var i = 0; i < idleFrames && problems.Count == 0; i++) game.Frame(step);
        var idlePerFrame = (GC.GetAllocatedBytesForCurrentThread() - idleBefore) / (double)idleFrames;

        if (problems.Count == 0) CheckAllWorlds(problems);
        var snapshot = Snapshot();
        // Totals and texts are copied before the reset, since the sink exposes its live list. The
        // reset lets the save check treat whatever is logged from then on as coming from its own
        // leave and relaunch.
        var warningsInRun = game.Sink.Warnings + game.Sink.Errors;
        var firstLogged = game.Sink.First.ToArray();
        game.Sink.Reset();
        if (problems.Count == 0) CheckSaveReadsBack(game, snapshot, problems);

        var world = WorldMgr.Instance;
        Console.WriteLine($"soak: {played / Day:F1} days of play in {watch.Elapsed.TotalSeconds:F1} s wall at {step:F4} s per frame");
        Console.WriteLine($"  speed: {played / watch.Elapsed.TotalSeconds:F0} simulated seconds per wall second ({played / step / watch.Elapsed.TotalSeconds:F0} frames/s)");
        Console.WriteLine($"  reached: world {world.CurWorldID} (highest entered {highestWorld}, highest unlocked {world.MaxUnlockWorldID}), floors built here {world.GetUnlockDamCount()}, levels [{Levels()}]");
        Console.WriteLine($"  world changes {player.WorldChanges}, full resets {player.Resets}, prestiges {player.Prestiges}, upgrades bought {player.Upgrades}");
        Console.WriteLine($"  factory: {player.TrucksBought} trucks and {player.ForkliftsBought} forklifts bought, {player.TruckLoads} truckloads collected for {player.TruckIncome:G6} gold");
        Console.WriteLine($"  gold {CurrencyMgr.Instance.Gold:G6}, diamonds {CurrencyMgr.Instance.Diamond:G6}, income {world.SecondIncome:G6}/s, offline paid {offlinePaid:G6}");
        Console.WriteLine($"  port: {player.PortCollections} tills collected, {player.PortIncome:G6} gold from the boats, {player.PortUpgrades} port upgrades bought (boats and income)");
        Console.WriteLine($"  allocated {allocatedPerFrame:F0} bytes per frame on average (player turns, daily relaunches and messages included), {idlePerFrame:F0} bytes per frame of play without turns");
        Console.WriteLine($"  saved keys {game.Prefs.KeyCount}, warnings or errors logged during play {warningsInRun}");
        foreach (var line in firstLogged) Console.WriteLine("    " + line);
        if (problems.Count == 0)
        {
            Console.WriteLine("  result: OK (no exception, every balance and price finite, the save reads back unchanged)");
            return 0;
        }
        foreach (var p in problems) Console.WriteLine("  PROBLEM: " + p);
        return 1;
    }

    private static string Levels()
    {
        var floors = WorldMgr.Instance.curWorld.damInfo.InfoList;
        var parts = new string[floors.Count];
        // A floor at level 25 with prestige 2 reads "25p2"; without prestige it reads "25".
        for (var i = 0; i < floors.Count; i++) parts[i] = floors[i].Level + (floors[i].PrestigeLv > 0 ? "p" + floors[i].PrestigeLv : "");
        return string.Join(", ", parts);
    }

    private static void CheckFinite(List<string> problems, string what, double value)
    {
        if (!double.IsFinite(value)) problems.Add($"{what} = {value}");
    }

    private static void CheckCurrent(List<string> problems, double played)
    {
        var currency = CurrencyMgr.Instance;
        var income = WorldMgr.Instance.SecondIncome;
        // Gold must also not be negative. When one test fails, all four figures go into one
        // message, as a bad one often spreads to the others.
        if (double.IsFinite(currency.Gold) && currency.Gold >= 0 && double.IsFinite(currency.Diamond)
            && double.IsFinite(currency.OffsetGold) && double.IsFinite(income)) return;
        problems.Add($"at {played:F0} s: gold {currency.Gold}, diamonds {currency.Diamond}, pending {currency.OffsetGold}, income {income}");
    }

    /// <summary>Every figure of every world the player can enter.</summary>
    private static void CheckAllWorlds(List<string> problems)
    {
        foreach (var (index, world) in WorldMgr.Instance.InfoDic)
        {
            // The automatic player asks for a full reset at this last world instead of moving on,
            // so higher entries are never entered.
            if (index > WorldMgr.MAX_WORLD_ID) continue;
            var floors = world.damInfo.InfoList;
            for (var i = 0; i < floors.Count; i++)
            {
                var f = floors[i];
                var name = $"world {index} floor {i}";
                CheckFinite(problems, name + " gain", f.gain);
                CheckFinite(problems, name + " unlock price", f.GetUnlockCost(-1));
                CheckFinite(problems, name + " upgrade price", f.GetUpgradeCost());
                CheckFinite(problems, name + " pending gold", f.OffsetGold);
                // A wait must also not be negative, which the shared finite check does not cover.
                if (!float.IsFinite(f.m_curWaitTime) || f.m_curWaitTime < 0) problems.Add($"{name} wait {f.m_curWaitTime}");
            }
            foreach (var d in world.dynamoInfo.InfoList)
            {
                CheckFinite(problems, $"world {index} dynamo gain", d.Gain);
                CheckFinite(problems, $"world {index} dynamo store", d.CurGain);
            }
            CheckFinite(problems, $"world {index} port income", world.portInfo.SecondIncome);
        }
        var lines = UpgradeMgr.Instance.GetTypeList(Spillway.Game.Core.UpgradeType.Common);
        foreach (var line in lines) CheckFinite(problems, $"research {line.refUpgrade.Index} price", line.GetCost());
    }

    private static (double gold, double diamond, int world, int max, int[] levels) Snapshot()
    {
        var floors = WorldMgr.Instance.curWorld.damInfo.InfoList;
        var levels = new int[floors.Count];
        for (var i = 0; i < floors.Count; i++) levels[i] = floors[i].Level;
        // Balance and pending gold are summed, so the comparison does not depend on how the total
        // is split between them.
        return (CurrencyMgr.Instance.Gold + CurrencyMgr.Instance.OffsetGold, CurrencyMgr.Instance.Diamond, WorldMgr.Instance.CurWorldID, WorldMgr.Instance.MaxUnlockWorldID, levels);
    }

    /// <summary>Relaunches over the same store: nothing may be rejected and the state must come back.</summary>
    private static void CheckSaveReadsBack(SoakGame game, (double gold, double diamond, int world, int max, int[] levels) before, List<string> problems)
    {
        // Leaving raises the pause event and ticks a frame of zero length, so the clock stands
        // still between the save and the relaunch.
        game.Leave();
        game.Start();
        if (game.Sink.Warnings + game.Sink.Errors > 0)
            problems.Add("the relaunch rejected saved values: " + string.Join(" | ", game.Sink.First));
        // Balances are compared exactly, without tolerance, so a digit lost in saving shows up as
        // a problem.
        var after = Snapshot();
        // The relaunch settles 0 s away and so pays nothing.
        if (after.gold != before.gold) problems.Add($"gold after relaunch {after.gold} != {before.gold}");
        if (after.diamond != before.diamond) problems.Add($"diamonds after relaunch {after.diamond} != {before.diamond}");
        if (after.world != before.world || after.max != before.max) problems.Add("world numbers changed across the relaunch");
        // Compared element by element, since arrays are otherwise equal only by reference; a
        // different number of floors fails too.
        if (!after.levels.AsSpan().SequenceEqual(before.levels)) problems.Add("floor levels changed across the relaunch");
        // With NaN as the default, a key that falls back to it fails the finite test instead of
        // passing as an ordinary number.
        foreach (var key in game.Prefs.FloatKeys)
            if (!float.IsFinite(game.Prefs.GetFloat(key, float.NaN))) problems.Add($"float {key} unreadable");
        foreach (var key in game.Prefs.StringKeys)
        {
            var text = game.Prefs.GetString(key, "");
            if (text.Length == 0) problems.Add($"text {key} is empty");
            else if (char.IsAsciiDigit(text[0]) || text[0] == '-')
            {
                // The first character decides what a text must be: "5000" has to parse as a
                // number, while "Unlock" is left alone. "-Infinity" also lands here and parses,
                // but fails the finite test.
                var number = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v);
                // Dates start with a digit too, so a text such as "3/1/2026 8:00:00 AM", which is
                // no number, gets a second chance as a US-style date.
                var date = !number && DateTime.TryParse(text, CultureInfo.GetCultureInfo("en-US"), DateTimeStyles.None, out _);
                if (!number && !date) problems.Add($"number {key} = \"{text}\" unreadable");
            }
            else if (text is "NaN" or "Infinity" or "-Infinity" or "∞") problems.Add($"number {key} = \"{text}\"");
        }
    }
}
