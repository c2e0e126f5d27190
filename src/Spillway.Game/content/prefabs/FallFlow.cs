using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// Makes a waterfall sheet look alive: light streaks slide down it in a loop and the foam at its
/// foot breathes. Moves child nodes only, so the fall itself can be scaled by the views.
/// </summary>
public sealed class FallFlow : Component
{
    public Node[] streaks = [];
    public Node? foam;
    public float length = 1.4f;
    public float speed = 1.6f;
    public float phase;
    private Vector3 _foamScale = Vector3.One;
    /// <summary>Seconds of motion so far (double: a float stops advancing after days of play).</summary>
    internal double Elapsed { get; set; }

    protected override void Awake()
    {
        if (foam is not null) _foamScale = foam.LocalScale;
    }

    protected override void Update()
    {
        Elapsed += Host.Time.DeltaTime;
        double travel = Elapsed * speed + phase;
        for (int i = 0; i < streaks.Length; i++)
        {
            var s = streaks[i];
            float y = (float)((travel + i * length / streaks.Length) % length);
            var p = s.LocalPosition;
            s.LocalPosition = new Vector3(p.X, -y, p.Z);
        }
        if (foam is not null)
        {
            float k = 1f + 0.14f * (float)Math.Sin(Elapsed * 9.0 % (2 * Math.PI) + phase * 3f);
            foam.LocalScale = new Vector3(_foamScale.X * k, _foamScale.Y * (2f - k), _foamScale.Z * k);
        }
    }
}
