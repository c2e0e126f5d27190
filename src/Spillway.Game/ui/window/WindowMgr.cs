using Spillway.Engine.Resources;
using Spillway.Engine.Scene;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>
/// Creates windows lazily from their layouts ("ui/Win_" + class name), keeps one instance per
/// window class for the run, opens and closes them by name, sorts them into the four layers and
/// lends them dimming masks.
/// </summary>
public sealed class WindowMgr : Singleton<WindowMgr>
{
    public const string WINDOW_MASK = "WindowMask";
    public const string WINDOW_CLOSE = "WindowClose";
    public const string GUIDE_WINDOW = "GuideWindow";
    private const string NULL_WINDOW = "open window fail window is null ";

    public readonly Dictionary<string, BaseWindow?> allList = new(StringComparer.Ordinal);
    public readonly List<string> openList = new();
    public readonly List<MaskItemView> maskItemViewList = new();
    private readonly List<string> groupScratch = new();

    internal UIRootTwoD? Root;

    public void Init() { }

    /// <summary>
    /// False when the game runs without a host (the model alone, as its tests and the soak bench run
    /// it): there is no screen then, so windows are neither made nor opened.
    /// </summary>
    public static bool HasScreen => GameContext.Instance.HasHost;

    /// <summary>Forgets every window and mask without closing anything.</summary>
    public void Clear()
    {
        allList.Clear();
        openList.Clear();
        maskItemViewList.Clear();
    }

    /// <summary>The UI root, created in the bound host's scene on first use.</summary>
    public UIRootTwoD GetRoot()
    {
        if (Root is { IsDestroyed: false, IsPrimary: true }) return Root;
        Root = null;
        return UIRootTwoD.Create(GameContext.Instance.Host.Scene);
    }

    public void OpenWindow<T>() where T : BaseWindow => OpenWindow(typeof(T).Name);

    /// <summary>Opens the window of class <paramref name="name"/> above the others of its layer.</summary>
    public void OpenWindow(string name)
    {
        if (!HasScreen) return;
        var win = GetWindow(name);
        if (win is null)
        {
            GameLog.LogError(NULL_WINDOW + name);
            return;
        }
        if (win.hasOpen) return;
        int group = win.windowInfo.group;
        if (group != 0) CloseGroupWindow(group);
        openList.Add(name);
        win.Node.SetAsLastSibling();
        win.DoOpen();
    }

    public void CloseWindow<T>() where T : BaseWindow => CloseWindow(typeof(T).Name);

    public void CloseWindow(string winName)
    {
        if (!HasScreen) return;
        var win = GetWindow(winName);
        if (win is null)
        {
            GameLog.LogError(NULL_WINDOW + winName);
            return;
        }
        if (!win.hasOpen) return;
        openList.Remove(winName);
        win.DoClose(true);
    }

    /// <summary>Closes every open window of <paramref name="group"/>, in opening order.</summary>
    public void CloseGroupWindow(int group)
    {
        groupScratch.Clear();
        groupScratch.AddRange(openList);
        for (int i = 0; i < groupScratch.Count; i++)
        {
            if (allList.TryGetValue(groupScratch[i], out var win) && win is not null && win.windowInfo.group == group)
                win.CloseWindow();
        }
    }

    public bool IsOpen(string name) => openList.Contains(name);

    /// <summary>The registered window, created (hidden) on first request; null when its layout is unusable.</summary>
    public BaseWindow? GetWindow(string name)
    {
        if (!HasScreen) return null;
        if (allList.TryGetValue(name, out var existing)) return existing;
        var win = CreateWindow(name);
        allList[name] = win;
        try
        {
            win?.Create();
        }
        catch (LayoutBindingException)
        {
            // a layout its window cannot bind to is not kept half made
            allList.Remove(name);
            win?.Node.Destroy();
            throw;
        }
        return win;
    }

    /// <summary>Where the layout of the window of class <paramref name="name"/> is registered.</summary>
    public static string LayoutPath(string name) => LocalAssetMgr.UI_PATH + LocalAssetMgr.UI_WINDOW_PREFIX + name;

    private BaseWindow? CreateWindow(string name)
    {
        var layout = GameContext.Instance.Resources.Load<Prefab>(LayoutPath(name));
        if (layout is null)
        {
            GameLog.LogError(string.Format("无法获得窗口{0}资源！", name));
            return null;
        }
        var root = GetRoot();
        var node = layout.Instantiate();
        node.Name = LocalAssetMgr.UI_WINDOW_PREFIX + name;
        node.SetActive(false);
        var win = node.GetComponent<BaseWindow>();
        if (win is null)
        {
            GameLog.LogError("预制上没有挂对应的脚本:" + name);
            node.SetParent(root.GetLayer(WindowType.Normal), keepWorld: false);
            return null;
        }
        node.SetParent(root.GetLayer(win.windowInfo.windowType), keepWorld: false);
        return win;
    }

    public int GetOpenCountWithOutGuide() => openList.Contains(GUIDE_WINDOW) ? openList.Count - 1 : openList.Count;

    /// <summary>Lends a mask placed directly beneath <paramref name="window"/>.</summary>
    public MaskItemView? GetMaskView(BaseWindow window)
    {
        MaskItemView? view = null;
        for (int i = 0; i < maskItemViewList.Count; i++)
        {
            if (maskItemViewList[i].State == UIMaskState.None) { view = maskItemViewList[i]; break; }
        }
        if (view is null)
        {
            var prefab = LocalAssetMgr.Instance.Load_UIPrefab<Prefab>(WINDOW_MASK);
            if (prefab is null) return null;
            view = new MaskItemView(prefab.Instantiate());
            maskItemViewList.Add(view);
        }
        view.SetData(window.Node, GetRoot().GetLayer(window.windowInfo.windowType));
        return view;
    }

    /// <summary>
    /// The most recently opened window that holds the player's attention (masked or closed by the
    /// back key), or null while only the HUD, the guide and passing notes are up.
    /// </summary>
    public string? TopmostPopup()
    {
        for (int i = openList.Count - 1; i >= 0; i--)
            if (allList.TryGetValue(openList[i], out var win) && win is not null && (win.windowInfo.mask || win.windowInfo.backClose))
                return openList[i];
        return null;
    }

    /// <summary>
    /// The back key: closes the most recently opened window that allows it. A masked window that the
    /// back key does not close (the offline reward, which asks for a choice) keeps the key, so it never
    /// closes a window behind it.
    /// </summary>
    public void CloseTopmostByBack()
    {
        for (int i = openList.Count - 1; i >= 0; i--)
        {
            if (!allList.TryGetValue(openList[i], out var win) || win is null) continue;
            if (win.windowInfo.backClose)
            {
                if (!win.TakeBack()) win.CloseWindow();
                return;
            }
            if (win.windowInfo.mask) return;
        }
    }
}
