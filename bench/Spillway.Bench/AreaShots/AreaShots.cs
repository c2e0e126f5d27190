using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Game.Core;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Bench.AreaShots;

/// <summary>A world state for a screenshot of the factory, port, pond or tree areas: what to set before the scene is built, and what to play once it stands.</summary>
public sealed record AreaShot(string File, int World, int Floors, Action<WorldInfo>? Tweak, Action<GameHost>? Scene, string? FocusPath, Vector3 FocusOffset = default)
{
    public void Play(GameHost host)
    {
        Scene?.Invoke(host);
        var go = WorldViewMgr.Instance.CurrentWorldGO;
        if (FocusPath is not null && go?.Find(FocusPath) is { } anchor)
            Send.SendMsg(SendType.CameraFocus, [CameraOver(anchor.Position + FocusOffset)]);
        for (int i = 0; i < 90; i++) host.Tick(1f / 60f);
    }

    /// <summary>The camera position that centres <paramref name="target"/> at the game's fixed height and tilt.</summary>
    private static Vector3 CameraOver(Vector3 target)
    {
        const float height = 27f, pitch = 62f;
        float tan = MathF.Tan(pitch * MathF.PI / 180f);
        return new Vector3(target.X, height, target.Z - (height - target.Y) / tan);
    }
}

/// <summary>The area states shot by the world-frame bench.</summary>
public static class AreaShots
{
    public static readonly AreaShot[] List =
    [
        new("area-trees.png", 1, 2, null, null, "Shore/TreeRoot/3"),
        Factory("area-factory.png", 1),
        Factory("area-factory-glacier.png", 2),
        Factory("area-factory-fantasy.png", 3),
        Factory("area-factory-science.png", 4),
        Factory("area-factory-maple.png", 5, 6f),
        Factory("area-factory-magma.png", 6),
        .. Yards(),
        new("area-port.png", 1, 5, w => { WorldFrame.WorldFrameBench.Mixed(w); Docks(3); }, _ => Till(), "Port/Dollar", new Vector3(-2f, 0f, 1.5f)),
        new("area-fishing.png", 1, 5, w => { WorldFrame.WorldFrameBench.Mixed(w); Spots(w.fishingInfo.InfoList); }, h => Run(h, 4f), "Fishing/Spot/PointRoot/1"),
        // the full fishing boat sailing out, and the fresh one coming in
        new("area-fishing-boat-out.png", 1, 5, w => { WorldFrame.WorldFrameBench.Mixed(w); Spots(w.fishingInfo.InfoList); }, h => FillTheFishingBoat(h, false), "Fishing/Boat/CreatePoint", new Vector3(3f, 0f, 1f)),
        new("area-fishing-boat-in.png", 1, 5, w => { WorldFrame.WorldFrameBench.Mixed(w); Spots(w.fishingInfo.InfoList); }, h => FillTheFishingBoat(h, true), "Fishing/Boat/CreatePoint", new Vector3(3f, 0f, 1f)),
        .. PortBoats(),
        new("area-glacier-shows.png", 2, 5, w => { WorldFrame.WorldFrameBench.Mixed(w); Spots(w.aquaticShowInfo.InfoList); }, h => Run(h, 3.2f), "Show/PointRoot/1"),
        new("area-glacier-show-animals.png", 2, 5, w => { WorldFrame.WorldFrameBench.Mixed(w); Spots(w.aquaticShowInfo.InfoList); }, h => { ZoomIn(h); Run(h, 1.3f); }, "Show/PointRoot/1", new Vector3(0f, 0f, 1.8f)),
        new("area-magma-vents.png", 6, 5, WorldFrame.WorldFrameBench.Mixed, h => Run(h, 1f), "Props/MagmaRoot/3", new Vector3(-3f, 0f, -2f)),
    ];

    /// <summary>The factory with two trucks and three forklifts, shot while the forklifts load a truck.</summary>
    private static AreaShot Factory(string file, int world, float seconds = 9f) => new(file, world, 5, w =>
    {
        WorldFrame.WorldFrameBench.Mixed(w);
        // floors 3 to 5 at level 25 run the line at its fastest, so the stock fills faster than it empties
        for (int i = 2; i < 5; i++) w.damInfo.InfoList[i].Level = 25;
        w.factoryInfo.RefreshDuration();
        w.factoryInfo.TruckLevel = 2;
        w.factoryInfo.ForkliftLevel = 3;
    }, h => Run(h, seconds), "Power plant/Factory", new Vector3(2.5f, 0f, -1.5f));

    /// <summary>Every theme's truck yard up close: three trucks and six forklifts on their lanes, a different moment in each theme.</summary>
    private static IEnumerable<AreaShot> Yards()
    {
        string[] themes = ["normal", "glacier", "fantasy", "science", "maple", "magma"];
        for (int i = 0; i < themes.Length; i++)
        {
            float seconds = 12f + 3f * i;
            yield return new("area-yard-" + themes[i] + ".png", i + 1, 5, w =>
            {
                WorldFrame.WorldFrameBench.Mixed(w);
                for (int f = 2; f < 5; f++) w.damInfo.InfoList[f].Level = 25;
                w.factoryInfo.RefreshDuration();
                w.factoryInfo.TruckLevel = 3;
                w.factoryInfo.ForkliftLevel = 6;
            }, h => { ZoomIn(h); Run(h, seconds); }, "Car/Forklift/Lanes/0", new Vector3(0f, 0f, -3.5f));
        }
    }

    /// <summary>Every theme's port with three boats: out at sea, working, sailing home and unloading.</summary>
    private static IEnumerable<AreaShot> PortBoats()
    {
        string[] themes = ["normal", "glacier", "fantasy", "science", "maple", "magma"];
        for (int i = 0; i < themes.Length; i++)
        {
            float seconds = 17f + 2f * i; // a different moment of the trips in each theme
            yield return new("area-port-boats-" + themes[i] + ".png", i + 1, 5, w => { WorldFrame.WorldFrameBench.Mixed(w); Docks(3); },
                h => Run(h, seconds), "Port/PortRoot", new Vector3(-3.5f, 0f, 3.5f));
        }
    }

    /// <summary>
    /// Crates sent down the conveyor four times as fast as the pond sends them, until the boat has
    /// its 24th on the way (the shot then catches the full boat sailing out), or on until the fresh
    /// boat is coming in.
    /// </summary>
    private static void FillTheFishingBoat(GameHost host, bool untilTheFreshBoat)
    {
        var pond = WorldViewMgr.Instance.fishingView;
        var fishing = WorldMgr.Instance.curWorld.fishingInfo;
        var first = pond.fishingBoat;
        // the spots were unlocked behind the running game's back, so the conveyor is started here as a game start would
        fishing.EnableCreateFishBox(true);
        for (int i = 0; i < 60 && fishing.canCreateBox; i++)
        {
            pond.CreateFishBox();
            Run(host, 0.75f);
        }
        if (!untilTheFreshBoat) return;
        for (int i = 0; i < 600 && pond.fishingBoat == first; i++) host.Tick(1f / 60f);
        Run(host, 2f);
    }

    private static void Run(GameHost host, float seconds)
    {
        for (int i = 0; i < seconds * 60f; i++) host.Tick(1f / 60f);
    }

    /// <summary>The player's closest zoom, a wheel step at a time.</summary>
    private static void ZoomIn(GameHost host)
    {
        for (int i = 0; i < 5; i++)
        {
            Spillway.Game.Cameras.CameraMgr.Instance.ChangeFOV(false);
            Run(host, 0.4f);
        }
    }

    private static void Docks(int level)
    {
        foreach (var item in PortMgr.Instance.GetCurList())
            if (item.refBoatUpgrade.BoatUpgradeType == BoatUpgradeType.Count) item.Level = level;
    }

    private static void Till()
    {
        var port = WorldMgr.Instance.curWorld.portInfo;
        for (int i = 0; i < 23; i++) port.PortGainOnce();
        for (int i = 0; i < 4; i++) port.AddDiamond();
    }

    private static void Spots<T>(IReadOnlyList<T> spots) where T : AdUnlockSpotInfo
    {
        for (int i = 0; i < spots.Count; i++)
        {
            spots[i].State = UnlockState.Unlock;
            spots[i].OnceGain = 2.5e6 * (1 << i);
        }
    }
}
