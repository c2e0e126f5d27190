using System.Numerics;

namespace Spillway.Engine.Navigation;

/// <summary>
/// Agents that share the ground and never drive through each other. Each agent of the traffic holds a
/// claim (<see cref="NavClaim"/>): the ground its body covers and, ahead of it along its route, the ground
/// it has been granted, swept by its body driving and turning on the spot at corners. It drives only
/// within its claim, and a claim is granted only where no other agent's claim lies, so two bodies never
/// overlap. Ground marked keep-clear (crossings, merges, the mouths of dead ends) is granted in one go
/// from before it to beyond it: an agent halts there only at its own goal, so a waiting agent never
/// stands across another's way. Who asks first in a frame is granted first, except that the agent that has
/// waited longest (from <see cref="PriorityAfter"/> on) has the ground it waits for kept for it: others are not
/// granted new ground there unless they already hold some of it (those are what it waits for, and must get out
/// of its way). The keeping lapses after <see cref="PriorityFor"/>, so it can never hold the yard up for good.
/// </summary>
public sealed class NavTraffic
{
    private readonly List<NavAgent> _agents = [];
    private readonly List<GroundBox> _keepClear = [];

    /// <summary>How far beyond its next step an agent claims, in world units.</summary>
    public float Reach { get; set; } = 0.3f;

    /// <summary>Room kept around every body, in world units.</summary>
    public float Margin { get; set; } = 0.03f;

    /// <summary>Seconds of waiting after which an agent's next stretch is kept for it.</summary>
    public float PriorityAfter { get; set; } = 1f;

    /// <summary>Seconds for which that stretch is kept at most.</summary>
    public float PriorityFor { get; set; } = 30f;

    public int Count => _agents.Count;

    /// <summary>Ground from <paramref name="min"/> to <paramref name="max"/> (x, z) where no agent halts but at its own goal.</summary>
    public void AddKeepClear(Vector2 min, Vector2 max) =>
        _keepClear.Add(new GroundBox((min + max) * 0.5f, Vector2.UnitX, Vector2.UnitY, (max.X - min.X) * 0.5f, (max.Y - min.Y) * 0.5f));

    public void ClearZones() => _keepClear.Clear();

    internal void Add(NavAgent agent)
    {
        if (_agents.Contains(agent)) return;
        agent.Claim.Forget();
        _agents.Add(agent);
    }

    internal void Remove(NavAgent agent)
    {
        _agents.Remove(agent);
        agent.Claim.Forget();
    }

    /// <summary>
    /// Extends <paramref name="agent"/>'s claim towards <paramref name="want"/> (distance along its route) as far as
    /// it is granted, never to a halt on keep-clear ground short of the goal; returns how far the claim reaches.
    /// </summary>
    internal float Extend(NavAgent agent, float want)
    {
        var claim = agent.Claim;
        agent.WaitingFor = null;
        var first = LongestWaiting();
        while (claim.Frontier < want && claim.Frontier < claim.Length - 1e-5f)
        {
            int boxes = claim.BoxCount, pieces = claim.PieceCount;
            float end = claim.Frontier;
            do end = claim.AddNext(agent, end, Margin);
            while (end < claim.Length - 1e-5f && OnKeepClear(claim.BodyAt(agent, end, Margin)));
            var taken = TakenBy(agent, boxes) ?? KeptFor(first, agent, boxes);
            if (taken is not null)
            {
                claim.Truncate(boxes, pieces);
                agent.WaitingFor = taken;
                break;
            }
            claim.Frontier = end;
        }
        return claim.Frontier;
    }

    // The agent that has waited longest, while its waiting is long enough to be kept ground and not yet too long.
    private NavAgent? LongestWaiting()
    {
        NavAgent? first = null;
        for (int a = 0; a < _agents.Count; a++)
        {
            var other = _agents[a];
            float waited = other.Claim.Waited;
            if (waited < PriorityAfter || waited > PriorityAfter + PriorityFor || other.Claim.RequestCount == 0) continue;
            if (first is null || waited > first.Claim.Waited) first = other;
        }
        return first;
    }

    // `first` when the agent's new ground (from box `from` on) lies on the ground kept for it and the agent holds none of that yet.
    private static NavAgent? KeptFor(NavAgent? first, NavAgent agent, int from)
    {
        if (first is null || first == agent || !first.Node.ActiveInHierarchy) return null;
        var mine = agent.Claim;
        var kept = first.Claim;
        bool touches = false;
        for (int k = 0; k < kept.RequestCount && !touches; k++)
            for (int i = from; i < mine.BoxCount; i++)
                if (mine.Box(i).Overlaps(kept.Request(k))) { touches = true; break; }
        if (!touches) return null;
        for (int k = 0; k < kept.RequestCount; k++)
            for (int i = 0; i < from; i++)
                if (mine.Box(i).Overlaps(kept.Request(k))) return null;
        return first;
    }

    private bool OnKeepClear(in GroundBox body)
    {
        for (int i = 0; i < _keepClear.Count; i++)
            if (_keepClear[i].Overlaps(body)) return true;
        return false;
    }

    // The first other agent whose claim (or, before its first route, its body) touches the agent's claim from box `from` on.
    private NavAgent? TakenBy(NavAgent agent, int from)
    {
        var mine = agent.Claim;
        for (int a = 0; a < _agents.Count; a++)
        {
            var other = _agents[a];
            if (other == agent || !other.Node.ActiveInHierarchy) continue;
            var theirs = other.Claim;
            if (!theirs.Routed)
            {
                var body = other.Footprint().Grown(Margin);
                for (int i = from; i < mine.BoxCount; i++)
                    if (mine.Box(i).Overlaps(body)) return other;
                continue;
            }
            for (int j = 0; j < theirs.BoxCount; j++)
            {
                var box = theirs.Box(j);
                for (int i = from; i < mine.BoxCount; i++)
                    if (mine.Box(i).Overlaps(box)) return other;
            }
        }
        return null;
    }
}
