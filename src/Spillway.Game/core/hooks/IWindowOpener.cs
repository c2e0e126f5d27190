namespace Spillway.Game.Core;

/// <summary>The windows, addressed by class name, as the model reaches them; the model never names a window class.</summary>
public interface IWindowOpener
{
    void OpenWindow(string name);
    void CloseWindow(string name);
    void CloseGroupWindow(int group);
    bool IsOpen(string name);
    int GetOpenCountWithOutGuide();
    /// <summary>The toast with the text of <paramref name="key"/>, filled with <paramref name="args"/>.</summary>
    void ShowTip(string key, params object[] args);
    /// <summary>The coins the flying bonus offers now; 0 while none flies.</summary>
    double GetFlyReward();
}
