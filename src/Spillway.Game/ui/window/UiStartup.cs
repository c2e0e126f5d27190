using Spillway.Engine.Hosting;
using Spillway.Game.Content.Layouts;
using Spillway.Game.Scene;

namespace Spillway.Game.UI;

/// <summary>Makes the game's screens available to a host: the window layouts, and the panels the building views float above their buildings.</summary>
public static class UiStartup
{
    public static void Register(GameHost host)
    {
        WindowLayouts.Register(host.Resources);
        var views = WorldViewMgr.Instance;
        views.createDamPanel = static () => new DamUI();
        views.createDynamoPanel = static () => new DynamoUI();
        views.createPortPanel = static () => new PortUI();
        views.createFactoryPanel = static () => new FactoryUI();
        views.createFishingUnlockPanel = static () => new FishingUnlockUI();
        views.createShowUnlockPanel = static () => new AquaticUnlockUI();
    }
}
