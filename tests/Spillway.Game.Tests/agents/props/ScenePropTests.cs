/*
 * Plays the real world scene and checks two props that borrow effects from ObjectPool. A lava vent
 * must hold a bubbling effect exactly while the main camera sees it, and the smith must throw one
 * spark from his hammer at each blow. Both tests step the game, compare what the props show with a
 * result worked out independently, and finally look in the pool for returned effects under their
 * clone names.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.Tests.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Agents;

/// <summary>The magma world's lava vents and the hammering worker, in the real world scene.</summary>
[Collection(GameSingletonsCollection.Name)]
public class ScenePropTests
{
    private static List<MagmaPointProxy> Vents(SceneGame game)
    {
        var vents = new List<MagmaPointProxy>();
        game.WorldGO.Find("Props/MagmaRoot")!.GetComponentsInChildren(vents);
        return vents;
    }

    private static void Look(SceneGame game, Vector3 target)
    {
        // The camera travels to its target, so four seconds are played before anything about
        // visibility is read.
        Send.SendMsg(SendType.CameraFocus, [WorldLayout.CameraFor(target)]);
        game.Seconds(4f);
    }

    [Fact]
    public void A_lava_vent_bubbles_only_while_it_is_on_screen()
    {
        var game = new SceneGame(beforeWorlds: g =>
        {
            // Both values are written before the worlds are built, so the game starts in the magma
            // world with no world change to play through.
            g.Prefs.SetInt(WorldMgr.MAX_UNLOCK_WORLD_ID, 6);
            g.Prefs.SetInt(WorldMgr.CUR_WORLD_ID, 6);
        });
        Assert.Equal(WorldType.Magma, game.World.WorldType);
        var vents = Vents(game);
        Assert.True(vents.Count >= 6);
        var camera = game.Host.Render.MainCamera!;
        // Distinct effect nodes seen over the three looks. Reuse from the pool keeps this set
        // small, while a new effect at each appearance would make it grow.
        var effects = new HashSet<Node>();

        // the lower valley, then the lava lake up on the plateau: each time exactly the vents in view bubble
        foreach (var target in new[] { new Vector3(-4f, 0f, 1f), new Vector3(2f, WorldLayout.PLATEAU_Y, 22f), new Vector3(-4f, 0f, 1f) })
        {
            Look(game, target);
            int bubbling = 0, hidden = 0;
            foreach (var vent in vents)
            {
                var v = camera.WorldToViewport(vent.Node.Position);
                // Visibility worked out apart from the vent's own flag: in front of the camera and
                // within 0 to 1 on both screen axes, edges included. A point at (0.5, 1.2, 8) is
                // above the screen and must not bubble.
                bool inView = v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
                Assert.Equal(inView, vent.isInCamera);
                Assert.Equal(inView, vent.fx is not null);
                if (vent.fx is not null)
                {
                    Assert.Same(vent.Node, vent.fx.Parent);
                    Assert.True(vent.fx.ActiveSelf);
                    effects.Add(vent.fx);
                    bubbling++;
                }
                else hidden++;
            }
            // Without vents on both sides, the checks above could pass having tested just one
            // case.
            Assert.True(bubbling > 0 && hidden > 0, $"{bubbling} vents in view, {hidden} out of it");
        }
        // vents that left the view gave their effect back; the pool hands it out again
        Assert.True(effects.Count < 2 * vents.Count);
        Assert.True(ObjectPool.Instance.poolDic.TryGetValue("Magma(Clone)", out var idle) && idle.Count > 0);

        // Recycling must take the effect even from vents that are still in view.
        Send.SendMsg(SendType.RecycleAllPeople);
        Assert.All(vents, v => Assert.Null(v.fx));
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void The_hammering_worker_throws_sparks_from_his_hammer_at_every_blow()
    {
        var game = new SceneGame();
        var smith = game.WorldGO.Find("Props/HelmetMan")!.GetComponent<HelmetPeopleProxy>()!;
        Assert.NotNull(smith.hitPoint);
        var pool = ObjectPool.Instance.PoolTrans!;
        var blowsAt = new List<Vector3>();
        // The position is noted inside the event because the hammer has moved on by the time a
        // later frame is examined.
        smith.animEvent!.hitAction += () => blowsAt.Add(smith.hitPoint!.Position);
        // Sparks active in the previous frame and in the current one. The sets swap after each
        // frame, so a spark counts once per flight, and a pooled node counts again when it is
        // reused after an idle frame.
        var flying = new HashSet<Node>();
        var now = new HashSet<Node>();
        int thrown = 0;
        for (int f = 0; f < 60 * 4; f++)
        {
            game.Frame();
            now.Clear();
            for (int i = 0; i < pool.ChildCount; i++)
            {
                var n = pool.GetChild(i);
                // The pool's node also holds idle sparks and other objects, so name and active
                // state both matter.
                if (n.Name != "spark(Clone)" || !n.ActiveSelf) continue;
                now.Add(n);
                if (flying.Contains(n)) continue;
                thrown++;
                Assert.Equal(blowsAt[^1], n.Position); // thrown from the hammer's head at the blow
            }
            (flying, now) = (now, flying);
        }
        Assert.Equal(5, blowsAt.Count); // one blow per 0.8 s swing
        // One spark for each blow, neither missed nor doubled.
        Assert.Equal(blowsAt.Count, thrown);
        game.Seconds(0.45f); // the last sparks land, before the next blow
        Assert.True(ObjectPool.Instance.poolDic.TryGetValue("spark(Clone)", out var idle) && idle.Count > 0, "sparks go back to the pool when they have flown");
        Assert.Empty(game.Problems());
    }
}
