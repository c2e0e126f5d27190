/*
 * Translates a sprite name into an icon-font character and a tint, so that a caller can draw text
 * in place of a picture. TryGet tries exact names for the settings switches first, then the "ceo_"
 * prefix, then "upgrade_". A name outside these groups yields false, with an empty glyph and
 * white. The class holds only constant colours, so calls don't affect each other.
 */
using Spillway.Engine.Rendering;

namespace Spillway.Game.UI;

/// <summary>The glyphs and colours of the sprites of the CEO, research and settings windows.</summary>
public static class MetaGlyphs
{
    private static readonly Color[] CeoColors =
    [
        Color.FromHex("#1D7CF8FF"), Color.FromHex("#23965AFF"), Color.FromHex("#394DC0FF"),
        Color.FromHex("#E08A00FF"), Color.FromHex("#17B3A3FF"), Color.FromHex("#AE23FFFF"),
    ];

    private static readonly Color On = Color.FromHex("#23965AFF");
    private static readonly Color Off = Color.FromHex("#9AA6BDFF");

    public static bool TryGet(string sprite, out string glyph, out Color color)
    {
        color = Color.White;
        glyph = "";
        switch (sprite)
        {
            case "sound01 1": glyph = "\uf028"; color = On; return true;
            case "sound01 2": glyph = "\uf026"; color = Off; return true;
            case "sound03": glyph = "\uf001"; color = On; return true;
            case "sound03Unactive": glyph = "\uf001"; color = Off; return true;
            case "vibrate01 1": glyph = "\uf10b"; color = On; return true;
            case "vibrate01 2": glyph = "\uf10b"; color = Off; return true;
        }
        if (sprite.StartsWith("ceo_", StringComparison.Ordinal))
        {
            glyph = "\uf007";
            // Numbers count from 1 and wrap round the six colours: ceo_1 takes index 0, ceo_6
            // index 5 and ceo_7 index 0 again. A suffix that is no positive number takes the first
            // colour.
            color = int.TryParse(sprite.AsSpan(4), out int n) && n > 0 ? CeoColors[(n - 1) % CeoColors.Length] : CeoColors[0];
            return true;
        }
        if (!sprite.StartsWith("upgrade_", StringComparison.Ordinal)) return false;
        // per-world research icons carry the world theme after a second underscore
        int cut = sprite.IndexOf('_', 8);
        // The prefix is 8 characters long, so "upgrade_speed_x" has its cut at 13 and yields
        // "speed", while "upgrade_speed" has no cut and yields the same.
        var kind = cut < 0 ? sprite.AsSpan(8) : sprite.AsSpan(8, cut - 8);
        color = Color.FromHex("#1D7CF8FF");
        switch (kind)
        {
            case "speed": glyph = "\uf04e"; break;
            case "price": glyph = "\uf155"; color = Color.FromHex("#E08A00FF"); break;
            case "generator": glyph = "\uf0e7"; color = Color.FromHex("#E08A00FF"); break;
            case "revenue": glyph = "\uf201"; color = Color.FromHex("#23965AFF"); break;
            case "cost": glyph = "\uf295"; color = Color.FromHex("#F2545BFF"); break;
            case "autocollect": glyph = "\uf076"; break;
            case "boosttime": glyph = "\uf135"; color = Color.FromHex("#F2545BFF"); break;
            case "treasure": glyph = "\uf219"; color = Color.FromHex("#AE23FFFF"); break;
            case "freecash": glyph = "\uf0d6"; color = Color.FromHex("#23965AFF"); break;
            // An unknown kind still succeeds, with this glyph and the blue set before the switch.
            default: glyph = "\uf0c3"; break;
        }
        return true;
    }
}
