/*
 * Runs the fishing pond in a real SceneGame and checks what its moving objects do over time and
 * when the world is left. The constructor unlocks four floors and then listens to three messages:
 * crate creation and boat departure go as text into _sent, ended shadows into a counter. Tests
 * start crates or fish through Info and View, advance frames until a condition holds, and compare
 * positions, pooled nodes and the order of messages.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Scene;
using Spillway.Game.Tests.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Agents;

/// <summary>The movers of the fishing pond: crates and the collection boat, caught fish, the fish shadows.</summary>
[Collection(GameSingletonsCollection.Name)]
public class FishingAgentTests
{
    private readonly SceneGame _game;
    /// <summary>
    /// Both message kinds share one list, so a test can check their order as well as their number.
    /// </summary>
    private readonly List<string> _sent = [];
    private int _shadowsEnded;

    public FishingAgentTests()
    {
        _game = new SceneGame();
        for (int i = 0; i < 4; i++) _game.UnlockFloor(i);
        Send.RegisterMsg(SendType.EnableCreateFishBox, a => _sent.Add("crates " + a[0]));
        Send.RegisterMsg(SendType.BoatDriveOut, _ => _sent.Add("out"));
        Send.RegisterMsg(SendType.EnableCountShadowFish, _ => _shadowsEnded++);
    }

    /// <summary>Where the outlet enters the covered canal.</summary>
    private const float CanalDoorX = 16.4f;

    private FishingView View => WorldViewMgr.Instance.fishingView;
    private FishingInfo Info => _game.World.fishingInfo;

    private void FrameUntil(Func<bool> done, float maxSeconds)
    {
        for (int i = 0; i < maxSeconds * 60 && !done(); i++) _game.Frame();
        Assert.True(done());
    }

    /// <summary>
    /// Looks at direct children only and skips inactive nodes, so an object that was switched off
    /// but is still attached does not count.
    /// </summary>
    private static int Count<T>(Node root) where T : Component
    {
        int n = 0;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).ActiveSelf && root.GetChild(i).GetComponent<T>() is not null) n++;
        return n;
    }

    [Fact]
    public void The_boat_stops_the_conveyor_at_its_24th_crate_sails_out_when_full_and_a_fresh_boat_comes_in_to_load()
    {
        Info.InfoList[0].SuccessAD();
        var first = View.fishingBoat!;
        Assert.Equal(View.GetFishingBoatCreatePoint()!.Position, first.Node.Position);
        Assert.True(Info.canCreateBox);

        // curBox counts landed crates and offsetBox those still in flight, so the sum reaches 24
        // before the last one lands. The limit allows 3.1 s for each crate, 74.4 s in all.
        FrameUntil(() => first.curBox + first.offsetBox == 24, 24 * 3.1f);
        Assert.Equal(["crates False"], _sent);
        Assert.False(Info.canCreateBox);
        Assert.True(first.offsetBox > 0); // stopped when the 24th was sent, before it landed
        _game.Seconds(3.5f);
        Assert.Equal(0, View.boxRoot!.ChildCount); // crates on the conveyor still arrive
        Assert.Equal(24, first.boxRoot!.ChildCount);
        // The last crate, index 23, lies at height step 3, which fits four layers of six (23 / 6 =
        // 3).
        Assert.Equal(new Vector3(0.2f, 3 * 0.055f, 0.2f), first.boxRoot.GetChild(23).LocalPosition);
        Assert.Equal(["crates False", "out"], _sent);

        // The view already points to the replacement while the full boat is still on its way,
        // hence the separate reference to the first one.
        var fresh = View.fishingBoat!;
        Assert.NotSame(first, fresh);
        Assert.Equal(0, fresh.curBox);
        Assert.False(Info.canCreateBox);
        // the fresh boat comes out of the covered canal only after the full one has gone in
        float closest = float.MaxValue;
        // The distance is recorded only on frames where both boats are outside the canal, with X
        // below the door. If closest is still MaxValue at the end, there was no such frame.
        FrameUntil(() =>
        {
            if (first.Node.ActiveSelf && first.Node.Position.X < CanalDoorX && fresh.Node.Position.X < CanalDoorX)
                closest = MathF.Min(closest, Vector3.Distance(first.Node.Position, fresh.Node.Position));
            return _sent.Count == 3;
        }, 20f);
        Assert.Equal(float.MaxValue, closest);
        Assert.Equal("crates True", _sent[2]);
        Assert.True(Info.canCreateBox);
        Assert.True(Vector3.Distance(View.GetFishingBoatCreatePoint()!.Position, fresh.Node.Position) < 1e-3f);
        Assert.False(first.Node.ActiveSelf); // gone at the outlet, crates and all
        Assert.Equal(1, Count<FishingBoatProxy>(View.itemGO!));

        // A crate on the new boat shows that the conveyor really started again, beyond the flag
        // and the message checked above.
        FrameUntil(() => fresh.curBox == 1, 5f); // the conveyor loads the new boat
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void A_caught_fish_swims_out_along_the_channel_and_leaps_into_the_tank_with_a_splash()
    {
        Info.InfoList[0].SuccessAD();
        var spot = View.viewList[0];
        var fishRoot = View.fishRoot!;
        spot.CreateFish();
        var fish = fishRoot.GetChild(0).GetComponent<FishProxy>()!;
        var channel = View.GetFishMoveRoot()!;
        FrameUntil(() => Vector3.Distance(fish.Node.Position, channel.GetChild(0).Position) < 0.05f, 5f);
        // moveFlag equal to the number of channel points is one past the last index, so the fish
        // has passed the whole channel and only the leap is left.
        FrameUntil(() => fish.moveFlag == channel.ChildCount, 10f);
        FrameUntil(() => !fish.Node.ActiveSelf, 5f);
        var pool = ObjectPool.Instance.PoolTrans!;
        Node? splash = null;
        // The splash is searched for by name under the pool's root node, because the fish keeps no
        // reference the test could use.
        for (int i = 0; i < pool.ChildCount; i++) if (pool.GetChild(i).Name == "Waterdrops(Clone)") splash = pool.GetChild(i);
        Assert.NotNull(splash);
        var tank = View.GetIntoPoolPoint()!.Position;
        Assert.Equal(new Vector3(tank.X, FishProxy.SPLASH_Y, tank.Z), splash!.Position);
        // The fish goes back to the pool, so its progress must be zero or the next catch would
        // start part-way along the channel.
        Assert.Equal(0, fish.moveFlag);
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void A_shadow_glides_four_seconds_then_leaves_and_the_next_is_timed_from_then()
    {
        Assert.True(Info.canCountShadowFish);
        // The extra 0.05 s is three frames, enough for the timer to pass its period and show the
        // shadow.
        _game.Seconds(Info.shadowFishDuration + 0.05f);
        var shadow = View.shadowFish!;
        Assert.True(shadow.Node.ActiveSelf);
        var start = shadow.Node.Position;
        var heading = shadow.Node.Forward;
        Assert.InRange(start.X, FishingInfo.SHADOW_FISH_X_MIN, FishingInfo.SHADOW_FISH_X_MAX);
        Assert.False(Info.canCountShadowFish);
        _game.Seconds(2f);
        // Projects the movement onto the starting direction: 0.5 units in 2 s, or 0.25 a second,
        // straight ahead.
        Assert.Equal(0.5f, Vector3.Dot(shadow.Node.Position - start, heading), 0.05f);
        Assert.Equal(0, _shadowsEnded);
        FrameUntil(() => _shadowsEnded == 1, 2.5f);
        Assert.False(shadow.Node.ActiveSelf);
        // Counting was off during the glide and resumes only now, so the wait for the next shadow
        // does not include the glide.
        Assert.True(Info.canCountShadowFish);
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void Leaving_the_world_returns_boats_crates_fish_and_the_shadow_to_the_pool_and_times_nothing()
    {
        Info.InfoList[0].SuccessAD();
        _game.Seconds(Info.shadowFishDuration + 4f); // crates on the way, a shadow gliding
        View.viewList[0].CreateFish();
        var boat = View.fishingBoat!;
        var shadow = View.shadowFish!;
        // The newest fish is the last child of the root.
        var fish = View.fishRoot!.GetChild(View.fishRoot.ChildCount - 1);
        Assert.True(boat.curBox + boat.offsetBox > 0);
        Assert.True(shadow.Node.ActiveSelf);
        // Kept from before the change, so the old area can still be searched for leftovers.
        var area = View.itemGO!;

        Send.SendMsg(SendType.ChangeWorld, [true]);
        Assert.False(boat.Node.ActiveSelf);
        Assert.False(shadow.Node.ActiveSelf);
        Assert.False(fish.ActiveSelf);
        Assert.Equal(0, Count<FishingBoatProxy>(area));
        Assert.Equal(0, boat.curBox + boat.offsetBox);
        Assert.Equal(0, area.Find("Boat/BoxRoot")!.ChildCount);
        // Leaving must not look like a full boat: neither a departure nor a change in crate
        // creation is sent.
        Assert.Empty(_sent);
        _game.Seconds(10f);
        Assert.Empty(_sent);
        Assert.Equal(0, _shadowsEnded);
        Assert.Empty(_game.Problems());
    }
}
