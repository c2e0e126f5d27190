/*
 * Turns frame-by-frame sampling of the factory yard into one table row. The caller may use Tap
 * alone during a warm-up, then calls Begin once, Frame after each tick, End with the measured
 * minutes, and Row last. Frame finds departures by comparing each vehicle's state with the one
 * stored a frame earlier, and books the frame's time to one phase per unlocked forklift. Sampling
 * also drives the yard, since Frame collects from waiting trucks through Tap.
 */
using System.Globalization;
using Spillway.Game.Agents;
using Spillway.Game.Economy;

namespace Spillway.Bench.Yard;

/// <summary>
/// Watches the yard frame by frame: where every working forklift's time goes, its round trips
/// (from leaving the stock loaded to leaving it loaded again), the trucks' loads and the money the
/// taps on returned trucks pay, and how close two forklifts come.
/// </summary>
internal sealed class YardRecorder(CarMgr cars)
{
    private enum Phase { ToTruck, ToTruckYield, Back, BackYield, Queue, Lift, Hand, NoTruck, Other }

    /// <summary>
    /// Sized from Other, which must therefore stay the last phase. The seconds are summed over all
    /// forklifts: three working for one second add three.
    /// </summary>
    private readonly double[] _phase = new double[(int)Phase.Other + 1];
    /// <summary>
    /// LeftAt is NaN until a departure has been seen; Idle gathers the time without a truck since
    /// then.
    /// </summary>
    private readonly Dictionary<ForkliftProxy, (bool Loaded, double LeftAt, double Idle)> _forks = [];
    private readonly List<double> _trips = [];
    /// <summary>
    /// The closest distance stays infinite until two unlocked forklifts have been compared.
    /// </summary>
    private double _clock, _income, _closest = double.PositiveInfinity;
    private int _loads;
    private readonly Dictionary<TruckProxy, TruckState> _trucks = [];

    /// <summary>Taps every truck that waits to be collected; returns the money paid.</summary>
    public double Tap()
    {
        double paid = 0;
        foreach (var truck in cars.truckList)
        {
            if (truck.GetState() != TruckState.WaitCollect) continue;
            // The payment is the change in gold across the click, so it covers only what is
            // credited before the call returns.
            double before = CurrencyMgr.Instance.Gold;
            truck.OnCollectClick();
            paid += CurrencyMgr.Instance.Gold - before;
        }
        return paid;
    }

    public void Begin()
    {
        _clock = 0;
        // NaN keeps a trip already under way out of the results: the first departure only starts
        // the clock, the second completes a trip.
        foreach (var f in cars.forkList) _forks[f] = (IsLoadedLeaving(f), double.NaN, 0);
        foreach (var t in cars.truckList) _trucks[t] = t.GetState();
    }

    public void Frame(float dt)
    {
        _clock += dt;
        // Income grows only here, so money from warm-up taps is left out.
        _income += Tap();
        foreach (var t in cars.truckList)
        {
            var state = t.GetState();
            // Counts the change into DriveOut, not the state, so a truck driving out for many
            // frames is one load.
            if (state == TruckState.DriveOut && _trucks.GetValueOrDefault(t) != TruckState.DriveOut) _loads++;
            _trucks[t] = state;
        }
        int working = 0;
        for (int i = 0; i < cars.forkList.Count; i++)
        {
            var f = cars.forkList[i];
            if (f.fsm.ActiveStateId == ForkliftState.Lock) continue;
            working++;
            var phase = PhaseOf(f);
            _phase[(int)phase] += dt;
            bool leaving = IsLoadedLeaving(f);
            var (was, at, idle) = _forks.GetValueOrDefault(f, (leaving, double.NaN, 0));
            // a trip counts the forklift's own work: standing loaded with no truck to go to is left out
            if (phase == Phase.NoTruck) idle += dt;
            // A forklift that leaves at 100 s, stands 3 s without a truck and leaves again at 140
            // s has made a 37 s trip.
            if (leaving && !was)
            {
                if (!double.IsNaN(at)) _trips.Add(_clock - at - idle);
                at = _clock;
                idle = 0;
            }
            _forks[f] = (leaving, at, idle);
            // Starting at i + 1 measures each pair once; height is ignored.
            for (int j = i + 1; j < cars.forkList.Count; j++)
            {
                var g = cars.forkList[j];
                if (g.fsm.ActiveStateId == ForkliftState.Lock) continue;
                var d = f.Node.Position - g.Node.Position;
                _closest = Math.Min(_closest, Math.Sqrt(d.X * d.X + d.Z * d.Z));
            }
        }
    }

    /// <summary>
    /// The rates divide by this, so End must come before Row.
    /// </summary>
    private double _minutes = 1;

    public void End(double minutes) => _minutes = minutes;

    /// <summary>
    /// True for the whole Submit state; a departure is the frame where it turns true.
    /// </summary>
    private static bool IsLoadedLeaving(ForkliftProxy f) => f.fsm.ActiveStateId == ForkliftState.Submit;

    /// <summary>
    /// The outer state decides which inner state machine is read, and IsWaiting splits yielding
    /// from driving.
    /// </summary>
    private static Phase PhaseOf(ForkliftProxy f)
    {
        switch (f.fsm.ActiveStateId)
        {
            case ForkliftState.Take:
                return f.takeFsm.ActiveStateId switch
                {
                    ForkliftTakeState.MoveToWait => f.ai.IsWaiting ? Phase.BackYield : Phase.Back,
                    ForkliftTakeState.Wait => Phase.Queue,
                    ForkliftTakeState.Take or ForkliftTakeState.TakeFinish => Phase.Lift,
                    _ => Phase.Other,
                };
            case ForkliftState.Submit:
                return f.submitFsm.ActiveStateId switch
                {
                    ForkliftSubmitState.MoveToSubmit => f.ai.IsWaiting ? Phase.ToTruckYield : Phase.ToTruck,
                    ForkliftSubmitState.Submit => Phase.Hand,
                    ForkliftSubmitState.None or ForkliftSubmitState.CheckTarget or ForkliftSubmitState.WaitTarget => Phase.NoTruck,
                    _ => Phase.Other,
                };
            default:
                return Phase.Other;
        }
    }

    /// <summary>
    /// NaN when no trip was completed, while Row shows 0 for the shortest and longest.
    /// </summary>
    public double MeanTrip => _trips.Count == 0 ? double.NaN : _trips.Average();

    public double IncomePerMinute => _income / _minutes;

    public string Row(int forklifts, int trucks)
    {
        // each phase as the forklift-seconds it took per completed round trip
        string Per(double seconds, int width) => (_trips.Count > 0 ? seconds / _trips.Count : 0).ToString("0.00", CultureInfo.InvariantCulture).PadLeft(width);
        string Share(Phase p, int width) => Per(_phase[(int)p], width);
        // Driving includes yielding, so those columns overlap: 60 s driving and 12 s yielding over
        // 6 trips print 12.00 and 2.00.
        double drivingTo = _phase[(int)Phase.ToTruck] + _phase[(int)Phase.ToTruckYield];
        double drivingBack = _phase[(int)Phase.Back] + _phase[(int)Phase.BackYield];
        string F(double v, string format, int width) => v.ToString(format, CultureInfo.InvariantCulture).PadLeft(width);
        return $"  {forklifts,4} {trucks,6} {_trips.Count,6} {F(MeanTrip, "0.00", 7)} {F(_trips.Count > 0 ? _trips.Min() : 0, "0.0", 5)} {F(_trips.Count > 0 ? _trips.Max() : 0, "0.0", 5)} | " +
               $"{Per(drivingTo, 8)} {Share(Phase.ToTruckYield, 6)} {Per(drivingBack, 6)} {Share(Phase.BackYield, 6)} {Share(Phase.Queue, 6)} {Share(Phase.Lift, 5)} {Share(Phase.Hand, 5)} {Share(Phase.NoTruck, 8)} | " +
               $"{F(_loads / _minutes, "0.00", 9)} {F(IncomePerMinute, "0", 11)} {F(_closest, "0.00", 7)}";
    }
}
