using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Game.Scene;

/// <summary>The building views of the port, trees, factory, fishing pond and shows, and the anchors they answer.</summary>
public sealed partial class WorldViewMgr
{
    public readonly TreeView treeView = new();
    public readonly PortView portView = new();
    public readonly FactoryView factoryView = new();
    public readonly FishingView fishingView = new();
    public readonly AquaticShowView aquaticShowView = new();

    /// <summary>Makes the panel the port view floats above the port; none leaves the port without one.</summary>
    public Func<IPortPanel>? createPortPanel;

    /// <summary>Makes the panel the factory view floats above the factory; none leaves it without one.</summary>
    public Func<IFactoryPanel>? createFactoryPanel;

    /// <summary>Make the panels that offer the next fishing spot and the next show for a watched ad.</summary>
    public Func<ISpotUnlockPanel>? createFishingUnlockPanel, createShowUnlockPanel;

    private void AddBuildingViews()
    {
        AddAreaView(treeView);
        AddAreaView(portView);
        AddAreaView(factoryView);
        AddAreaView(fishingView);
        AddAreaView(aquaticShowView);
    }

    /// <summary>A standing tree of site <paramref name="index"/> for a cutter, marked as taken.</summary>
    public Node? GetTargetTree(int index) => treeView.GetTargetTree(index);

    /// <summary>Where the camera goes to collect the port's till (the port button of the HUD).</summary>
    public Node? GetCollectPoint() => portView.GetCollectPoint();

    public Vector3 GetFishingPos(bool isFishing, int index) => portView.GetFishingPos(isFishing, index);
    public Node? GetOtherBoxRoot(int index) => portView.GetOtherBoxRoot(index);
    public Node? GetBoardBoxRoot(int index) => portView.GetBoardBoxRoot(index);

    /// <summary>The boat agent of dock <paramref name="index"/>.</summary>
    public Node? GetBoatRoot(int index) => portView.GetBoatRoot(index);

    public Node? GetTakeBattery() => factoryView.GetTakeBattery();
    public Node? GetFactoryBtnUnlock() => factoryView.GetFactoryBtnUnlock();

    public Vector3 GetFishingSpotPointByIndex(int index) => fishingView.GetFishingSpotPointByIndex(index);
    public Node? GetFishMoveRoot() => fishingView.GetFishMoveRoot();
    public Node? GetIntoPoolPoint() => fishingView.GetIntoPoolPoint();
    public Node? GetBoatOutPoint() => fishingView.GetBoatOutPoint();
    public Node? GetFishingBoatCreatePoint() => fishingView.GetFishingBoatCreatePoint();

    public Vector3 GetShowPointByIndex(int index) => aquaticShowView.GetShowPointByIndex(index);
}
