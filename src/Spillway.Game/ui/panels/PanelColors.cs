/*
 * Tints the face and shadow images of building panel buttons by whether the button is usable.
 * Unlock, Upgrade and Collect each pass their own pair of colours to Apply, which uses the shared
 * grey pair instead when usable is false. Only colours change and nothing here disables a button,
 * so a click on a greyed one has to be refused elsewhere.
 */
using Spillway.Engine.Rendering;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>The usable and greyed colours of the building panels' buttons (face and shadow).</summary>
public static class PanelColors
{
    public static readonly Color UnlockFace = ToolMgr.HexToColor("#AE23FFFF");
    public static readonly Color UnlockShadow = ToolMgr.HexToColor("#8926C3FF");
    public static readonly Color UpgradeFace = ToolMgr.HexToColor("#1D7CF8FF");
    public static readonly Color UpgradeShadow = ToolMgr.HexToColor("#394DC0FF");
    public static readonly Color CollectFace = ToolMgr.HexToColor("#FFB900FF");
    public static readonly Color CollectShadow = ToolMgr.HexToColor("#F47101FF");
    public static readonly Color GreyFace = ToolMgr.HexToColor("#B7B7B7FF");
    public static readonly Color GreyShadow = ToolMgr.HexToColor("#6F6F6FFF");
    /// <summary>The payback line of the purchase on screen that pays for itself soonest.</summary>
    public static readonly Color BestPayback = ToolMgr.HexToColor("#23965AFF");

    public static void Unlock(Image? face, Image? shadow, bool usable) => Apply(face, shadow, usable, UnlockFace, UnlockShadow);
    public static void Upgrade(Image? face, Image? shadow, bool usable) => Apply(face, shadow, usable, UpgradeFace, UpgradeShadow);
    public static void Collect(Image? face, Image? shadow, bool usable) => Apply(face, shadow, usable, CollectFace, CollectShadow);

    /// <summary>
    /// Each image is checked on its own, so a button with only a face or only a shadow is still
    /// tinted. Both branches write a colour, so a later call with usable true undoes the grey.
    /// </summary>
    private static void Apply(Image? face, Image? shadow, bool usable, Color on, Color onShadow)
    {
        if (face is not null) face.Color = usable ? on : GreyFace;
        if (shadow is not null) shadow.Color = usable ? onShadow : GreyShadow;
    }
}
