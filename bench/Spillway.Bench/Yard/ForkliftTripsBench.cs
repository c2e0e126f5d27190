using System.Globalization;
using Spillway.Bench.FullWorld;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Resources;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Startup;
using Spillway.Game.World;

namespace Spillway.Bench.Yard;

/// <summary>
/// The factory yard of a finished world 1 on the headless host with every count of forklifts (1 to 6)
/// and trucks (1 to 3): each case plays a warm-up and then ten minutes of game time, tapping every
/// truck that comes back, and prints the forklifts' round trip (leaving the stock loaded to leaving it
/// loaded again), where the trip's time goes, and what the factory earns per minute.
/// </summary>
public sealed class ForkliftTripsBench : IBenchMode
{
    private const float Step = 1f / 60f;

    public string Name => "forklift-trips";
    public string Description => "forklift round trips and factory income per minute for 1..6 forklifts x 1..3 trucks: [minutes=10] [forklift-capacity level=0] [truck-capacity level=0]";

    public int Run(string[] args)
    {
        double minutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        int forkCap = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        int truckCap = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        Console.WriteLine($"forklift-trips: world 1 finished (floors at 25: a battery every 0.3 s), forklift capacity level {forkCap}, truck capacity level {truckCap}, {minutes} min measured per case");
        Console.WriteLine($"  {"fork",4} {"trucks",6} {"trips",6} {"trip s",7} {"min",5} {"max",5} | {"to truck",8} {"yield",6} {"back",6} {"yield",6} {"queue",6} {"lift",5} {"hand",5} {"no truck",8} | {"loads/min",9} {"income/min",11} {"closest",7}");
        for (int trucks = 1; trucks <= 3; trucks++)
            for (int forklifts = 1; forklifts <= 6; forklifts++)
            {
                var run = Case(forklifts, trucks, forkCap, truckCap, minutes);
                Console.WriteLine(run.Row(forklifts, trucks));
            }
        Console.WriteLine("  trip s: mean round trip, leaving the stock loaded to leaving it loaded again (standing loaded with no truck to go to left out);");
        Console.WriteLine("  then seconds per trip: to truck / back: driving, of which yield: standing for another forklift; queue: waiting at the stock;");
        Console.WriteLine("  lift / hand: taking and handing over batteries; no truck: loaded with no truck to go to; closest: nearest two forklifts' centres came (m)");
        return 0;
    }

    private static YardRecorder Case(int forklifts, int trucks, int forkCap, int truckCap, double minutes)
    {
        var log = new Logger();
        var prefs = new MemoryPreferences();
        FullWorldGame.Seed(prefs);
        prefs.SetInt("Factory_1_TRUCK_LEVEL", trucks);
        prefs.SetInt("Factory_1_FORKLIFT_LEVEL", forklifts);
        prefs.SetInt("FactoryUprgade_1_3_LEVEL", forkCap);
        prefs.SetInt("FactoryUprgade_1_2_LEVEL", truckCap);
        SingletonRegistry.ResetAll();
        var host = new GameHost(HeadlessBackend.Unattended(), new SystemClock(), log, new ResourceLoader(ResourceLoader.DefaultContentRoot), randomSeed: 7);
        Launch.CreateIn(host, prefs);
        for (int i = 0; i < 1200 && !(GameStateMgr.HasInstance && GameStateMgr.Instance.curState == GameState.Main); i++) host.Tick(Step);
        var recorder = new YardRecorder(CarMgr.Instance);
        // a minute to fill the stock and get every forklift into its round
        for (int i = 0; i < 60 * 60; i++) { host.Tick(Step); recorder.Tap(); }
        recorder.Begin();
        long frames = (long)(minutes * 60 * 60);
        for (long i = 0; i < frames; i++)
        {
            host.Tick(Step);
            recorder.Frame(Step);
        }
        recorder.End(minutes);
        SingletonRegistry.ResetAll();
        return recorder;
    }
}
