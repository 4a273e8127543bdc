/*
 * Pins down how the game's settings are stored: key names, text forms and the defaults read when a
 * key is missing. Each test runs its body through InGame, which gives it a new host with an empty
 * store. The body calls the static PlayerPrefsManager and AchievementDataManager, then often reads
 * the host's raw store as well. Players' existing data depends on these forms, so changing a key
 * or format that a test spells out would leave stored values unread.
 */
using Tallowick.Engine.Hosting;
using Tallowick.Game.Core;

namespace Tallowick.Game.Tests.Core;

public class SettingsKeysTests
{
    /// <summary>
    /// The static managers take no host, so they work on the runtime entered here and must be
    /// called inside the body. The inner using leaves the runtime before the host is disposed.
    /// </summary>
    private static void InGame(Action<HeadlessHost> body)
    {
        using var host = new HeadlessHost();
        using (host.Runtime.Enter())
        {
            body(host);
        }
    }

    [Fact]
    public void A_fresh_store_reads_the_new_game_defaults()
    {
        // Nothing is written first, so each value is the getter's own default, not something a
        // setter stored.
        InGame(_ =>
        {
            Assert.Equal("1/1/2000", PlayerPrefsManager.GetDateInApp().ToShortDateString());
            Assert.Equal(0m, PlayerPrefsManager.GetMoneyHave());
            Assert.Equal(-1, PlayerPrefsManager.GetMyJobId());
            Assert.True(PlayerPrefsManager.GetBgmFlg());
            Assert.True(PlayerPrefsManager.GetSeFlg());
            Assert.Equal((0f, -14.5f, 0f, 0f), PlayerPrefsManager.GetPlayerPosRotInRoom());
            Assert.Equal(1000, PlayerPrefsManager.GetPrepareNum());
            Assert.Equal(new DateTime(2000, 1, 1), PlayerPrefsManager.GetNextLoginBonusTime());
            Assert.Equal(0m, AchievementDataManager.GetTotalMoneyByWorking());
            Assert.Equal(0L, AchievementDataManager.GetTotalLikeCntSend());
            // Tiers 0 to 10 inclusive, eleven in all, each with its own counter.
            for (var tier = 0; tier <= 10; tier++)
            {
                Assert.Equal(0m, AchievementDataManager.GetTotalZentaiGreatMaisu(tier));
                Assert.Equal(0, AchievementDataManager.GetAchvLevelTousenMaisu(tier));
            }
        });
    }

    [Fact]
    public void Money_is_stored_as_its_plain_text_and_read_back_exactly()
    {
        InGame(host =>
        {
            PlayerPrefsManager.SetMoneyHave(1234567m);
            Assert.Equal("1234567", host.Services.Settings.GetString(PlayerPrefsManager.SK_MONEY_HAVE));
            Assert.Equal(1234567m, PlayerPrefsManager.GetMoneyHave());

            // Scale left over from arithmetic does not leak into the stored text.
            PlayerPrefsManager.SetMoneyHave(1234567.00m);
            Assert.Equal("1234567", host.Services.Settings.GetString(PlayerPrefsManager.SK_MONEY_HAVE));
            // A negative amount with a fraction must keep its sign and use a point as the
            // separator.
            PlayerPrefsManager.SetMoneyHave(-42.5m);
            Assert.Equal("-42.5", host.Services.Settings.GetString(PlayerPrefsManager.SK_MONEY_HAVE));
            Assert.Equal(-42.5m, PlayerPrefsManager.GetMoneyHave());
            // This is decimal.MaxValue. Its 29 digits would not survive a trip through a double or
            // a long, so the exact match shows that the text is parsed as a decimal.
            PlayerPrefsManager.SetMoneyHave(79228162514264337593543950335m);
            Assert.Equal(79228162514264337593543950335m, PlayerPrefsManager.GetMoneyHave());
        });
    }

    [Fact]
    public void Tier_counters_live_under_the_name_followed_by_the_tier()
    {
        InGame(host =>
        {
            // Tiers 10 and 1 are set together because one key is the beginning of the other; the
            // values 7 and 3 must not mix.
            AchievementDataManager.SetTotalZentaiGreatMaisu(10, 7m);
            AchievementDataManager.SetTotalZentaiGreatMaisu(1, 3m);
            AchievementDataManager.SetAchvLevelTousenMaisu(3, 2);
            var s = host.Services.Settings;
            Assert.Equal("7", s.GetString("ACHV_DATA_SAVEKEY_20201127_SK_TOTAL_ZENTAI_GREAT_MAISU10"));
            Assert.Equal("3", s.GetString("ACHV_DATA_SAVEKEY_20201127_SK_TOTAL_ZENTAI_GREAT_MAISU1"));
            // The level is stored as an int, while the totals above are stored as text, so each
            // has to be read with the matching getter.
            Assert.Equal(2, s.GetInt("ACHV_DATA_SAVEKEY_20201127_SK_ACHV_LEVEL_TOUSEN_MAISU3"));
            Assert.Equal(7m, AchievementDataManager.GetTotalZentaiGreatMaisu(10));
            Assert.Equal(3m, AchievementDataManager.GetTotalZentaiGreatMaisu(1));
        });
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_flag_is_set_only_by_a_stored_1(int stored, bool expected)
    {
        InGame(host =>
        {
            // Written straight to the store to get values such as 2 and -1 in. The music flag
            // defaults to true, so its false results also show that a stored value other than 1
            // does not fall back to the default.
            host.Services.Settings.SetInt(PlayerPrefsManager.SK_BGM_FLG, stored);
            host.Services.Settings.SetInt(PlayerPrefsManager.SK_AGREEMENT_TO_TERMS_OF_SERVICE_FLG, stored);
            Assert.Equal(expected, PlayerPrefsManager.GetBgmFlg());
            Assert.Equal(expected, PlayerPrefsManager.GetAgreementToTermsOfServiceFlg());
        });
    }

    [Fact]
    public void Counters_add_in_one_call_and_start_from_their_defaults()
    {
        InGame(host =>
        {
            // With no key stored, the count starts from 0 and the first call already writes "1".
            AchievementDataManager.AddOneTotalLikeCntSend();
            Assert.Equal("1", host.Services.Settings.GetString("ACHV_DATA_SAVEKEY_20201127_SK_TOTAL_LIKE_CNT_SEND"));
            AchievementDataManager.AddOneTotalLikeCntSend();
            Assert.Equal(2L, AchievementDataManager.GetTotalLikeCntSend());
            // The amount is added to the running sum, not stored in its place: 250 + 2500 = 2750.
            PlayerPrefsManager.AddStoneConsumeToJobHuntCntSum(250);
            PlayerPrefsManager.AddStoneConsumeToJobHuntCntSum(2500);
            Assert.Equal(2750, PlayerPrefsManager.GetStoneConsumeToJobHuntCntSum());
        });
    }

    [Fact]
    public void Date_times_use_the_games_text_form()
    {
        InGame(host =>
        {
            PlayerPrefsManager.SetNextLikeOkDateTime(new DateTime(2026, 3, 4, 5, 6, 7));
            // Month, day and hour have no leading zero, while minutes and seconds have two digits.
            Assert.Equal("2026/3/4 5:06:07", host.Services.Settings.GetString(PlayerPrefsManager.SK_NEXT_LIKE_OK_DATETIME));
            Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7), PlayerPrefsManager.GetNextLikeOkDateTime());
            // Setting one time must leave the other key alone, so it still reads its default.
            Assert.Equal(new DateTime(2000, 1, 1), PlayerPrefsManager.GetNextSuperLikeOkDateTime());
        });
    }

    [Fact]
    public void The_server_password_goes_to_the_credential_store_not_the_settings()
    {
        InGame(host =>
        {
            PlayerPrefsManager.SetIdAndPassOnServer("P12345", "s3cr3t-pass");
            Assert.Equal("P12345", PlayerPrefsManager.GetIdOnServer());
            Assert.Equal("s3cr3t-pass", PlayerPrefsManager.GetPassOnServer());
            // Reading the password back through the manager would not show where it is kept, so
            // both stores are checked directly.
            Assert.False(host.Services.Settings.HasKey(PlayerPrefsManager.SK_PASS_ON_SERVER));
            Assert.Equal("s3cr3t-pass", host.Services.Credentials.Get(PlayerPrefsManager.SK_PASS_ON_SERVER));
        });
    }

    [Fact]
    public void Room_pose_round_trips()
    {
        InGame(_ =>
        {
            // Four different values, so that two swapped components would fail. All are exact in
            // binary, so the comparison needs no tolerance.
            PlayerPrefsManager.SetPlayerPosRotInRoom(1.25f, -3.5f, 20f, 275f);
            Assert.Equal((1.25f, -3.5f, 20f, 275f), PlayerPrefsManager.GetPlayerPosRotInRoom());
        });
    }
}
