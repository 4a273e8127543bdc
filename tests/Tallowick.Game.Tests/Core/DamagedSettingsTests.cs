/*
 * Checks how the game starts from saved settings that were tampered with or corrupted. A first
 * host plays or writes values into a data folder and is disposed, the bytes or values in that
 * folder are spoiled, and a second host opened on the same folder shows what was recovered.
 * Results are read from three places: the store's load report, the general param object in memory,
 * and the text of the message panel in the work scene. Hosts share nothing but the folder, so the
 * earlier one must be closed first, and the last one deletes the data in a finally block or at the
 * end of the test.
 */
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Jobs;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Core;

/// <summary>
/// A save with tampered or damaged values: each bad value is reported and replaced, every other value
/// still loads, the next save keeps the good ones, and the player is told in the message panel.
/// </summary>
public sealed class DamagedSettingsTests
{
    /// <summary>
    /// A non-zero total, so that a load which silently falls back to zero is caught, and so that
    /// the salary added later shows up on top of it.
    /// </summary>
    private const decimal TOTAL_BY_WORKING = 400m;
    private const int STONES = 7;

    /// <summary>
    /// The first column is matched literally by the switch in the test that uses these rows. A text
    /// without a case of its own ends in the default branch, which stores -5 stones, so a new row
    /// needs its own case as well.
    /// </summary>
    public static TheoryData<string, string, string, string> BadValues() => new()
    {
        // case, key, what the game uses instead, the line the player reads
        { "money stored as a whole number", PlayerPrefsManager.SK_MONEY_HAVE, "0", "Your money could not be read and was set to C 0." },
        { "money that is no number", PlayerPrefsManager.SK_MONEY_HAVE, "0", "Your money could not be read and was set to C 0." },
        { "money of 36 digits", PlayerPrefsManager.SK_MONEY_HAVE, "79228162514264337593543950335", "Your money could not be read and was set to C 79,228,162,514,264,337,593,543,950,335." },
        { "month 13 and day 45", PlayerPrefsManager.SK_DATE_IN_APP, "12/31/2003", "The saved date could not be read, so the calendar is on 12/31/2003." },
        { "an impossible date before the last paid draw", PlayerPrefsManager.SK_DATE_IN_APP, "5/20/2004", "The saved date could not be read, so the calendar is on 5/20/2004." },
        { "day 30 of February", PlayerPrefsManager.SK_DATE_IN_APP, "2/29/2004", "The saved date could not be read, so the calendar is on 2/29/2004." },
        { "negative stones", PlayerPrefsManager.SK_STONE_CNT, "0", "Your stones could not be read and were set to 0." },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_replaced_and_told_while_every_other_value_loads_and_survives_the_next_save(string bad, string key, string used, string told)
    {
        // The saved date of 6/10/2003 is what the rows that spoil money or stones expect to find
        // unchanged after loading.
        var setup = GameTestHost.Returning(new MyDate(2003, 6, 10));
        setup.InGame(() =>
        {
            var store = setup.Runtime.Services.Settings;
            // Good values are stored first and one of them is then spoiled, so the later checks
            // can tell a replaced value from one that was merely never saved.
            PlayerPrefsManager.SetMoneyHave(1234m);
            PlayerPrefsManager.SetStoneCnt(STONES);
            AchievementDataManager.SetTotalMoneyByWorking(TOTAL_BY_WORKING);
            switch (bad)
            {
                case "money stored as a whole number":
                    // 5000 would be a sensible amount; the value is refused for being stored as an
                    // integer, and the player ends up with 0 instead of 5000.
                    store.SetInt(PlayerPrefsManager.SK_MONEY_HAVE, 5000);
                    break;
                case "money that is no number":
                    store.SetString(PlayerPrefsManager.SK_MONEY_HAVE, "abc");
                    break;
                case "money of 36 digits":
                    // 36 nines go far past decimal.MaxValue, which has 29 digits. The expected
                    // replacement is that maximum, not 0: a readable number that is too large is
                    // limited, while "abc" falls back to zero.
                    store.SetString(PlayerPrefsManager.SK_MONEY_HAVE, new string('9', 36));
                    break;
                case "month 13 and day 45":
                    // Each part is brought to its limit: month 13 becomes 12 and day 45 becomes
                    // 31, the length of December, giving 12/31/2003.
                    PlayerPrefsManager.SetDateInApp(new MyDate(2003, 13, 45));
                    break;
                case "an impossible date before the last paid draw":
                    PlayerPrefsManager.SetDateInApp(new MyDate(2003, 13, 45));
                    // The same impossible date gives another result here. 12/31/2003 would lie
                    // before the draw already paid on 5/20/2004, so the calendar is placed on the
                    // day of that draw.
                    PlayerPrefsManager.SetLastPaidKaiji(20040520);
                    break;
                case "day 30 of February":
                    // 2004 is a leap year, so day 30 is cut to 29 and the month stays February.
                    PlayerPrefsManager.SetDateInApp(new MyDate(2004, 2, 30));
                    break;
                default:
                    PlayerPrefsManager.SetStoneCnt(-5);
                    break;
            }
        });
        // Closing the first run before the folder is opened again makes the second host load the
        // spoiled values from disk instead of sharing live state.
        setup.Dispose();
        var game = GameTestHost.Fresh(setup.Folder).StartUntil(SceneNames.WorkScene);
        try
        {
            var gp = game.InGame(Util.GetGeneralParam)!;
            var report = game.Runtime.Services.Settings.LoadReport;
            // Single also proves that the good values beside the bad one were not reported.
            var setAside = Assert.Single(report.SetAsideValues);
            Assert.Equal((key, used), (setAside.Key, setAside.Replacement));
            Assert.Contains(game.Host.Services.Log is MemoryDebugLog log ? log.Lines : [], l => l.Contains(key, StringComparison.Ordinal));

            // Everything else came through.
            Assert.Equal(TOTAL_BY_WORKING, gp.GetTotalMoneyByWorking());
            // Here and in the next two checks the replacement is expected just for the key that
            // was spoiled; the other keys must still hold what the setup stored.
            Assert.Equal(key == PlayerPrefsManager.SK_STONE_CNT ? 0 : STONES, gp.GetStoneCnt());
            Assert.Equal(key == PlayerPrefsManager.SK_MONEY_HAVE ? decimal.Parse(used, System.Globalization.CultureInfo.InvariantCulture) : 1234m, gp.GetMoneyHave());
            Assert.Equal(key == PlayerPrefsManager.SK_DATE_IN_APP ? used : "6/10/2003", gp.GetDateTimeInApp().ToShortDateString());
            // The draw day is derived from the date, so a badly repaired date would surface here
            // as a month outside 1 to 12 or a day other than 20.
            var chusenbi = gp.GetChusenbi();
            Assert.True(chusenbi.day == 20 && chusenbi.month is >= 1 and <= 12, "draw day " + chusenbi);

            var msg = game.Host.Get<MsgPanelManager>("PopupCanvas/PanelMsg");
            Assert.True(msg.GameObject.ActiveSelf);
            Assert.Contains(told, msg.txtMsg!.Content);

            // A tap pays as usual, and the save after it keeps what loaded well.
            var salary = gp.GetMyJobInfo().salary;
            var money = gp.GetMoneyHave();
            msg.HidePanelMsg();
            game.Host.Press("BtnWork");
            // Restart hands back another host, so the variable is reassigned and the finally block
            // disposes the one now running. The general param object has to be fetched again for
            // the same reason.
            game = game.Restart().StartUntil(SceneNames.WorkScene);
            gp = game.InGame(Util.GetGeneralParam)!;
            Assert.Equal(TOTAL_BY_WORKING + salary, gp.GetTotalMoneyByWorking());
            // With the 36-digit row the balance is already decimal.MaxValue. The condition keeps
            // the test's own addition from throwing an OverflowException, and expects the game to
            // stay at the limit.
            Assert.Equal(money == decimal.MaxValue ? decimal.MaxValue : money + salary, gp.GetMoneyHave());
            // The replacement was saved as a normal value, so the second load has nothing to
            // report and the panel stays closed.
            Assert.Empty(game.Runtime.Services.Settings.LoadReport.SetAsideValues);
            Assert.False(game.Host.Get<MsgPanelManager>("PopupCanvas/PanelMsg").GameObject.ActiveSelf);
        }
        finally
        {
            game.Dispose();
            game.DeleteData();
        }
    }

    /// <summary>
    /// Rows pair a key with a way to spoil it, the reader to call and the value that reader must
    /// fall back to. Besides unreadable text they cover a float that is NaN, which falls back to
    /// the default position, and a job id of 0, which becomes -1.
    /// </summary>
    public static TheoryData<string, Action<ISettingsStore, string>, Func<object>, object> BadReads()
    {
        // This text parses as neither a date, a number nor a flag, so one action serves readers of
        // different types. The line break also puts a control character into the stored value.
        Action<ISettingsStore, string> garbage = (store, key) => store.SetString(key, "not\nreadable");
        // For a reader that expects text, the fault is the stored type: an integer cannot count as
        // a string.
        Action<ISettingsStore, string> wrongKind = (store, key) => store.SetInt(key, 1);
        return new()
        {
            { PlayerPrefsManager.SK_NEXT_LOGIN_BONUS_TIME, garbage, () => PlayerPrefsManager.GetNextLoginBonusTime(), new DateTime(2000, 1, 1) },
            { AchievementDataManager.Key(AchievementDataManager.SK_TOTAL_LIKE_CNT_SEND), garbage, () => AchievementDataManager.GetTotalLikeCntSend(), 0L },
            { AchievementDataManager.Key(AchievementDataManager.SK_TOTAL_PRIZE_MONEY_WON_IN_LOTTERY), garbage, () => AchievementDataManager.GetTotalPrizeMoneyWonInLottery(), 0m },
            { PlayerPrefsManager.SK_UPLOAD_ROOM_INFO_STR, wrongKind, () => PlayerPrefsManager.GetUploadRoomInfoStr(), "" },
            { PlayerPrefsManager.SK_BGM_FLG, garbage, () => PlayerPrefsManager.GetBgmFlg(), true },
            { PlayerPrefsManager.SK_ROOM_PLAYER_POS_Z, (store, key) => store.SetFloat(key, float.NaN), () => PlayerPrefsManager.GetPlayerPosRotInRoom().PosZ, PlayerPrefsManager.DEFAULT_ROOM_PLAYER_POS_Z },
            { PlayerPrefsManager.SK_MY_JOB_ID, (store, key) => store.SetInt(key, 0), () => PlayerPrefsManager.GetMyJobId(), -1 },
        };
    }

    [Theory]
    [MemberData(nameof(BadReads))]
    public void Every_reader_reports_a_damaged_value_and_stores_its_replacement(string key, Action<ISettingsStore, string> damage, Func<object> read, object replacement)
    {
        using var game = GameTestHost.Returning();
        var store = game.Runtime.Services.Settings;
        damage(store, key);
        // The spoiled value is captured before the first read, since that read overwrites it in
        // the store.
        store.TryGetValue(key, out var damaged);

        // The reader has to run before the report is examined: the damage was done after loading,
        // so it is the read that notices and records it.
        Assert.Equal(replacement, game.InGame(read));
        Assert.Equal(key, Assert.Single(store.LoadReport.SetAsideValues).Key);

        // The replacement was stored in place of the damaged value, which the store's copy keeps.
        Assert.True(store.TryGetValue(key, out var now));
        Assert.NotEqual(damaged, now);
        // The second read takes the stored replacement and must give the same answer, which shows
        // that the replacement itself is readable.
        Assert.Equal(replacement, game.InGame(read));
        game.DeleteData();
    }

    [Fact]
    public void Money_and_stones_at_their_limits_stay_there_instead_of_overflowing()
    {
        var game = GameTestHost.Returning(new MyDate(2000, 3, 3));
        // One below the maximum leaves room for a single unit, so a salary greater than 1 runs
        // into the limit on the first press. Both amounts are stored before the work scene is
        // reached, so that the game loads them.
        game.InGame(() => PlayerPrefsManager.SetMoneyHave(decimal.MaxValue - 1));
        game.InGame(() => AchievementDataManager.SetTotalMoneyByWorking(decimal.MaxValue));
        game.StartUntil(SceneNames.WorkScene);
        try
        {
            var gp = game.InGame(Util.GetGeneralParam)!;
            var log = (MemoryDebugLog)game.Host.Services.Log;
            for (var i = 0; i < 3; i++)
            {
                game.Host.Press("BtnWork");
            }

            Assert.Equal(decimal.MaxValue, gp.GetMoneyHave());
            Assert.Equal(decimal.MaxValue, gp.GetTotalMoneyByWorking());
            // Three presses move 3/3 to 3/6, so a day of work still completes although the money
            // can no longer grow.
            Assert.Equal("3/6/2000", gp.GetDateTimeInApp().ToShortDateString());
            // Overflow text is looked for in the log too, because an exception that was caught and
            // logged would not fail the test by itself.
            Assert.DoesNotContain(log.Lines, l => l.Contains("Overflow", StringComparison.OrdinalIgnoreCase));

            game.InGame(() => gp.AddStoneCnt(int.MaxValue));
            // The add before this one already brings the stones to int.MaxValue; plain integer
            // addition of 250 more would wrap to a negative count.
            game.InGame(() => gp.AddStoneCnt(250));
            Assert.Equal(int.MaxValue, gp.GetStoneCnt());
            // The balance starts at decimal.MaxValue, so the first add brings it to 0 and the
            // second to decimal.MinValue, the lowest value it can hold.
            game.InGame(() => gp.AddMoney(decimal.MinValue));
            game.InGame(() => gp.AddMoney(decimal.MinValue));
            Assert.Equal(decimal.MinValue, gp.GetMoneyHave());
        }
        finally
        {
            game.Dispose();
            game.DeleteData();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_both_settings_files_damaged_the_current_job_is_taken_back_from_the_job_table_not_created_again(bool changedJob)
    {
        var first = GameTestHost.Returning(new MyDate(2000, 2, 2)).StartUntil(SceneNames.WorkScene);
        // Four presses give the first job a service of 4 days, the figure by which it is
        // recognised after the settings are lost.
        for (var i = 0; i < 4; i++)
        {
            first.Host.Press("BtnWork");
        }

        if (changedJob)
        {
            // A second, better-paid hire that has not been worked in: the longest service still tells the current job.
            first.InGame(() => PlayerJobSqlContainer.InsertNewJobInfo(
                first.InGame(Util.GetGeneralParam)!.GetComponent<Tallowick.Game.Db.SQLiteKitManager>()!,
                [new JobInfo { masterId = 0, salary = 999, baseSalary = 999, rank = 1, rPlace = 1, rBoss = 1, rColleague = 1, rCustomer = 1, rEnvironment = 1 }]));
        }

        // The run is closed before the files are overwritten, so nothing it saves on the way out
        // can undo the damage. The backup is spoiled as well, which leaves the job table as the
        // one source for the current job.
        first.Dispose();
        File.WriteAllText(Path.Combine(first.Folder, "settings.dat"), "garbage");
        File.WriteAllText(Path.Combine(first.Folder, "settings.dat.bak"), "more garbage");

        var game = GameTestHost.Fresh(first.Folder);
        try
        {
            // The terms were agreed to again (the flag was in the lost settings).
            game.InGame(() =>
            {
                PlayerPrefsManager.SetAgreementToTermsOfServiceFlg();
                PlayerPrefsManager.SetTutorialDialogDispFlg();
            });
            game.StartUntil(SceneNames.WorkScene);
            var gp = game.InGame(Util.GetGeneralParam)!;
            var db = gp.GetComponent<Tallowick.Game.Db.SQLiteKitManager>()!;

            // The count equals what the first run left, 1 job or 2 with the extra hire, so
            // recovery has not inserted a new one.
            Assert.Equal(changedJob ? 2 : 1, game.InGame(() => PlayerJobSqlContainer.GetJobCnt(db)));
            // Job 1 with 4 days wins over the later hire with its salary of 999, which has no days
            // worked.
            Assert.Equal((1, 4), (gp.GetMyJobInfo().id, gp.GetMyJobInfo().workDay));
            Assert.True(gp.RecoveredMyJob);
            // The recovered id is also written back to the settings, so the next start can find
            // the job there.
            Assert.Equal(1, game.InGame(PlayerPrefsManager.GetMyJobId));

            var text = game.Host.Get<MsgPanelManager>("PopupCanvas/PanelMsg").txtMsg!.Content;
            Assert.Contains(StartupProblemNotice.MSG_NOTHING_READABLE, text);
            Assert.Contains(StartupProblemNotice.MSG_JOB_RECOVERED, text);
        }
        finally
        {
            game.Dispose();
            game.DeleteData();
        }
    }

    [Fact]
    public void A_damaged_last_save_tells_the_player_the_save_before_it_was_used()
    {
        var first = GameTestHost.Returning(new MyDate(2000, 2, 2)).StartUntil(SceneNames.WorkScene);
        first.Host.Press("BtnWork");
        first.Dispose();
        var settings = Path.Combine(first.Folder, "settings.dat");
        var bytes = File.ReadAllBytes(settings);
        // Flipping one bit in the middle keeps the file's length and nearly all its content, so
        // the damage has to be noticed from the bytes themselves. The backup file is left alone.
        bytes[bytes.Length / 2] ^= 0x01;
        File.WriteAllBytes(settings, bytes);

        var game = GameTestHost.Fresh(first.Folder).StartUntil(SceneNames.WorkScene);
        try
        {
            var msg = game.Host.Get<MsgPanelManager>("PopupCanvas/PanelMsg");
            Assert.True(msg.GameObject.ActiveSelf);
            // Equal, not Contains: the backup message must stand alone. The backup still knows the
            // current job, so no job recovery is announced.
            Assert.Equal(StartupProblemNotice.MSG_BACKUP_USED, msg.txtMsg!.Content);
            Assert.False(game.InGame(Util.GetGeneralParam)!.RecoveredMyJob);

            // Told once a run: the work scene opened again says nothing more.
            msg.HidePanelMsg();
            game.Host.Press("BtnLotteryScene");
            game.RunUntilScene(SceneNames.LotteryScene);
            game.Host.Press("BtnWorkScene");
            game.RunUntilScene(SceneNames.WorkScene);
            Assert.False(game.Host.Get<MsgPanelManager>("PopupCanvas/PanelMsg").GameObject.ActiveSelf);
        }
        finally
        {
            game.Dispose();
            game.DeleteData();
        }
    }
}
