using Spillway.Engine.Scene;

namespace Spillway.Game.Core;

/// <summary>
/// A manager that is a component because it needs the host (routines, sound). <see cref="Instance"/>
/// returns the registered one; failing that, one found in the scene; failing that, a new node named
/// after the class carrying a new component. A second instance destroys itself and its node.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static T? _instance;

    static SingletonComponent() => SingletonRegistry.Register(static () => _instance = null);

    public static T Instance
    {
        get
        {
            if (_instance is not null) return _instance;
            var scene = GameContext.Instance.Host.Scene;
            var found = scene.FindComponent<T>();
            if (found is null)
            {
                var node = scene.Add(new Node(typeof(T).Name));
                found = node.AddComponent<T>();
            }
            return _instance ??= found;
        }
    }

    public static bool HasInstance => _instance is not null;

    protected override void Awake()
    {
        if (_instance is not null && !ReferenceEquals(_instance, this))
        {
            GameLog.LogWarning("has instance destory " + typeof(T).Name);
            // A node made only for this component goes with it; a shared node keeps its other components.
            if (Node.Components.Count == 1) Node.Destroy();
            else Destroy();
            return;
        }
        _instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
