using System.Numerics;
using Spillway.Engine.Navigation;
using Spillway.Engine.Scene;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// The factory yard's ground plan and the one-way lanes its forklifts drive on ("Car/Forklift/Lanes").
/// East of the fence: the stock, the queue column beside it (each forklift has its own slot, entered
/// from the lane at its back so that it arrives facing east), a lane south to the trucks and one north
/// back from them, linked at every unloading point and at one crossing north of the queue, where
/// nothing comes the other way. West of the fence: the garage where forklifts for sale stand, whose
/// aisle leads through the gate and up a lane of its own onto the way out. Every waypoint is a child
/// of the lanes node; nothing but the lanes joins them.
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
    private const float SLOT_Z = -0.3f, SLOT_STEP = 0.65f;
    // the crossing north of the slots, clear of the way out's first turn and of the hall's corner as forklifts turn there; where the garage's lane joins the way out
    private const float NORTH_Z = 4f, GARAGE_JOIN_Z = -1.45f;
    // the garage: parking spots in a row facing north, their aisle to the gate in front
    private const float GARAGE_X = 8.1f, GARAGE_STEP = 0.8f, GARAGE_Z = -5.4f;
    // the garage's lane runs between the stock and the ground a forklift swings over turning off the way out
    private const float YARD_ENTRY_X = 9.7f, GARAGE_LANE_X = 10.76f;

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

        // the way out runs south from the crossing north of the slots, past every slot and every unloading point
        var outStops = new List<(float Z, int Node)>();
        var outAtSlot = new int[slots];
        for (int i = 0; i < slots; i++) outStops.Add((Slot(i).Z, outAtSlot[i] = Add(new Vector3(OUT_X, 0f, Slot(i).Z))));
        int outTop = Add(new Vector3(OUT_X, 0f, NORTH_Z));
        outStops.Add((NORTH_Z, outTop));
        // forklifts leave their slots onto the way out: nobody halts on it beside the slots
        lanes.KeepClear(new Vector2(OUT_X - 0.3f, Slot(0).Z - TURN_R), new Vector2(OUT_X + 0.3f, NORTH_Z + TURN_R));
        // a forklift just bought joins the way out south of the slots
        int outGarage = Add(new Vector3(OUT_X, 0f, GARAGE_JOIN_Z));
        outStops.Add((GARAGE_JOIN_Z, outGarage));
        var outAtBay = new int[BayZ.Length];
        for (int b = 0; b < BayZ.Length; b++) outStops.Add((Unloading(b).Z, outAtBay[b] = Add(new Vector3(OUT_X, 0f, Unloading(b).Z))));
        Chain(lanes, outStops, descending: true);

        // the way home runs north from the southern bay all the way past the slots, where nobody drives the other way
        var homeStops = new List<(float Z, int Node)>();
        var homeAtBay = new int[BayZ.Length];
        for (int b = 0; b < BayZ.Length; b++) homeStops.Add((Unloading(b).Z, homeAtBay[b] = Add(new Vector3(HOME_X, 0f, Unloading(b).Z))));
        int homeTop = Add(new Vector3(HOME_X, 0f, NORTH_Z));
        homeStops.Add((NORTH_Z, homeTop));
        Chain(lanes, homeStops, descending: false);

        // the trucks: in from the way out, across the way home; back out onto the way home. Nobody halts
        // on a truck's row but the forklift unloading there, so the next waits on the way out until it has left
        for (int b = 0; b < BayZ.Length; b++)
        {
            float z = Unloading(b).Z;
            int unload = Add(Unloading(b));
            lanes.Link(outAtBay[b], homeAtBay[b]).Link(homeAtBay[b], unload).Link(unload, homeAtBay[b]);
            // turning off the way out, a forklift's back swings at most half a metre behind it
            lanes.KeepClear(new Vector2(OUT_X - 0.55f, z - TURN_R), new Vector2(Unloading(b).X + TURN_R, z + TURN_R));
        }

        // the crossing north of the slots: from the way home west to the way back, or south onto the way out for another truck
        int backTop = Add(new Vector3(BACK_X, 0f, NORTH_Z));
        lanes.Link(homeTop, outTop).Link(outTop, backTop);
        // the way back runs south behind the slots; each forklift turns off it into its own
        int previous = backTop;
        for (int i = slots - 1; i >= 0; i--)
        {
            int back = Add(new Vector3(BACK_X, 0f, Slot(i).Z));
            int slot = Add(Slot(i));
            lanes.Link(previous, back).Link(back, slot).Link(slot, outAtSlot[i]);
            previous = back;
        }

        // a forklift just bought comes through the gate and up its own lane between the stock and the way out
        int garageTurn = Add(new Vector3(GARAGE_LANE_X, 0f, GATE_Z));
        int garageTop = Add(new Vector3(GARAGE_LANE_X, 0f, GARAGE_JOIN_Z));
        lanes.Link(garageTurn, garageTop).Link(garageTop, outGarage);

        // the garage: up from each spot to the aisle, east along it and through the gate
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
