/*
 * Names the icon characters that layouts pass to UiKit.Icon as ordinary text. Each constant is a
 * one-character string, and Drawn gathers them for the atlas. Nothing ties the two together: a new
 * constant must be added to Drawn by hand, or its first showing falls back to the atlas rebuild
 * that Drawn is there to avoid. Drawn is a static array whose elements can still be overwritten,
 * so treat it as read-only.
 */
namespace Spillway.Game.Content.Layouts;

/// <summary>Icon glyphs of the shipped icon face (private-use codepoints), written as label text.</summary>
public static class Glyphs
{
    public const string Dollar = "\uf155";
    public const string Money = "\uf0d6";
    public const string Diamond = "\uf219";
    public const string Plus = "\uf067";
    public const string Cog = "\uf013";
    public const string Close = "\uf00d";
    public const string Cart = "\uf07a";
    public const string Tasks = "\uf0ae";
    public const string LevelUp = "\uf148";
    public const string ArrowUp = "\uf062";
    public const string ArrowDown = "\uf063";
    public const string Trophy = "\uf091";
    public const string Left = "\uf053";
    public const string Right = "\uf054";
    public const string Ship = "\uf21a";
    public const string Bolt = "\uf0e7";
    public const string Clock = "\uf017";
    public const string Play = "\uf144";
    public const string Check = "\uf00c";
    public const string Star = "\uf005";
    public const string StarEmpty = "\uf006";
    public const string Lock = "\uf023";
    public const string User = "\uf007";
    public const string Gift = "\uf06b";
    public const string News = "\uf1ea";
    public const string Bulb = "\uf0eb";
    public const string Magnet = "\uf076";
    public const string Rocket = "\uf135";
    public const string Spin = "\uf1ce";
    public const string Circle = "\uf10c";
    /// <summary>
    /// Same codepoint as Star, so the two look alike and Drawn lists that character twice; changing
    /// one name's value leaves the other as it was.
    /// </summary>
    public const string Medal = "\uf005";
    public const string Truck = "\uf0d1";
    /// <summary>Stacked crates: the forklift, which has no glyph of its own in the face.</summary>
    public const string Forklift = "\uf1b3";
    public const string Globe = "\uf0ac";
    public const string Hourglass = "\uf254";
    public const string ThumbsUp = "\uf164";
    public const string Refresh = "\uf021";
    public const string Hand = "\uf25a";
    public const string Info = "\uf05a";
    public const string Chart = "\uf080";
    public const string Music = "\uf001";
    public const string SoundOff = "\uf026";
    public const string SoundOn = "\uf028";
    public const string Move = "\uf047";
    public const string Forward = "\uf04e";
    public const string Flask = "\uf0c3";
    public const string CaretDown = "\uf0d7";
    public const string Phone = "\uf10b";
    public const string LineChart = "\uf201";
    /// <summary>
    /// Used as a const, the value is compiled into its callers, so other assemblies need a rebuild
    /// after a change.
    /// </summary>
    public const string Percent = "\uf295";

    /// <summary>Every icon the game draws: the atlas holds these from the start, so no icon's first showing rebuilds it.</summary>
    public static readonly string[] Drawn =
    [
        Dollar, Money, Diamond, Plus, Cog, Close, Cart, Tasks, LevelUp, ArrowUp, ArrowDown, Trophy, Left, Right,
        Ship, Bolt, Clock, Play, Check, Star, StarEmpty, Lock, User, Gift, News, Bulb, Magnet, Rocket, Spin,
        Circle, Medal, Truck, Forklift, Globe, Hourglass, ThumbsUp, Refresh, Hand, Info, Chart,
        Music, SoundOff, SoundOn, Move, Forward, Flask, CaretDown, Phone, LineChart, Percent,
    ];
}
