/*
 * Plays the glacier world with three shows running and checks how their animals answer the payout
 * and its cues. The constructor prepares the game, Animal fetches an animal by show index, and
 * Note condenses per-frame animator states into a sequence. The main test follows one timeline:
 * swimming before the first payout, the cues on the payout's frame, then the performances, with
 * peaks and first moments gathered frame by frame. The other two tests cover a penguin's speed
 * changes and a show that is put away and placed again.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Tests.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Agents;

/// <summary>The glacier shows' animals, in the real world scene: they swim on their lines and perform on the show's payout.</summary>
[Collection(GameSingletonsCollection.Name)]
public class ShowAnimalTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts from its own
    /// game and shows.
    /// </summary>
    private readonly SceneGame _game;
    private readonly Node _shows;

    public ShowAnimalTests()
    {
        _game = new SceneGame(beforeWorlds: g =>
        {
            // Written before the worlds are built, so the glacier is the world the game opens in.
            g.Prefs.SetInt(WorldMgr.MAX_UNLOCK_WORLD_ID, 2);
            g.Prefs.SetInt(WorldMgr.CUR_WORLD_ID, 2);
        });
        Assert.Equal(WorldType.Glacier, _game.World.WorldType);
        for (int i = 0; i < 4; i++) _game.UnlockFloor(i);
        // Each show is started through its success callback; the count of three below confirms
        // that all were placed before a test picks one by index.
        foreach (var show in _game.World.aquaticShowInfo.InfoList) show.SuccessAD();
        _shows = _game.WorldGO.Find("Show/ShowRoot")!;
        Assert.Equal(3, _shows.ChildCount);
    }

    /// <summary>
    /// Index 0 is the dolphin's show, 1 the beluga's and 2 the penguins'. A wrong path fails on the
    /// spot with a null reference.
    /// </summary>
    private T Animal<T>(int show, string path) where T : Component => _shows.GetChild(show).Find(path)!.GetComponent<T>()!;

    [Fact]
    public void The_animals_swim_until_the_payout_and_then_perform()
    {
        var dolphin = Animal<GlacierDolphinProxy>(0, "Dolphin");
        var beluga = Animal<GlacierBelugaProxy>(1, "Beluga");
        var penguins = new[] { Animal<GlacierPenguinProxy>(2, "Penguin0"), Animal<GlacierPenguinProxy>(2, "Penguin1") };
        var penguinStart = new[] { penguins[0].Node.Position, penguins[1].Node.Position };
        var dolphinStates = new List<string>();
        var belugaStates = new List<string>();

        // before the first payout they only swim: round the pool, no leap, no ball taken, penguins waiting
        var dolphinAt = dolphin.Node.Position;
        // 170 frames are a little under three seconds and must end before the first payout, or the
        // single-state checks below would fail.
        for (int f = 0; f < 170; f++)
        {
            _game.Frame();
            Note(dolphinStates, dolphin.anim!.CurrentStateName);
            Note(belugaStates, beluga.anim!.CurrentStateName);
        }
        Assert.Equal(["Swim"], dolphinStates);
        Assert.Equal(["Swim"], belugaStates);
        Assert.NotEqual(dolphinAt, dolphin.Node.Position);
        // Comparing the follower's path with the animal's line tells which route it is on without
        // relying on positions.
        Assert.Same(beluga.aroundLine!.Path, beluga.follower!.Path);
        Assert.True(beluga.ball!.ActiveSelf);
        for (int p = 0; p < 2; p++)
        {
            Assert.False(penguins[p].IsSwimming);
            Assert.Equal(penguinStart[p], penguins[p].Node.Position);
        }

        // the payout: the beluga takes the ball along its tapping line, the penguins set off, the dolphin readies its leap
        double gold = CurrencyMgr.Instance.Gold;
        while (CurrencyMgr.Instance.Gold == gold) _game.Frame();
        // The loop above ends on the very frame the gold changes, so these checks see the cues as
        // the payout gives them.
        Assert.True(beluga.lastTap);
        Assert.Same(beluga.tapLine!.Path, beluga.follower.Path);
        Assert.False(beluga.ball.ActiveSelf);
        // The dolphin is merely armed here. Its leap waits until its line brings it under the
        // ball, so that is checked separately at the end.
        Assert.True(dolphin.jumpReady);
        Assert.All(penguins, p => Assert.True(p.IsSwimming));

        // until the next payout
        float[] top = [float.MinValue, float.MinValue];
        // Highest speed per penguin. Peaks and flags are gathered over the whole window because
        // the two penguins need not reach them on the same frame.
        float[] fastest = [0f, 0f];
        bool[] hidWave = [false, false];
        // Filled with ??=, so it keeps the place where each penguin first stopped swimming, even
        // if later frames report the same state.
        var lapEnd = new Vector3?[2];
        bool ballHit = false;
        Vector3? jumpAt = null;
        for (int f = 0; f < 175; f++)
        {
            _game.Frame();
            Note(dolphinStates, dolphin.anim!.CurrentStateName);
            Note(belugaStates, beluga.anim!.CurrentStateName);
            // Accumulated with |= because the ball may be in its Hit state for a few frames only.
            ballHit |= dolphin.ballAnim!.CurrentStateName == "Hit";
            // Keeps the first airborne position, the take-off point, and ignores the rest of the
            // leap.
            if (dolphin.IsJumping) jumpAt ??= dolphin.Node.Position;
            for (int p = 0; p < 2; p++)
            {
                top[p] = MathF.Max(top[p], penguins[p].Node.Position.Y);
                fastest[p] = MathF.Max(fastest[p], penguins[p].follower!.Speed);
                hidWave[p] |= !penguins[p].waveFX!.ActiveSelf;
                if (!penguins[p].IsSwimming) lapEnd[p] ??= penguins[p].Node.Position;
            }
        }

        // the beluga tapped, dived, and swims round again, its ball back on the water
        Assert.Equal(["Swim", "Tap", "TapEnd", "Swim"], belugaStates);
        Assert.False(beluga.IsPerforming);
        Assert.Same(beluga.aroundLine.Path, beluga.follower.Path);
        Assert.True(beluga.follower.Follow);
        Assert.True(beluga.ball.ActiveSelf);
        // each penguin leapt clear of the water at a rush, the high diver higher, and its lap ended where it began
        for (int p = 0; p < 2; p++)
        {
            Assert.True(top[p] > 0.5f, "penguin " + p + " rose to " + top[p]);
            Assert.Equal(penguins[p].rushSpeed, fastest[p], 2);
            Assert.True(hidWave[p]);
            Assert.True(penguins[p].waveFX!.ActiveSelf);
            Assert.NotNull(lapEnd[p]);
            Assert.True(Vector3.Distance(penguinStart[p], lapEnd[p]!.Value) < 0.05f);
        }
        Assert.True(top[1] > top[0] + 0.2f);

        // the dolphin leapt where its line passes under the ball (within a lap), hit it, and swims on
        for (int f = 0; f < 150 && !(ballHit && dolphin.follower!.Follow); f++)
        {
            // Recording goes on in the same lists and flags, so a leap that began in the earlier
            // window still counts. The loop ends once the ball has been hit and the dolphin
            // follows its line again.
            _game.Frame();
            Note(dolphinStates, dolphin.anim!.CurrentStateName);
            ballHit |= dolphin.ballAnim!.CurrentStateName == "Hit";
            if (dolphin.IsJumping) jumpAt ??= dolphin.Node.Position;
        }
        Assert.True(ballHit);
        Assert.Equal(["Swim", "Jump", "Swim"], dolphinStates);
        var ball = dolphin.ballAnim!.Node.Position;
        Assert.NotNull(jumpAt);
        // Height is left out, since the ball hangs above the line; just the ground distance shows
        // that the leap began beneath it.
        Assert.True(new Vector2(jumpAt.Value.X - ball.X, jumpAt.Value.Z - ball.Z).Length() < 0.15f);
        Assert.True(dolphin.follower!.Follow);
        Assert.False(dolphin.IsJumping);
        Assert.True(ObjectPool.Instance.poolDic.TryGetValue("Drops(Clone)", out var splashes) && splashes.Count > 0, "the splashes played out and went back to the pool");
        Assert.Empty(_game.Problems());
    }

    /// <summary>
    /// Appends a state when it differs from the last one noted, and skips null. Swim, Swim, Tap,
    /// Swim becomes Swim, Tap, Swim, so a return to an earlier state still shows.
    /// </summary>
    private static void Note(List<string> states, string? state)
    {
        if (state is not null && (states.Count == 0 || states[^1] != state)) states.Add(state);
    }

    [Fact]
    public void A_penguin_cue_during_a_speed_change_starts_from_its_own_start_speed()
    {
        var penguin = Animal<GlacierPenguinProxy>(2, "Penguin0");
        var follower = penguin.follower!;
        penguin.JumpOut();
        _game.Seconds(0.1f);
        // Partway up the first change: already above the default speed, not beyond the rush speed.
        Assert.InRange(follower.Speed, penguin.defaultSpeed + 0.01f, penguin.rushSpeed);

        penguin.FallDown();
        _game.Frame();
        // One frame after the second cue the speed must lie in the first tenth of the way from
        // slow to rush. With speeds of 1 and 3 that is 1 to 1.2, so a change continuing from the
        // speed already reached would fall outside.
        Assert.InRange(follower.Speed, penguin.slowSpeed, penguin.slowSpeed + 0.1f * (penguin.rushSpeed - penguin.slowSpeed));
        _game.Seconds(penguin.changeDownTime + 0.05f);
        // Ending exactly at the rush speed also shows that the interrupted change no longer acts
        // on the follower.
        Assert.Equal(penguin.rushSpeed, follower.Speed, 3);

        penguin.FallOver();
        _game.Seconds(penguin.rushTime + 0.05f);
        Assert.Equal(penguin.defaultSpeed, follower.Speed, 3);
    }

    [Fact]
    public void A_show_placed_again_starts_its_animals_afresh_on_its_lines()
    {
        var beluga = Animal<GlacierBelugaProxy>(1, "Beluga");
        // Leaves the beluga in the middle of its act, so there is state that could wrongly survive
        // the trip through the pool.
        beluga.StartTap();
        Assert.True(beluga.lastTap);

        // a world change and back gives the show objects back to the pool and places them again
        Send.SendMsg(SendType.ChangeWorld, [false]);
        _game.Frame();
        Send.SendMsg(SendType.ChangeWorld, [true]);
        _game.Frame();
        // Looked up again, because the show placed now need not use the same objects as before.
        var again = _game.WorldGO.Find("Show/ShowRoot")!.GetChild(1).Find("Beluga")!.GetComponent<GlacierBelugaProxy>()!;
        Assert.False(again.lastTap);
        Assert.Same(again.aroundLine!.Path, again.follower!.Path);
        Assert.True(again.ball!.ActiveSelf);
        // The distance is measured from the show's present position, so a line left at an old
        // place would give a wrong radius.
        var centre = again.Node.Parent!.Position;
        _game.Seconds(1f);
        float r = new Vector2(again.Node.Position.X - centre.X, again.Node.Position.Z - centre.Z).Length();
        Assert.InRange(r, 0.45f, 0.65f); // on its circle round the pool where it now stands
        Assert.Empty(_game.Problems());
    }
}
