namespace Spillway.Game.Core;

/// <summary>A plain process-wide manager, created on first read of <see cref="Instance"/>.</summary>
public abstract class Singleton<T> : ISingleton where T : Singleton<T>, new()
{
    private static T? _instance;

    static Singleton() => SingletonRegistry.Register(static () => _instance = null);

    public static T Instance => _instance ??= new T();

    /// <summary>True once the instance exists; reading it creates nothing.</summary>
    public static bool HasInstance => _instance is not null;
}
