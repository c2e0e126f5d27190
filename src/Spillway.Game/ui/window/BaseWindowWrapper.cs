using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>A window with a class-wide <see cref="Instance"/>: the registered window of class <typeparamref name="T"/>, created hidden on first read.</summary>
public abstract class BaseWindowWrapper<T> : BaseWindow where T : BaseWindowWrapper<T>
{
    private static T? _instance;

    static BaseWindowWrapper() => SingletonRegistry.Register(static () => _instance = null);

    /// <summary>The window, or null when its layout cannot be made (logged by the window manager).</summary>
    public static T? Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            _instance = WindowMgr.Instance.GetWindow(typeof(T).Name) as T;
            return _instance;
        }
    }
}
