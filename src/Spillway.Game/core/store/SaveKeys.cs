namespace Spillway.Game.Core;

/// <summary>
/// Save keys of the smaller owners, kept in one catalogue: the item shop, language and settings,
/// the guide's hints and the ad layer. The other owners keep their keys themselves: currency
/// (<c>CurrencyMgr</c>), the day clock (<c>TimeMgr</c>), offline time, research, boosts, CEOs,
/// missions, achievements, tips, the guide's progress, and the world and building records.
/// </summary>
public static class SaveKeys
{
    // Item shop
    public const string UNLOCK_ITEM_ID = "UnLockItemId";
    public const string NEW_ITEM_ID = "NewItemId";
    public const string USE_ITEM_ID = "UseItemID";

    // Language and settings
    public const string CUR_LANGUAGE = "CurLanguage";
    public const string OPEN_SOUND = "OpenSound";
    public const string OPEN_MUSIC = "OpenMusic";
    public const string OPEN_VIBRATE = "OpenVibrate";
    public const string FRAME_RATE_CAP = "FrameRateCap";
    public const string INTERFACE_SCALE = "InterfaceScale";

    // Guide hints
    public const string CAN_GUIDE_COLLECT_MONEY = "CAN_GUIDE_COLLECT_MONEY";
    public const string CAN_TIP_COLLECT = "CAN_TIP_COLLECT";

    // Ads and platform
    public const string REWARD_PLUS = "Reward_Plus_";
    public const string AGREE_USER_AGREEMENT = "agreeUserAgreement";

    // Owned by CurrencyMgr and WorldMgr; also read by the save transfer's summary of a save
    public const string GOLD = "Gold";
    public const string CUR_WORLD_ID = "CUR_WORLD_ID";

    // Owned by the dam floors ({0} world, {1} floor, {2} field); the summary counts the built ones
    public const string FLOOR_KEY_FORMAT = "Bam_{0}_{1}_{2}";
    public const string FLOOR_UNLOCK_STATE = "UNLOCK_STATE";
    public const string FLOOR_BUILT = "Unlock";
}
