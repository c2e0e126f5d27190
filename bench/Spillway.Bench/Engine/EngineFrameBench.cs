/*
 * Times the engine's own work per frame with no window, under a fixed synthetic load. Build fills
 * the scene with spinners, tweens, state machines, agents and UI rows that keep moving by
 * themselves, so Run only has to tick the host. The UI build hangs on the backend's render
 * callback, which puts its cost inside the timed tick. Warm-up comes first, then the allocation
 * and collection baselines, then the measured loop.
 */
using System.Diagnostics;
using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Navigation;
using Spillway.Engine.Scene;
using Spillway.Engine.StateMachines;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;

namespace Spillway.Bench.Engine;

/// <summary>
/// A headless host under a typical game load: 5,000 nodes with ticking components, 200 looping
/// tweens, 50 state machines, 100 moving agents and 300 UI widgets laid out and collected for
/// drawing every frame. Reports time and managed bytes allocated per frame after warm-up.
/// </summary>
public sealed class EngineFrameBench : IBenchMode
{
    public string Name => "engine-frame";
    public string Description => "headless host frame cost and allocation under a game-sized load";

    private sealed class Spinner : Component
    {
        public float Speed;
        protected override void Update() => Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Host.Time.DeltaTime);
    }

    private enum Phase { Idle, Work, Rest }

    /// <summary>
    /// Cycles through its three phases about once a second. The timer runs on from Idle into Work,
    /// so Work starts past 0.5 s and ends past 1.0 s, about half a second each; entering Rest
    /// resets it, and Rest leads back to Idle with no condition.
    /// </summary>
    private sealed class Worker : Component
    {
        private StateMachine<Phase, int> _fsm = null!;
        private float _t;
        protected override void Awake()
        {
            _fsm = new StateMachine<Phase, int>();
            _fsm.AddState(Phase.Idle, onLogic: _ => _t += Host.Time.DeltaTime);
            _fsm.AddState(Phase.Work, onLogic: _ => _t += Host.Time.DeltaTime);
            _fsm.AddState(Phase.Rest, onEnter: _ => _t = 0f);
            _fsm.AddTransition(Phase.Idle, Phase.Work, _ => _t > 0.5f);
            _fsm.AddTransition(Phase.Work, Phase.Rest, _ => _t > 1.0f);
            _fsm.AddTransition(Phase.Rest, Phase.Idle);
            _fsm.SetStartState(Phase.Idle);
            _fsm.Init();
        }
        protected override void Update() => _fsm.Update();
    }

    private sealed class Wanderer : Component
    {
        private NavAgent _agent = null!;
        private int _leg;
        protected override void Start()
        {
            // Needs a NavAgent on the same node, which Build adds before this component.
            _agent = Node.GetComponent<NavAgent>()!;
            Next();
        }
        protected override void Update()
        {
            if (!_agent.IsMoving) Next();
        }
        /// <summary>
        /// Picks the next point on a circle of radius 20 around the origin. Each leg turns by about
        /// 137.5 degrees (the golden angle), so targets keep spreading around the circle without
        /// soon repeating. The name length shifts the start: agent0 to agent9 have 6 letters and
        /// agent10 to agent99 have 7, which gives two sequences of targets.
        /// </summary>
        private void Next()
        {
            _leg++;
            float a = _leg * 2.39996f + Node.Name.Length;
            _agent.SetDestination(new Vector3(MathF.Cos(a) * 20f, 0f, MathF.Sin(a) * 20f));
        }
    }

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;
        var backend = new HeadlessBackend();
        var host = new GameHost(backend, randomSeed: 7);
        var ui = UiSystem.For(host);
        backend.OnRender = h => ui.Build();
        Build(host);

        // Five simulated seconds, enough for several worker cycles and for the slowest tween, at 2
        // s a pass, to go both ways.
        for (int i = 0; i < 300; i++) host.Tick(1f / 60f);

        var times = new double[frames];
        // Read after the sample array is created, so its 8 bytes per frame do not count as frame
        // allocations.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Tick(1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        // Percentiles are read by index from the sorted times: 1500 and 2850 for 3,000 frames.
        Array.Sort(times);

        Console.WriteLine($"engine-frame: {frames} frames after 300 warm-up");
        Console.WriteLine($"  components: {host.Scene.ComponentCount}, tweens: {host.Tweens.ActiveCount}, UI items drawn: {ui.DrawList.Count}");
        Console.WriteLine($"  frame time ms: median {times[frames / 2]:F3}, p95 {times[(int)(frames * 0.95)]:F3}, max {times[^1]:F3}");
        Console.WriteLine($"  allocated per frame: {(double)allocated / frames:F1} bytes ({allocated} in all), gen0 collections: {gcs}");
        return 0;
    }

    private static void Build(GameHost host)
    {
        var world = host.Scene.Add(new Node("World"));
        for (int i = 0; i < 5000; i++)
        {
            var n = world.AddChild("n" + i);
            // A grid of 100 by 50: node 4999 lands at x 99, z 49.
            n.LocalPosition = new Vector3(i % 100, 0, i / 100);
            n.AddComponent(new Spinner { Speed = 0.5f + i % 7 });
        }
        for (int i = 0; i < 200; i++)
        {
            var n = world.AddChild("tw" + i);
            // Endless back-and-forth loops keep all 200 tweens active for the whole run. Durations
            // go from 1 to 2 s in quarter steps, so they do not all turn round on the same frame.
            host.Tweens.MoveLocal(n, new Vector3(i % 10, 3, i / 10), 1f + i % 5 * 0.25f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        for (int i = 0; i < 50; i++) world.AddChild("fsm" + i).AddComponent<Worker>();
        for (int i = 0; i < 100; i++)
        {
            var n = world.AddChild("agent" + i);
            n.AddComponent(new NavAgent { Speed = 3f + i % 4, StoppingDistance = 0.2f });
            n.AddComponent<Wanderer>();
        }

        var canvasNode = host.Scene.Add(new Node("Canvas"));
        canvasNode.AddComponent<Canvas>();
        host.Scene.Add(new Node("EventSystem")).AddComponent<EventSystem>();
        for (int i = 0; i < 150; i++)
        {
            var row = canvasNode.AddChild("row" + i);
            var rect = row.AddComponent<UiRect>();
            rect.SizeDelta = new Vector2(300, 40);
            // Three columns 240 apart and fifty rows 26 apart, from y 600 down to -674. The rects
            // are 300 by 40, so neighbours overlap.
            rect.AnchoredPosition = new Vector2(i % 3 * 240 - 240, 600 - i / 3 * 26);
            row.AddComponent(new Image { CornerRadius = 8 });
            var text = row.AddChild("Text");
            text.AddComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One);
            // An image and a label per row make the 300 widgets. Their texts never change, so this
            // UI load is the same in every frame.
            text.AddComponent(new Label { Text = "Row " + i, FontSize = 24 });
        }
    }
}
