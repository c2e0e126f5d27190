/*
 * Builds a fixed scene in a headless host, then measures a local Frame function that ticks the
 * host and reads back what a renderer would need. All nodes are added before the first frame, and
 * the same Frame serves the warm-up and the measured run. The Mover components keep the agents
 * travelling through the triggers while this happens. Time and allocated bytes are divided by the
 * frame count at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Physics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;

namespace Spillway.Bench.Rendering;

/// <summary>
/// Scene description, particles, ray casts and triggers under a game-sized load: 2,000 renderers
/// (half static), 40 looping emitters, 300 volumes with 20 triggers crossed by 60 moving agents,
/// a tap ray per frame, and a backend-like pass that reads every renderer, emitter and the camera.
/// Reports time and managed bytes allocated per frame after warm-up.
/// </summary>
public sealed class SceneFrameBench : IBenchMode
{
    public string Name => "scene-frame";
    public string Description => "renderers, particles, ray casts and triggers: frame cost and allocation";

    private sealed class Mover : Component
    {
        /// <summary>
        /// Starts at a different offset for each agent and grows by the frame's delta time, so the
        /// agents follow one path spread out along it.
        /// </summary>
        public float Phase;
        protected override void Update()
        {
            Phase += Host.Time.DeltaTime;
            // Both coordinates stay within -20 to 20, the area the boxes and doors cover; the
            // factor 0.7 keeps the path from being a plain circle.
            Node.Position = new Vector3(MathF.Sin(Phase) * 20f, 0f, MathF.Cos(Phase * 0.7f) * 20f);
        }
    }

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 2000;
        var host = new GameHost(new HeadlessBackend(new Vector2(540, 960)), randomSeed: 7);
        var meshes = host.Render.Meshes;
        var palette = new[] { new Material(Color.FromHex("#4C8BF5")), new Material(Color.FromHex("#F5B04C")), new Material(Color.FromHex("#7AC74F")) };
        for (int i = 0; i < 2000; i++)
        {
            // Lays out 50 columns by 40 rows, so i = 1999 stands at (49, 0, 39); even indices are
            // static.
            var node = new Node("r" + i) { Position = new Vector3(i % 50, 0, i / 50), IsStatic = i % 2 == 0 };
            node.AddComponent(new MeshRenderer(i % 3 == 0 ? meshes.Cube : meshes.Cylinder(), palette[i % 3]));
            host.Scene.Add(node);
        }
        for (int i = 0; i < 40; i++)
        {
            var node = host.Scene.Add(new Node("fx" + i) { Position = new Vector3(i, 1, 0) });
            node.AddComponent(new ParticleEmitter
            {
                MaxParticles = 100, RateOverTime = 60f, StartLifetime = new FloatRange(0.8f, 1.5f), Gravity = new Vector3(0, -4, 0),
                ColorOverLife = Gradient.Between(Color.White, Color.Clear), SizeOverLife = Curve.Between(1f, 0.2f),
            });
        }
        // Eleven rows of twenty: x runs from -20 to 18 and z from -20 to 20. Layer 2 is the one
        // the tap ray is masked to.
        for (int i = 0; i < 220; i++)
            host.Scene.Add(new Node("box" + i) { Position = new Vector3(i % 20 * 2 - 20, 0, i / 20 * 4 - 20), Layer = 2 }).AddComponent(new BoxVolume());
        // The doors stand 2 apart and are 2 wide, forming a row along z = 0 that agents cross
        // whenever their z changes sign.
        for (int i = 0; i < 20; i++)
            host.Scene.Add(new Node("door" + i) { Position = new Vector3(i * 2 - 20, 0, 0) }).AddComponent(new BoxVolume { IsTrigger = true, Size = new Vector3(2, 2, 2) });
        for (int i = 0; i < 60; i++)
        {
            var node = host.Scene.Add(new Node("agent" + i));
            node.AddComponent(new SphereVolume { Radius = 0.4f });
            node.AddComponent(new Mover { Phase = i * 0.37f });
        }
        var camNode = host.Scene.Add(new Node("Main Camera") { Position = new Vector3(0, 20, 15) });
        camNode.LookAt(Vector3.Zero);
        var camera = camNode.AddComponent(new Camera { IsMain = true, FieldOfView = 35f });

        // Collects a value from each read and is printed at the end, so the reads can't be
        // optimised away as unused.
        float sink = 0f;
        void Frame()
        {
            host.Tick(1f / 60f);
            var world = host.Render;
            var vp = world.MainCamera!.ViewProjectionMatrix;
            foreach (var r in world.Renderers) sink += (r.WorldMatrix * vp).M44 + r.Material.Color.R;
            foreach (var e in world.Emitters)
            {
                var pos = e.Positions;
                for (int i = 0; i < pos.Length; i++) sink += pos[i].Y * e.Sizes[i] * e.Colors[i].A;
            }
            // The middle of the 540 x 960 view, so the ray runs from the camera towards the
            // origin, 25 units away, where box110 stands.
            var ray = camera.ScreenPointToRay(new Vector2(270, 480));
            if (host.Physics.Raycast(ray, 200f, LayerMask.Of(2), out var hit)) sink += hit.Distance;
        }

        // 200 frames are about 3.3 simulated seconds, more than the longest particle lifetime of
        // 1.5, so the emitters have reached a steady count before measuring.
        for (int i = 0; i < 200; i++) Frame();
        // Counts this thread's allocations only; work done on other threads would not show.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        int particles = 0;
        foreach (var e in host.Render.Emitters) particles += e.Count;
        Console.WriteLine($"scene-frame: {frames} frames, {host.Render.Renderers.Length} renderers, {particles} live particles, {host.Physics.Volumes.Length} volumes");
        Console.WriteLine($"  {sw.Elapsed.TotalMilliseconds / frames:0.000} ms per frame, {(double)bytes / frames:0.0} bytes allocated per frame (checksum {sink:0})");
        return 0;
    }
}
