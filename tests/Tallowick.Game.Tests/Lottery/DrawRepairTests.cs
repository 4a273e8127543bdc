/*
 * Stops a game between the committed check of a draw and its payment, then starts another on the
 * same folder and compares money, lifetime totals and stored results. The helpers freeze the
 * scene's side of the draw while the worker finishes, and can put older settings files back under
 * a newer database. A third test damages the stored mark of the last paid draw instead. The tests
 * also start or play on once more after the repair, because a second payment might show only then.
 */
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>
/// A draw cut off after its check was committed: the database and the settings store are written apart,
/// so the game may stop with either ahead of the other. It must pay exactly once and lose nothing.
/// </summary>
public sealed class DrawRepairTests
{
    private const int KAIJI = DrawTests.KAIJI;

    /// <summary>Works onto the draw day and holds the scene's draw back until its check is done on the worker.</summary>
    private static DrawGame CheckedNotFinished(int plain, int great)
    {
        // The 19th is the day before the draw, so a single tap on the work button reaches it.
        var game = DrawGame.AtWork(new MyDate(2000, 1, 19));
        game.Buy(KAIJI, plain, great);
        // Its frame step would finish the draw; the tap starts the check all the same.
        game.Manager.Enabled = false;
        game.Host.Press("BtnWork");
        // In this state the worker is done, but the disabled manager has not yet run the frame
        // that pays.
        Assert.True(game.Host.RunUntil(() => game.Manager.State == ChusenShogoManager.ST.AFTER_SHOGO, 200000));
        return game;
    }

    /// <summary>The process ends here: no quit notice, no further frame, no further settings write.</summary>
    private static DrawGame KillAndStart(DrawGame game, Dictionary<string, byte[]>? settings = null)
    {
        // Without a snapshot the settings stay as the cut game last wrote them. With one, they go
        // back to the earlier state while the database keeps its later one.
        if (settings != null)
        {
            // Files created since the snapshot must go too, or the new game could read newer
            // settings from them.
            foreach (var path in SettingsFiles(game.Folder).Where(p => !settings.ContainsKey(p)))
            {
                File.Delete(path);
            }

            foreach (var (path, bytes) in settings)
            {
                File.WriteAllBytes(path, bytes);
            }
        }

        return DrawGame.OnFolder(game.Folder);
    }

    /// <summary>
    /// The wildcard takes in every file whose name starts with "settings". The paths include the
    /// folder, so they can be used directly as snapshot keys.
    /// </summary>
    private static string[] SettingsFiles(string folder) => Directory.GetFiles(folder, "settings*");

    /// <summary>
    /// The count comes back as a boxed 64-bit integer, so it has to be unboxed as long before it is
    /// narrowed to int.
    /// </summary>
    private static int CountryRows(DrawGame game) => game.InGame(() =>
        (int)(long)game.Db.ExecuteQuery("select count(*) as cnt from loto_tousen_summary where kaiji = :kaiji",
            new Dictionary<string, object> { [":kaiji"] = KAIJI })![0]["cnt"]!);

    [Fact]
    public void Cut_off_after_the_checks_commit_the_draw_is_finished_and_the_next_start_pays_it_once_without_checking_it_again()
    {
        var cut = CheckedNotFinished(40, 10);
        // The worker commits its check, with the player's rows and the carry-over, before it hands the draw over.
        Assert.False(cut.InGame(cut.Db.IsTransactionNow));
        Assert.Equal(22, CountryRows(cut));
        var (mine, country) = cut.Results(KAIJI);
        Assert.Equal((40, 10), (mine[0].tousenMaisu, mine[0].tousenGreatMaisu));
        var prize = ChusenShogoManager.SumPrize(mine);
        // A jackpot winner anywhere in the country resets the next jackpot to 30,000,000;
        // otherwise it grows to 40,000,000.
        var expectedNext = country[1].zentaiTousenMaisu > 0 ? 30000000L : 40000000L;
        Assert.Equal(expectedNext, cut.Read(db => LotoTousenBangoSqlContainer.GetPrevJackpot(db, DrawTests.KAIJI_FEB)));

        using var game = KillAndStart(cut);
        // Neither the tap's salary nor the prize had reached the settings, so the day is worked
        // again below and its salary counts once.
        Assert.Equal(0m, game.Gp.GetMoneyHave());
        var salary = game.Gp.GetMyJobInfo().salary;
        game.Host.Press("BtnWork");
        game.RunDraws();

        Assert.Equal(salary + prize, game.Gp.GetMoneyHave());
        Assert.Equal(prize, game.InGame(AchievementDataManager.GetTotalPrizeMoneyWonInLottery));
        Assert.Equal("2/20/2000", game.Gp.GetChusenbi().ToShortDateString());
        Assert.False(game.Manager.chusenShogoPanel!.ActiveSelf);
        var (mineAfter, countryAfter) = game.Results(KAIJI);
        Assert.Equal(mine.Select(e => (e.tousenMaisu, e.tousenGreatMaisu, e.tousenPrize)), mineAfter.Select(e => (e.tousenMaisu, e.tousenGreatMaisu, e.tousenPrize)));
        // The country's sales are simulated at random, so equal figures show that the stored check
        // was kept and not run a second time.
        Assert.Equal(country.Select(e => (e.zentaiTousenMaisu, e.zentaiTousenPrize)), countryAfter.Select(e => (e.zentaiTousenMaisu, e.zentaiTousenPrize)));
        Assert.Equal(expectedNext, game.Read(db => LotoTousenBangoSqlContainer.GetPrevJackpot(db, DrawTests.KAIJI_FEB)));

        // This time the game quits normally, so the payment is saved, and the following start must
        // add nothing.
        using var again = game.Restart();
        again.RunDraws();
        Assert.Equal(salary + prize, again.Gp.GetMoneyHave());
        again.DeleteData();
    }

    /// <summary>
    /// The two cases differ in whether the database still has the carry-over. When it is gone, the
    /// next jackpot has to come out the same from the rest of the stored draw.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cut_off_after_the_players_rows_and_before_the_payment_reached_the_disk_the_prize_is_paid_once_at_the_next_start(bool carryOverStored)
    {
        var cut = CheckedNotFinished(60, 15);
        // The server held the earlier counts; the new ones must be sent once the repair has paid.
        cut.InGame(() =>
        {
            // Saved before the snapshot is taken, so the restored settings hold true again and the
            // false expected at the end must come from the new game.
            PlayerPrefsManager.SetPrizeUpdateOnServerFlg(true);
            PlayerPrefsManager.SaveNow();
        });
        // Taken before the payment, so that putting it back makes the settings forget a payment
        // whose draw the database has stored.
        var before = SettingsFiles(cut.Folder).ToDictionary(p => p, File.ReadAllBytes);
        // Once enabled, the manager needs one frame to finish the draw and return to waiting.
        cut.Manager.Enabled = true;
        cut.Host.Step(1);
        Assert.Equal(ChusenShogoManager.ST.WAIT, cut.Manager.State);
        var (mine, country) = cut.Results(KAIJI);
        var prize = ChusenShogoManager.SumPrize(mine);
        var expectedNext = country[1].zentaiTousenMaisu > 0 ? 30000000L : 40000000L;
        if (!carryOverStored)
        {
            // The expected jackpot was worked out above from the country's results, so clearing
            // these columns doesn't affect it.
            cut.InGame(() => cut.Db.ExecuteNonQuery("update loto_tousen_bango set carry_over = null, hanbai_kuchisu = null where kaiji = :kaiji",
                new Dictionary<string, object> { [":kaiji"] = KAIJI }));
        }

        using var game = KillAndStart(cut, before);
        Assert.Equal(0m, game.Gp.GetMoneyHave());
        var salary = game.Gp.GetMyJobInfo().salary;
        game.Host.Press("BtnWork");
        game.RunDraws();

        Assert.Equal(salary + prize, game.Gp.GetMoneyHave());
        Assert.Equal(prize, game.InGame(AchievementDataManager.GetTotalPrizeMoneyWonInLottery));
        // Entry 0 is the total over the tiers: 60 plain and 15 Great Bet tickets make 75, where
        // counting the draw twice would give 150.
        Assert.Equal(75m, game.InGame(() => new Tallowick.Game.Achievements.AchvLotteryTousenInfo().tousenMaisu[0] + new Tallowick.Game.Achievements.AchvLotteryTousenInfo().tousenGreatMaisu[0]));
        Assert.Equal(expectedNext, game.Read(db => LotoTousenBangoSqlContainer.GetPrevJackpot(db, DrawTests.KAIJI_FEB)));
        Assert.Equal("2/20/2000", game.Gp.GetChusenbi().ToShortDateString());
        Assert.False(game.InGame(PlayerPrefsManager.GetPrizeUpdateOnServerFlg));
        Assert.Contains(game.Log, l => l.StartsWith("prize val:", StringComparison.Ordinal));
        // Finished draws are not checked again.
        Assert.False(game.Manager.chusenShogoPanel!.ActiveSelf);
        Assert.Equal(mine.Select(e => e.tousenPrize + e.tousenGreatPrize), game.Results(KAIJI).Mine.Select(e => e.tousenPrize + e.tousenGreatPrize));

        using var again = game.Restart();
        again.RunDraws();
        Assert.Equal(salary + prize, again.Gp.GetMoneyHave());
        Assert.Equal(prize, again.InGame(AchievementDataManager.GetTotalPrizeMoneyWonInLottery));
        again.DeleteData();
    }

    /// <summary>
    /// The last value has no case of its own in the switch and falls to the default branch.
    /// </summary>
    public static TheoryData<string> LostMarks => new() { "missing", "text", "not a draw number" };

    [Theory]
    [MemberData(nameof(LostMarks))]
    public void A_paid_draw_whose_mark_the_settings_lost_is_not_paid_again(string how)
    {
        var paid = DrawGame.AtWork(new MyDate(2000, 1, 19));
        paid.Buy(KAIJI, 60, 15);
        paid.Host.Press("BtnWork");
        paid.RunDraws();
        var money = paid.Gp.GetMoneyHave();
        var prizes = paid.InGame(AchievementDataManager.GetTotalPrizeMoneyWonInLottery);
        Assert.Equal(KAIJI, paid.InGame(PlayerPrefsManager.GetLastPaidKaiji));
        // The game has to be closed before its settings are edited from outside, as its own save
        // on quitting could overwrite the change.
        paid.Dispose();

        var settings = new Tallowick.Engine.Services.FileSettingsStore(new Tallowick.Engine.Services.DataFolder(paid.Folder), new Tallowick.Engine.Services.MemoryDebugLog());
        switch (how)
        {
            case "missing":
                settings.DeleteKey(PlayerPrefsManager.SK_LAST_PAID_KAIJI);
                break;
            case "text":
                // The right digits but stored as text, so the key exists with the wrong type.
                settings.SetString(PlayerPrefsManager.SK_LAST_PAID_KAIJI, "20000120");
                break;
            default:
                // The right type, but not the date of a draw.
                settings.SetInt(PlayerPrefsManager.SK_LAST_PAID_KAIJI, 1234);
                break;
        }

        settings.Save();
        using var game = DrawGame.OnFolder(paid.Folder);
        // The mark is back once the work scene is open, although the settings no longer held it.
        Assert.Equal(KAIJI, game.InGame(PlayerPrefsManager.GetLastPaidKaiji));

        // The next draw day looks back to the newest finished draw, which the repair would pay again.
        var salary = game.Gp.GetMyJobInfo().salary;
        // Taps are counted instead of assumed, because each adds one salary to the expected money.
        var taps = 0;
        while (!game.Gp.GetDateTimeInApp().ToShortDateString().Equals("2/20/2000", StringComparison.Ordinal))
        {
            game.Host.Press("BtnWork");
            taps++;
        }

        game.RunDraws();
        // No tickets were bought for February, so any money beyond the salaries would be January's
        // prize paid again.
        Assert.Equal(money + taps * salary, game.Gp.GetMoneyHave());
        Assert.Equal(prizes, game.InGame(AchievementDataManager.GetTotalPrizeMoneyWonInLottery));
        // The tickets count once in the lifetime totals, whatever the draw happened to pay.
        Assert.Equal(75, game.InGame(() => new Tallowick.Game.Achievements.AchvLotteryTousenInfo().tousenMaisu[0] + new Tallowick.Game.Achievements.AchvLotteryTousenInfo().tousenGreatMaisu[0]));
        // A draw without tickets still moves the mark forward.
        Assert.Equal(DrawTests.KAIJI_FEB, game.InGame(PlayerPrefsManager.GetLastPaidKaiji));
        game.DeleteData();
    }
}
