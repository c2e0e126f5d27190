using System.Numerics;

namespace Spillway.Engine.Navigation;

/// <summary>
/// The ground one agent of a <see cref="NavTraffic"/> holds: its body where it stands, and the stretch
/// of its route ahead that it has been granted, as pieces (the body swept along a short straight stretch,
/// or the body turning on the spot at a corner). The agent drives only as far as its pieces reach; the
/// pieces it has passed are given back.
/// </summary>
internal sealed class NavClaim
{
    /// <summary>Longest straight piece, in world units.</summary>
    public const float PIECE = 0.25f;
    /// <summary>How far short of its goal an agent may halt and turn (its owner stops it on arrival, a little early).</summary>
    public const float ARRIVAL_SLACK = 0.25f;
    private const float TURN_STEP = MathF.PI / 8f;

    private readonly record struct Piece(int Boxes, float From, float To, bool OnTheSpot);

    // the route: where it began and its corners, with the distance along it at each
    private readonly List<Vector2> _points = [];
    private readonly List<float> _at = [];
    private readonly List<GroundBox> _boxes = [];
    private readonly List<Piece> _pieces = [];
    private readonly List<GroundBox> _request = [];
    private Vector2 _startFacing;
    private Vector2? _arrival;

    /// <summary>False until the agent is given a route; until then it holds the ground its body covers, wherever that is.</summary>
    public bool Routed { get; private set; }

    /// <summary>How far along the route the agent may drive.</summary>
    public float Frontier { get; set; }

    public float Length => _at.Count == 0 ? 0f : _at[^1];
    public int BoxCount => _boxes.Count;
    public int PieceCount => _pieces.Count;
    public GroundBox Box(int index) => _boxes[index];

    /// <summary>The ground last asked for and refused, while the agent waits for it.</summary>
    public int RequestCount => _request.Count;
    public GroundBox Request(int index) => _request[index];

    /// <summary>Seconds the agent has waited on end for ground ahead.</summary>
    public float Waited { get; set; }

    public void Forget()
    {
        Routed = false;
        Settled = false;
        Waited = 0f;
        _request.Clear();
        _points.Clear();
        _at.Clear();
        _boxes.Clear();
        _pieces.Clear();
        Frontier = 0f;
    }

    /// <summary>
    /// A new route from <paramref name="start"/> through <paramref name="corners"/> (from index <paramref name="first"/>):
    /// the claim starts as the body, <paramref name="body"/>, facing <paramref name="facing"/>, and is to end turned to <paramref name="arrival"/> when given.
    /// </summary>
    public void Begin(Vector2 start, Vector2 facing, in GroundBox body, List<Vector3> corners, int first, Vector2? arrival)
    {
        Forget();
        Routed = true;
        _points.Add(start);
        _at.Add(0f);
        for (int i = first; i < corners.Count; i++)
        {
            var p = new Vector2(corners[i].X, corners[i].Z);
            float d = Vector2.Distance(p, _points[^1]);
            if (d < 1e-4f) continue;
            _points.Add(p);
            _at.Add(_at[^1] + d);
        }
        _startFacing = facing;
        _arrival = arrival;
        _boxes.Add(body);
        _pieces.Add(new Piece(1, 0f, 0f, true));
    }

    /// <summary>True once the agent has halted for good on its route: the claim is then only its body and the turn on arrival.</summary>
    public bool Settled { get; private set; }

    /// <summary>The agent halted (arrived, or held): it keeps only its body, <paramref name="body"/>, and room to turn from <paramref name="facing"/> to the arrival facing where it stands.</summary>
    public void Settle(NavAgent agent, in GroundBox body, Vector2 at, Vector2 facing, float margin)
    {
        _boxes.Clear();
        _pieces.Clear();
        _boxes.Add(body);
        _pieces.Add(new Piece(1, Length, Length, true));
        if (_arrival is { } arrival && Vector2.Dot(arrival, facing) < 0.9999f) AddTurn(agent, at, facing, arrival, margin, Length);
        Frontier = Length;
        Settled = true;
    }

    /// <summary>
    /// Adds the piece after <paramref name="from"/>: at a corner (or the start) the body turning there to the
    /// way on, then straight on by at most <see cref="PIECE"/>, up to the next corner; at the route's end the turn
    /// to the arrival facing. Returns where the claim then ends.
    /// </summary>
    public float AddNext(NavAgent agent, float from, float margin)
    {
        int k = SegmentAt(from);
        var heading = Heading(k);
        if (from <= _at[k]) AddTurn(agent, _points[k], k == 0 ? _startFacing : Heading(k - 1), heading, margin, from);
        float to = from + PIECE >= _at[k + 1] - 1e-3f ? _at[k + 1] : from + PIECE;
        _boxes.Add(agent.FootprintAt(PointAt(from), heading).Grown(margin).Swept(heading, to - from));
        _pieces.Add(new Piece(1, from, to, false));
        if (k + 1 == _at.Count - 1 && to >= _at[k + 1] && _arrival is { } facing && Vector2.Dot(facing, heading) < 0.9999f)
        {
            // the owner may halt it a little short and turn it there
            AddTurn(agent, _points[k + 1], heading, facing, margin, to);
            AddTurn(agent, _points[k + 1] - heading * MathF.Min(ARRIVAL_SLACK, _at[k + 1] - _at[k]), heading, facing, margin, to, join: true);
        }
        return to;
    }

    /// <summary>The body standing at <paramref name="at"/> along the route, facing the way it drove there.</summary>
    public GroundBox BodyAt(NavAgent agent, float at, float margin)
    {
        int k = Math.Max(0, SegmentAt(at - 1e-4f));
        return agent.FootprintAt(PointAt(at), Heading(k)).Grown(margin);
    }

    /// <summary>Drops every piece from box <paramref name="boxes"/> and piece <paramref name="pieces"/> on (a refused extension).</summary>
    public void Truncate(int boxes, int pieces)
    {
        _request.Clear();
        for (int i = boxes; i < _boxes.Count; i++) _request.Add(_boxes[i]);
        _boxes.RemoveRange(boxes, _boxes.Count - boxes);
        _pieces.RemoveRange(pieces, _pieces.Count - pieces);
    }

    /// <summary>Gives back the pieces the agent, <paramref name="travelled"/> along the route, no longer needs.</summary>
    public void Release(float travelled)
    {
        int drop = 0, boxes = 0;
        while (drop < _pieces.Count - 1)
        {
            var piece = _pieces[drop];
            // a turn is needed until the agent has left the spot; a stretch until the next piece holds the body
            bool passed = piece.OnTheSpot ? travelled > piece.To + 1e-4f : travelled >= piece.To && _pieces[drop + 1].From <= travelled;
            if (!passed) break;
            boxes += piece.Boxes;
            drop++;
        }
        if (drop == 0) return;
        _pieces.RemoveRange(0, drop);
        _boxes.RemoveRange(0, boxes);
    }

    private void AddTurn(NavAgent agent, Vector2 at, Vector2 from, Vector2 to, float margin, float distance, bool join = false)
    {
        float a0 = MathF.Atan2(from.Y, from.X);
        float turn = MathF.IEEERemainder(MathF.Atan2(to.Y, to.X) - a0, MathF.Tau);
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turn) / TURN_STEP));
        for (int i = 0; i <= steps; i++)
        {
            float a = a0 + turn * i / steps;
            _boxes.Add(agent.FootprintAt(at, new Vector2(MathF.Cos(a), MathF.Sin(a))).Grown(margin));
        }
        if (join) _pieces[^1] = _pieces[^1] with { Boxes = _pieces[^1].Boxes + steps + 1 };
        else _pieces.Add(new Piece(steps + 1, distance, distance, true));
    }

    /// <summary>The segment that <paramref name="at"/> lies on (a corner belongs to the segment it starts).</summary>
    private int SegmentAt(float at)
    {
        for (int k = 0; k < _at.Count - 2; k++)
            if (at < _at[k + 1]) return k;
        return Math.Max(0, _at.Count - 2);
    }

    private Vector2 Heading(int segment) => Vector2.Normalize(_points[segment + 1] - _points[segment]);

    private Vector2 PointAt(float at)
    {
        int k = SegmentAt(at);
        float length = _at[k + 1] - _at[k];
        return Vector2.Lerp(_points[k], _points[k + 1], length > 0f ? Math.Clamp((at - _at[k]) / length, 0f, 1f) : 1f);
    }
}
