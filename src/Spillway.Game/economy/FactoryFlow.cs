using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// What the current world's yard has been doing, as running averages over the last minutes: the
/// batteries a second the trucks carry away, where each truck is in its trip, how long each bay's
/// truck stays away per trip (the road, the 120 s out, and the wait for the player's tap), how long a
/// forklift drives to each bay's truck and back from it, and on from one truck to the next, how long
/// it handles one battery, and how long a full one still stands at the stock after its last lift.
/// Owned trucks and forklifts report their time every frame and their events as they happen; a world
/// change starts everything afresh.
/// </summary>
public sealed class FactoryFlow : Singleton<FactoryFlow>
{
    /// <summary>Seconds the averages span (a fleet of n spans n times as much vehicle time).</summary>
    public const double WINDOW_SECONDS = 600;

    /// <summary>
    /// What an owned forklift is doing, as far as its timings go: driving loaded from the stock to a
    /// truck, on from one truck to the next, or back empty; lifting or handing over; standing full at
    /// the stock while its last battery lands on its forks; waiting full for a truck; or anything else (queueing).
    /// </summary>
    public enum ForkliftLeg { Other, ToTruck, Between, Back, Handling, Settle, WaitTruck }

    private const int BAYS = FactoryInfo.MAX_TRUCK;

    private readonly Decaying truckTime = new(), loaded = new(), cycleTime = new(), cycleLoad = new(), cycles = new();
    private readonly Decaying forkliftTime = new();
    private readonly Timed handling = new(), between = new(), settle = new();
    private readonly Timed[] trips = Bays(), toTruck = Bays(), back = Bays();
    private int pendingLoaded;
    // what each forklift reported last
    private readonly ForkliftLeg[] legNow = new ForkliftLeg[FactoryInfo.MAX_FORKLIFT];
    private readonly double[] awayFor = new double[FactoryInfo.MAX_TRUCK];
    private readonly int[] bayLoad = new int[FactoryInfo.MAX_TRUCK];
    // seconds since each bay's truck last left; −1 until it first leaves
    private readonly double[] sinceDeparture = [-1, -1, -1];
    private int worldIndex = -1;

    /// <summary>
    /// Batteries a second the trucks carry away: a truckload per truck cycle (departure to departure),
    /// over whole cycles so that the moment of asking does not tilt it; a truck overdue on its
    /// cycle (left waiting for the tap) lowers it as it waits. Before the first whole cycle, the
    /// batteries landed so far over the time.
    /// </summary>
    public double LoadedPerSecond
    {
        get
        {
            if (!Current()) return 0;
            var fleet = TruckFleet();
            if (!(cycles.Amount > 0)) return truckTime.Amount > 0 ? loaded.Amount / truckTime.Amount * fleet : 0;
            double cycle = cycleTime.Amount / cycles.Amount, load = cycleLoad.Amount / cycles.Amount, overdue = 0;
            for (var bay = 0; bay < sinceDeparture.Length; bay++) overdue += Math.Max(0, sinceDeparture[bay] - cycle);
            return fleet * load / (cycle + overdue / fleet);
        }
    }

    /// <summary>
    /// The yard's times as its roads and lanes give them, for the bays and legs not yet seen; set by the yard's
    /// view when it is built (default: none known).
    /// </summary>
    public YardModel.Timings LaneTimes { get; set; }

    /// <summary>Seconds of one truck's time the averages have seen, up to <see cref="WINDOW_SECONDS"/>.</summary>
    public double ObservedSeconds => Current() ? truckTime.Amount / TruckFleet() : 0;

    /// <summary>
    /// Seconds the truck of <paramref name="bay"/> is away per trip, from leaving full to its tap on return (its load
    /// paid); 0 before its first trip ends.
    /// </summary>
    public double AwaySeconds(int bay) => Seconds(trips, bay);

    /// <summary>Seconds a loaded forklift drives from the stock to the truck of <paramref name="bay"/>; 0 before one has.</summary>
    public double ToTruckSeconds(int bay) => Seconds(toTruck, bay);

    /// <summary>Seconds an empty forklift drives back to the stock from the truck of <paramref name="bay"/>; 0 before one has.</summary>
    public double BackSeconds(int bay) => Seconds(back, bay);

    /// <summary>Seconds a forklift with batteries left drives on from a truck that filled to the next; 0 before one has.</summary>
    public double BetweenSeconds => Current() ? between.Seconds : 0;

    /// <summary>Seconds a forklift spends on one battery, lifting it at the stock and handing it over at a truck.</summary>
    public double HandlingSeconds => Current() ? handling.Seconds : 0;

    /// <summary>Seconds a full forklift still stands at the head of the stock's queue after its last lift.</summary>
    public double SettleSeconds => Current() ? settle.Seconds : 0;

    /// <summary>One battery landed on a truck.</summary>
    public void CountLoaded()
    {
        pendingLoaded++;
        handling.Ended();
    }

    /// <summary>
    /// A forklift ended <paramref name="leg"/>: arrived at the truck of <paramref name="bay"/> (from the stock, or on from
    /// another truck), back at the stock from it, or left the stock full. A drive from no bay (into the yard) is not a leg.
    /// </summary>
    public void CountLeg(ForkliftLeg leg, int bay)
    {
        Of(leg, bay)?.Ended();
    }

    /// <summary>
    /// Where the truck of <paramref name="bay"/> is in its trip: the seconds since it left, or 0 while it
    /// is at its bay with <paramref name="load"/> batteries on board.
    /// </summary>
    public double AwayFor(int bay, out int load)
    {
        var known = Current() && (uint)bay < (uint)awayFor.Length;
        var away = known ? awayFor[bay] : 0;
        load = known && away == 0 ? bayLoad[bay] : 0;
        return away;
    }

    /// <summary>
    /// The truck of <paramref name="bay"/> spent <paramref name="seconds"/> more, away on its trip
    /// (<paramref name="isAway"/>) or at its bay with <paramref name="load"/> batteries on board.
    /// </summary>
    public void ReportTruck(float seconds, int bay, bool isAway, int load)
    {
        if (!Begin(seconds)) return;
        double cycleEnded = 0;
        int cycleBatteries = 0;
        var keep = Keep(truckTime, seconds, WINDOW_SECONDS * TruckFleet());
        if ((uint)bay < (uint)awayFor.Length)
        {
            if (!isAway) EndTrip(bay);
            else if (awayFor[bay] == 0)
            {
                // it leaves with its load: the cycle since it last left is whole
                if (sinceDeparture[bay] >= 0) { cycleEnded = sinceDeparture[bay]; cycleBatteries = bayLoad[bay]; }
                sinceDeparture[bay] = 0;
            }
            if (sinceDeparture[bay] >= 0) sinceDeparture[bay] += seconds;
            awayFor[bay] = isAway ? awayFor[bay] + seconds : 0;
            if (!isAway) bayLoad[bay] = load;
        }
        cycleTime.Add(cycleEnded, keep);
        cycleLoad.Add(cycleBatteries, keep);
        cycles.Add(cycleEnded > 0 ? 1 : 0, keep);
        truckTime.Add(seconds, keep);
        loaded.Add(pendingLoaded, keep);
        for (var i = 0; i < BAYS; i++) trips[i].Fade(keep);
        pendingLoaded = 0;
    }

    /// <summary>The truck of <paramref name="bay"/> was tapped: its trip ends now, its load paid.</summary>
    public void TruckPaid(int bay)
    {
        if (!Current() || (uint)bay >= (uint)awayFor.Length) return;
        EndTrip(bay);
        bayLoad[bay] = 0;
    }

    private void EndTrip(int bay)
    {
        if (!(awayFor[bay] > 0)) return;
        trips[bay].Time.Add(awayFor[bay], 1);
        trips[bay].Ended();
        awayFor[bay] = 0;
    }

    /// <summary>Owned forklifts waiting full for a truck now.</summary>
    public int WaitingForTruck
    {
        get
        {
            if (!Current()) return 0;
            var waiting = 0;
            for (var f = 0; f < Math.Min(ForkliftFleet(), legNow.Length); f++)
                if (legNow[f] == ForkliftLeg.WaitTruck) waiting++;
            return waiting;
        }
    }

    /// <summary>
    /// Owned forklift <paramref name="forklift"/> spent <paramref name="seconds"/> more on <paramref name="leg"/>, about the
    /// truck of <paramref name="bay"/> (−1: none).
    /// </summary>
    public void ReportForklift(float seconds, ForkliftLeg leg, int bay, int forklift)
    {
        if (!Begin(seconds)) return;
        if ((uint)forklift < (uint)legNow.Length) legNow[forklift] = leg;
        var keep = Keep(forkliftTime, seconds, WINDOW_SECONDS * ForkliftFleet());
        forkliftTime.Add(seconds, keep);
        Of(leg, bay)?.Time.Add(seconds, 1);
        handling.Fade(keep); between.Fade(keep); settle.Fade(keep);
        for (var i = 0; i < BAYS; i++) { toTruck[i].Fade(keep); back[i].Fade(keep); }
    }

    /// <summary>Where the time and count of <paramref name="leg"/> about <paramref name="bay"/> are kept; null for what is not timed.</summary>
    private Timed? Of(ForkliftLeg leg, int bay) => leg switch
    {
        ForkliftLeg.Handling => handling,
        ForkliftLeg.Between => between,
        ForkliftLeg.Settle => settle,
        ForkliftLeg.ToTruck when (uint)bay < BAYS => toTruck[bay],
        ForkliftLeg.Back when (uint)bay < BAYS => back[bay],
        _ => null,
    };

    private double Seconds(Timed[] legs, int bay) => Current() && (uint)bay < BAYS ? legs[bay].Seconds : 0;

    private static Timed[] Bays() => [new(), new(), new()];

    /// <summary>Plain sums until the window's time is seen, then everything fades over the window.</summary>
    private static double Keep(Decaying time, double seconds, double window) =>
        time.Amount + seconds > window ? Math.Max(0, 1 - seconds / window) : 1;

    private bool Begin(float seconds)
    {
        if (!(seconds > 0)) return false;
        if (Current()) return true;
        truckTime.Clear(); loaded.Clear(); cycleTime.Clear(); cycleLoad.Clear(); cycles.Clear(); forkliftTime.Clear();
        handling.Clear(); between.Clear(); settle.Clear();
        for (var i = 0; i < BAYS; i++) { trips[i].Clear(); toTruck[i].Clear(); back[i].Clear(); }
        pendingLoaded = 0;
        Array.Clear(legNow);
        Array.Clear(awayFor);
        Array.Clear(bayLoad);
        Array.Fill(sinceDeparture, -1);
        worldIndex = WorldMgr.HasInstance ? WorldMgr.Instance.CurWorldID : -1;
        return true;
    }

    private bool Current() => WorldMgr.HasInstance && WorldMgr.Instance.CurWorldID == worldIndex;

    private static FactoryInfo? Factory => WorldMgr.HasInstance ? WorldMgr.Instance.curWorld?.factoryInfo : null;

    private static int TruckFleet() => Math.Max(1, Factory?.TruckLevel ?? 1);

    private static int ForkliftFleet() => Math.Max(1, Factory?.ForkliftLevel ?? 1);

    /// <summary>A sum whose older part fades by the factor given with each addition.</summary>
    private sealed class Decaying
    {
        public double Amount { get; private set; }

        public void Add(double added, double keep) => Amount = Amount * keep + added;

        public void Clear() => Amount = 0;
    }

    /// <summary>The time spent on something and how often it ended, fading together.</summary>
    private sealed class Timed
    {
        public readonly Decaying Time = new(), Count = new();

        /// <summary>Seconds per end; 0 before the first.</summary>
        public double Seconds => Count.Amount > 0 ? Time.Amount / Count.Amount : 0;

        public void Ended() => Count.Add(1, 1);

        public void Fade(double keep)
        {
            Time.Add(0, keep);
            Count.Add(0, keep);
        }

        public void Clear()
        {
            Time.Clear();
            Count.Clear();
        }
    }
}
