using Spillway.Engine.Resources;

namespace Spillway.Game.Core;

/// <summary>The single front of the resource loader: every resource of the game is addressed through it.</summary>
public sealed class LocalAssetMgr : Singleton<LocalAssetMgr>
{
    public const string REFDATA_PATH = "refdata/";
    public const string UI_PATH = "ui/";
    public const string UI_WINDOW_PREFIX = "Win_";
    public const string UI_PREFAB_PATH = "Prefab/";
    public const string PREFAB_PATH = "Prefab/";
    public const string SPRITE_PATH_FORMAT = "Atlas/{0}/{1}";
    public const string SOUND_PATH = "Sound/";

    private static ResourceLoader Resources => GameContext.Instance.Resources;

    /// <summary>Hands the text of table <paramref name="name"/> to <paramref name="callback"/>, or null when it is missing.</summary>
    public void Load_RefData(string name, Action<string?> callback)
    {
        var path = REFDATA_PATH + name;
        var text = Resources.LoadText(path);
        if (text is null) GameLog.LogError("Failed Load_RefData from " + path);
        callback(text);
    }

    /// <summary>A window layout.</summary>
    public T? Load_UI<T>(string name) where T : class =>
        LoadOrLog<T>(UI_PATH + UI_WINDOW_PREFIX + name, "Failed UIPrb_Local from ");

    /// <summary>A UI piece shared by windows.</summary>
    public T? Load_UIPrefab<T>(string name) where T : class =>
        LoadOrLog<T>(UI_PATH + UI_PREFAB_PATH + name, "Failed Load_UIPrefab from ");

    /// <summary>A scene-object template.</summary>
    public T? Load_Prefab<T>(string name) where T : class =>
        LoadOrLog<T>(PREFAB_PATH + name, "Failed Load_UIPrefab from ");

    /// <summary>A picture of a sprite pack.</summary>
    public T? Load_UISprite<T>(string pack, string name) where T : class
    {
        var path = string.Format(SPRITE_PATH_FORMAT, pack, name);
        var sprite = Resources.Load<T>(path);
        if (sprite is null) GameLog.LogError("Load_UISprite: sprite = " + path + ", failed!");
        return sprite;
    }

    /// <summary>An audio clip.</summary>
    public T? Load_Music<T>(string name) where T : class =>
        LoadOrLog<T>(SOUND_PATH + name, "Failed Load_Music from ");

    private T? LoadOrLog<T>(string path, string failure) where T : class
    {
        var resource = Resources.Load<T>(path);
        if (resource is null) GameLog.LogError(failure + path);
        return resource;
    }
}
