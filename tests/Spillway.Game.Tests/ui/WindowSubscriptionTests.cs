using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Audio;
using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Tests.UI;

/// <summary>Windows and managers leave the bus and the buttons as they found them.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class WindowSubscriptionTests
{
    private const int Cycles = 3;

    private static string[] WindowNames(UiHost ui)
    {
        var prefix = LocalAssetMgr.UI_PATH + LocalAssetMgr.UI_WINDOW_PREFIX;
        var names = new List<string>();
        foreach (var path in ui.Host.Resources.RegisteredPaths)
            if (path.StartsWith(prefix, StringComparison.Ordinal)) names.Add(path[prefix.Length..]);
        names.Sort(StringComparer.Ordinal);
        return [.. names];
    }

    private static Dictionary<SendType, int> BusCounts()
    {
        var counts = new Dictionary<SendType, int>();
        foreach (var type in Enum.GetValues<SendType>()) counts[type] = Send.Instance.HandlerCount(type);
        return counts;
    }

    /// <summary>The listener count of every button in the scene.</summary>
    private static Dictionary<Button, int> ButtonListeners(Node root)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons, includeInactive: true);
        var counts = new Dictionary<Button, int>();
        foreach (var button in buttons) counts[button] = button.OnClick.ListenerCount;
        return counts;
    }

    /// <summary>Opens and closes the window, or closes and reopens it when it is open (the HUD), so it ends as it began.</summary>
    private static void Cycle(UiHost ui, string name)
    {
        var mgr = WindowMgr.Instance;
        bool open = mgr.IsOpen(name);
        for (int i = 0; i < 2; i++)
        {
            if (open) mgr.CloseWindow(name);
            else mgr.OpenWindow(name);
            open = !open;
            ui.Run(1.0);
        }
    }

    [Fact]
    public void Opening_and_closing_every_window_leaves_the_handler_counts_unchanged()
    {
        var ui = UiHost.LaunchedToMain();
        var names = WindowNames(ui);
        Assert.Contains("ShopWindow", names);
        // the first opening builds each window with its labels and rows, which listen for the window's whole life
        foreach (var name in names) Cycle(ui, name);
        var bus = BusCounts();
        var buttons = ButtonListeners(ui.Host.Scene.Root);

        for (int i = 0; i < Cycles; i++)
            foreach (var name in names) Cycle(ui, name);

        Assert.Equal(bus, BusCounts());
        // buttons made meanwhile (a tip that came up) are not counted: those there before keep their listeners
        var now = ButtonListeners(ui.Host.Scene.Root);
        foreach (var (button, count) in buttons) Assert.Equal((button.Node.Name, count), (button.Node.Name, now.GetValueOrDefault(button)));
        foreach (var name in names)
        {
            if (WindowMgr.Instance.IsOpen(name) || WindowMgr.Instance.GetWindow(name) is not { } window) continue;
            Assert.DoesNotContain(Handlers(), h => ReferenceEquals(h.Target, window));
        }
    }

    [Fact]
    public void A_sound_manager_that_goes_leaves_the_bus()
    {
        var ui = UiHost.LaunchedToMain();
        Assert.Contains(Handlers(), h => h.Target is SoundMgr);

        SoundMgr.Instance.Destroy();
        ui.Run(0.1);

        Assert.DoesNotContain(Handlers(), h => h.Target is SoundMgr);
    }

    private static List<BroadcastCallBack> Handlers()
    {
        var all = new List<BroadcastCallBack>();
        foreach (var list in Send.Instance.broadcastTable.Values) all.AddRange(list);
        return all;
    }
}
