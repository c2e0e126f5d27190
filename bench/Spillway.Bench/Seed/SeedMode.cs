using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Resources;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.World;

namespace Spillway.Bench.Seed;

/// <summary>
/// Writes a save into a data folder for playing in the real window: the guide done, the agreement
/// given, world WORLD current with its first FLOORS floors built and what they bring (as the
/// world-frame bench builds them), and GOLD in the purse; or, with "full", world 1 finished as the
/// full-world bench has it (five floors at level 25, three dynamos, the factory with three trucks and
/// six forklifts, the port with three boats). Start the game on it with --data-dir.
/// </summary>
public sealed class SeedMode : IBenchMode
{
    public string Name => "seed";
    public string Description => "save a played state for the real window: DIR [floors=5] [world=1] [gold=1e9] [mixed] | DIR full";

    public int Run(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: seed DIR [floors] [world] [gold] [mixed] | seed DIR full"); return 2; }
        string dir = args[0];
        if (args.Length > 1 && args[1] == "full") return Write(dir, 5, 1, 1e12, mixed: false, full: true);
        int floors = args.Length > 1 ? int.Parse(args[1]) : 5;
        int world = args.Length > 2 ? int.Parse(args[2]) : 1;
        double gold = args.Length > 3 && args[3] != "mixed" ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 1e9;
        // "mixed" levels the floors 25, 16, 12, 6, 1 and leaves the floor after the built ones in its permit wait
        return Write(dir, floors, world, gold, args.Contains("mixed"), full: false);
    }

    /// <summary>Writes the save into <paramref name="dir"/>; 0 when it was stored.</summary>
    internal static int Write(string dir, int floors, int world, double gold, bool mixed, bool full)
    {
        Directory.CreateDirectory(dir);
        var log = new Logger();
        using var prefs = new FilePreferences(dir, log);
        prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        prefs.SetInt("IS_GUIDE", 0);
        prefs.SetInt(WorldMgr.CUR_WORLD_ID, world);
        prefs.SetInt(WorldMgr.MAX_UNLOCK_WORLD_ID, world);
        if (full) FullWorld.FullWorldGame.Seed(prefs);
        SingletonRegistry.ResetAll();
        var host = new GameHost(new HeadlessBackend(), new SystemClock(), log, new ResourceLoader(ResourceLoader.DefaultContentRoot));
        Launch.CreateIn(host, prefs);
        for (int i = 0; i < 600; i++) host.Tick(1f / 60f);
        if (!full) WorldFrame.WorldFrameBench.Seed(world, floors, mixed ? w =>
        {
            int[] levels = [25, 16, 12, 6, 1];
            for (int i = 0; i < floors && i < levels.Length; i++) w.damInfo.InfoList[i].Level = levels[i];
            if (floors < w.damInfo.InfoList.Count) { w.damInfo.InfoList[floors].State = UnlockState.WaitCount; w.damInfo.InfoList[floors].m_curWaitTime = 600f; }
        } : null);
        // the floor missions count what an unlock reports, as a played game's unlocks would have
        var built = WorldMgr.Instance.curWorld.damInfo.InfoList;
        for (int i = 0; i < floors && i < built.Count; i++)
        {
            Send.SendMsg(SendType.MissionValueAdd, [MissionType.ReachFloor, (double)(i + 1), built[i].worldIndex]);
            Send.SendMsg(SendType.MissionValueAdd, [MissionType.ReachFloorAny, (double)(i + 1), built[i].worldIndex]);
        }
        Spillway.Game.Economy.CurrencyMgr.Instance.Gold = gold;
        for (int i = 0; i < 60; i++) host.Tick(1f / 60f);
        host.RequestQuit();
        host.Tick(1f / 60f);
        if (prefs.IsDirty && !prefs.Flush()) { Console.Error.WriteLine("could not save to " + prefs.StorePath); return 1; }
        Console.WriteLine(full ? $"seeded {dir}: world 1 finished" : $"seeded {dir}: world {world}, {floors} floors");
        return 0;
    }
}
