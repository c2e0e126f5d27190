namespace Spillway.Game.Core;

/// <summary>
/// Save keys of the store's catalogue whose owners keep no key constants of their own yet.
/// Owners refer to these; keys of <c>CurrencyMgr</c> and <c>TimeMgr</c> live on those classes.
/// Formats take the world index (from 1), the item or table index and the field name.
/// </summary>
public static class SaveKeys
{
    // Offline earnings
    public const string OFFLINE_DATE = "OfflineDate";

    // Upgrades, boosts and CEO
    public const string UPGRADE_LV_FORMAT = "{0}_UpgradeLv";
    public const string UPGRADE_LV_WORLD_SUFFIX = "_{0}"; // appended for worlds 4 and above, before formatting
    public const string BOOST_BACKPACK = "BoostBackpack_";
    public const string BOOST_TOTAL_TIME = "BoostTotalTime_";
    public const string BOOST_LAST_TIME = "BoostLastTime_";
    public const string CEO_LV = "CEOLv_";
    public const string HIRE_CEO_COUNT = "HireCEOCount";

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

    // World model
    public const string CUR_WORLD_ID = "CUR_WORLD_ID";
    public const string MAX_UNLOCK_WORLD_ID = "MAX_UNLOCK_WORLD_ID";
    public const string DAM_FORMAT = "Bam_{0}_{1}_{2}";
    public const string DYNAMO_FORMAT = "Dynamo_{0}_{1}_{2}";
    public const string FACTORY_FORMAT = "Factory_{0}_{1}";
    public const string FACTORY_UPGRADE_FORMAT = "FactoryUprgade_{0}_{1}_{2}";
    public const string PORT_FORMAT = "Port_{0}_{1}";
    public const string BOAT_FORMAT = "Boat_{0}_{1}_{2}";
    public const string FISHING_SPOT_FORMAT = "FishingSpot_{0}_{1}_{2}";
    public const string AQUATIC_SHOW_ITEM_FORMAT = "AquaticShowItem_{0}_{1}_{2}";

    // Field names of the world-model formats
    public const string FLOOR_LEVEL = "FLOOR_LEVEL";
    public const string FLOOR_PRESTIGE_LEVEL = "FLOOR_PRESTIGE_LEVEL";
    public const string UNLOCK_STATE = "UNLOCK_STATE";
    public const string OFFSET_GOLD = "OFFSET_GOLD";
    public const string CUR_WAIT_TIME = "CUR_WAIT_TIME";
    public const string GAIN = "GAIN";
    public const string CUR_GAIN = "CUR_GAIN";
    public const string STATE = "STATE";
    public const string TRUCK_LEVEL = "TRUCK_LEVEL";
    public const string FORKLIFT_LEVEL = "FORKLIFT_LEVEL";
    public const string LEVEL = "LEVEL";
    public const string SECOND_INCOME = "SECOND_INCOME";
    public const string ONCE_GAIN = "ONCE_GAIN";

    // Guide, ads and platform
    public const string IS_GUIDE = "IS_GUIDE";
    public const string CUR_GUIDE = "CUR_GUIDE";
    public const string CAN_GUIDE_COLLECT_MONEY = "CAN_GUIDE_COLLECT_MONEY";
    public const string CAN_GUIDE_SCALE = "CAN_GUIDE_SCALE";
    public const string CAN_TIP_COLLECT = "CAN_TIP_COLLECT";
    public const string REWARD_PLUS = "Reward_Plus_";
    public const string AGREE_USER_AGREEMENT = "agreeUserAgreement";
}
