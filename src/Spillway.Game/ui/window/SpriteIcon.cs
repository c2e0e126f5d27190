/*
 * Turns a sprite name into a font glyph and a colour, and writes both to the label under an image.
 * Set skips images that already carry the name, then asks GlyphOf for the pair. GlyphOf holds no
 * state and tries exact names first, then the MetaGlyphs table, then name prefixes and fragments,
 * so the order of its checks decides which rule wins.
 */
using Spillway.Engine.Rendering;
using Spillway.Engine.UI;

namespace Spillway.Game.UI;

/// <summary>
/// Sets an icon by its sprite name of the "UI" atlas. The picture is drawn as a glyph of the icon
/// face on the image's child "Glyph" label, so every sprite name the game uses maps to a glyph and a colour.
/// </summary>
public static class SpriteIcon
{
    public const string GLYPH_CHILD = "Glyph";

    public static void Set(Image? image, string sprite)
    {
        if (image is null) return;
        // The name stored on the image doubles as the change check, so repeated calls cost
        // nothing, and a text or colour put on the label by other code stays until a different
        // name is set.
        if (image.Sprite == sprite) return;
        image.Sprite = sprite;
        // Throws LayoutBindingException, naming the layout "icon", when the image has no "Glyph"
        // child carrying a Label.
        var label = new LayoutBinding(image.Node, "icon").Get<Label>(GLYPH_CHILD);
        GlyphOf(sprite, out var glyph, out var color);
        label.Text = glyph;
        label.Color = color;
    }

    public static void GlyphOf(string sprite, out string glyph, out Color color)
    {
        // Exact names that set no colour of their own, such as "Fly_1", come out white.
        color = Color.White;
        switch (sprite)
        {
            case "money1":
            case "money2":
                glyph = "\uf155"; color = Color.FromHex("#8A5A00FF"); return;
            case "diamond_1":
                glyph = "\uf219"; color = Color.FromHex("#0C5F86FF"); return;
            case "Fly_1":
                glyph = "\uf135"; return;
            case "Fly_2":
                glyph = "\uf076"; return;
            case "circle-dashed":
                glyph = "\uf10c"; color = Color.FromHex("#9AA6BDFF"); return;
            case "tip_cash":
                glyph = "\uf06b"; return;
            case "treasure_coin":
                glyph = "\uf155"; color = Color.FromHex("#8A5A00FF"); return;
            case "treasure_fish":
                glyph = "\uf005"; color = Color.FromHex("#8A5A00FF"); return;
            case "treasure_pearl":
                glyph = "\uf219"; color = Color.FromHex("#8A5A00FF"); return;
            case "guide_upgrade":
                glyph = "\uf148"; return;
            case "guide_research":
                glyph = "\uf0e7"; return;
            case "guide_achievement":
                glyph = "\uf091"; return;
            case "guide_mission":
                glyph = "\uf0ae"; return;
            case "guide_shop":
                glyph = "\uf07a"; return;
            case "guide_treasure":
                glyph = "\uf219"; return;
            case "guide_spin":
                glyph = "\uf1ce"; return;
        }
        // An out argument is assigned even on a miss, so the branches below that set only a glyph
        // return the colour TryGet left, not the white set above.
        if (MetaGlyphs.TryGet(sprite, out glyph, out color)) return;
        if (sprite.StartsWith("ranking", StringComparison.Ordinal))
        {
            glyph = "\uf005"; color = Color.FromHex("#FFB900FF"); return;
        }
        // Prefixes are case-sensitive and run before the fragment tests: "boat_income_gift" gets
        // the income glyph, not the gift one.
        if (sprite.StartsWith("factory_income", StringComparison.Ordinal) || sprite.StartsWith("boat_income", StringComparison.Ordinal)) { glyph = "\uf0d6"; return; }
        if (sprite.StartsWith("factory_truck", StringComparison.Ordinal)) { glyph = "\uf0d1"; return; }
        if (sprite.StartsWith("factory_forklift", StringComparison.Ordinal)) { glyph = "\uf1b3"; return; }
        if (sprite.StartsWith("boat_count", StringComparison.Ordinal)) { glyph = "\uf21a"; return; }
        if (sprite.Contains("gift", StringComparison.OrdinalIgnoreCase)) { glyph = "\uf06b"; return; }
        if (sprite.Contains("news", StringComparison.OrdinalIgnoreCase)) { glyph = "\uf1ea"; return; }
        // Unknown names end here with a fallback glyph, so no lookup fails for want of a match.
        glyph = "\uf0eb";
    }
}
