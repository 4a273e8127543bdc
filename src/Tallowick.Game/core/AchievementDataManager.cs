/*
 * Keeps running totals and achievement levels in the settings store as separate entries, and holds
 * no state of its own. Names without a tier pass through the generic int, long and decimal
 * accessors, which add the prefix by way of Key; per-tier values build their key with TierKey and
 * go straight to SettingsAccess. Money totals and tier counts are decimal, like counts are long
 * and levels are int. Setters replace the stored value, and only the two AddOne methods read
 * before they write. No level is worked out from its total here: callers compare the two and store
 * the new level themselves.
 */
using System.Globalization;

namespace Tallowick.Game.Core;

/// <summary>
/// The lifetime counters and achievement levels, each under the common key prefix. Tier counters put
/// the prize tier (0 to 10) straight after the name: ..._SK_TOTAL_TOUSEN_MAISU10.
/// </summary>
public static class AchievementDataManager
{
    /// <summary>
    /// Part of every stored key, so a changed value would make the entries already saved
    /// unreachable, and the counters would be looked up under keys that were never written.
    /// </summary>
    public const string KEY_PREFIX = "ACHV_DATA_SAVEKEY_20201127_";

    /// <summary>
    /// The text of these constants, not the C# name, ends up in the settings key. Each must stay
    /// distinct, or two counters would share one entry.
    /// </summary>
    public const string SK_TOTAL_MONEY_BY_WORKING = "SK_TOTAL_MONEY_BY_WORKING";
    public const string SK_ACHV_LEVEL_TOTAL_MONEY_BY_WORKING = "SK_ACHV_LEVEL_TOTAL_MONEY_BY_WORKING";
    public const string SK_TOTAL_MONEY_BY_BUYING_LOTTERY = "SK_TOTAL_MONEY_BY_BUYING_LOTTERY";
    public const string SK_ACHV_LEVEL_TOTAL_MONEY_BY_BUYING_LOTTERY = "SK_ACHV_LEVEL_TOTAL_MONEY_BY_BUYING_LOTTERY";
    public const string SK_TOTAL_PRIZE_MONEY_WON_IN_LOTTERY = "SK_TOTAL_PRIZE_MONEY_WON_IN_LOTTERY";
    public const string SK_ACHV_LEVEL_TOTAL_PRIZE_MONEY_WON_IN_LOTTERY = "SK_ACHV_LEVEL_TOTAL_PRIZE_MONEY_WON_IN_LOTTERY";
    public const string SK_TOTAL_MONEY_BY_SHOPPING = "SK_TOTAL_MONEY_BY_SHOPPING";
    public const string SK_ACHV_LEVEL_TOTAL_MONEY_BY_SHOPPING = "SK_ACHV_LEVEL_TOTAL_MONEY_BY_SHOPPING";
    /// <summary>
    /// This name and the next four are completed by a tier number through TierKey. Passed to Key
    /// instead, they would address an entry without a number, which the tier methods do not use.
    /// </summary>
    public const string SK_TOTAL_TOUSEN_MAISU = "SK_TOTAL_TOUSEN_MAISU";
    public const string SK_TOTAL_GREAT_MAISU = "SK_TOTAL_GREAT_MAISU";
    public const string SK_TOTAL_ZENTAI_TOUSEN_MAISU = "SK_TOTAL_ZENTAI_TOUSEN_MAISU";
    public const string SK_TOTAL_ZENTAI_GREAT_MAISU = "SK_TOTAL_ZENTAI_GREAT_MAISU";
    public const string SK_ACHV_LEVEL_TOUSEN_MAISU = "SK_ACHV_LEVEL_TOUSEN_MAISU";
    public const string SK_TOTAL_LIKE_CNT_SEND = "SK_TOTAL_LIKE_CNT_SEND";
    public const string SK_TOTAL_SUPER_LIKE_CNT_SEND = "SK_TOTAL_SUPER_LIKE_CNT_SEND";
    public const string SK_MY_LIKE_CNT_GET = "SK_MY_LIKE_CNT_GET";
    public const string SK_MY_SUPER_LIKE_CNT_GET = "SK_MY_SUPER_LIKE_CNT_GET";
    public const string SK_ACHV_LEVEL_LIKE_CNT_GET = "SK_ACHV_LEVEL_LIKE_CNT_GET";
    public const string SK_ACHV_LEVEL_SUPER_LIKE_CNT_GET = "SK_ACHV_LEVEL_SUPER_LIKE_CNT_GET";
    public const string SK_ACHV_LEVEL_LIKE_CNT_SEND = "SK_ACHV_LEVEL_LIKE_CNT_SEND";
    public const string SK_ACHV_LEVEL_SUPER_LIKE_CNT_SEND = "SK_ACHV_LEVEL_SUPER_LIKE_CNT_SEND";

    /// <summary>The full settings key of a counter name.</summary>
    public static string Key(string sk) => KEY_PREFIX + sk;

    /// <summary>The full settings key of a per-tier counter: the tier number follows the name directly.</summary>
    public static string TierKey(string sk, int toukyu) => KEY_PREFIX + sk + toukyu.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds the prefix itself, so it takes the bare name; a key already built by Key or TierKey
    /// would get the prefix twice. The value is written as given, with no range check here,
    /// although GetInt reads it back under the NotNegative rule.
    /// </summary>
    public static void SetInt(string sk, int val) => SettingsAccess.Store.SetInt(Key(sk), val);

    /// <summary>
    /// Passes 0 as the default, so a level that was never stored starts at 0.
    /// </summary>
    public static int GetInt(string sk) => SettingsAccess.GetInt(Key(sk), 0, SettingsAccess.NotNegative);

    /// <summary>
    /// Goes through SettingsAccess rather than straight to the store as SetInt does, so read the
    /// entry back with GetLong.
    /// </summary>
    public static void SetLong(string sk, long val) => SettingsAccess.SetLong(Key(sk), val);

    public static long GetLong(string sk) => SettingsAccess.GetLong(Key(sk));

    public static void SetDecimal(string sk, decimal val) => SettingsAccess.SetDecimal(Key(sk), val);

    public static decimal GetDecimal(string sk) => SettingsAccess.GetDecimal(Key(sk));

    /// <summary>
    /// Replaces the whole total. To add earnings, a caller reads the current total, adds to it and
    /// writes the sum: 500 stored and 200 earned means passing 700.
    /// </summary>
    public static void SetTotalMoneyByWorking(decimal val) => SetDecimal(SK_TOTAL_MONEY_BY_WORKING, val);

    public static decimal GetTotalMoneyByWorking() => GetDecimal(SK_TOTAL_MONEY_BY_WORKING);

    public static void SetAchvLevelTotalMoneyByWorking(int val) => SetInt(SK_ACHV_LEVEL_TOTAL_MONEY_BY_WORKING, val);

    public static int GetAchvLevelTotalMoneyByWorking() => GetInt(SK_ACHV_LEVEL_TOTAL_MONEY_BY_WORKING);

    public static void SetTotalMoneyByBuyingLottery(decimal val) => SetDecimal(SK_TOTAL_MONEY_BY_BUYING_LOTTERY, val);

    public static decimal GetTotalMoneyByBuyingLottery() => GetDecimal(SK_TOTAL_MONEY_BY_BUYING_LOTTERY);

    public static void SetAchvLevelTotalMoneyByBuyingLottery(int val) => SetInt(SK_ACHV_LEVEL_TOTAL_MONEY_BY_BUYING_LOTTERY, val);

    public static int GetAchvLevelTotalMoneyByBuyingLottery() => GetInt(SK_ACHV_LEVEL_TOTAL_MONEY_BY_BUYING_LOTTERY);

    public static void SetTotalPrizeMoneyWonInLottery(decimal val) => SetDecimal(SK_TOTAL_PRIZE_MONEY_WON_IN_LOTTERY, val);

    public static decimal GetTotalPrizeMoneyWonInLottery() => GetDecimal(SK_TOTAL_PRIZE_MONEY_WON_IN_LOTTERY);

    public static void SetAchvLevelTotalPrizeMoneyWonInLottery(int val) => SetInt(SK_ACHV_LEVEL_TOTAL_PRIZE_MONEY_WON_IN_LOTTERY, val);

    public static int GetAchvLevelTotalPrizeMoneyWonInLottery() => GetInt(SK_ACHV_LEVEL_TOTAL_PRIZE_MONEY_WON_IN_LOTTERY);

    public static void SetTotalMoneyByShopping(decimal val) => SetDecimal(SK_TOTAL_MONEY_BY_SHOPPING, val);

    public static decimal GetTotalMoneyByShopping() => GetDecimal(SK_TOTAL_MONEY_BY_SHOPPING);

    public static void SetAchvLevelTotalMoneyByShopping(int val) => SetInt(SK_ACHV_LEVEL_TOTAL_MONEY_BY_SHOPPING, val);

    public static int GetAchvLevelTotalMoneyByShopping() => GetInt(SK_ACHV_LEVEL_TOTAL_MONEY_BY_SHOPPING);

    /// <summary>
    /// Calls SettingsAccess directly because TierKey has already added the prefix. Tier 10 gives
    /// the name SK_TOTAL_TOUSEN_MAISU10 after it. The tier is not checked here, so 11 would simply
    /// address another entry.
    /// </summary>
    public static void SetTotalTousenMaisu(int toukyu, decimal val) => SettingsAccess.SetDecimal(TierKey(SK_TOTAL_TOUSEN_MAISU, toukyu), val);

    public static decimal GetTotalTousenMaisu(int toukyu) => SettingsAccess.GetDecimal(TierKey(SK_TOTAL_TOUSEN_MAISU, toukyu));

    public static void SetTotalGreatMaisu(int toukyu, decimal val) => SettingsAccess.SetDecimal(TierKey(SK_TOTAL_GREAT_MAISU, toukyu), val);

    public static decimal GetTotalGreatMaisu(int toukyu) => SettingsAccess.GetDecimal(TierKey(SK_TOTAL_GREAT_MAISU, toukyu));

    public static void SetTotalZentaiTousenMaisu(int toukyu, decimal val) => SettingsAccess.SetDecimal(TierKey(SK_TOTAL_ZENTAI_TOUSEN_MAISU, toukyu), val);

    public static decimal GetTotalZentaiTousenMaisu(int toukyu) => SettingsAccess.GetDecimal(TierKey(SK_TOTAL_ZENTAI_TOUSEN_MAISU, toukyu));

    public static void SetTotalZentaiGreatMaisu(int toukyu, decimal val) => SettingsAccess.SetDecimal(TierKey(SK_TOTAL_ZENTAI_GREAT_MAISU, toukyu), val);

    public static decimal GetTotalZentaiGreatMaisu(int toukyu) => SettingsAccess.GetDecimal(TierKey(SK_TOTAL_ZENTAI_GREAT_MAISU, toukyu));

    /// <summary>
    /// Each tier has its own level, stored apart from the tier's counts; writing a count leaves the
    /// level as it was.
    /// </summary>
    public static void SetAchvLevelTousenMaisu(int toukyu, int val) => SettingsAccess.Store.SetInt(TierKey(SK_ACHV_LEVEL_TOUSEN_MAISU, toukyu), val);

    public static int GetAchvLevelTousenMaisu(int toukyu) => SettingsAccess.GetInt(TierKey(SK_ACHV_LEVEL_TOUSEN_MAISU, toukyu), 0, SettingsAccess.NotNegative);

    public static long GetTotalLikeCntSend() => GetLong(SK_TOTAL_LIKE_CNT_SEND);

    /// <summary>
    /// Saturating.Add stands in for a plain +, which in unchecked code would wrap long.MaxValue to
    /// a negative count. Reading and writing are separate steps with no lock here, so calls must
    /// not overlap: two that both read 5 would both write 6.
    /// </summary>
    public static void AddOneTotalLikeCntSend() => SetLong(SK_TOTAL_LIKE_CNT_SEND, Saturating.Add(GetTotalLikeCntSend(), 1L));

    public static long GetTotalSuperLikeCntSend() => GetLong(SK_TOTAL_SUPER_LIKE_CNT_SEND);

    /// <summary>
    /// Raises the super like count alone; a caller that also wants it counted as an ordinary like
    /// must call AddOneTotalLikeCntSend too.
    /// </summary>
    public static void AddOneTotalSuperLikeCntSend() => SetLong(SK_TOTAL_SUPER_LIKE_CNT_SEND, Saturating.Add(GetTotalSuperLikeCntSend(), 1L));

    public static long GetMyLikeCntGet() => GetLong(SK_MY_LIKE_CNT_GET);

    /// <summary>
    /// Takes the full number of likes received, not an increase, unlike the sent counts, which grow
    /// by one per call.
    /// </summary>
    public static void SetMyLikeCntGet(long val) => SetLong(SK_MY_LIKE_CNT_GET, val);

    public static long GetMySuperLikeCntGet() => GetLong(SK_MY_SUPER_LIKE_CNT_GET);

    public static void SetMySuperLikeCntGet(long val) => SetLong(SK_MY_SUPER_LIKE_CNT_GET, val);

    /// <summary>
    /// The four like levels are independent entries: received and sent, ordinary and super. Raising
    /// one does not touch the others or the counts they belong to.
    /// </summary>
    public static void SetAchvLevelLikeCntGet(int val) => SetInt(SK_ACHV_LEVEL_LIKE_CNT_GET, val);

    public static int GetAchvLevelLikeCntGet() => GetInt(SK_ACHV_LEVEL_LIKE_CNT_GET);

    public static void SetAchvLevelSuperLikeCntGet(int val) => SetInt(SK_ACHV_LEVEL_SUPER_LIKE_CNT_GET, val);

    public static int GetAchvLevelSuperLikeCntGet() => GetInt(SK_ACHV_LEVEL_SUPER_LIKE_CNT_GET);

    public static void SetAchvLevelLikeCntSend(int val) => SetInt(SK_ACHV_LEVEL_LIKE_CNT_SEND, val);

    public static int GetAchvLevelLikeCntSend() => GetInt(SK_ACHV_LEVEL_LIKE_CNT_SEND);

    public static void SetAchvLevelSuperLikeCntSend(int val) => SetInt(SK_ACHV_LEVEL_SUPER_LIKE_CNT_SEND, val);

    public static int GetAchvLevelSuperLikeCntSend() => GetInt(SK_ACHV_LEVEL_SUPER_LIKE_CNT_SEND);
}
