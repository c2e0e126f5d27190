namespace Spillway.Game.Core;

/// <summary>
/// Save keys of the store's catalogue whose owners are not built yet; each owner takes its keys
/// from here. Built owners keep their keys themselves: currency (<c>CurrencyMgr</c>), the day
/// clock (<c>TimeMgr</c>), offline time, research, boosts, CEOs, the world and building records,
/// and the guide flags the guide stand-in reads.
/// </summary>
public static class SaveKeys
{
    // Item shop
    public const string UNLOCK_ITEM_ID = "UnLockItemId";
    public const string NEW_ITEM_ID = "NewItemId";
    public const string USE_ITEM_ID = "UseItemID";

    // Achievements and missions
    public const string ACHIEVEMENT_CUR_VALUE_FORMAT = "AchievementCurValue_{0}";
    public const string ACHIEVEMENT_STATE_FORMAT = "AchievementState_{0}";
    public const string MISSION_STATE = "MissionState_";
    public const string MISSION_DATA_ID = "MissionDataID_";
    public const string MISSION_TYPE = "MissionType_";
    public const string MISSION_REWARD = "MissionReward_";
    public const string MISSION_CUR = "MissionCur_";
    public const string MISSION_TARGET = "MissionTarget_";

    // Tips
    public const string TIP_GUIDE_KEY = "TIP_GUIDE_KEY";
    public const string SHOW_TIP_GUIDE_KEY = "SHOW_TIP_GUIDE_KEY";
    public const string TIP_SAVE_KEY_FORMAT = "{0}_{1}";
    public const string GOLD_PRODUCT_NUM = "GOLD_PRODUCT_NUM";
    public const string CAN_TIP_GUIDE = "CAN_TIP_GUIDE";

    // Language and settings
    public const string CUR_LANGUAGE = "CurLanguage";
    public const string OPEN_SOUND = "OpenSound";
    public const string OPEN_MUSIC = "OpenMusic";
    public const string OPEN_VIBRATE = "OpenVibrate";

    // Guide hints
    public const string CAN_GUIDE_COLLECT_MONEY = "CAN_GUIDE_COLLECT_MONEY";
    public const string CAN_TIP_COLLECT = "CAN_TIP_COLLECT";

    // Ads and platform
    public const string REWARD_PLUS = "Reward_Plus_";
    public const string AGREE_USER_AGREEMENT = "agreeUserAgreement";
}
