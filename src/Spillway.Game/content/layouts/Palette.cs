/*
 * Holds the shared colours that the window and panel builders read while they create nodes, so
 * changing one recolours each layout that uses it. The hex strings run red, green, blue, alpha.
 * Names ending in Deep mostly serve as the shadow of a button whose face is the plain colour, or
 * as the glyph on a disc of it.
 */
using Spillway.Engine.Rendering;

namespace Spillway.Game.Content.Layouts;

/// <summary>The colours of the game's screens: deep water blues with warm money tones.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromHex("#1F2A44FF");
    public static readonly Color InkSoft = Color.FromHex("#5B6785FF");
    public static readonly Color White = Color.White;
    public static readonly Color Card = Color.FromHex("#FFFFFFFF");
    public static readonly Color CardEdge = Color.FromHex("#D8E6F5FF");
    /// <summary>
    /// Alpha CC is 204 of 255, about 0.8, so what lies behind still shows through a little.
    /// </summary>
    public static readonly Color Bar = Color.FromHex("#14305ACC");
    public static readonly Color BarLight = Color.FromHex("#FFFFFF26");
    /// <summary>
    /// Alpha A6 is 166 of 255, about 0.65: the window mask darkens the scene without hiding it.
    /// </summary>
    public static readonly Color Dim = Color.FromHex("#0A1428A6");
    public static readonly Color Dark = Color.FromHex("#050A14FF");
    public static readonly Color Gold = Color.FromHex("#FFC83DFF");
    public static readonly Color GoldDeep = Color.FromHex("#E08A00FF");
    public static readonly Color Diamond = Color.FromHex("#5BD6FFFF");
    public static readonly Color Green = Color.FromHex("#3CC47CFF");
    public static readonly Color GreenDeep = Color.FromHex("#23965AFF");
    public static readonly Color Blue = Color.FromHex("#1D7CF8FF");
    public static readonly Color BlueDeep = Color.FromHex("#394DC0FF");
    public static readonly Color Purple = Color.FromHex("#AE23FFFF");
    public static readonly Color Red = Color.FromHex("#F2545BFF");
    public static readonly Color Orange = Color.FromHex("#FF9F1CFF");
    public static readonly Color Teal = Color.FromHex("#17B3A3FF");
    public static readonly Color Grey = Color.FromHex("#B7B7B7FF");
    public static readonly Color Track = Color.FromHex("#E3EAF3FF");
    public static readonly Color Clear = Color.Clear;
}
