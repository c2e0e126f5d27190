/*
 * Guards the match between registered layouts and the widget paths that windows and panels bind.
 * One test opens each registered window and builds the building panels, then searches the log for
 * binding errors; the others register a layout with one node cut out by Without and check the
 * exception. The game is launched anew for each test, so a damaged layout registered in one host
 * is not what the next test starts from.
 */
using Spillway.Engine.Scene;
using Spillway.Game.Content.Layouts;
using Spillway.Game.Core;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>
/// Every layout the game registers gives its window or panel every widget it binds, and a layout
/// that lacks one fails at open, once, naming the layout and the missing path.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class LayoutBindingTests
{
    private const string WindowPrefix = LocalAssetMgr.UI_PATH + LocalAssetMgr.UI_WINDOW_PREFIX;
    private const string PiecePrefix = LocalAssetMgr.UI_PATH + LocalAssetMgr.UI_PREFAB_PATH;

    private readonly UiHost _ui = UiHost.LaunchedToMain();

    /// <summary>
    /// Derives the window names from the registered paths by cutting off WindowPrefix, so a newly
    /// registered window is covered without editing a list here. The ordinal sort fixes the order
    /// in which they are opened.
    /// </summary>
    private List<string> WindowNames()
    {
        var names = new List<string>();
        foreach (var path in _ui.Host.Resources.RegisteredPaths)
            if (path.StartsWith(WindowPrefix, StringComparison.Ordinal)) names.Add(path[WindowPrefix.Length..]);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static WorldInfo World => WorldMgr.Instance.curWorld;

    /// <summary>A fresh anchor in the scene, standing where a building's view would hand one over.</summary>
    private Node Anchor(string name) => _ui.Host.Scene.Add(new Node(name)).AddChild("UI");

    /// <summary>Components bind in their start-up hooks too, where the engine logs what throws.</summary>
    private void AssertNoBindingProblems()
    {
        // Message and stack are searched together because the exception's type name may stand in
        // either one. This catches errors that were logged and so never reached the test as
        // exceptions.
        foreach (var entry in _ui.Log.Snapshot())
            Assert.DoesNotContain(nameof(LayoutBindingException), entry.Message + entry.Stack);
    }

    [Fact]
    public void Every_registered_window_with_its_rows_and_every_building_panel_binds_to_its_layout()
    {
        var mgr = WindowMgr.Instance;
        var names = WindowNames();
        Assert.Contains(nameof(MainWindow), names);
        Assert.Contains(nameof(CEOWindow), names);
        foreach (var name in names)
        {
            // GetWindow makes the window and binds its fixed widgets even when the window is
            // already open and skipped below.
            Assert.True(mgr.GetWindow(name) is not null, name + " made no window");
            if (mgr.IsOpen(name)) continue;
            // opening fills the lists, so their rows and cells bind too
            mgr.OpenWindow(name);
            _ui.Run(1.0);
            mgr.CloseWindow(name);
            _ui.Run(1.0);
        }
        // An empty list would mean that no row was ever bound, so the loop above would have proved
        // nothing about the row layouts.
        Assert.NotEmpty(((CEOWindow)mgr.GetWindow(nameof(CEOWindow))!).viewList);
        Assert.NotEmpty(((MissionWindow)mgr.GetWindow(nameof(MissionWindow))!).viewList);
        Assert.NotEmpty(((LanguageWindow)mgr.GetWindow(nameof(LanguageWindow))!).viewList);
        Assert.NotEmpty(((SpinWindow)mgr.GetWindow(nameof(SpinWindow))!).viewList);
        Assert.NotEmpty(((FactoryUpWindow)mgr.GetWindow(nameof(FactoryUpWindow))!).viewList);

        // the building panels, each built from its registered layout under an empty anchor
        foreach (var piece in new[] { WindowLayouts.DAM_PANEL, WindowLayouts.DYNAMO_PANEL, PortUI.PORT_PANEL, FactoryUI.FACTORY_PANEL, SpotUnlockUI.SPOT_UNLOCK_PANEL })
            Assert.True(_ui.Host.Resources.IsRegistered(PiecePrefix + piece), piece);
        // These panels are separate from those of the launched world but use its data. Each gets
        // its own anchor, and SetData is the step that builds and binds it.
        var dam = new DamUI();
        dam.SetData(Anchor("Dam"), World.damInfo.InfoList[0]);
        var dynamo = new DynamoUI();
        dynamo.SetData(Anchor("Dynamo"), World.dynamoInfo.InfoList[0]);
        var port = new PortUI();
        port.SetData(Anchor("Port"), World.portInfo);
        var factory = new FactoryUI();
        factory.SetData(Anchor("Factory"), World.factoryInfo);
        var spot = new FishingUnlockUI();
        spot.SetData(Anchor("Spot"));
        _ui.Run(0.5);
        Assert.NotNull(dam.btnADSkip);
        Assert.NotNull(dynamo.collect.button);
        Assert.NotNull(port.collect.button);
        Assert.NotNull(factory.btnADForklift);
        Assert.NotNull(spot.btnAD);
        // The extra panels are cleared before the log is read, so an error logged while clearing
        // is caught too.
        dam.Clear();
        dynamo.Clear();
        port.Clear();
        factory.Clear();
        spot.Clear();
        AssertNoBindingProblems();
    }

    [Fact]
    public void A_window_layout_without_a_widget_fails_at_open_naming_it_and_is_not_kept_half_made()
    {
        var mgr = WindowMgr.Instance;
        var path = WindowPrefix + nameof(CEOWindow);
        // The window must not have been made yet: an instance already in allList could be opened
        // without binding the damaged layout.
        Assert.False(mgr.allList.ContainsKey(nameof(CEOWindow)));
        // Registering the same path again replaces the layout. The factory builds a new tree on
        // each call, so the cut never touches a shared one.
        _ui.Host.Resources.RegisterPrefab(path, () => Without(CEOWindowLayout.Build(), "Root/BG/hire/btnHire/txtCount"));

        var e = Assert.Throws<LayoutBindingException>(() => mgr.OpenWindow(nameof(CEOWindow)));
        Assert.Equal(nameof(CEOWindow), e.Layout);
        Assert.Equal("Root/BG/hire/btnHire/txtCount", e.Path);
        Assert.Equal("Layout 'CEOWindow' has no Label at 'Root/BG/hire/btnHire/txtCount'", e.Message);
        _ui.Run(0.2);
        // After the failure the window must be neither open, nor listed, nor in the scene; a
        // leftover in allList could be handed out by the next open with its widgets unbound.
        Assert.False(mgr.IsOpen(nameof(CEOWindow)));
        Assert.False(mgr.allList.ContainsKey(nameof(CEOWindow)));
        Assert.Null(_ui.Host.Scene.Find("UIRootTwoD/ModalPanel/Win_CEOWindow"));

        // the layout mended, the window opens: nothing of the failed attempt stays behind
        _ui.Host.Resources.RegisterPrefab(path, CEOWindowLayout.Build);
        mgr.OpenWindow(nameof(CEOWindow));
        _ui.Run(1.0);
        Assert.True(mgr.IsOpen(nameof(CEOWindow)));
    }

    /// <summary>
    /// The cases cover a missing Button, a plain node and a Label, since the message names the
    /// expected component, or just "node" when none is required.
    /// </summary>
    [Theory]
    [InlineData("DamUI/btnReset", "Layout 'DamPanel' has no Button at 'DamUI/btnReset'")]
    [InlineData("FactoryUI/BuildingFinish", "Layout 'DamPanel' has no node at 'FactoryUI/BuildingFinish'")]
    [InlineData("money pile/Text", "Layout 'DamPanel' has no Label at 'money pile/Text'")]
    public void A_panel_layout_without_a_widget_fails_at_bind_naming_the_panel_and_the_path(string missing, string message)
    {
        _ui.Host.Resources.RegisterPrefab(PiecePrefix + WindowLayouts.DAM_PANEL, () => Without(PanelLayouts.Dam(), missing));
        var panel = new DamUI();
        var e = Assert.Throws<LayoutBindingException>(() => panel.SetData(Anchor("Dam"), World.damInfo.InfoList[0]));
        Assert.Equal(message, e.Message);
        Assert.Equal(missing, e.Path);
    }

    /// <summary>The layout <paramref name="root"/> with the node at <paramref name="path"/> taken out.</summary>
    private static Node Without(Node root, string path)
    {
        // Detaching takes the node's children out with it. A mistyped path makes Find return null
        // and the test fail here, instead of passing with an intact layout.
        root.Find(path)!.SetParent(null, keepWorld: false);
        return root;
    }
}
