using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Resources;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Core;

namespace Spillway.Game.Content.Prefabs;

/// <summary>The effects of the scene props: pool splashes, hammer sparks, the lava of the vents, and the foam an animal leaves as it swims.</summary>
internal static class PropEffects
{
    public static void Register(ResourceLoader resources)
    {
        resources.RegisterPrefab(PrefabCatalog.PARTICLE + SplashFX.DROPS, Drops);
        resources.RegisterPrefab(PrefabCatalog.PARTICLE + "spark", Spark);
        resources.RegisterPrefab(PrefabCatalog.PARTICLE + MagmaPointProxy.MAGMA, Magma);
    }

    /// <summary>"Drops": water thrown up where an animal leaves or enters a pool.</summary>
    public static Node Drops()
    {
        var root = new Node(SplashFX.DROPS);
        var drops = Effects.Sparkles(new Color(0.85f, 0.95f, 1f), 16, 2.2f);
        drops.ConeAngle = 35f;
        drops.Gravity = new Vector3(0f, -6f, 0f);
        drops.StartSize = new FloatRange(0.04f, 0.09f);
        root.AddComponent(drops);
        root.AddComponent<AutoRecycleFX>().fixedAngle = true;
        return root;
    }

    /// <summary>"spark": a short spray of hot sparks from a hammer blow.</summary>
    public static Node Spark()
    {
        var root = new Node("spark");
        var sparks = Effects.Sparkles(new Color(1f, 0.75f, 0.2f), 10, 2.6f);
        sparks.Duration = 0.35f;
        sparks.StartLifetime = new FloatRange(0.2f, 0.4f);
        sparks.StartSize = new FloatRange(0.03f, 0.06f);
        sparks.ConeAngle = 70f;
        sparks.Gravity = new Vector3(0f, -5f, 0f);
        root.AddComponent(sparks);
        root.AddComponent<AutoRecycleFX>();
        return root;
    }

    /// <summary>"Magma": lava bubbling up from a vent, for as long as the vent holds it.</summary>
    public static Node Magma()
    {
        var root = new Node(MagmaPointProxy.MAGMA);
        root.AddComponent(new ParticleEmitter
        {
            Loop = true,
            Duration = 1f,
            RateOverTime = 22f,
            MaxParticles = 48,
            StartLifetime = new FloatRange(0.8f, 1.4f),
            StartSpeed = new FloatRange(1.8f, 3.4f),
            StartSize = new FloatRange(0.16f, 0.32f),
            StartColor = new Color(1f, 0.55f, 0.1f),
            ColorOverLife = Gradient.Between(new Color(1f, 0.9f, 0.35f), new Color(0.6f, 0.08f, 0.02f, 0.3f)),
            SizeOverLife = Curve.Between(1f, 0.4f),
            ConeAngle = 20f,
            ShapeRadius = 0.15f,
            Gravity = new Vector3(0f, -3.5f, 0f),
            Shape = ParticleShape.Cube,
        });
        return root;
    }

    /// <summary>A trail of foam behind a swimming animal, on the node <paramref name="name"/> (shown while it swims).</summary>
    public static Node Foam(Node parent, string name)
    {
        var node = PrefabKit.Anchor(parent, name);
        node.AddComponent(new ParticleEmitter
        {
            Loop = true,
            Duration = 1f,
            RateOverTime = 12f,
            MaxParticles = 24,
            StartLifetime = new FloatRange(0.5f, 0.9f),
            StartSpeed = new FloatRange(0.05f, 0.25f),
            StartSize = new FloatRange(0.04f, 0.08f),
            StartColor = new Color(0.95f, 0.98f, 1f),
            ColorOverLife = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f)),
            ConeAngle = 80f,
            Shape = ParticleShape.Cube,
        });
        return node;
    }
}
