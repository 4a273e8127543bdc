/*
 * Checks the job hunt from its price and odds to the stored result. The first tests call the
 * static rules of JobSceneManager and JobHuntManager directly; the others press the buttons of a
 * JobGame and compare stones, job rows, messages and the list. A hunt has to be whole: offers
 * stored and stones spent together, or neither, with the unspent record back at (0, 0). The last
 * test plants that record by hand and restarts the game to see it settled.
 */
using Tallowick.Game.Core;
using Tallowick.Game.Jobs;

namespace Tallowick.Game.Tests.Jobs;

public class JobHuntTests
{
    /// <summary>
    /// The count is stones / 250 rounded down and capped at 10: 1999 gives 7 and 2750 gives 11, cut
    /// to 10. A result of 0 or 1 becomes 10, so 499 offers ten hunts that cannot be paid for, and
    /// pressing the button leads to the refusal message.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(499, 10)]
    [InlineData(500, 2)]
    [InlineData(750, 3)]
    [InlineData(1999, 7)]
    [InlineData(2500, 10)]
    [InlineData(2749, 10)]
    [InlineData(2750, 10)]
    [InlineData(1_000_000, 10)]
    public void The_multi_hunt_offers_what_the_stones_pay_for_from_2_to_10_and_10_when_they_pay_for_fewer_than_two(int stones, int offered) =>
        Assert.Equal(offered, JobSceneManager.GetJobHuntAvailableTimes(stones));

    /// <summary>
    /// The price is 250 times the hunts, so 10 gives 2500 and 2 gives 500. Zero counts as singular,
    /// hence "0 stone". The row with 250 stones shows that a player who could pay for one hunt is
    /// still told the price of ten.
    /// </summary>
    [Theory]
    [InlineData(10, 300, "You do not have 2500 stones to Job-Hunt 10 times.\nNow, you have 300 stones.")]
    [InlineData(10, 250, "You do not have 2500 stones to Job-Hunt 10 times.\nNow, you have 250 stones.")]
    [InlineData(1, 1, "You do not have 250 stones to Job-Hunt 1 time.\nNow, you have 1 stone.")]
    [InlineData(1, 0, "You do not have 250 stones to Job-Hunt 1 time.\nNow, you have 0 stone.")]
    [InlineData(2, 2, "You do not have 500 stones to Job-Hunt 2 times.\nNow, you have 2 stones.")]
    public void The_refusal_names_the_price_and_the_stones_with_plurals_only_above_one(int times, int stones, string expected) =>
        Assert.Equal(expected, JobSceneManager.GetNoStoneMsg(times, stones));

    [Theory]
    [InlineData(1, "Job-Hunt\n1 Time Challenge?")]
    [InlineData(3, "Job-Hunt\n3 Times Challenge?")]
    public void The_confirmation_title_counts_the_hunts(int times, string expected) =>
        Assert.Equal(expected, JobSceneManager.GetConfirmTitle(times));

    /// <summary>
    /// The rows hold both edges of each band: 0 alone gives 5, 1 to 3 give 4, 4 to 19 give 3, 20 to
    /// 49 give 2 and 50 to 99 give 1. That is 1, 3, 16, 30 and 50 draws out of 100, the shares the
    /// next test measures.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 3)]
    [InlineData(19, 3)]
    [InlineData(20, 2)]
    [InlineData(49, 2)]
    [InlineData(50, 1)]
    [InlineData(99, 1)]
    public void A_draw_of_0_to_99_gives_the_rarity_of_its_band(int draw, int rarity) =>
        Assert.Equal(rarity, JobHuntManager.RarityOfDraw(draw));

    [Fact]
    public void Over_many_hunts_the_rarities_approach_50_30_16_3_1_percent_and_never_0_or_6()
    {
        using var game = JobGame.Open(0);
        // Seven counters, so that a job of rarity 0 or 6 is counted and reported by the assertions
        // below instead of running off the array.
        var counts = new int[7];
        const int draws = 40_000;
        game.Game.InGame(() =>
        {
            var hunt = game.Host.Get<JobHuntManager>("JobHuntManager");
            for (var i = 0; i < draws; i++)
            {
                var job = hunt.GetRandomJob();
                counts[job.rarity]++;
                Assert.Equal(game.Gp.GetMasterJobDictionary()[job.masterId].rarity, job.rarity);
                // The rank is the sum of five ratings from 0 to 4, so it lies between 0 and 20.
                Assert.InRange(job.rank, 0, 20);
            }
        });

        Assert.Equal(0, counts[0]);
        Assert.Equal(0, counts[6]);
        // Index 0 is a filler that lets expected[r] line up with the rarity.
        double[] expected = [0, 0.5, 0.3, 0.16, 0.03, 0.01];
        for (var r = 1; r <= 5; r++)
        {
            // Five standard deviations of a binomial share: a real bias fails, chance does not.
            var sigma = Math.Sqrt(expected[r] * (1 - expected[r]) / draws);
            // With 40,000 draws the share of rarity 1 must lie between 0.4875 and 0.5125, and that
            // of rarity 5 between about 0.0075 and 0.0125.
            Assert.InRange((double)counts[r] / draws, expected[r] - 5 * sigma, expected[r] + 5 * sigma);
        }
    }

    [Fact]
    public void Pressing_a_hunt_without_the_stones_refuses_with_its_message_and_spends_nothing()
    {
        // 300 stones pay for one hunt only, so the multi button stands at ten and asks for 2500.
        using var game = JobGame.Open(300);
        game.Host.Press("BtnJobHuntMultiTimes");

        Assert.True(game.Msg.GameObject.ActiveSelf);
        Assert.Equal("You do not have 2500 stones to Job-Hunt 10 times.\nNow, you have 300 stones.", game.Msg.txtMsg!.Content);
        Assert.Contains("no_stone_msg", game.Audio.Played);
        Assert.False(game.Scene.panelJobHuntConfirm!.ActiveSelf);
        Assert.Equal(300, game.Stones);
        // The one row is the starting job.
        Assert.Equal(1, game.JobRows);
    }

    [Fact]
    public void A_hunt_stores_its_offers_spends_their_stones_in_the_same_frame_and_shows_them_newest_first()
    {
        // 2600 / 250 gives 10 hunts for 2500 stones and leaves 100, the figures the confirmation
        // shows before and after.
        using var game = JobGame.Open(2600);
        Assert.Equal("x2,600", game.Scene.txtStoneCnt!.Content);
        Assert.Equal("Challenge\n10 Times", game.Scene.txtBtnMultiJobHunt!.Content);
        Assert.Equal("2,500", game.Scene.txtMultiJobHuntStoneCnt!.Content);

        game.Host.Press("BtnJobHuntMultiTimes");
        Assert.Equal("Job-Hunt\n10 Times Challenge?", game.Scene.txtJobHuntConfirmTitle!.Content);
        Assert.Equal("2,600", game.Scene.txtRainbowStoneBefore!.Content);
        Assert.Equal("100", game.Scene.txtRainbowStoneAfter!.Content);
        game.Host.Press("BtnStartJobHunt");

        // The frame of the press stored everything: the show only reads what is there.
        Assert.Equal(11, game.JobRows);
        Assert.Equal(100, game.Stones);
        Assert.Equal(2500, game.Game.InGame(PlayerPrefsManager.GetStoneConsumeToJobHuntCntSum));
        // The unspent record is cleared once the stones are gone; if it stayed, the next start
        // would have a hunt to settle again.
        Assert.Equal((0, 0), game.Game.InGame(PlayerPrefsManager.GetUnspentJobHunt));
        Assert.Equal("x100", game.Scene.txtStoneCnt.Content);
        // 100 stones pay for fewer than two hunts, so the button reads ten again.
        Assert.Equal("Challenge\n10 Times", game.Scene.txtBtnMultiJobHunt.Content);
        Assert.True(game.Show.IsRunning);

        game.WatchShow();
        // Read from the database by id, so the rows of the result panel are compared with what was
        // stored and not with the hunt's own list.
        var newest = game.Game.InGame(() =>
        {
            var list = new List<JobInfo>();
            PlayerJobSqlContainer.GetJobInfoList(list, -1, game.Db, 10, PlayerJobSqlContainer.SORT_OPTION.ID, game.Gp);
            return list;
        });
        Assert.True(game.Result.panelJobHuntResult!.ActiveSelf);
        var rows = game.Result.itemHolders.Select(h => h!).ToList();
        Assert.All(rows, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.Equal(newest.Select(j => j.id), rows.Select(r => r.displayingJobInfo!.id));
        Assert.Equal(newest[0].name, rows[0].txtJob!.Content);
        Assert.Equal(newest[0].GetStrSalary(), rows[0].txtJobWorkDays!.Content);

        // The job list was reloaded with the offers in it, best paid first.
        Assert.Equal(11, game.List.jobList.Count);
        // Equal salaries are ordered by the higher id, so two offers that happen to pay the same
        // cannot make this comparison waver.
        Assert.Equal(game.List.jobList.OrderByDescending(j => j.salary).ThenByDescending(j => j.id).Select(j => j.id), game.List.jobList.Select(j => j.id));
    }

    [Fact]
    public void A_hunt_of_3_shows_three_rows_the_last_drawn_first_and_hides_the_other_seven()
    {
        using var game = JobGame.Open(750);
        Assert.Equal("Challenge\n3 Times", game.Scene.txtBtnMultiJobHunt!.Content);
        game.Hunt(multi: true);
        game.WatchShow();

        var rows = game.Result.itemHolders.Select(h => h!).ToList();
        Assert.Equal(3, rows.Count(r => r.GameObject.ActiveSelf));
        // The offers got ids 2, 3 and 4 after the starting job, and the highest id fills the first
        // row.
        Assert.Equal([4, 3, 2], rows.Take(3).Select(r => r.displayingJobInfo!.id));
        Assert.All(rows.Skip(3), r => Assert.False(r.GameObject.ActiveSelf));
        Assert.Equal(0, game.Stones);
    }

    [Fact]
    public void A_hunt_the_database_refuses_spends_nothing_starts_no_show_and_says_so()
    {
        using var game = JobGame.Open(500);
        // The lock covers the hunt alone and is released before the assertions, which read the
        // same database.
        using (new Db.ForeignReadLock(game.Db.sqlDb!.pathDB))
        {
            game.Hunt(multi: false);
        }

        Assert.False(game.Show.IsRunning);
        Assert.Equal(500, game.Stones);
        Assert.Equal(0, game.Game.InGame(PlayerPrefsManager.GetStoneConsumeToJobHuntCntSum));
        // A refused insert also has to take back the unspent record, or the next start would find
        // a hunt that never happened.
        Assert.Equal((0, 0), game.Game.InGame(PlayerPrefsManager.GetUnspentJobHunt));
        Assert.Equal(1, game.JobRows);
        Assert.True(game.Msg.GameObject.ActiveSelf);
        Assert.Equal(JobSceneManager.MSG_JOB_HUNT_NOT_SAVED, game.Msg.txtMsg!.Content);

        // Once the file is free again the same hunt goes through.
        game.Game.InGame(game.Msg.HidePanelMsg);
        game.Hunt(multi: false);
        // The second hunt shows that the refusal left nothing behind that blocks a later one: 500
        // - 250 leaves 250 stones and one offer joins the starting job.
        Assert.True(game.Show.IsRunning);
        Assert.Equal(250, game.Stones);
        Assert.Equal(2, game.JobRows);
    }

    [Theory]
    [InlineData(true, 3, 1000 - 750)]
    [InlineData(false, 0, 1000)]
    public void At_start_a_hunt_cut_off_before_its_stones_were_spent_is_spent_when_its_offers_are_stored_and_dropped_when_not(bool stored, int newRows, int stonesAfter)
    {
        using var game = JobGame.Open(1000);
        game.Game.InGame(() =>
        {
            // The record holds the price and the highest job id so far. It has to be written
            // before the insert, so that the offers get ids above it and the start can tell
            // whether they were stored.
            PlayerPrefsManager.SetUnspentJobHunt(750, PlayerJobSqlContainer.GetMaxJobId(game.Db));
            if (stored)
            {
                var hunt = game.Host.Get<JobHuntManager>("JobHuntManager");
                // Only the rows are added here; the stones stay at 1000, as after a stop between
                // storing and spending.
                Assert.True(PlayerJobSqlContainer.InsertNewJobInfo(game.Db, [hunt.GetRandomJob(), hunt.GetRandomJob(), hunt.GetRandomJob()]));
            }
        });

        game.Restart();
        Assert.Equal(stonesAfter, game.Stones);
        // With the offers stored there are 1 + 3 rows and 1000 - 750 = 250 stones; without them
        // the record is dropped and all 1000 stay.
        Assert.Equal(1 + newRows, game.JobRows);
        Assert.Equal(stored ? 750 : 0, game.Game.InGame(PlayerPrefsManager.GetStoneConsumeToJobHuntCntSum));
        Assert.Equal((0, 0), game.Game.InGame(PlayerPrefsManager.GetUnspentJobHunt));
        Assert.Contains(game.Log, l => l.Contains(stored ? JobHuntRecord.LOG_REPAIRED + 750 : JobHuntRecord.LOG_DROPPED + 750, StringComparison.Ordinal));

        // Settled once: a further start changes nothing.
        game.Restart();
        Assert.Equal(stonesAfter, game.Stones);
    }
}
