using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>
/// Stand-in for the window manager until the windows are built: it records which windows are
/// asked to open (by class name) and logs each request.
/// </summary>
public sealed class WindowMgr : Singleton<WindowMgr>
{
    private readonly List<string> openRequests = new();

    /// <summary>Windows asked to open, in order, and not closed since.</summary>
    public IReadOnlyList<string> OpenRequests => openRequests;

    public void OpenWindow(string className)
    {
        openRequests.Add(className);
        GameLog.Log("Window not available yet: " + className);
    }

    public void CloseWindow(string className) => openRequests.Remove(className);
}
