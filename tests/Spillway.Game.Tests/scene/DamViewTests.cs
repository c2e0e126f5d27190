/*
 * Checks what a dam floor's scene nodes look like as the game state changes: models, falls, gates,
 * scaffold, money pile and snow. Each test builds a SceneGame, changes a floor by unlocking,
 * upgrading or setting its data, then advances time with Frame or Seconds and reads the nodes
 * under the floor's view. Model and ShownFalls find the visible parts. Rest heights come from an
 * untouched prefab taken from the ObjectPool or from a gate still closed, so the expected
 * positions are not hard-coded.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Scene;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// go through static instances such as WorldMgr.Instance and ObjectPool.Instance.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public class DamViewTests
{
    /// <summary>
    /// Picks the variant by prestige, capped at the last one: prestige 2 takes child 2 of three
    /// variants but child 0 when there is only one. Within it exactly one model may be active; a
    /// second fails the assert in the loop.
    /// </summary>
    private static Node Model(DamItemView view, out int active)
    {
        var models = view.allModelRoot!.GetChild(view.info!.PrestigeLv > 0 ? Math.Min(view.info.PrestigeLv, view.allModelRoot.ChildCount - 1) : 0).GetChild(0);
        active = -1;
        for (int i = 0; i < models.ChildCount; i++) if (models.GetChild(i).ActiveSelf) { Assert.Equal(-1, active); active = i; }
        return models.GetChild(active);
    }

    /// <summary>
    /// Counts falls by their own active flag, so one still at scale zero, or under a hidden parent,
    /// is included.
    /// </summary>
    private static int ShownFalls(Node model)
    {
        int n = 0;
        var falls = model.GetChild(0);
        for (int i = 0; i < falls.ChildCount; i++) if (falls.GetChild(i).ActiveSelf) n++;
        return n;
    }

    private static float Rest(Node board, int model) => board.LocalPosition.Y;

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(5, 0, 1)]
    [InlineData(14, 0, 2)]
    [InlineData(15, 1, 0)]
    [InlineData(24, 1, 1)]
    [InlineData(25, 2, 0)]
    public void A_single_water_floor_shows_the_model_and_steps_of_its_level_built_or_reached_by_upgrades(int level, int model, int step)
    {
        // once directly from a saved level, once by upgrading with the step animations played out
        var built = new SceneGame();
        built.UnlockFloor(0);
        // Setting the level directly and then sending RefreshWorld reaches the state without going
        // through UpgradeTo, as a loaded save would.
        built.Floor(0).Level = level;
        built.Floor(0).RefreshData(false);
        Send.SendMsg(SendType.RefreshWorld);
        built.Frame();
        var upgraded = new SceneGame();
        upgraded.UnlockFloor(0);
        upgraded.UpgradeTo(0, level);
        // Gives the step animations time to end; the scale and gate checks below expect final
        // values.
        upgraded.Seconds(1.5f);
        foreach (var game in new[] { built, upgraded })
        {
            var view = game.FloorView(0);
            var m = Model(view, out int active);
            Assert.Equal(model, active);
            int boards = m.GetChild(1).ChildCount;
            // Models 0, 1 and 2 have 3, 2 and 1 gates. Each step adds two falls to the first two:
            // level 14 is model 0 at step 2 and shows 6, while level 15 starts model 1 again with
            // 2.
            Assert.Equal(3 - model, boards);
            Assert.Equal(2 * step + 2, ShownFalls(m));
            for (int i = 0; i < m.GetChild(0).ChildCount; i++) if (m.GetChild(0).GetChild(i).ActiveSelf) Assert.Equal(Vector3.One, m.GetChild(0).GetChild(i).LocalScale);
        }
        var bb = built.FloorView(0);
        var ub = upgraded.FloorView(0);
        var bBoards = Model(bb, out _).GetChild(1);
        var uBoards = Model(ub, out _).GetChild(1);
        // Both routes must leave the gates at the same height, to three decimals.
        for (int i = 0; i < bBoards.ChildCount; i++) Assert.Equal(bBoards.GetChild(i).LocalPosition.Y, uBoards.GetChild(i).LocalPosition.Y, 3);
    }

    [Fact]
    public void Level_10_of_a_single_water_floor_shows_six_falls_and_three_gates_lowered_by_the_gate_height()
    {
        var game = new SceneGame();
        game.UnlockFloor(0);
        var fresh = ObjectPool.Instance.Get("Dam", "Dam_Normal", false)!; // rest heights as built
        var restBoards = fresh.Find("ModelRoot/ModelBG/Model/Model0/BoardRoot")!;
        game.Floor(0).Level = 10;
        Send.SendMsg(SendType.RefreshWorld);
        var m = Model(game.FloorView(0), out int active);
        Assert.Equal(0, active);
        // Level 10 is already step 2 of model 0, hence 2 * 2 + 2 falls and all three gates
        // lowered.
        Assert.Equal(6, ShownFalls(m));
        float g = RefGate.cacheMap[0].Height;
        // With a height of zero the loop below would pass even if no gate had moved.
        Assert.True(g > 0f);
        for (int i = 0; i < 3; i++) Assert.Equal(restBoards.GetChild(i).LocalPosition.Y - g, m.GetChild(1).GetChild(i).LocalPosition.Y, 4);
    }

    [Fact]
    public void Upgrading_into_a_new_step_grows_its_falls_one_after_the_other_and_then_lowers_its_gate()
    {
        var game = new SceneGame();
        game.UnlockFloor(0);
        game.UpgradeTo(0, 14);
        // Lets the animations of the earlier levels finish, so that only the step into level 15 is
        // in motion afterwards.
        game.Seconds(1.5f);
        // Taken from a fresh prefab because the gate in the view is about to move.
        var rest = ObjectPool.Instance.Get("Dam", "Dam_Normal", false)!.Find("ModelRoot/ModelBG/Model/Model1/BoardRoot/Board0")!.LocalPosition.Y;
        game.UpgradeTo(0, 15);
        var m = Model(game.FloorView(0), out int active);
        Assert.Equal(1, active);
        var falls = m.GetChild(0);
        var board = m.GetChild(1).GetChild(0);
        // Both falls are active at once but start at scale zero; the order shows only in how they
        // grow.
        Assert.Equal(2, ShownFalls(m));
        Assert.Equal(Vector3.Zero, falls.GetChild(0).LocalScale);
        Assert.Equal(Vector3.Zero, falls.GetChild(1).LocalScale);
        // At 0.3 s the first fall is part grown, and the second fall and the gate have not
        // started.
        game.Seconds(0.3f);
        Assert.InRange(falls.GetChild(0).LocalScale.X, 0.3f, 0.99f);
        Assert.Equal(Vector3.Zero, falls.GetChild(1).LocalScale);
        Assert.Equal(rest, board.LocalPosition.Y, 4);
        // Now 0.65 s in: the first fall is complete and the second is growing.
        game.Seconds(0.35f);
        Assert.Equal(Vector3.One, falls.GetChild(0).LocalScale);
        Assert.InRange(falls.GetChild(1).LocalScale.X, 0.05f, 0.9f);
        // At 1.25 s the second fall is complete and the gate has dropped by the height RefGate
        // holds for model 1.
        game.Seconds(0.6f);
        Assert.Equal(Vector3.One, falls.GetChild(1).LocalScale);
        Assert.Equal(rest - RefGate.cacheMap[1].Height, board.LocalPosition.Y, 4);
    }

    [Fact]
    public void An_offered_floor_hides_its_model_and_shows_it_growing_once_unlocked()
    {
        var game = new SceneGame();
        var view = game.FloorView(0);
        Assert.Equal(UnlockState.WaitUnlock, view.info!.State);
        var variant = view.modelCtrl!.ModelTrans!;
        Assert.False(variant.ActiveSelf);
        Assert.False(view.moneyBG!.ActiveSelf);
        // The falls must be switched off themselves, since ShownFalls does not look at the hidden
        // variant above them.
        Assert.Equal(0, ShownFalls(Model(view, out _)));
        game.UnlockFloor(0);
        Assert.True(variant.ActiveSelf);
        // No frame has run since the unlock, so the variant is active but still at the start of
        // its growth.
        Assert.Equal(Vector3.Zero, variant.LocalScale);
        Assert.True(view.moneyBG!.ActiveSelf);
        game.Seconds(0.45f);
        Assert.Equal(Vector3.One, variant.LocalScale);
    }

    [Fact]
    public void The_scaffold_stands_during_the_permit_wait_and_goes_with_the_unlock()
    {
        var game = new SceneGame();
        game.UnlockFloor(0);
        var floor = game.Floor(1);
        // The coins must be there before TryUnlock, which then starts the permit wait instead of
        // unlocking the floor outright.
        CurrencyMgr().AddCoin(floor.GetUnlockCost(-1));
        floor.TryUnlock();
        Assert.Equal(UnlockState.WaitCount, floor.State);
        var scaffold = game.FloorView(1).scaffold!;
        Assert.True(scaffold.ActiveSelf);
        Assert.Equal(Vector3.Zero, scaffold.LocalScale);
        game.Seconds(0.25f);
        Assert.Equal(Vector3.One, scaffold.LocalScale);
        Assert.False(game.FloorView(1).modelCtrl!.ModelTrans!.ActiveSelf);
        // The wait is brought to its end first; Unlock then swaps the scaffold for the model
        // without another frame.
        floor.SetToCountFinish();
        floor.Unlock();
        Assert.False(scaffold.ActiveSelf);
        Assert.True(game.FloorView(1).modelCtrl!.ModelTrans!.ActiveSelf);
    }

    private static Spillway.Game.Economy.CurrencyMgr CurrencyMgr() => Spillway.Game.Economy.CurrencyMgr.Instance;

    [Fact]
    public void Prestige_shows_its_variant_alone_and_a_floor_with_one_variant_keeps_it()
    {
        var game = new SceneGame();
        // Floors 0 and 1 are unlocked first so that floor 2 can follow in order.
        for (int i = 0; i < 3; i++) game.UnlockFloor(i);
        var floor = game.Floor(2);
        floor.Level = 25;
        floor.PrestigeLv = 2;
        // Level and prestige were written straight to the floor, so the view needs this message to
        // pick them up.
        Send.SendMsg(SendType.RefreshWorld);
        var view = game.FloorView(2);
        var variants = view.allModelRoot!;
        Assert.Equal(3, variants.ChildCount);
        Assert.True(variants.GetChild(2).ActiveSelf);
        Assert.False(variants.GetChild(0).ActiveSelf);
        Assert.False(variants.GetChild(1).ActiveSelf);
        Assert.Same(variants.GetChild(2), view.modelCtrl!.ModelTrans);

        // a floor object with a single variant shows it whatever the prestige
        variants.GetChild(2).Destroy();
        variants.GetChild(1).Destroy();
        view.InitView();
        Assert.Same(variants.GetChild(0), view.modelCtrl!.ModelTrans);
        Assert.True(variants.GetChild(0).ActiveSelf);
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void A_double_water_floor_keeps_its_outlets_running_lifts_its_gates_and_parts_split_gates()
    {
        // The world id has to be in the preferences before the views are created, hence the
        // callback.
        var game = new SceneGame(beforeViews: g => g.Prefs.SetInt(WorldMgr.CUR_WORLD_ID, 2));
        Send.SendMsg(SendType.ChangeWorld, [true]);
        game.Frame();
        Assert.Equal(ShowType.DoubleMove, WorldMgr.Instance.GetCurWorldShowType());
        game.UnlockFloor(0);
        game.Seconds(1f);
        var view = game.FloorView(0);
        Assert.IsType<DoubleFallCtrl>(view.modelCtrl);
        var m = Model(view, out _);
        Assert.Equal(4, ShownFalls(m)); // three outlets and the first gate's fall
        var board = m.GetChild(1).GetChild(0);
        var idle = m.GetChild(1).GetChild(1);
        // An open gate stands at twice its rest height. The next gate is still closed and gives
        // that rest height, which avoids a fixed number.
        Assert.Equal(2f * idle.LocalPosition.Y, board.LocalPosition.Y, 4);

        // Level 5 opens the second gate, whose fall is child 4, after three outlets and the first
        // gate's fall. The third gate now serves as the closed one to compare with.
        game.UpgradeTo(0, 5);
        Assert.Equal(Vector3.Zero, m.GetChild(0).GetChild(4).LocalScale);
        game.Seconds(0.6f);
        Assert.Equal(Vector3.One, m.GetChild(0).GetChild(4).LocalScale);
        Assert.Equal(2f * m.GetChild(1).GetChild(2).LocalPosition.Y, m.GetChild(1).GetChild(1).LocalPosition.Y, 4);

        // prestige: the variant's gates are split, halves at ±h at rest and ±2h when open
        game.UpgradeTo(0, 25);
        game.Floor(0).PrestigeUpgrade();
        game.Seconds(1f);
        var split = Model(view, out int active).GetChild(1).GetChild(0);
        Assert.Equal(0, active);
        // ModelBG1 is the variant for prestige 1; a fresh prefab gives the halves' rest distance,
        // as those in the view have already parted.
        float h = MathF.Abs(ObjectPool.Instance.Get("Dam", "Dam_Glacier", false)!.Find("ModelRoot/ModelBG1/Model/Model0/BoardRoot/Board0/Half0")!.LocalPosition.Y);
        Assert.Equal(2f * h, split.GetChild(0).LocalPosition.Y, 4);
        Assert.Equal(-2f * h, split.GetChild(1).LocalPosition.Y, 4);
        // The second gate is still closed after the prestige, so its halves must stay at rest.
        var closed = Model(view, out _).GetChild(1).GetChild(1);
        Assert.Equal(h, closed.GetChild(0).LocalPosition.Y, 4);
        Assert.Equal(-h, closed.GetChild(1).LocalPosition.Y, 4);
    }

    [Fact]
    public void Carriers_stack_one_bundle_per_step_on_the_grid_and_stop_at_capacity()
    {
        var game = new SceneGame();
        game.UnlockFloor(0);
        // Level 12 is step 2, and a load brings step + 1 bundles, so one AddMoney call gives 3.
        game.UpgradeTo(0, 12);
        var view = game.FloorView(0);
        view.AddMoney();
        Assert.Equal(3, view.moneyRoot!.ChildCount);
        Assert.Equal(3, game.Floor(0).curCount);
        for (int k = 0; k < 3; k++) Assert.Equal(DamItemView.PilePosition(k), view.moneyRoot.GetChild(k).LocalPosition);
        // A layer holds 15 bundles: index 16 is the second place of the second layer, raised by
        // 0.15, and index 14 is the last place of the first.
        Assert.Equal(new Vector3(0.6f, 0.15f, 0f), DamItemView.PilePosition(16));
        Assert.Equal(new Vector3(1.2f, 0f, 1.2f), DamItemView.PilePosition(14));

        var capped = new SceneGame();
        capped.UnlockFloor(0);
        var pile = capped.FloorView(0);
        // The single bundle makes the count odd: 1 + 44 * 2 = 89. The next load then has room for
        // only one of its two bundles, and the one after that for none.
        pile.AddMoney(); // one bundle at level 1
        capped.UpgradeTo(0, 5); // then two bundles a load, 90 on the pile at most
        Assert.Equal(90, capped.Floor(0).maxCount);
        while (capped.Floor(0).curCount < 89) pile.AddMoney();
        Assert.Equal(89, pile.moneyRoot!.ChildCount);
        pile.AddMoney();
        Assert.Equal(90, capped.Floor(0).curCount);
        Assert.Equal(90, pile.moneyRoot.ChildCount);
        pile.AddMoney();
        Assert.Equal(90, pile.moneyRoot.ChildCount);
    }

    [Fact]
    public void Collecting_40_bundles_clears_three_layers_top_first_005_s_apart()
    {
        var game = new SceneGame();
        game.UnlockFloor(0);
        var view = game.FloorView(0);
        for (int i = 0; i < 40; i++) view.AddMoney();
        // The nodes are noted in pile order before collecting moves them to another parent;
        // indices 30 to 39 are the top layer.
        var bundles = new List<Node>();
        for (int i = 0; i < 40; i++) bundles.Add(view.moneyRoot!.GetChild(i));
        game.Floor(0).CollectOffsetGold();
        Assert.Equal(0, view.moneyRoot!.ChildCount);
        Assert.Equal(40, view.collectRoot!.ChildCount);
        // Two frames of 0.026 s make 0.052 s, just past one 0.05 s interval. The 40 bundles lie as
        // 15 + 15 + 10, so the counts left are 30, 15 and 0.
        game.Frame(2, 0.026f);
        Assert.Equal(30, view.collectRoot.ChildCount);
        Assert.All(bundles.GetRange(30, 10), b => Assert.False(b.ActiveSelf));
        game.Frame(2, 0.026f);
        Assert.Equal(15, view.collectRoot.ChildCount);
        game.Frame(2, 0.026f);
        Assert.Equal(0, view.collectRoot.ChildCount);
        Assert.False(game.Floor(0).canCollectCount);
        // the bundles went back to the pool and come out again for the next load
        view.AddMoney();
        Assert.Contains(view.moneyRoot.GetChild(0), bundles);
    }

    [Fact]
    public void A_piles_full_layers_are_one_mesh_without_the_faces_the_bundles_hide()
    {
        var game = new SceneGame();
        game.UnlockFloor(0);
        var view = game.FloorView(0);
        var draw = view.itemGO!.Find("DollarDraw")!.GetComponent<PileDrawer>()!;
        // That is 47 bundles: three full layers for the stack mesh, and two loose ones that must
        // not count as a layer.
        for (int i = 0; i < 3 * DamItemView.PILE_LAYER + 2; i++) view.AddMoney();
        Assert.Equal(3, draw.FullLayers);
        var stack = draw.stack!.GetComponent<Spillway.Engine.Rendering.MeshRenderer>()!.Mesh!;

        // as tall and as wide as the three layers of bundles it stands for
        Assert.Equal(2 * DamItemView.PILE_Y + 0.128f, stack.Bounds.Max.Y - stack.Bounds.Min.Y, 3); // the band is the tallest part of a bundle
        Assert.Equal((DamItemView.PILE_COLUMNS - 1) * DamItemView.PILE_X + 0.5f, stack.Bounds.Max.X - stack.Bounds.Min.X, 3);
        // nothing faces down (every bundle stands on something) and only the top layer shows its tops
        var normals = stack.Normals;
        var positions = stack.Positions;
        // The base of the third layer; an upward face at or below it would belong to a covered
        // bundle.
        float topLayer = stack.Bounds.Min.Y + 2 * DamItemView.PILE_Y;
        int tops = 0;
        for (int v = 0; v < normals.Length; v++)
        {
            Assert.True(normals[v].Y > -0.5f, "a bottom face is drawn");
            if (normals[v].Y > 0.5f) { Assert.True(positions[v].Y > topLayer, "a covered top is drawn"); tops++; }
        }
        // Without this, a mesh that had lost its top faces would pass the loop.
        Assert.True(tops > 0);
        // the same height reuses its mesh
        game.Floor(0).CollectOffsetGold();
        // Exactly three layers again, this time without loose bundles, so the mesh must depend on
        // the number of full layers alone.
        for (int i = 0; i < 3 * DamItemView.PILE_LAYER; i++) view.AddMoney();
        Assert.Same(stack, draw.stack.GetComponent<Spillway.Engine.Rendering.MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void The_pile_is_drawn_layer_by_layer_while_its_bundles_keep_their_places()
    {
        var game = new SceneGame();
        game.UnlockFloor(0);
        var view = game.FloorView(0);
        var draw = view.itemGO!.Find("DollarDraw")!.GetComponent<PileDrawer>()!;
        var collect = view.itemGO.Find("CollectDraw")!.GetComponent<PileDrawer>()!;
        for (int i = 0; i < 20; i++) view.AddMoney();
        // 20 bundles are one full layer of 15 plus 5. The full layer uses the mesh at index 1 of
        // stackMeshes, and the partial one sits one layer height up.
        Assert.Equal(20, draw.Count);
        Assert.Equal(1, draw.FullLayers);
        Assert.True(draw.stack!.ActiveSelf);
        Assert.Same(draw.stackMeshes[1], draw.stack.GetComponent<Spillway.Engine.Rendering.MeshRenderer>()!.Mesh);
        Assert.True(draw.partial!.ActiveSelf);
        Assert.Equal(DamItemView.PILE_Y, draw.partial.LocalPosition.Y, 4);
        // The bundle's node stays in place for collecting, but its own renderer is off, or it
        // would be drawn twice.
        Assert.False(view.moneyRoot!.GetChild(0).GetComponentInChildren<Spillway.Engine.Rendering.MeshRenderer>(true)!.Enabled);
        game.Floor(0).CollectOffsetGold();
        // Collecting hands the whole count from one drawer to the other at once; 0.3 s is then
        // ample for two layers at 0.05 s each.
        Assert.Equal(0, draw.Count);
        Assert.Equal(20, collect.Count);
        game.Seconds(0.3f);
        Assert.Equal(0, collect.Count);
        // a bundle back in the pool draws itself again for its next user
        var loose = ObjectPool.Instance.Get("Item", "Dollar", false)!;
        Assert.True(loose.GetComponentInChildren<Spillway.Engine.Rendering.MeshRenderer>(true)!.Enabled);
    }

    [Fact]
    public void Snow_lies_on_built_glacier_floors_only()
    {
        var game = new SceneGame();
        Send.SendMsg(SendType.ChangeWorld, [true]);
        game.Frame();
        var snow = game.WorldGO.Find("Dam/SnowRoot")!;
        game.UnlockFloor(0);
        game.UnlockFloor(1);
        // SnowRoot's children follow the floor numbers: 0 and 1 are unlocked, 2 is not.
        Assert.True(snow.GetChild(0).ActiveSelf);
        Assert.True(snow.GetChild(1).ActiveSelf);
        Assert.False(snow.GetChild(2).ActiveSelf);
    }
}
