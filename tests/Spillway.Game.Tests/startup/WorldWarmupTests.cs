/*
 * Checks what the loading screen builds ahead of time for the saved world, and how the start-up
 * waits are timed. World numbers are written to the preferences before Launch.CreateIn, so each
 * test creates its own launch and the constructor stops at the host. Frames are then run to a
 * point inside the loading wait, where WorldWarmup's list can be inspected, or on to the main
 * state, where the world really built is compared with it.
 */
using Spillway.Engine.Hosting;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.Platform;
using Spillway.Game.Scene;
using Spillway.Game.Startup;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Startup;

[Collection(GameSingletonsCollection.Name)]
public class WorldWarmupTests
{
    private readonly MemoryPreferences _prefs;
    private readonly GameHost _host;

    public WorldWarmupTests()
    {
        var game = GameHarness.Build().WithClock(new FakeClock()).WithHost(seed: 1).Create();
        (_prefs, _host) = (game.Prefs, game.Host);
        _prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
    }

    /// <summary>
    /// Simulates time in frames of a thirtieth of a second; 0.5 stays within the loading wait, and
    /// 2.0 in total reaches the main state.
    /// </summary>
    private void RunSeconds(double seconds) => HeadlessBackend.Run(_host, seconds, 1f / 30f);

    [Theory]
    [InlineData(1, "World_Normal", "Normal")]
    [InlineData(8, "World_Glacier", "Glacier")] // the second round of the cycle
    public void The_loading_screen_prepares_the_saved_world_off_the_scene_and_start_up_builds_that_world(int savedWorld, string name, string theme)
    {
        _prefs.SetInt(SaveKeys.CUR_WORLD_ID, savedWorld);
        _prefs.SetInt(WorldMgr.MAX_UNLOCK_WORLD_ID, savedWorld);
        Launch.CreateIn(_host, _prefs);

        RunSeconds(0.5);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);
        // Expects the world, its dam, its dynamo and two window layouts, in this order. The theme
        // in the names must follow the saved world, so world 8 asks for Dam_Glacier.
        Assert.Equal([PrefabCatalog.WORLD + name, PrefabCatalog.DAM + "Dam_" + theme, PrefabCatalog.ITEM + "Dynamo_" + theme,
            WindowMgr.LayoutPath(GameStateMgr.MAIN_WINDOW), WindowMgr.LayoutPath(Launch.TOP_DATA_WINDOW)], WorldWarmup.Instance.Built);
        Assert.Equal(0, _host.Render.Renderers.Length); // nothing it built joined the scene
        // The prefab is remembered during loading so that the later Assert.Same can tell reuse
        // from a second registration, which would make the prepared work useless.
        var template = _host.Resources.LoadPrefab(PrefabCatalog.WORLD + name);

        RunSeconds(1.5);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.Same(template, _host.Resources.LoadPrefab(PrefabCatalog.WORLD + name)); // the start-up step did not register them again
        Assert.Equal(name + ObjectPool.CLONE_SUFFIX, WorldViewMgr.Instance.CurrentWorldGO?.Name);
        Assert.Equal(savedWorld, WorldMgr.Instance.curWorld.worldIndex);
        // A single child under the root shows that start-up placed one world and left no prepared
        // copy beside it.
        Assert.Equal(1, _host.Scene.Find(WorldViewMgr.WORLD_ROOT)!.ChildCount);
    }

    /// <summary>
    /// The two values lie on either side of the valid world numbers. Both must leave the warm-up
    /// list empty and still reach the main state, in world 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(61)]
    public void A_saved_world_number_naming_no_world_prepares_nothing_and_start_up_falls_back_to_the_first(int savedWorld)
    {
        _prefs.SetInt(SaveKeys.CUR_WORLD_ID, savedWorld);
        Launch.CreateIn(_host, _prefs);

        RunSeconds(2.0);
        Assert.Empty(WorldWarmup.Instance.Built);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.Equal(1, WorldMgr.Instance.curWorld.worldIndex);
    }

    [Fact]
    public void A_frame_due_when_the_start_up_says_its_wait_ends_resumes_the_start_up_in_that_frame()
    {
        var launch = Launch.CreateIn(_host, _prefs);
        // Infinity means that no wait is announced. The loop ticks until the start-up coroutine
        // reports one, and gives up after 10 frames so that a failure ends in the assertion below.
        for (int frame = 0; frame < 10 && double.IsPositiveInfinity(launch.StartupWaitLeft); frame++) _host.Tick(1f / 60f);
        Assert.InRange(launch.StartupWaitLeft, Launch.LOADING_WAIT, Launch.LOADING_WAIT + 0.002);

        // as a 60 Hz window loop that wakes early for the wait: the frame after the last whole one comes when it says
        void UntilTheWaitEnds()
        {
            // Whole frames run while more than one frame of waiting is left, and the last tick
            // covers just the remainder: with 0.01 seconds left it advances 0.01, not 1/60. The
            // cap of 120 frames, two seconds, keeps a wait that never shrinks from hanging the
            // test.
            for (int frame = 0; frame < 120 && launch.StartupWaitLeft > 1.0 / 60.0; frame++) _host.Tick(1f / 60f);
            _host.Tick((float)launch.StartupWaitLeft);
        }
        UntilTheWaitEnds();
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);
        Assert.InRange(launch.StartupWaitLeft, PlatformManager.AGREEMENT_WAIT, PlatformManager.AGREEMENT_WAIT + 0.002); // the agreement's wait began in that frame
        UntilTheWaitEnds();
        // Reached in the very tick that used up the second wait. Resuming one frame late would
        // leave the state at Loading here.
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.True(double.IsPositiveInfinity(launch.StartupWaitLeft));
    }
}
