using System.Numerics;

namespace Spillway.Engine.Navigation;

/// <summary>
/// Agents that share the ground and keep out of each other's bodies. Before a step an agent of the
/// traffic looks <see cref="Lookahead"/> ahead along its way: when its footprint there would touch
/// another agent's, it waits. Two moving agents that wait for each other are untied by order: the
/// one added first goes, unless it is held up by a third. No step is ever taken into another's footprint.
/// </summary>
public sealed class NavTraffic
{
    private readonly List<NavAgent> _agents = [];
    private readonly List<(GroundBox Area, Vector2 Entry)> _zones = [];
    private readonly List<GroundBox> _keepClear = [];

    /// <summary>How far ahead (world units) an agent keeps clear.</summary>
    public float Lookahead { get; set; } = 0.35f;

    public int Count => _agents.Count;

    /// <summary>
    /// A dead end one agent at a time: the ground from <paramref name="min"/> to <paramref name="max"/> (x, z),
    /// entered heading along <paramref name="entry"/>. An agent about to drive in waits, unturned, while another is inside.
    /// </summary>
    public void AddZone(Vector2 min, Vector2 max, Vector2 entry) =>
        _zones.Add((new GroundBox((min + max) * 0.5f, Vector2.UnitX, Vector2.UnitY, (max.X - min.X) * 0.5f, (max.Y - min.Y) * 0.5f), Vector2.Normalize(entry)));

    /// <summary>
    /// A crossing not to be blocked: an agent about to drive onto the ground from <paramref name="min"/> to
    /// <paramref name="max"/> (x, z) waits before it unless there is room for it beyond.
    /// </summary>
    public void AddKeepClear(Vector2 min, Vector2 max) =>
        _keepClear.Add(new GroundBox((min + max) * 0.5f, Vector2.UnitX, Vector2.UnitY, (max.X - min.X) * 0.5f, (max.Y - min.Y) * 0.5f));

    public void ClearZones()
    {
        _zones.Clear();
        _keepClear.Clear();
    }

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    /// <summary>True when <paramref name="agent"/>, about to step <paramref name="step"/> along <paramref name="heading"/> (unit, ground plane), should wait.</summary>
    internal bool MustWait(NavAgent agent, Vector2 heading, float step)
    {
        var me = agent.Footprint();
        int rank = _agents.IndexOf(agent);
        // the body is checked as it lies and as it will lie once turned to the way ahead
        var turned = agent.FootprintFacing(heading);
        var ahead = me.Shifted(heading * Lookahead);
        var aheadTurned = turned.Shifted(heading * Lookahead);
        var next = me.Shifted(heading * step);
        var nextTurned = turned.Shifted(heading * step);
        if (EntersTakenZone(agent, me, turned, heading, out var inside) || BlocksCrossing(agent, me, turned, heading, out inside))
        {
            agent.MayTurn = false;
            return Blocked(agent, inside);
        }
        // the turn itself is checked a third and two thirds of the way, where the body swings widest
        var third = agent.FootprintTurning(heading, 1f / 3f);
        var twoThirds = agent.FootprintTurning(heading, 2f / 3f);
        agent.MayTurn = true;
        for (int i = 0; i < _agents.Count && agent.MayTurn; i++)
        {
            var other = _agents[i];
            if (other == agent || !other.Node.ActiveInHierarchy) continue;
            var them = other.Footprint();
            if (me.Overlaps(them)) continue;
            if (turned.Overlaps(them) || third.Overlaps(them) || twoThirds.Overlaps(them)) agent.MayTurn = false;
        }
        for (int i = 0; i < _agents.Count; i++)
        {
            var other = _agents[i];
            if (other == agent || !other.Node.ActiveInHierarchy) continue;
            var them = other.Footprint();
            // bodies that already touch (placed so) may part
            if (me.Overlaps(them)) continue;
            // a body that may not turn yet moves on as it lies, and turns once clear
            bool turns = agent.MayTurn;
            if (next.Overlaps(them) || (turns && nextTurned.Overlaps(them))) return Blocked(agent, other);
            if (!ahead.Overlaps(them) && !(turns && aheadTurned.Overlaps(them))) continue;
            // of two that wait for each other the first added goes, or the one not held up by a third
            bool mutual = other.TryGetHeading(out var theirs) && them.Shifted(theirs * Lookahead).Overlaps(me);
            if (!mutual || (i < rank && !other.IsWaiting)) return Blocked(agent, other);
        }
        agent.WaitingFor = null;
        return false;
    }

    // About to drive in: headed in along the entry and either reaching into the zone, or at the turn whose next leg leads into it.
    private bool EntersTakenZone(NavAgent agent, in GroundBox me, in GroundBox turned, Vector2 heading, out NavAgent inside)
    {
        inside = agent;
        for (int z = 0; z < _zones.Count; z++)
        {
            var (area, entry) = _zones[z];
            if (Vector2.Dot(heading, entry) < 0.7f || me.Overlaps(area)) continue;
            bool reaching = me.Shifted(heading * Lookahead).Overlaps(area) || turned.Shifted(heading * Lookahead).Overlaps(area);
            if (!reaching && !(agent.CornerCount >= 2 && area.Contains(agent.GetCorner(1)))) continue;
            for (int i = 0; i < _agents.Count; i++)
            {
                var other = _agents[i];
                if (other == agent || !other.Node.ActiveInHierarchy || !other.Footprint().Overlaps(area)) continue;
                inside = other;
                return true;
            }
        }
        return false;
    }

    // About to drive onto a crossing with no room beyond it for the whole body.
    private bool BlocksCrossing(NavAgent agent, in GroundBox me, in GroundBox turned, Vector2 heading, out NavAgent inside)
    {
        inside = agent;
        for (int k = 0; k < _keepClear.Count; k++)
        {
            var box = _keepClear[k];
            if (me.Overlaps(box) || !me.Shifted(heading * Lookahead).Overlaps(box)) continue;
            float across = 2f * (box.HalfU * MathF.Abs(heading.X) + box.HalfV * MathF.Abs(heading.Y));
            var beyond = turned.Shifted(heading * (Lookahead + across + 2f * MathF.Max(me.HalfU, me.HalfV)));
            for (int i = 0; i < _agents.Count; i++)
            {
                var other = _agents[i];
                if (other == agent || !other.Node.ActiveInHierarchy || !beyond.Overlaps(other.Footprint())) continue;
                inside = other;
                return true;
            }
        }
        return false;
    }

    private static bool Blocked(NavAgent agent, NavAgent by)
    {
        agent.WaitingFor = by;
        return true;
    }
}

/// <summary>A rectangle on the ground plane: centre, unit axes and half sizes along them.</summary>
internal readonly record struct GroundBox(Vector2 Center, Vector2 U, Vector2 V, float HalfU, float HalfV)
{
    public GroundBox Shifted(Vector2 by) => this with { Center = Center + by };

    public bool Contains(Vector3 point)
    {
        var d = new Vector2(point.X, point.Z) - Center;
        return MathF.Abs(Vector2.Dot(d, U)) <= HalfU && MathF.Abs(Vector2.Dot(d, V)) <= HalfV;
    }

    public bool Overlaps(in GroundBox other) =>
        !Separates(U, other) && !Separates(V, other) && !Separates(other.U, other) && !Separates(other.V, other);

    private bool Separates(Vector2 axis, in GroundBox other)
    {
        float distance = MathF.Abs(Vector2.Dot(other.Center - Center, axis));
        return distance > Radius(axis) + other.Radius(axis);
    }

    private float Radius(Vector2 axis) => HalfU * MathF.Abs(Vector2.Dot(U, axis)) + HalfV * MathF.Abs(Vector2.Dot(V, axis));
}
