using System.Numerics;
using Spillway.Engine.Navigation;
using Spillway.Engine.Scene;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// The factory yard's ground plan and the one-way lanes its forklifts drive on ("Car/Forklift/Lanes").
/// East of the fence: the stock, the queue column in front of it (each forklift has its own slot,
/// entered from the lane at its back so that it arrives facing the stock side), a lane south to the
/// trucks and one north back from them, linked at every unloading point and at one crossing south of
/// the queue. West of the fence: the garage where forklifts for sale stand, whose aisle leads through
/// the gate into the yard. Every waypoint is a child of the lanes node; nothing but the lanes joins them.
/// </summary>
internal static class YardLanes
{
    /// <summary>The truck bays' x; their fronts face the road east of them.</summary>
    public const float YARD_X = 13.9f;
    public static readonly float[] BayZ = [-4.9f, -3.1f, -1.3f];
    /// <summary>Where a forklift unloads into a truck, from the truck's "SubmitPoint" (local (−0.9, 0, 0.15) at the bay's yaw −90).</summary>
    public static readonly Vector3 SubmitOffset = new(-0.15f, 0f, -0.9f);

    public const float FENCE_X = 8.85f;
    /// <summary>The gate in the fence: its hinge at the south end, <see cref="GATE_WIDTH"/> wide.</summary>
    public const float GATE_HINGE_Z = -4.9f, GATE_WIDTH = 1.4f;
    public const float GATE_Z = GATE_HINGE_Z + GATE_WIDTH * 0.5f;
    public const float FENCE_SOUTH_Z = -5.6f, FENCE_NORTH_Z = -2.05f;

    /// <summary>The stock's corner (its first battery); the stock grows east and south from it.</summary>
    public static readonly Vector3 Stock = new(8.9f, 0.1f, -2.1f);

    // lanes, west to east: the way back into the slots, the slots, the way out, the way home
    // a forklift turning on the spot sweeps a circle of about this radius, clearance included
    private const float TURN_R = 0.8f;
    // far enough apart that one turning at the way back never swings into a neighbour parked in its slot,
    // and that one parked never reaches into the way out
    private const float BACK_X = 9.2f, SLOT_X = 10.55f, OUT_X = 11.6f, HOME_X = 12.7f;
    private const float SLOT_Z = -0.3f, SLOT_STEP = 0.65f, CROSS_Z = -1.45f;
    // the garage: parking spots in a row facing north, their aisle to the gate in front
    private const float GARAGE_X = 8.1f, GARAGE_STEP = 0.8f, GARAGE_Z = -5.4f;
    private const float YARD_ENTRY_X = 9.7f, GARAGE_LANE_X = 10.95f;

    public static Vector3 Slot(int index) => new(SLOT_X, 0f, SLOT_Z + SLOT_STEP * index);

    public static Vector3 Parking(int index) => new(GARAGE_X - GARAGE_STEP * index, 0f, GARAGE_Z);

    public static Vector3 Bay(int index) => new(YARD_X, 0f, BayZ[index]);

    public static Vector3 Unloading(int index) => Bay(index) + SubmitOffset;


    /// <summary>Builds the lanes under <paramref name="parent"/> for <paramref name="slots"/> queue slots and parking spots.</summary>
    public static NavLanes Build(Node parent, int slots)
    {
        var node = PrefabKit.Anchor(parent, "Lanes");
        var lanes = node.AddComponent<NavLanes>();
        int Add(Vector3 p)
        {
            PrefabKit.Anchor(node, node.ChildCount.ToString(), p);
            return node.ChildCount - 1;
        }

        // the way out runs south past every slot, the crossing and every unloading point
        var outStops = new List<(float Z, int Node)>();
        var outAtSlot = new int[slots];
        for (int i = 0; i < slots; i++) outStops.Add((Slot(i).Z, outAtSlot[i] = Add(new Vector3(OUT_X, 0f, Slot(i).Z))));
        // forklifts leave their slots onto the way out: nobody halts on it beside the slots
        lanes.KeepClear(new Vector2(OUT_X - 0.3f, Slot(0).Z - TURN_R), new Vector2(OUT_X + 0.3f, Slot(slots - 1).Z + TURN_R));
        int outCross = Add(new Vector3(OUT_X, 0f, CROSS_Z));
        outStops.Add((CROSS_Z, outCross));
        var outAtBay = new int[BayZ.Length];
        for (int b = 0; b < BayZ.Length; b++) outStops.Add((Unloading(b).Z, outAtBay[b] = Add(new Vector3(OUT_X, 0f, Unloading(b).Z))));

        // the way home runs north from the southern bay, past the yard entry, to the crossing
        var homeStops = new List<(float Z, int Node)>();
        var homeAtBay = new int[BayZ.Length];
        for (int b = 0; b < BayZ.Length; b++) homeStops.Add((Unloading(b).Z, homeAtBay[b] = Add(new Vector3(HOME_X, 0f, Unloading(b).Z))));
        int homeEntry = Add(new Vector3(HOME_X, 0f, GATE_Z));
        homeStops.Add((GATE_Z, homeEntry));
        int homeCross = Add(new Vector3(HOME_X, 0f, CROSS_Z));
        homeStops.Add((CROSS_Z, homeCross));
        Chain(lanes, homeStops, descending: false);

        // the trucks: in from the way out, across the way home; back out onto the way home. Nobody halts
        // on a truck's row but the forklift unloading there, so the next waits on the way out until it has left
        for (int b = 0; b < BayZ.Length; b++)
        {
            float z = Unloading(b).Z;
            int unload = Add(Unloading(b));
            lanes.Link(outAtBay[b], homeAtBay[b]).Link(homeAtBay[b], unload).Link(unload, homeAtBay[b]);
            lanes.KeepClear(new Vector2(OUT_X - TURN_R, z - TURN_R), new Vector2(Unloading(b).X + TURN_R, z + TURN_R));
        }

        Chain(lanes, outStops, descending: true);

        // the crossing: from the way home over the way out to the way back, or on south to another truck
        int back0 = Add(new Vector3(BACK_X, 0f, CROSS_Z));
        // where the way home turns and crosses the way out nobody halts
        lanes.KeepClear(new Vector2(OUT_X - TURN_R, CROSS_Z - TURN_R), new Vector2(HOME_X + TURN_R, CROSS_Z + TURN_R));
        // a forklift just bought comes up its own lane between the stock and the way out, and joins the way back here
        int fromGarage = Add(new Vector3(GARAGE_LANE_X, 0f, CROSS_Z));
        lanes.Link(homeCross, outCross).Link(outCross, fromGarage).Link(fromGarage, back0);
        int previous = back0;
        for (int i = 0; i < slots; i++)
        {
            int back = Add(new Vector3(BACK_X, 0f, Slot(i).Z));
            int slot = Add(Slot(i));
            lanes.Link(previous, back).Link(back, slot).Link(slot, outAtSlot[i]);
            previous = back;
        }

        // the garage: up from each spot to the aisle, east along it, through the gate and north to the way back
        int garageTurn = Add(new Vector3(GARAGE_LANE_X, 0f, GATE_Z));
        lanes.Link(garageTurn, fromGarage);
        int next = Add(new Vector3(YARD_ENTRY_X, 0f, GATE_Z));
        lanes.Link(next, garageTurn);
        int gate = Add(new Vector3(FENCE_X, 0f, GATE_Z));
        lanes.Link(gate, next);
        next = gate;
        for (int k = 0; k < slots; k++)
        {
            int aisle = Add(new Vector3(Parking(k).X, 0f, GATE_Z));
            int spot = Add(Parking(k));
            lanes.Link(spot, aisle).Link(aisle, next);
            next = aisle;
        }
        return lanes;
    }

    private static void Chain(NavLanes lanes, List<(float Z, int Node)> stops, bool descending)
    {
        stops.Sort((a, b) => descending ? b.Z.CompareTo(a.Z) : a.Z.CompareTo(b.Z));
        for (int i = 1; i < stops.Count; i++) lanes.Link(stops[i - 1].Node, stops[i].Node);
    }
}
