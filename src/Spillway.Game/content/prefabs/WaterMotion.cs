using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// Moving water surfaces: rings that spread and sink away (ripples on a lake or pond) and
/// streaks that drift along a direction and wrap (the current of a river).
/// </summary>
public sealed class WaterMotion : Component
{
    public Node[] rings = [];
    public float ringPeriod = 2.6f;
    public float ringMaxScale = 1.8f;

    public Node[] streaks = [];
    public Vector3 flow = new(0f, 0f, -1.2f);
    public float streakLength = 20f;

    private Vector3[] _ringBase = [];
    private Vector3[] _streakBase = [];
    /// <summary>Seconds of motion so far (double: a float stops advancing after days of play).</summary>
    internal double Elapsed { get; set; }

    protected override void Awake()
    {
        _ringBase = new Vector3[rings.Length];
        for (int i = 0; i < rings.Length; i++) _ringBase[i] = rings[i].LocalPosition;
        _streakBase = new Vector3[streaks.Length];
        for (int i = 0; i < streaks.Length; i++) _streakBase[i] = streaks[i].LocalPosition;
    }

    protected override void Update()
    {
        Elapsed += Host.Time.DeltaTime;
        for (int i = 0; i < rings.Length; i++)
        {
            float t = (float)((Elapsed / ringPeriod + i * 0.37) % 1.0);
            float s = 0.25f + t * ringMaxScale;
            rings[i].LocalScale = new Vector3(s, 1f, s);
            rings[i].LocalPosition = _ringBase[i] - new Vector3(0f, t * t * 0.06f, 0f);
        }
        float dist = flow.Length();
        if (dist <= 0f) return;
        var dir = flow / dist;
        for (int i = 0; i < streaks.Length; i++)
        {
            float d = (float)((Elapsed * dist + i * streakLength / MathF.Max(1, streaks.Length)) % streakLength);
            streaks[i].LocalPosition = _streakBase[i] + dir * d;
        }
    }
}
