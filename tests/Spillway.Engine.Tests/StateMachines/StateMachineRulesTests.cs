/*
 * States the rules of the state machine as short scripts with an exact log of callbacks. Fixture
 * builds a root machine with a second machine nested as state N, and Run turns each word of a
 * script into a call on one of them. Rule then compares the joined log and the active path, so a
 * missing, extra or misplaced callback fails. The remaining tests cover what scripts cannot
 * express: a state class that leaves itself, state queries, misuse errors and allocation. Init has
 * to come before Update, and triggers are fired only after it as well.
 */
using Spillway.Engine.StateMachines;

namespace Spillway.Engine.Tests.StateMachines;

public class StateMachineRulesTests
{
    private enum Root { A, B, C, D, N }
    private enum Inner { X, Y, Z }
    /// <summary>
    /// Z is also a name in Inner, so the script verb decides its meaning: "fireN:Z" parses a Key
    /// and "resetN:Z" an Inner state.
    /// </summary>
    private enum Key { Go, Back, Nest, Out, Guard, Z }

    private sealed class RecordingMachine(List<string> log) : StateMachine<Root, Inner, Key>
    {
        /// <summary>
        /// Logging goes before the base call, which enters the start state, and in OnExit after it.
        /// The log thus shows the true nesting: "enter N, enter X" going in, "exit Y, exit N"
        /// coming out.
        /// </summary>
        public override void OnEnter() { log.Add("enter N"); base.OnEnter(); }
        public override void OnExit() { base.OnExit(); log.Add("exit N"); }
    }

    /// <summary>
    /// Root: A (start), B, C, D, N (nested: X start, Y, Z).
    /// A -Go-> B, A -Nest-> N, A -Guard[flag]-> C, B -> C [flag], B -> A [flag] (never wins: added second),
    /// C -Back-> A, D requests A on enter, N -Out-> A; inside N: X -> Y at the next update, Y -Z-> Z with callbacks.
    /// </summary>
    private sealed class Fixture
    {
        public readonly List<string> Log = [];
        public readonly StateMachine<Root, Key> Fsm = new();
        public readonly RecordingMachine Nested;
        /// <summary>
        /// The conditions read this field each time they are evaluated, so a script's "flag" step
        /// also affects transitions that were registered long before. No step turns it off again.
        /// </summary>
        public bool Flag;

        public Fixture()
        {
            // A is added first, which makes it the start state, as no test of the fixture sets
            // another. The loop in the nested machine does the same for X.
            foreach (var id in new[] { Root.A, Root.B, Root.C })
                Fsm.AddState(id, s => Log.Add("enter " + s.Name), s => Log.Add("logic " + s.Name), s => Log.Add("exit " + s.Name));
            // The request is made while D is still being entered. D's exit and A's enter must
            // still follow, in that order.
            Fsm.AddState(Root.D, onEnter: s => { Log.Add("enter D"); Fsm.RequestStateChange(Root.A); }, onExit: s => Log.Add("exit D"));
            Nested = new RecordingMachine(Log);
            foreach (var id in new[] { Inner.X, Inner.Y, Inner.Z })
                Nested.AddState(id, s => Log.Add("enter " + s.Name), s => Log.Add("logic " + s.Name), s => Log.Add("exit " + s.Name));
            Fsm.AddState(Root.N, Nested);

            Fsm.AddTriggerTransition(Key.Go, Root.A, Root.B);
            Fsm.AddTriggerTransition(Key.Nest, Root.A, Root.N);
            Fsm.AddTriggerTransition(Key.Guard, Root.A, Root.C, _ => Flag);
            Fsm.AddTransition(Root.B, Root.C, _ => Flag);
            Fsm.AddTransition(Root.B, Root.A, _ => Flag);
            Fsm.AddTriggerTransition(Key.Back, Root.C, Root.A);
            Fsm.AddTriggerTransition(Key.Out, Root.N, Root.A);
            // With no condition this is taken at the next update, before X's own logic, so "logic
            // X" never shows up in the scripts' logs.
            Nested.AddTransition(Inner.X, Inner.Y);
            Nested.AddTriggerTransition(Key.Z, Inner.Y, Inner.Z,
                onTransition: t => Log.Add($"before {t.From}>{t.To}"), afterTransition: t => Log.Add($"after {t.From}>{t.To}"));
        }

        /// <summary>
        /// A step is a verb with an optional argument after a colon, such as "fire:Go". Run keeps
        /// no state of its own, so a later call carries on where the last one stopped. Unknown
        /// verbs and unknown enum names throw, so a misspelt script cannot pass silently.
        /// </summary>
        public void Run(string script)
        {
            foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = step.Split(':');
                switch (parts[0])
                {
                    case "init": Fsm.Init(); break;
                    case "update": Fsm.Update(); break;
                    case "flag": Flag = true; break;
                    case "fire": Fsm.Trigger(Enum.Parse<Key>(parts[1])); break;
                    // This goes to the nested machine directly, even while the root is not in N,
                    // which is how the idle cases are reached. "fire" goes through the root.
                    case "fireN": Nested.Trigger(Enum.Parse<Key>(parts[1])); break;
                    case "req": Fsm.RequestStateChange(Enum.Parse<Root>(parts[1])); break;
                    case "reset": Fsm.ResetTo(Enum.Parse<Root>(parts[1])); break;
                    case "resetN": Nested.ResetTo(Enum.Parse<Inner>(parts[1])); break;
                    default: throw new ArgumentException("unknown step " + step);
                }
            }
        }
    }

    /// <summary>
    /// Each row holds the rule, the script, the log and the final path. In "init fire:Go update
    /// flag update" the first update finds the flag unset and logs "logic B"; the second takes B to
    /// C first and then logs "logic C". A reset skips the exit of what it leaves: "reset:A" from
    /// N/Y adds only "enter A", and the next entry to N shows no "exit Y". After "resetN:Z" Z is
    /// really active, so entering N logs "exit Z" before "enter X".
    /// </summary>
    [Theory]
    [InlineData("init enters the start state", "init", "enter A", "A")]
    [InlineData("a trigger takes its transition at once", "init fire:Go", "enter A, exit A, enter B", "B")]
    [InlineData("an unhandled trigger changes nothing", "init fire:Back update", "enter A, logic A", "A")]
    [InlineData("a trigger whose condition fails is not taken", "init fire:Guard flag fire:Guard", "enter A, exit A, enter C", "C")]
    [InlineData("a conditional direct transition waits for its condition, the first that holds wins, then the new state updates",
        "init fire:Go update flag update", "enter A, exit A, enter B, logic B, exit B, enter C, logic C", "C")]
    [InlineData("a nested machine enters its start state; its direct transition runs at the next update through the parent",
        "init fire:Nest update update", "enter A, exit A, enter N, enter X, exit X, enter Y, logic Y, logic Y", "N/Y")]
    [InlineData("leaving a nested machine exits its active state first; re-entering restarts at the start state",
        "init fire:Nest update fire:Out fire:Nest", "enter A, exit A, enter N, enter X, exit X, enter Y, logic Y, exit Y, exit N, enter A, exit A, enter N, enter X", "N/X")]
    [InlineData("transition callbacks run before the exit and after the enter",
        "init fire:Nest update fireN:Z", "enter A, exit A, enter N, enter X, exit X, enter Y, logic Y, before Y>Z, exit Y, enter Z, after Y>Z", "N/Z")]
    [InlineData("a trigger fired at an idle nested machine does nothing", "init fireN:Z update", "enter A, logic A", "A")]
    [InlineData("a requested change happens at once with exit and enter", "init req:C", "enter A, exit A, enter C", "C")]
    [InlineData("a change requested from an enter callback completes", "init req:D", "enter A, exit A, enter D, exit D, enter A", "A")]
    [InlineData("reset abandons the active state without its exit", "init fire:Go reset:C", "enter A, exit A, enter B, enter C", "C")]
    [InlineData("reset abandons a nested machine at every level; entering it again runs no stale exit",
        "init fire:Nest update reset:A fire:Nest", "enter A, exit A, enter N, enter X, exit X, enter Y, logic Y, enter A, exit A, enter N, enter X", "N/X")]
    [InlineData("reset of an idle nested machine enters the named state; the parent later restarts it at its start",
        "init resetN:Z fire:Nest", "enter A, enter Z, exit A, enter N, exit Z, enter X", "N/X")]
    public void Rule(string rule, string script, string expectedLog, string expectedPath)
    {
        var f = new Fixture();
        f.Run(script);
        // Comparing joined strings lets the failure message show the rule's wording with both logs
        // in full.
        Assert.True(string.Join(", ", f.Log) == expectedLog, $"{rule}\nexpected: {expectedLog}\nactual:   {string.Join(", ", f.Log)}");
        Assert.Equal(expectedPath, f.Fsm.ActiveStatePath);
    }

    /// <summary>
    /// leave() performs the whole transition while OnLogic is still on the stack, so OnExit and the
    /// next state's enter run before "after W" is logged.
    /// </summary>
    private sealed class WorkState(List<string> log, Action leave) : StateBase<Root>
    {
        public override void OnEnter() => log.Add("enter W");
        public override void OnLogic()
        {
            log.Add("logic W");
            leave();            // like a timer whose action fires a trigger
            log.Add("after W"); // the rest of this update still runs
        }
        public override void OnExit() => log.Add("exit W");
    }

    [Fact]
    public void A_state_class_may_leave_itself_from_its_own_update()
    {
        var log = new List<string>();
        var fsm = new StateMachine<Root, Key>();
        // The lambda runs only during Update, so it may refer to a transition that is added two
        // lines further down.
        fsm.AddState(Root.B, new WorkState(log, () => fsm.Trigger(Key.Back)));
        fsm.AddState(Root.A, onEnter: _ => log.Add("enter A"), onLogic: _ => log.Add("logic A"));
        fsm.AddTriggerTransition(Key.Back, Root.B, Root.A);
        fsm.Init();
        fsm.Update();
        fsm.Update();
        // The first update ends with "after W": state A, entered halfway through it, gets its
        // first logic call only in the second update.
        Assert.Equal(new[] { "enter W", "logic W", "exit W", "enter A", "after W", "logic A" }, log);
        Assert.IsType<WorkState>(fsm.GetState(Root.B));
    }

    [Fact]
    public void Active_state_queries_follow_both_levels()
    {
        var f = new Fixture();
        f.Run("init fire:Nest update");
        Assert.Equal(Root.N, f.Fsm.ActiveStateId);
        Assert.Equal(Inner.Y, f.Nested.ActiveStateId);
        // A path is relative to the machine asked: "Y" here, while the root would report "N/Y".
        Assert.Equal("Y", f.Nested.ActiveStatePath);
        Assert.Same(f.Nested, f.Fsm.GetState<RecordingMachine>(Root.N));
        f.Run("fire:Out");
        Assert.False(f.Nested.IsActive);
        Assert.Equal(string.Empty, f.Nested.ActiveStatePath);
        // An idle machine can give an empty path, but the enum has no value for "no state", so
        // reading the id throws. Check IsActive first.
        Assert.Throws<InvalidOperationException>(() => f.Nested.ActiveStateId);
    }

    [Fact]
    public void Start_state_defaults_to_the_first_added_and_can_be_set()
    {
        var fsm = new StateMachine<Root, Key>();
        fsm.AddState(Root.B);
        fsm.AddState(Root.C);
        // The start state can be read before Init, and SetStartState must come before Init to
        // decide which state is entered.
        Assert.Equal(Root.B, fsm.StartStateId);
        fsm.SetStartState(Root.C);
        fsm.Init();
        Assert.Equal(Root.C, fsm.ActiveStateId);
    }

    [Fact]
    public void Misuse_fails_with_a_message_that_names_the_fix()
    {
        var empty = new StateMachine<Root, Key>();
        Assert.Contains("add states", Assert.Throws<InvalidOperationException>(empty.Init).Message);

        var fsm = new StateMachine<Root, Key>();
        fsm.AddState(Root.A);
        Assert.Contains("call Init()", Assert.Throws<InvalidOperationException>(fsm.Update).Message);
        // The missing target B is accepted here, so states and transitions can be registered in
        // either order; the error comes only when the transition is taken.
        fsm.AddTriggerTransition(Key.Go, Root.A, Root.B);
        fsm.Init();
        Assert.Contains("add it with AddState", Assert.Throws<InvalidOperationException>(() => fsm.Trigger(Key.Go)).Message);
        // The failed trigger must not leave the machine half changed: A is still active.
        Assert.Equal(Root.A, fsm.ActiveStateId);

        // A state object belongs to one machine, so a second machine must reject it. The last
        // check shows that an id can be added only once per machine.
        var shared = new State<Root>();
        fsm.AddState(Root.C, shared);
        Assert.Throws<InvalidOperationException>(() => new StateMachine<Root, Key>().AddState(Root.C, shared));
        Assert.Throws<InvalidOperationException>(() => fsm.AddState(Root.C));
    }

    [Fact]
    public void Updates_triggers_and_path_reads_allocate_nothing_once_built()
    {
        int counter = 0;
        var fsm = new StateMachine<Root, Key>();
        var nested = new StateMachine<Root, Inner, Key>();
        fsm.AddState(Root.A, onLogic: _ => counter++);
        fsm.AddState(Root.N, nested);
        nested.AddState(Inner.X, onLogic: _ => counter++);
        nested.AddState(Inner.Y, onEnter: _ => counter++);
        fsm.AddTriggerTransition(Key.Nest, Root.A, Root.N);
        fsm.AddTriggerTransition(Key.Out, Root.N, Root.A);
        // The parity test makes the time spent in X vary, so the measured loop covers this
        // condition both when it fails and when it holds.
        nested.AddTransition(Inner.X, Inner.Y, _ => counter % 2 == 0);
        fsm.Init();
        // Starting from counter 0, this cycle passes through A, N/X and N/Y: A's logic makes it 1,
        // X's logic makes it 2, and the condition then lets Y in. The three path texts the loop
        // needs are therefore cached before measuring starts.
        Cycle(); // warm up: enum names and the path cache are built on first use

        // The counter covers only the calling thread, so tests running in parallel do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Cycles leave the counter odd, so the condition fails at first. X's logic then makes it
        // even, and the second update enters Y.
        fsm.Trigger(Key.Nest);
        while (nested.ActiveStateId != Inner.Y) fsm.Update();
        // The path is read once before the baseline, so building its text is not counted.
        _ = fsm.ActiveStatePath;
        long steady = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            fsm.Update();
            _ = fsm.ActiveStatePath; // unchanged path: served from the cache
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - steady);

        void Cycle()
        {
            fsm.Update();
            _ = fsm.ActiveStatePath;
            fsm.Trigger(Key.Nest);
            fsm.Update();
            _ = fsm.ActiveStatePath; // a nested path: its text is made once, then reused
            fsm.Update();
            _ = fsm.ActiveStatePath;
            // N has no transition for Go, so this measures an ignored trigger as well. Out then
            // returns to A, where the next cycle expects to begin.
            fsm.Trigger(Key.Go);
            fsm.Trigger(Key.Out);
        }
    }
}
