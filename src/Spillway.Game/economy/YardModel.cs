using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// The battery yard played forward in small steps by its own rules, to tell how many batteries a
/// second a given fleet would load onto its trucks: the factory makes one battery per production
/// interval into a stock of at most 176; forklifts queue at the stock, and only the first one
/// lifts, one battery at a time, until it is full; a full forklift takes the first truck that
/// waits and is not held by another forklift (in forklift order), drives there and hands over one
/// battery at a time; a truck that fills leaves for its trip, and a forklift with batteries left
/// goes on to another waiting truck or back to top up; an empty one frees its truck and drives
/// back. The times of the trip, the drives and the handling are the ones the yard measured, each
/// bay's its own: the bays lie at different distances from the stock and the road, and it is by
/// these differences that trucks sharing forklifts drift out of step with one another. The money
/// comes as the trucks come back (the player taps each as soon as it is back): a truck away at the
/// start brings a truckload of the capacity of the time of the tap, and every battery loaded is
/// counted one trip of its truck after it was handed over. (The game pays it with the rest of the
/// load when the truck is back; which of a few minutes' loads land first depends on how the
/// trips fall, which the played yard cannot tell that far ahead, so the loads are spread out.)
/// Recent answers are kept, so asking again for the same yard costs nothing.
/// </summary>
public static class YardModel
{
    /// <summary>Seconds of one step of the played yard.</summary>
    public const double STEP = 0.1;
    /// <summary>Seconds played before counting (none: the yard starts from where it stands), then seconds counted.</summary>
    public const double WARM_UP_SECONDS = 0, COUNTED_SECONDS = 3000;

    private const int MAX_STOCK = 176;

    /// <summary>Seconds of something each truck bay does in its own time.</summary>
    public readonly record struct PerBay(double Bay0, double Bay1, double Bay2)
    {
        public double this[int bay] => bay switch { 0 => Bay0, 1 => Bay1, _ => Bay2 };

        /// <summary>The same seconds at every bay.</summary>
        public static PerBay All(double seconds) => new(seconds, seconds, seconds);

        /// <summary>True when the first <paramref name="bays"/> bays all take some time.</summary>
        public bool Known(int bays) => Bay0 > 0 && (bays < 2 || Bay1 > 0) && (bays < 3 || Bay2 > 0);
    }

    /// <summary>
    /// The times the yard is played with, in seconds: each bay's truck trip (leaving full to being
    /// ready for cargo again), a loaded forklift's drive from the stock to each bay and an empty one's
    /// back, the drive from one truck on to the next with batteries left (0: as from the stock), a
    /// battery's handling (lifting plus handing over), the time a full forklift still stands at the
    /// head of the stock's queue after its last lift (the battery's flight onto its forks), and the
    /// production interval.
    /// </summary>
    public readonly record struct Timings(PerBay TruckAway, PerBay ToTruck, PerBay Back, double Handling, double ProductionInterval,
        double Between = 0, double Settle = 0);

    /// <summary>
    /// A yard to play: the fleets, their capacities, the stock it starts with, its times, where each
    /// bay's truck starts (see <see cref="AtBay"/> and <see cref="Away"/>), and how many forklifts start
    /// full, waiting for a truck (the others start empty in the stock's queue).
    /// </summary>
    public readonly record struct Yard(int Trucks, int TruckCapacity, int Forklifts, int ForkliftCapacity, int Stock, Timings Times,
        int Bay0 = 0, int Bay1 = 0, int Bay2 = 0, int Waiting = 0)
    {
        public int Bay(int index) => index switch { 0 => Bay0, 1 => Bay1, 2 => Bay2, _ => 0 };
    }

    /// <summary>A truck that starts at its bay with <paramref name="load"/> batteries on board.</summary>
    public static int AtBay(int load) => Math.Max(0, load);

    /// <summary>A truck that starts away, due back in <paramref name="seconds"/>.</summary>
    public static int Away(double seconds) => -Math.Max(1, (int)Math.Round(seconds));

    private enum Fork : byte { Back, Queued, Settling, WaitTruck, ToTruck, Handing }

    private static readonly double[] truckTimer = new double[FactoryInfo.MAX_TRUCK];
    private static readonly int[] truckLoad = new int[FactoryInfo.MAX_TRUCK];
    private static readonly bool[] truckHeld = new bool[FactoryInfo.MAX_TRUCK];
    private static readonly Fork[] forkState = new Fork[FactoryInfo.MAX_FORKLIFT];
    private static readonly double[] forkTimer = new double[FactoryInfo.MAX_FORKLIFT];
    private static readonly int[] forkLoad = new int[FactoryInfo.MAX_FORKLIFT];
    private static readonly int[] forkTruck = new int[FactoryInfo.MAX_FORKLIFT];
    private static readonly int[] queue = new int[FactoryInfo.MAX_FORKLIFT];

    // batteries brought back within each stretch of the played time
    private const double BIN_SECONDS = 5;
    private const int BINS = (int)(COUNTED_SECONDS / BIN_SECONDS);
    private static readonly double[] brought = new double[BINS];
    // batteries on board each truck from before the start, paid with its first load
    private static readonly int[] truckEarlier = new int[FactoryInfo.MAX_TRUCK];

    private const int CACHE = 8;
    private static readonly Yard[] cachedYards = new Yard[CACHE];
    private static readonly double[] cachedRates = new double[CACHE];
    private static readonly double[][] cachedBrought = Bins();
    private static int cacheNext, cacheCount;

    /// <summary>Batteries a second <paramref name="yard"/> loads onto its trucks; 0 when it cannot run.</summary>
    public static double LoadedPerSecond(in Yard yard) => cachedRates[Played(yard)];

    /// <summary>
    /// Seconds until the batteries <paramref name="yard"/>'s trucks bring back, less <paramref name="baseline"/>
    /// batteries a second, come to <paramref name="owed"/>; past the played time, at the yard's rate over it.
    /// Infinity when they never do.
    /// </summary>
    public static double SecondsToBringBack(in Yard yard, double owed, double baseline)
    {
        var entry = Played(yard);
        var bins = cachedBrought[entry];
        double total = 0;
        for (var i = 0; i < BINS; i++)
        {
            var before = total - baseline * i * BIN_SECONDS;
            total += bins[i];
            var after = total - baseline * (i + 1) * BIN_SECONDS;
            // within the stretch where it is reached, as if its batteries came evenly
            if (after >= owed) return (i + (after > before ? Math.Clamp((owed - before) / (after - before), 0, 1) : 1)) * BIN_SECONDS;
        }
        var gaining = cachedRates[entry] - baseline;
        if (!(gaining > 0)) return double.PositiveInfinity;
        return COUNTED_SECONDS + (owed - (total - baseline * COUNTED_SECONDS)) / gaining;
    }

    /// <summary>The cache entry of <paramref name="yard"/>, played now unless it was recently.</summary>
    private static int Played(in Yard yard)
    {
        for (var i = 0; i < cacheCount; i++)
            if (cachedYards[i] == yard) return i;
        var entry = cacheNext;
        cachedYards[entry] = yard;
        cachedRates[entry] = Play(yard);
        Array.Copy(brought, cachedBrought[entry], BINS);
        cacheNext = (cacheNext + 1) % CACHE;
        cacheCount = Math.Min(cacheCount + 1, CACHE);
        return entry;
    }

    private static double[][] Bins()
    {
        var all = new double[CACHE][];
        for (var i = 0; i < CACHE; i++) all[i] = new double[BINS];
        return all;
    }

    /// <summary>Counts <paramref name="batteries"/> brought back <paramref name="seconds"/> into the played time.</summary>
    private static void Bring(double seconds, double batteries)
    {
        var bin = (int)(seconds / BIN_SECONDS);
        if ((uint)bin < BINS) brought[bin] += batteries;
    }

    private static double Play(in Yard yard)
    {
        var t = yard.Times;
        Array.Clear(brought);
        int trucks = Math.Min(yard.Trucks, FactoryInfo.MAX_TRUCK), forklifts = Math.Min(yard.Forklifts, FactoryInfo.MAX_FORKLIFT);
        if (trucks < 1 || forklifts < 1 || yard.TruckCapacity < 1 || yard.ForkliftCapacity < 1) return 0;
        if (!t.TruckAway.Known(trucks) || !t.ToTruck.Known(trucks) || !t.Back.Known(trucks) || !(t.ProductionInterval > 0)) return 0;
        // lifting and handing over take half of a battery's handling each
        var handle = Math.Max(t.Handling / 2, 1e-3);
        // the trucks start where they are: how trips fall into step with one another decides how well the forklifts are shared
        for (var i = 0; i < trucks; i++)
        {
            var start = yard.Bay(i);
            truckTimer[i] = start < 0 ? -start : 0;
            truckLoad[i] = start > 0 ? Math.Min(start, yard.TruckCapacity - 1) : 0;
            truckEarlier[i] = truckLoad[i];
            truckHeld[i] = false;
            if (start < 0) Bring(-start, yard.TruckCapacity);
        }
        var queued = 0;
        for (var f = 0; f < forklifts; f++)
        {
            forkTimer[f] = 0; forkTruck[f] = -1;
            if (f < yard.Waiting) { forkState[f] = Fork.WaitTruck; forkLoad[f] = yard.ForkliftCapacity; continue; }
            forkState[f] = Fork.Queued; forkLoad[f] = 0;
            queue[queued++] = f;
        }
        int stock = Math.Clamp(yard.Stock, 0, MAX_STOCK), loaded = 0;
        double made = 0;
        var steps = (int)((WARM_UP_SECONDS + COUNTED_SECONDS) / STEP);
        var countFrom = (int)(WARM_UP_SECONDS / STEP);
        for (var step = 0; step < steps; step++)
        {
            var counting = step >= countFrom;
            made += STEP;
            if (made >= t.ProductionInterval)
            {
                made -= t.ProductionInterval;
                if (stock < MAX_STOCK) stock++;
            }
            for (var i = 0; i < trucks; i++)
                if (truckTimer[i] > 0) truckTimer[i] -= STEP;
            for (var f = 0; f < forklifts; f++)
            {
                switch (forkState[f])
                {
                    case Fork.Back:
                        if (Due(ref forkTimer[f])) { forkState[f] = Fork.Queued; forkTimer[f] = 0; queue[queued++] = f; }
                        break;
                    case Fork.Queued:
                        if (queue[0] != f || stock <= 0) break;
                        forkTimer[f] += STEP;
                        if (forkTimer[f] < handle) break;
                        forkTimer[f] -= handle;
                        stock--;
                        if (++forkLoad[f] < yard.ForkliftCapacity) break;
                        forkState[f] = Fork.Settling;
                        forkTimer[f] = t.Settle;
                        if (t.Settle > 0) break;
                        LeaveQueue(ref queued);
                        SeekTruck(f, trucks, yard.TruckCapacity, t, -1);
                        break;
                    case Fork.Settling:
                        if (!Due(ref forkTimer[f])) break;
                        LeaveQueue(ref queued);
                        SeekTruck(f, trucks, yard.TruckCapacity, t, -1);
                        break;
                    case Fork.WaitTruck:
                        SeekTruck(f, trucks, yard.TruckCapacity, t, -1);
                        break;
                    case Fork.ToTruck:
                        if (Due(ref forkTimer[f])) { forkState[f] = Fork.Handing; forkTimer[f] = 0; }
                        break;
                    case Fork.Handing:
                        forkTimer[f] += STEP;
                        if (forkTimer[f] < handle) break;
                        forkTimer[f] -= handle;
                        var truck = forkTruck[f];
                        forkLoad[f]--;
                        if (counting) loaded++;
                        Bring((step + 1) * STEP + t.TruckAway[truck], 1);
                        if (++truckLoad[truck] >= yard.TruckCapacity)
                        {
                            Bring((step + 1) * STEP + t.TruckAway[truck], truckEarlier[truck]);
                            truckEarlier[truck] = 0;
                            truckTimer[truck] = t.TruckAway[truck];
                            truckLoad[truck] = 0;
                            truckHeld[truck] = false;
                            if (forkLoad[f] > 0) { SeekTruck(f, trucks, yard.TruckCapacity, t, truck); break; }
                        }
                        if (forkLoad[f] > 0) break;
                        truckHeld[truck] = false;
                        forkState[f] = Fork.Back;
                        forkTimer[f] = t.Back[truck];
                        break;
                }
            }
        }
        return loaded / COUNTED_SECONDS;
    }

    /// <summary>Counts a step off a drive's or wait's timer; it ends on the step nearest its time, so that steps do not lengthen every leg.</summary>
    private static bool Due(ref double timer)
    {
        timer -= STEP;
        return timer < STEP / 2;
    }

    /// <summary>The forklift at the head of the stock's queue leaves it.</summary>
    private static void LeaveQueue(ref int queued)
    {
        for (var q = 1; q < queued; q++) queue[q - 1] = queue[q];
        queued--;
    }

    /// <summary>
    /// Sends forklift <paramref name="f"/> to the first free waiting truck, from the stock or (with batteries left) on from
    /// the truck of bay <paramref name="from"/>; without one it waits at the stock, or drives back from that bay to top up.
    /// </summary>
    private static void SeekTruck(int f, int trucks, int capacity, in Timings t, int from)
    {
        for (var i = 0; i < trucks; i++)
        {
            if (truckTimer[i] > 0 || truckHeld[i] || truckLoad[i] >= capacity) continue;
            truckHeld[i] = true;
            forkTruck[f] = i;
            forkState[f] = Fork.ToTruck;
            forkTimer[f] = from >= 0 && t.Between > 0 ? t.Between : t.ToTruck[i];
            return;
        }
        forkTruck[f] = -1;
        forkState[f] = from >= 0 ? Fork.Back : Fork.WaitTruck;
        forkTimer[f] = from >= 0 ? t.Back[from] : 0;
    }
}
