/*
 * Exercises ObjectPool and the AutoRecycleFX component that hands finished effects back to it.
 * Objects are fetched by category and template name, returned with Recycle and stored by node name
 * under PoolTrans until asked for again. Both classes use process-wide singletons, so each setup
 * resets them, binds a new host, registers its prefabs and only then calls Init.
 */
using System.Numerics;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Resources;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public class ObjectPoolTests
{
    private readonly GameHost _host;
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Counts runs of the Item builder only; the Other builder leaves it alone, which shows which
    /// of the two made an object.
    /// </summary>
    private int _builds;

    public ObjectPoolTests()
    {
        SingletonRegistry.ResetAll();
        var logger = new Logger();
        logger.AddSink(_log);
        // The temporary folder serves as content root, so the prefabs used here come from the
        // registrations below.
        _host = new GameHost(new HeadlessBackend(), log: logger, resources: new ResourceLoader(Path.GetTempPath()));
        GameContext.Instance.Bind(_host, new MemoryPreferences());
        _host.Resources.RegisterPrefab("Prefab/Item/Dollar", () => { _builds++; return new Node("built"); });
        _host.Resources.RegisterPrefab("Prefab/Other/Dollar", () => new Node("other"));
        ObjectPool.Instance.Init();
    }

    private static ObjectPool Pool => ObjectPool.Instance;

    [Fact]
    public void Objects_are_named_by_key_reused_first_in_first_out_and_the_template_is_loaded_once()
    {
        var parent = _host.Scene.Add(new Node("parent"));
        var a = Pool.Get("Item", "Dollar", parent, true)!;
        var b = Pool.Get("Item", "Dollar", parent, true)!;
        Assert.Equal("Dollar(Clone)", a.Name);
        Assert.Same(parent, a.Parent);
        // Returned in the opposite order to their creation, so getting b first proves the queue
        // follows the order of return.
        Pool.Recycle(b, true);
        Pool.Recycle(a, true);
        Assert.False(a.ActiveSelf);
        Assert.Same(Pool.PoolTrans, a.Parent);

        // Moved while in the pool, to show that Get with true resets the local position.
        b.LocalPosition = new Vector3(5, 0, 0);
        var first = Pool.Get("Item", "Dollar", parent, true)!;
        var second = Pool.Get("Item", "Dollar", parent, false)!;
        Assert.Same(b, first);
        Assert.Equal(Vector3.Zero, first.LocalPosition);
        Assert.Same(a, second);
        Assert.True(second.ActiveSelf);
        // a different category with the same template name shares the first template and key
        var third = Pool.Get("Other", "Dollar", parent, true)!;
        Assert.Equal("Dollar(Clone)", third.Name);
        // Three builds match the three new objects, a, b and third; the reused ones added none.
        // Had the Other builder made third, the count would be 2.
        Assert.Equal(3, _builds);
    }

    [Fact]
    public void A_renamed_object_is_filed_under_its_new_name_and_a_double_return_is_refused()
    {
        var a = Pool.Get("Item", "Dollar", true)!;
        a.Name = "Renamed";
        Pool.Recycle(a, true);
        // The pool now holds a under Renamed, so asking for Dollar has to produce a different
        // object.
        Assert.NotSame(a, Pool.Get("Item", "Dollar", true));

        var b = Pool.Get("Item", "Dollar", true)!;
        Pool.Recycle(b, true);
        Pool.Recycle(b, true);
        Assert.True(_log.Contains("already in the pool"));
        Assert.Same(b, Pool.Get("Item", "Dollar", true));
        // If the refused return had queued b twice, this second Get would hand out an object
        // already in use.
        Assert.NotSame(b, Pool.Get("Item", "Dollar", true));
    }

    [Fact]
    public void A_missing_template_gives_no_object_and_is_logged_by_the_loader()
    {
        Assert.Null(Pool.Get("Item", "Nothing", true));
        Assert.True(_log.Contains("Failed Load_UIPrefab from Prefab/Item/Nothing"));
    }
}

[Collection(GameSingletonsCollection.Name)]
public class AutoRecycleFXTests
{
    [Fact]
    public void A_finished_effect_returns_to_the_pool_and_keeps_its_world_rotation_meanwhile()
    {
        SingletonRegistry.ResetAll();
        var host = new GameHost(new HeadlessBackend(), resources: new ResourceLoader(Path.GetTempPath()));
        GameContext.Instance.Bind(host, new MemoryPreferences());
        host.Resources.RegisterPrefab("Prefab/Particle/getcash", () =>
        {
            var n = new Node("fx");
            // Emission stops after 0.5 seconds and particles live 0.2, so the effect is over at
            // about 0.7, well inside the 2 seconds run below.
            n.AddComponent(new Spillway.Engine.Rendering.ParticleEmitter { Loop = false, Duration = 0.5f, StartLifetime = new(0.2f, 0.2f), RateOverTime = 20f });
            n.AddComponent(new AutoRecycleFX { fixedAngle = true });
            return n;
        });
        ObjectPool.Instance.Init();
        var spinner = host.Scene.Add(new Node("spinner"));
        var fx = ObjectPool.Instance.Get("Particle", "getcash", spinner, true)!;
        spinner.LocalEulerAngles = new Vector3(0, 90, 0);
        host.Tick(0.1f);
        // The absolute value is needed because q and -q are the same rotation. Following the
        // spinner's 90 degree turn would give about 0.707; the limit allows roughly 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, fx.Rotation)) > 0.9999f);
        HeadlessBackend.Run(host, 2.0, 0.05f);
        Assert.False(fx.ActiveSelf);
        Assert.Same(ObjectPool.Instance.PoolTrans, fx.Parent);
        // Getting the same object back shows it was filed under its key, not merely hidden.
        Assert.Same(fx, ObjectPool.Instance.Get("Particle", "getcash", true));
    }
}
