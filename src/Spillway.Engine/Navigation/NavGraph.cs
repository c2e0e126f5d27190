using System.Numerics;

namespace Spillway.Engine.Navigation;

/// <summary>
/// A small waypoint graph authored by scene code: points joined by walkable edges, two-way or
/// one-way (lanes with a driving direction). Routes are the shortest along edges (A*, straight-line distance as cost and estimate). Searches reuse the
/// graph's buffers, so routing allocates nothing once the graph is built.
/// </summary>
public sealed class NavGraph
{
    private readonly List<Vector3> _points = [];
    private readonly List<List<int>> _edges = [];
    private float[] _cost = [];
    private int[] _cameFrom = [];
    private bool[] _closed = [];
    private (int Node, float Priority)[] _heap = [];
    private int _heapCount;
    private readonly List<int> _reverse = [];

    public int NodeCount => _points.Count;

    public Vector3 GetNode(int index) => _points[index];

    /// <summary>Adds a waypoint and returns its index.</summary>
    public int AddNode(Vector3 position)
    {
        _points.Add(position);
        _edges.Add([]);
        return _points.Count - 1;
    }

    /// <summary>Joins two waypoints with an edge walkable both ways.</summary>
    public void AddEdge(int a, int b)
    {
        AddLink(a, b);
        AddLink(b, a);
    }

    /// <summary>Joins two waypoints with an edge walkable only from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void AddLink(int from, int to)
    {
        if ((uint)from >= (uint)_points.Count || (uint)to >= (uint)_points.Count)
            throw new ArgumentOutOfRangeException(from >= 0 && from < _points.Count ? nameof(to) : nameof(from), $"Waypoints are numbered 0 to {_points.Count - 1}; add them with AddNode first.");
        if (from == to || _edges[from].Contains(to)) return;
        _edges[from].Add(to);
    }

    /// <summary>The waypoint nearest to <paramref name="position"/> (ground-plane distance), or −1 for an empty graph.</summary>
    public int FindNearest(Vector3 position)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _points.Count; i++)
        {
            float d = GroundDistanceSquared(_points[i], position);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the route from <paramref name="from"/> to <paramref name="to"/>:
    /// the waypoints from the one nearest the start to the one nearest the goal, then the goal itself.
    /// Returns false (and leaves only the goal) when the graph is empty or the two waypoints are not connected.
    /// </summary>
    public bool FindRoute(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        int start = FindNearest(from), goal = FindNearest(to);
        if (start < 0 || !Search(start, goal))
        {
            corners.Add(to);
            return false;
        }
        _reverse.Clear();
        for (int n = goal; n >= 0; n = _cameFrom[n]) _reverse.Add(n);
        for (int i = _reverse.Count - 1; i >= 0; i--) corners.Add(_points[_reverse[i]]);
        corners.Add(to);
        return true;
    }

    private bool Search(int start, int goal)
    {
        int n = _points.Count;
        if (_cost.Length < n)
        {
            _cost = new float[n]; _cameFrom = new int[n]; _closed = new bool[n]; _heap = new (int, float)[n * 4];
        }
        for (int i = 0; i < n; i++) { _cost[i] = float.PositiveInfinity; _cameFrom[i] = -1; _closed[i] = false; }
        _heapCount = 0;
        var goalPoint = _points[goal];
        _cost[start] = 0f;
        Push(start, Vector3.Distance(_points[start], goalPoint));
        while (_heapCount > 0)
        {
            int current = Pop();
            if (_closed[current]) continue;
            if (current == goal) return true;
            _closed[current] = true;
            var edges = _edges[current];
            for (int e = 0; e < edges.Count; e++)
            {
                int next = edges[e];
                if (_closed[next]) continue;
                float cost = _cost[current] + Vector3.Distance(_points[current], _points[next]);
                if (cost >= _cost[next]) continue;
                _cost[next] = cost;
                _cameFrom[next] = current;
                Push(next, cost + Vector3.Distance(_points[next], goalPoint));
            }
        }
        return false;
    }

    // A binary min-heap of (node, priority); a node may sit in it more than once, stale entries are skipped when popped.
    private void Push(int node, float priority)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2 + 4);
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heap[parent].Priority <= priority) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = (node, priority);
    }

    private int Pop()
    {
        int top = _heap[0].Node;
        var last = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heap[child + 1].Priority < _heap[child].Priority) child++;
            if (_heap[child].Priority >= last.Priority) break;
            _heap[i] = _heap[child];
            i = child;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }

    private static float GroundDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
