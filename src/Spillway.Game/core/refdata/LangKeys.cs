/*
 * Names the display texts that code looks up, each constant's value being the lookup key itself. A
 * caller hands the constant to RefLanguage, together with arguments when the text has numbered
 * placeholders, as ToolMgr.GetDurationText does with the three duration formats. Editing a value
 * here therefore also means editing the key of its row in the language table, or the two no longer
 * match. The number and order of placeholders are an agreement with the callers that the compiler
 * does not check.
 */
namespace Spillway.Game.Core;

/// <summary>
/// Text keys the code shows through <see cref="RefLanguage"/>; each is a row of the language table
/// (the key is also the English text). Keys that come from table cells are not repeated here.
/// </summary>
public static class LangKeys
{
    public const string OK = "OK";
    public const string SAVE_RECOVERED = "An earlier copy of your save was loaded: the latest one was damaged.";
    public const string SAVE_FAILED = "Your progress could not be saved. The game keeps trying.";
    public const string SAVE_LOST = "Your save could not be read, so a new game was started. The damaged file was kept in the data folder.";
    public const string GO = "GO";
    /// <summary>
    /// Differs from MAX_BADGE only in letter case; the two are separate keys, so keep both
    /// spellings exact.
    /// </summary>
    public const string MAX = "MAX";
    public const string MAX_BADGE = "Max";
    public const string LEVEL_FORMAT = "LV {0}";
    public const string UNLOCK = "UNLOCK";
    public const string FREE = "Free";
    /// <summary>
    /// The bare unit without a placeholder; MINUTES_FORMAT is the key that takes the number as
    /// well.
    /// </summary>
    public const string MINUTE = "min";
    public const string LEVEL_PLUS_FORMAT = "level+{0}";
    public const string STAGE_FORMAT = "Stage {0}";
    /// <summary>
    /// Takes the first and the last stage: 3 and 7 give "Stage 3 - 7".
    /// </summary>
    public const string STAGE_RANGE_FORMAT = "Stage {0} - {1}";
    public const string INCOME_MUL_FORMAT = "Income x{0}";
    public const string LANGUAGE = "Language";
    public const string NOT_MUCH_DIAMONDS = "Not much diamonds";
    public const string WAITING_TO_REFRESH = "Waiting to refresh!";
    public const string AD_TIMES = "number of ad times";
    public const string GET_CASH_FORMAT = "Get {0} Cash!";
    public const string GET_BOOST_FORMAT = "Get {0} Boost!";
    /// <summary>
    /// The unit letter is part of the text, so the argument is the number alone: 10 gives "Play for
    /// 10m".
    /// </summary>
    public const string MISSION_PLAY_TIME = "Play for {0}m";
    public const string MISSION_EARN = "Earn {0} cash";
    public const string MISSION_SPEND = "Spend {0} cash";
    /// <summary>
    /// The world comes first and the multiplier second: 2 and 3 give "Reward: World 2 profit x3".
    /// </summary>
    public const string ACHIEVEMENT_REWARD_FORMAT = "Reward: World {0} profit x{1}";
    public const string FLY_COIN_TITLE = "Free Cash";
    public const string FLY_COIN_DESC = "GET EXTRA CASH!";
    public const string FLY_DOUBLE_TITLE = "Double Gain";
    /// <summary>
    /// The 3 minutes are fixed wording, not a placeholder, so a change to the length of the boost
    /// has to be repeated here and in the key of the table row.
    /// </summary>
    public const string FLY_DOUBLE_DESC = "DOUBLE GAIN FOR 3 MIN!";
    public const string FLY_AUTO_TITLE = "AUTO COLLECT";
    /// <summary>
    /// The 5 minutes are fixed wording too, and no argument can alter them.
    /// </summary>
    public const string FLY_AUTO_DESC = "AUTO COLLECT IN ALL DAMS FOR 5 MIN!";

    // Labels of the window layouts (a layout's text is its own key).
    public const string SETTINGS = "Settings";
    public const string SOUND = "Sound";
    public const string MUSIC = "Music";
    public const string VIBRATION = "Vibration";
    public const string FRAME_RATE = "Frame rate";
    public const string FRAME_RATE_UNCAPPED = "Uncapped";
    public const string NUMBERS = "Numbers";
    public const string SAVE = "Save";
    public const string EXPORT = "Export";
    public const string IMPORT = "Import";
    public const string SAVE_EXPORTED = "Save exported to {0}";
    /// <summary>
    /// Takes the same single argument as SAVE_EXPORTED; the clipboard part is plain text.
    /// </summary>
    public const string SAVE_EXPORTED_CLIPBOARD = "Save exported to {0} and copied to the clipboard";
    public const string SAVE_EXPORT_FAILED = "The save could not be exported: {0}";
    public const string SAVE_IMPORT_NONE = "No save to import: copy an exported save, or put it in {0}";
    /// <summary>
    /// The argument is the reason for the refusal and lands inside the parentheses.
    /// </summary>
    public const string SAVE_IMPORT_REFUSED = "This is not a save of this game, or it is damaged ({0}). Nothing was changed.";
    /// <summary>
    /// Takes the world and then the cash, the same order as SAVE_IMPORT_LOADED.
    /// </summary>
    public const string SAVE_IMPORT_STAGED = "Save checked: world {0}, {1} cash. It is loaded when the game next starts; this game is kept as a backup.";
    public const string SAVE_IMPORT_LOADED = "Imported save loaded: world {0}, {1} cash. The game before it is kept in the data folder.";
    public const string MISSIONS = "Missions";
    public const string ACHIEVEMENTS = "Achievements";
    public const string RESEARCH = "Research";
    public const string RESEARCH_COMMON = "Common";
    public const string RESEARCH_EPIC = "Epic";
    public const string SHOP = "Shop";
    public const string TIME_WARP = "Time Warp";
    public const string BOOSTS = "Boosts";
    public const string LUCKY_SPIN = "Lucky Spin";
    public const string SPIN = "Spin";
    public const string CEO = "CEO";
    public const string HIRE = "Hire";
    public const string COLLECT = "Collect";
    public const string UPGRADE = "Upgrade";
    public const string SELL = "Sell";
    public const string OFFLINE_TITLE = "Offline Earnings";
    public const string OFFLINE_DESC = "While you were away, your dams earned:";
    /// <summary>
    /// Takes the time away first and the paid time second; AWAY_FORMAT takes only the former.
    /// </summary>
    public const string AWAY_PAID_FORMAT = "Away {0} — paid for {1}; hire a CEO to extend";
    public const string AWAY_FORMAT = "Away {0}";
    /// <summary>
    /// Hours first, then the minutes left over: GetDurationText turns 19260 seconds into 321
    /// minutes and so into "5 h 21 min".
    /// </summary>
    public const string HOURS_MINUTES_FORMAT = "{0} h {1} min";
    /// <summary>
    /// Chosen when no minutes are left over: 18000 seconds give "5 h" rather than "5 h 0 min".
    /// </summary>
    public const string HOURS_FORMAT = "{0} h";
    /// <summary>
    /// Chosen below one hour, zero included: 59 seconds give "0 min", because seconds are dropped.
    /// </summary>
    public const string MINUTES_FORMAT = "{0} min";
    public const string PERMIT_PENDING = "Building permit pending";
    public const string SKIP = "Skip";
    public const string DONE = "Done";
    public const string UNDER_CONSTRUCTION = "Under construction";
    public const string RATE_TITLE = "Rate Us";
    public const string RATE_DESC = "Do you enjoy the game? Please rate us!";
    public const string LATER = "Later";
    public const string NEW_WORLD_TITLE = "New World";
    public const string NEW_WORLD_DESC = "You have reached the last world. Start a new game from the beginning?";
    public const string START = "Start";
    public const string RESET_FLOOR_TITLE = "Reset Floor";
    public const string RESET = "Reset";
    public const string LOADING = "Loading...";
    public const string PRIVACY_POLICY = "Privacy Policy";
    public const string USER_AGREEMENT = "User Agreement";
    public const string AGREE = "Agree";
    public const string PORT = "Port";
    public const string FACTORY = "Factory";
    public const string FISHING_SPOT = "Fishing Spot";
    public const string AQUATIC_SHOW = "Aquatic Show";
    public const string FREE_UNLOCK = "Free unlock";
    public const string FACTORY_OPENS_IN = "Factory opens in {0}";
    /// <summary>
    /// Floor 3 is fixed wording; the only argument is what follows the colon.
    /// </summary>
    public const string FACTORY_WITH_FLOOR = "Build floor 3 to open the factory: {0}";
    public const string COMPLETED = "Completed";
    public const string HINT = "Hint";
    public const string NEWS = "News";
}
