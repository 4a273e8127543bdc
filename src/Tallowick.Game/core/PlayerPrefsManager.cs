using Tallowick.Engine.Services;

namespace Tallowick.Game.Core;

/// <summary>
/// Every small value the game keeps between runs, one typed read and write per key. The account
/// password lives in the protected credential store under its key name, never in the settings file.
/// </summary>
public static class PlayerPrefsManager
{
    public const string SK_DB_VERSION = "SK_DB_VERSION";
    public const string SK_DATE_IN_APP_YEAR = "SK_DATE_IN_APP_YEAR";
    public const string SK_DATE_IN_APP_MONTH = "SK_DATE_IN_APP_MONTH";
    public const string SK_DATE_IN_APP_DAY = "SK_DATE_IN_APP_DAY";
    public const string SK_MONEY_HAVE = "SK_MONEY_HAVE";
    public const string SK_PREPARE_NUM = "SK_PREPARE_NUM";
    public const string SK_LOTTERY_DISCARD_OPTION = "SK_LOTTERY_DISCARD_OPTION";
    public const string SK_QUICK_BUY_TGL_CHECKED = "SK_QUICK_BUY_TGL_CHECKED";
    public const string SK_GREAT_BET_TGL_CHECKED = "SK_GREAT_BET_TGL_CHECKED";
    public const string SK_MY_JOB_ID = "SK_MY_JOB_ID";
    public const string SK_STONE_CNT = "SK_STONE_CNT";
    public const string SK_STONE_CONSUME_TO_JOB_HUNT_CNT_SUM = "SK_STONE_CONSUME_TO_JOB_HUNT_CNT_SUM";
    public const string SK_UNLOCKED_TEST_MODE = "SK_UNLOCKED_TEST_MODE";
    public const string SK_NEXT_LOGIN_BONUS_TIME = "SK_NEXT_LOGIN_BONUS_TIME";
    public const string SK_RENZOKU_LOGIN_BONUS_CNT = "SK_RENZOKU_LOGIN_BONUS_CNT";
    public const string SK_TSUUSAN_LOGIN_BONUS_CNT = "SK_TSUUSAN_LOGIN_BONUS_CNT";
    public const string SK_TUTORIAL_DIALOG_DISP_FLG = "SK_TUTORIAL_DIALOG_DISP_FLG";
    public const string SK_AGREEMENT_TO_TERMS_OF_SERVICE_FLG = "SK_AGREEMENT_TO_TERMS_OF_SERVICE_FLG";
    public const string SK_BGM_FLG = "SK_BGM_FLG";
    public const string SK_SE_FLG = "SK_SE_FLG";
    public const string SK_ROOM_PLAYER_POS_X = "SK_ROOM_PLAYER_POS_X";
    public const string SK_ROOM_PLAYER_POS_Z = "SK_ROOM_PLAYER_POS_Z";
    public const string SK_ROOM_PLAYER_ROT_X = "SK_ROOM_PLAYER_ROT_X";
    public const string SK_ROOM_PLAYER_ROT_Y = "SK_ROOM_PLAYER_ROT_Y";
    public const string SK_SHOP_SELECT = "SK_SHOP_SELECT";
    public const string SK_ID_ON_SERVER = "SK_ID_ON_SERVER";
    public const string SK_PASS_ON_SERVER = "SK_PASS_ON_SERVER";
    public const string SK_JOB_UPDATE_ON_SERVER_FLG = "SK_JOB_UPDATE_ON_SERVER_FLG";
    public const string SK_PRIZE_UPDATE_ON_SERVER_FLG = "SK_PRIZE_UPDATE_ON_SERVER_FLG";
    public const string SK_NEXT_LIKE_OK_DATETIME = "SK_NEXT_LIKE_OK_DATETIME";
    public const string SK_NEXT_SUPER_LIKE_OK_DATETIME = "SK_NEXT_SUPER_LIKE_OK_DATETIME";
    public const string SK_UPLOAD_ROOM_INFO_STR = "SK_UPLOAD_ROOM_INFO_STR";

    /// <summary>The latest draw whose prize has been paid (0 before the first): kept beside the money so both are saved together.</summary>
    public const string SK_LAST_PAID_KAIJI = "SK_LAST_PAID_KAIJI";

    /// <summary>
    /// A purchase whose tickets may be committed but not yet charged: its price ("0" when none) and the
    /// highest ticket row before it. Kept beside the money, so the charge and its clearing are saved together.
    /// </summary>
    public const string SK_UNCHARGED_PURCHASE_PRICE = "SK_UNCHARGED_PURCHASE_PRICE";
    public const string SK_UNCHARGED_PURCHASE_SEQ_NUM = "SK_UNCHARGED_PURCHASE_SEQ_NUM";

    /// <summary>
    /// A shop purchase charged but perhaps not yet stored: the good's category and id and the price taken
    /// ("0" when none). Saved with the charge, so a start that finds the good unstored gives the price back.
    /// </summary>
    public const string SK_UNFINISHED_SHOP_PURCHASE_KUBUN = "SK_UNFINISHED_SHOP_PURCHASE_KUBUN";
    public const string SK_UNFINISHED_SHOP_PURCHASE_ID = "SK_UNFINISHED_SHOP_PURCHASE_ID";
    public const string SK_UNFINISHED_SHOP_PURCHASE_PRICE = "SK_UNFINISHED_SHOP_PURCHASE_PRICE";

    /// <summary>
    /// A job hunt whose offers may be stored but whose stones are not yet spent: its stone price (0 when
    /// none) and the highest job row before it. Kept beside the stones, so spending and clearing are saved together.
    /// </summary>
    public const string SK_UNSPENT_JOB_HUNT_STONES = "SK_UNSPENT_JOB_HUNT_STONES";
    public const string SK_UNSPENT_JOB_HUNT_JOB_ID = "SK_UNSPENT_JOB_HUNT_JOB_ID";

    /// <summary>
    /// A room save whose placements may be committed but whose pose and upload text are not yet stored: the
    /// fingerprint of the placements about to be committed ("" when none) and the room-info string saved
    /// with them, which carries the pose. Cleared in the same write that stores the pose.
    /// </summary>
    public const string SK_UNSAVED_ROOM_PLACEMENTS = "SK_UNSAVED_ROOM_PLACEMENTS";
    public const string SK_UNSAVED_ROOM_INFO_STR = "SK_UNSAVED_ROOM_INFO_STR";

    /// <summary>The name the three date keys are reported under when the date they make is impossible.</summary>
    public const string SK_DATE_IN_APP = "SK_DATE_IN_APP";

    /// <summary>The calendar starts in 2000; draw numbers (year × 10000 + …) keep eight digits up to 9999.</summary>
    public const int MIN_YEAR = 2000;

    public const int MAX_YEAR = 9999;

    /// <summary>The stored date-times start here until the game writes its first.</summary>
    public const string DEFAULT_DATE_TIME = "2000/1/1 0:00:00";

    public const float DEFAULT_ROOM_PLAYER_POS_Z = -14.5f;

    private static ISettingsStore Store => SettingsAccess.Store;

    public static int GetDbVersion() => Store.GetInt(SK_DB_VERSION, 0);

    public static void SetDbVersion(int dbVer) => Store.SetInt(SK_DB_VERSION, dbVer);

    /// <summary>The stored schema version, or null when the settings have lost it: the database then says.</summary>
    public static int? FindDbVersion() => SettingsAccess.FindInt(SK_DB_VERSION);

    /// <summary>
    /// Today's saved in-app date. An impossible one (month 13, day 45, a year the calendar never reaches) is
    /// set aside for the nearest real date: each part brought into its range, and never before the day of
    /// the last draw that was paid, which the calendar had certainly reached. Draws skipped on the way are
    /// found by the draw's own search for unchecked draws.
    /// </summary>
    public static MyDate GetDateInApp()
    {
        var y = SettingsAccess.GetInt(SK_DATE_IN_APP_YEAR, 2000);
        var m = SettingsAccess.GetInt(SK_DATE_IN_APP_MONTH, 1);
        var d = SettingsAccess.GetInt(SK_DATE_IN_APP_DAY, 1);
        if (y is >= MIN_YEAR and <= MAX_YEAR && m is >= 1 and <= 12 && d >= 1 && d <= MyDate.GetTotalDayCntInMonth(y, m))
        {
            return new MyDate(y, m, d);
        }

        var year = Math.Clamp(y, MIN_YEAR, MAX_YEAR);
        var month = Math.Clamp(m, 1, 12);
        var date = new MyDate(year, month, Math.Clamp(d, 1, MyDate.GetTotalDayCntInMonth(year, month)));
        var paid = GetLastPaidKaiji();
        if (MyDate.IsKaiji(paid) && MyDate.FromKaiji(paid) is { year: <= MAX_YEAR } paidDay && paid > date.ToKaiji())
        {
            date = paidDay;
        }

        var stored = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{m}/{d}/{y}");
        return SettingsAccess.SetAside(SK_DATE_IN_APP, "holds " + stored + " (month/day/year), which is not a date of the calendar", date, SetDateInApp, date.ToShortDateString());
    }

    public static void SetDateInApp(MyDate dateTimeInApp)
    {
        Store.SetInt(SK_DATE_IN_APP_YEAR, dateTimeInApp.year);
        Store.SetInt(SK_DATE_IN_APP_MONTH, dateTimeInApp.month);
        Store.SetInt(SK_DATE_IN_APP_DAY, dateTimeInApp.day);
    }

    public static decimal GetMoneyHave() => SettingsAccess.GetDecimal(SK_MONEY_HAVE);

    public static void SetMoneyHave(decimal moneyHave) => SettingsAccess.SetDecimal(SK_MONEY_HAVE, moneyHave);

    public static int GetPrepareNum() => SettingsAccess.GetInt(SK_PREPARE_NUM, 1000);

    public static void SetPrepareNum(int prepareNum) => Store.SetInt(SK_PREPARE_NUM, prepareNum);

    public static int GetLotteryDiscardOption() => SettingsAccess.GetInt(SK_LOTTERY_DISCARD_OPTION, 0, SettingsAccess.NotNegative);

    public static void SetLotteryDiscardOption(int discardOption) => Store.SetInt(SK_LOTTERY_DISCARD_OPTION, discardOption);

    public static bool GetQuickBuyTglChecked() => SettingsAccess.GetFlag(SK_QUICK_BUY_TGL_CHECKED, false);

    public static void SetQuickBuyTglChecked(bool tglChecked) => SettingsAccess.SetFlag(SK_QUICK_BUY_TGL_CHECKED, tglChecked);

    public static bool GetGreatBetTglChecked() => SettingsAccess.GetFlag(SK_GREAT_BET_TGL_CHECKED, false);

    public static void SetGreatBetTglChecked(bool tglChecked) => SettingsAccess.SetFlag(SK_GREAT_BET_TGL_CHECKED, tglChecked);

    public static int GetMyJobId() => SettingsAccess.GetInt(SK_MY_JOB_ID, -1, v => v == -1 || v >= 1);

    public static void SetMyJobId(int myJobId) => Store.SetInt(SK_MY_JOB_ID, myJobId);

    /// <summary>The stored current job id, or null when the settings have lost it.</summary>
    public static int? FindMyJobId() => SettingsAccess.FindInt(SK_MY_JOB_ID);

    public static int GetStoneCnt() => SettingsAccess.GetInt(SK_STONE_CNT, 0, SettingsAccess.NotNegative);

    public static void SetStoneCnt(int stoneCnt) => Store.SetInt(SK_STONE_CNT, stoneCnt);

    public static int GetStoneConsumeToJobHuntCntSum() => SettingsAccess.GetInt(SK_STONE_CONSUME_TO_JOB_HUNT_CNT_SUM, 0, SettingsAccess.NotNegative);

    public static void AddStoneConsumeToJobHuntCntSum(int stoneCnt) =>
        Store.SetInt(SK_STONE_CONSUME_TO_JOB_HUNT_CNT_SUM, Saturating.Add(GetStoneConsumeToJobHuntCntSum(), stoneCnt));

    public static bool IsUnlockedTestMode() => SettingsAccess.GetFlag(SK_UNLOCKED_TEST_MODE, false);

    public static void SetTestModeUnlocked() => SettingsAccess.SetFlag(SK_UNLOCKED_TEST_MODE, true);

    public static DateTime GetNextLoginBonusTime() => SettingsAccess.GetDateTime(SK_NEXT_LOGIN_BONUS_TIME, DEFAULT_DATE_TIME);

    public static void SetNextLoginBonusTime(DateTime val) => SettingsAccess.SetDateTime(SK_NEXT_LOGIN_BONUS_TIME, val);

    public static int GetRenzokuLoginBonusCnt() => SettingsAccess.GetInt(SK_RENZOKU_LOGIN_BONUS_CNT, 0, v => v is >= 0 and <= LoginBonusInfo.RENZOKU_DAYS);

    public static void SetRenzokuLoginBonusCnt(int val) => Store.SetInt(SK_RENZOKU_LOGIN_BONUS_CNT, val);

    public static int GetTsuusanLoginBonusCnt() => SettingsAccess.GetInt(SK_TSUUSAN_LOGIN_BONUS_CNT, 0, SettingsAccess.NotNegative);

    public static void SetTsuusanLoginBonusCnt(int val) => Store.SetInt(SK_TSUUSAN_LOGIN_BONUS_CNT, val);

    public static bool GetTutorialDialogDispFlg() => SettingsAccess.GetFlag(SK_TUTORIAL_DIALOG_DISP_FLG, false);

    public static void SetTutorialDialogDispFlg() => SettingsAccess.SetFlag(SK_TUTORIAL_DIALOG_DISP_FLG, true);

    public static bool GetAgreementToTermsOfServiceFlg() => SettingsAccess.GetFlag(SK_AGREEMENT_TO_TERMS_OF_SERVICE_FLG, false);

    public static void SetAgreementToTermsOfServiceFlg() => SettingsAccess.SetFlag(SK_AGREEMENT_TO_TERMS_OF_SERVICE_FLG, true);

    public static bool GetBgmFlg() => SettingsAccess.GetFlag(SK_BGM_FLG, true);

    public static void SetBgmFlg(bool bgmFlg) => SettingsAccess.SetFlag(SK_BGM_FLG, bgmFlg);

    public static bool GetSeFlg() => SettingsAccess.GetFlag(SK_SE_FLG, true);

    public static void SetSeFlg(bool seFlg) => SettingsAccess.SetFlag(SK_SE_FLG, seFlg);

    public static int GetShopSelect() => SettingsAccess.GetInt(SK_SHOP_SELECT, 0, SettingsAccess.NotNegative);

    public static void SetShopSelect(int shopSelect) => Store.SetInt(SK_SHOP_SELECT, shopSelect);

    public static string GetIdOnServer() => Store.GetString(SK_ID_ON_SERVER, "");

    public static string GetPassOnServer() => SettingsAccess.Credentials.Get(SK_PASS_ON_SERVER) ?? "";

    /// <summary>Stores the account: the id in the settings, the password in the protected credential store, so that a kill never leaves one account's id with another's password.</summary>
    public static void SetIdAndPassOnServer(string idOnServer, string passOnServer) =>
        AccountPairWrite.Write(Store, SettingsAccess.Credentials, idOnServer, passOnServer);

    /// <summary>At start, before the account is read: finishes a change of account cut off by a kill.</summary>
    public static void FinishIdAndPassOnServer() => AccountPairWrite.Finish(Store, SettingsAccess.Credentials);

    public static bool GetJobUpdateOnServerFlg() => SettingsAccess.GetFlag(SK_JOB_UPDATE_ON_SERVER_FLG, false);

    public static void SetJobUpdateOnServerFlg(bool flg) => SettingsAccess.SetFlag(SK_JOB_UPDATE_ON_SERVER_FLG, flg);

    public static bool GetPrizeUpdateOnServerFlg() => SettingsAccess.GetFlag(SK_PRIZE_UPDATE_ON_SERVER_FLG, false);

    public static void SetPrizeUpdateOnServerFlg(bool flg) => SettingsAccess.SetFlag(SK_PRIZE_UPDATE_ON_SERVER_FLG, flg);

    public static DateTime GetNextLikeOkDateTime() => SettingsAccess.GetDateTime(SK_NEXT_LIKE_OK_DATETIME, DEFAULT_DATE_TIME);

    public static void SetNextLikeOkDateTime(DateTime val) => SettingsAccess.SetDateTime(SK_NEXT_LIKE_OK_DATETIME, val);

    public static DateTime GetNextSuperLikeOkDateTime() => SettingsAccess.GetDateTime(SK_NEXT_SUPER_LIKE_OK_DATETIME, DEFAULT_DATE_TIME);

    public static void SetNextSuperLikeOkDateTime(DateTime val) => SettingsAccess.SetDateTime(SK_NEXT_SUPER_LIKE_OK_DATETIME, val);

    public static string GetUploadRoomInfoStr() => SettingsAccess.GetText(SK_UPLOAD_ROOM_INFO_STR, "");

    public static void SetUploadRoomInfoStr(string uploadRoomInfoStr) => Store.SetString(SK_UPLOAD_ROOM_INFO_STR, uploadRoomInfoStr);

    public static int GetLastPaidKaiji() => Store.GetInt(SK_LAST_PAID_KAIJI, 0);

    public static void SetLastPaidKaiji(int kaiji) => Store.SetInt(SK_LAST_PAID_KAIJI, kaiji);

    /// <summary>The purchase not yet charged, or a price of 0 when there is none.</summary>
    public static (decimal Price, int SeqNumBefore) GetUnchargedPurchase() =>
        (SettingsAccess.GetDecimal(SK_UNCHARGED_PURCHASE_PRICE), SettingsAccess.GetInt(SK_UNCHARGED_PURCHASE_SEQ_NUM, 0, SettingsAccess.NotNegative));

    public static void SetUnchargedPurchase(decimal price, int seqNumBefore)
    {
        SettingsAccess.SetDecimal(SK_UNCHARGED_PURCHASE_PRICE, price);
        Store.SetInt(SK_UNCHARGED_PURCHASE_SEQ_NUM, seqNumBefore);
    }

    /// <summary>The shop purchase charged and not yet known to be stored, or a price of 0 when there is none.</summary>
    public static (int Kubun, int Id, decimal Price) GetUnfinishedShopPurchase() => (
        SettingsAccess.GetInt(SK_UNFINISHED_SHOP_PURCHASE_KUBUN, 0),
        SettingsAccess.GetInt(SK_UNFINISHED_SHOP_PURCHASE_ID, 0),
        SettingsAccess.GetDecimal(SK_UNFINISHED_SHOP_PURCHASE_PRICE));

    public static void SetUnfinishedShopPurchase(int kubun, int id, decimal price)
    {
        Store.SetInt(SK_UNFINISHED_SHOP_PURCHASE_KUBUN, kubun);
        Store.SetInt(SK_UNFINISHED_SHOP_PURCHASE_ID, id);
        SettingsAccess.SetDecimal(SK_UNFINISHED_SHOP_PURCHASE_PRICE, price);
    }

    /// <summary>The job hunt whose stones are not yet spent, or 0 stones when there is none.</summary>
    public static (int Stones, int JobIdBefore) GetUnspentJobHunt() =>
        (SettingsAccess.GetInt(SK_UNSPENT_JOB_HUNT_STONES, 0, SettingsAccess.NotNegative), SettingsAccess.GetInt(SK_UNSPENT_JOB_HUNT_JOB_ID, 0, SettingsAccess.NotNegative));

    public static void SetUnspentJobHunt(int stones, int jobIdBefore)
    {
        Store.SetInt(SK_UNSPENT_JOB_HUNT_STONES, stones);
        Store.SetInt(SK_UNSPENT_JOB_HUNT_JOB_ID, jobIdBefore);
    }

    /// <summary>The room save whose pose is not yet stored, or an empty fingerprint when there is none.</summary>
    public static (string Placements, string RoomInfoStr) GetUnsavedRoom() =>
        (SettingsAccess.GetText(SK_UNSAVED_ROOM_PLACEMENTS, ""), SettingsAccess.GetText(SK_UNSAVED_ROOM_INFO_STR, ""));

    public static void SetUnsavedRoom(string placements, string roomInfoStr)
    {
        Store.SetString(SK_UNSAVED_ROOM_PLACEMENTS, placements);
        Store.SetString(SK_UNSAVED_ROOM_INFO_STR, roomInfoStr);
    }

    /// <summary>Writes the settings to disk now rather than at the end of the frame.</summary>
    public static void SaveNow() => Store.Save();

    /// <summary>
    /// <see cref="SaveNow"/>, and false with <paramref name="failure"/> logged when the disk refuses: the
    /// end-of-frame save tries again and reports a lasting failure.
    /// </summary>
    public static bool TrySaveNow(IDebugLog log, string failure)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            SaveNow();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error(failure, e);
            return false;
        }
    }

    /// <summary>The stored paid mark, or null when the settings have lost it.</summary>
    public static int? FindLastPaidKaiji() => SettingsAccess.FindInt(SK_LAST_PAID_KAIJI);

    /// <summary>The stored room pose: position x and z, camera pitch and heading (degrees).</summary>
    public static (float PosX, float PosZ, float RotX, float RotY) GetPlayerPosRotInRoom() => (
        SettingsAccess.GetFloat(SK_ROOM_PLAYER_POS_X, 0f),
        SettingsAccess.GetFloat(SK_ROOM_PLAYER_POS_Z, DEFAULT_ROOM_PLAYER_POS_Z),
        SettingsAccess.GetFloat(SK_ROOM_PLAYER_ROT_X, 0f),
        SettingsAccess.GetFloat(SK_ROOM_PLAYER_ROT_Y, 0f));

    public static void SetPlayerPosRotInRoom(float posX, float posZ, float rotX, float rotY)
    {
        Store.SetFloat(SK_ROOM_PLAYER_POS_X, posX);
        Store.SetFloat(SK_ROOM_PLAYER_POS_Z, posZ);
        Store.SetFloat(SK_ROOM_PLAYER_ROT_X, rotX);
        Store.SetFloat(SK_ROOM_PLAYER_ROT_Y, rotY);
    }
}
