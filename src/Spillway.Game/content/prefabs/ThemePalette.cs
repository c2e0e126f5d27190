/*
 * Turns a world theme into one immutable set of colours and two glow strengths. A builder such as
 * WorldPrefab is handed a finished palette, paints from its colours, and also branches on its
 * Theme and HasSnow to decide which areas exist. For picks the set, and H turns the hex strings of
 * that set into colours.
 */
using Spillway.Engine.Rendering;
using Spillway.Game.Core;

namespace Spillway.Game.Content.Prefabs;

/// <summary>The colours of one world theme; every builder paints from it.</summary>
internal sealed record ThemePalette(
    WorldType Theme,
    Color Ground, Color GroundDark, Color Rock, Color RockDark, Color Plateau,
    Color Water, Color WaterDeep, Color Foam, float WaterGlow,
    Color Concrete, Color ConcreteDark, Color Trim, Color Gate, Color Prestige1, Color Prestige2,
    Color Leaves, Color Leaves2, Color Trunk, Color Accent, Color Accent2, float AccentGlow,
    Color Sky, Color Ambient, Color Sun)
{
    /// <summary>
    /// Arguments are matched by position, and each arm keeps the line breaks of the parameter list:
    /// ground and rock, water, buildings, plants and accents, then light. Neighbouring values are
    /// nearly all colours, so two swapped entries still compile and only show on screen. A theme
    /// without its own arm gets the last set, with Theme stored as Normal rather than the value
    /// passed in, so later checks against Normal succeed for it too.
    /// </summary>
    public static ThemePalette For(WorldType theme) => theme switch
    {
        WorldType.Glacier => new(theme,
            H("#EEF5FB"), H("#D5E6F2"), H("#A9BFD3"), H("#7891AA"), H("#F4F8FC"),
            H("#5CC6EC"), H("#3496CC"), H("#FFFFFF"), 0.12f,
            H("#E2EDF5"), H("#A7BFD2"), H("#5B86B0"), H("#3F6FA8"), H("#B8E4FF"), H("#FFE27A"),
            H("#2F7A68"), H("#4E9C86"), H("#6B4A33"), H("#9BE3FF"), H("#FFFFFF"), 0.35f,
            H("#BFE3F6"), H("#A9B9CC"), H("#FFFFFF")),
        WorldType.Fantasy => new(theme,
            H("#B99AE6"), H("#9273CC"), H("#6C4FA3"), H("#4A3478"), H("#C7A8F0"),
            H("#5FE3D6"), H("#33AFC8"), H("#FFF1A8"), 0.25f,
            H("#F4E9FF"), H("#C9B3E6"), H("#D9A520"), H("#FFC53D"), H("#FFE08A"), H("#FF8AD8"),
            H("#EE6FC4"), H("#FFB0E6"), H("#6A3F9E"), H("#FFD23F"), H("#7CF3FF"), 0.6f,
            H("#E6D9FF"), H("#B7A6D6"), H("#FFF4E0")),
        WorldType.Science => new(theme,
            H("#B8C2CC"), H("#8E99A5"), H("#5E6875"), H("#3F4752"), H("#C9D1D9"),
            H("#2ED8F2"), H("#0A93B8"), H("#B8F7FF"), 0.55f,
            H("#D5DCE3"), H("#7B8794"), H("#4B5563"), H("#F5A70B"), H("#7FE9FF"), H("#FFE066"),
            H("#5B6B7D"), H("#2ED8F2"), H("#3F4752"), H("#2ED8F2"), H("#F5A70B"), 0.8f,
            H("#DCE6EF"), H("#9AA7B4"), H("#FFFFFF")),
        WorldType.Maple => new(theme,
            H("#E7B85E"), H("#C99142"), H("#AE7A5E"), H("#7F5543"), H("#EAC27A"),
            H("#4AA3DC"), H("#2C7DB8"), H("#EAF6FF"), 0.12f,
            H("#F3E6D3"), H("#C9AE8E"), H("#B4462F"), H("#C0392B"), H("#F3C26B"), H("#FFE08A"),
            H("#E4462B"), H("#F59B18"), H("#6E3B1F"), H("#C0392B"), H("#F5D26B"), 0.2f,
            H("#FBE2C2"), H("#C2A793"), H("#FFF1DC")),
        WorldType.Magma => new(theme,
            H("#4D3D3A"), H("#352A28"), H("#3B302E"), H("#231B1A"), H("#57463F"),
            H("#FF6A1A"), H("#C8400C"), H("#FFD166"), 1.1f,
            H("#6A5853"), H("#43403E"), H("#2A2323"), H("#9B9B9B"), H("#FF9A4D"), H("#FFD166"),
            H("#2E2A28"), H("#4A403B"), H("#1E1918"), H("#FF7A1F"), H("#FFC24D"), 1.2f,
            H("#5B3F3A"), H("#8A6A62"), H("#FFD9B8")),
        _ => new(WorldType.Normal,
            H("#86CF6E"), H("#5FAE55"), H("#C2AD8E"), H("#8F7D66"), H("#9AD77C"),
            H("#43ACF2"), H("#2A7ED0"), H("#EAF8FF"), 0.12f,
            H("#EEE8DC"), H("#C4BBA8"), H("#8B95A1"), H("#E8703A"), H("#D6E4F0"), H("#FFD24A"),
            H("#4CAF50"), H("#82C341"), H("#8B5A2B"), H("#F25C54"), H("#FFD24A"), 0.2f,
            H("#A8DDF7"), H("#AFC0B4"), H("#FFF8EC")),
    };

    /// <summary>
    /// Follows from Theme alone, so it holds for Glacier and no other theme; WorldPrefab adds the
    /// snow on the dam's floors when it is true.
    /// </summary>
    public bool HasSnow => Theme == WorldType.Glacier;

    /// <summary>
    /// Runs for every colour of the chosen arm at each call of For, so a caller does better to keep
    /// the palette than to ask again.
    /// </summary>
    private static Color H(string hex) => Color.FromHex(hex);
}
