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
    private float _time;

    protected override void Awake()
    {
        if (foam is not null) _foamScale = foam.LocalScale;
    }

    protected override void Update()
    {
        _time += Host.Time.DeltaTime;
        float travel = _time * speed + phase;
        for (int i = 0; i < streaks.Length; i++)
        {
            var s = streaks[i];
            float y = (travel + i * length / streaks.Length) % length;
            var p = s.LocalPosition;
            s.LocalPosition = new Vector3(p.X, -y, p.Z);
        }
        if (foam is not null)
        {
            float k = 1f + 0.14f * MathF.Sin(_time * 9f + phase * 3f);
            foam.LocalScale = new Vector3(_foamScale.X * k, _foamScale.Y * (2f - k), _foamScale.Z * k);
        }
    }
}
