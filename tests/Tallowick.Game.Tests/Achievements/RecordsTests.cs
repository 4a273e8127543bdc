/*
 * Checks the keeper that watches a running game and writes money, job and draw points to a records
 * file of its own, and the helpers that turn those points into charts. Most tests play the game,
 * call Settled so that the pending points are written, and compare the history read back from the
 * file. Others take the file away or spoil it before the game starts. The last two need no running
 * game and call RecordsCharts directly.
 */
using Tallowick.Game.Achievements;
using Tallowick.Game.Core;
using Tallowick.Game.Jobs;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;
using Tallowick.Game.Tests.Lottery;

namespace Tallowick.Game.Tests.Achievements;

/// <summary>
/// Points carry their date as a plain number: months as year and month (200001 is January 2000),
/// days as year, month and day (20000129 is 29 January 2000).
/// </summary>
public class RecordsTests
{
    /// <summary>
    /// The key of the draw held on 20 January 2000, written as a day number. Adding 100 moves it on
    /// one month, to the draw of 20 February.
    /// </summary>
    private const int KAIJI = 20000120;

    private static RecordsKeeper Keeper(Func<GeneralParam> gp) => gp().GetComponent<RecordsKeeper>()!;

    /// <summary>Plays frames until the keeper has written everything it saw, then reads the records file.</summary>
    private static RecordsHistory Settled(Engine.Hosting.HeadlessHost host, RecordsKeeper keeper)
    {
        // Writing lags behind play, so reading at once could miss the latest points. The frame
        // limit makes a keeper that never settles fail the test instead of hanging it.
        Assert.True(host.RunUntil(() => keeper.IsSettled, 100_000), "The records were never written.");
        return keeper.Store!.Read();
    }

    [Fact]
    public void Work_across_a_month_end_keeps_that_months_money_and_the_job_held_without_touching_the_games_saves()
    {
        using var game = GameTestHost.Returning(new MyDate(2000, 1, 29)).StartUntil(SceneNames.WorkScene);
        var gp = game.InGame(Util.GetGeneralParam)!;
        var keeper = Keeper(() => gp);
        var job = gp.GetMyJobInfo();
        // Each press is one day of work: 29 January becomes the 30th, the 31st, 1 February and 2
        // February.
        for (var i = 0; i < 4; i++)
        {
            game.Host.Press("BtnWork");
        }

        var history = Settled(game.Host, keeper);
        // January closes with two salaries, the money held on the 31st. The press that moved the
        // date to 1 February already counts towards the next month, and that month has no point
        // yet.
        Assert.Equal(new[] { new MoneyPoint(200001, 2m * job.salary) }, history.Money);
        // The job gets a point where its line starts and another on the last day of the finished
        // month, although the salary did not change.
        Assert.Equal(new[] { new JobPoint(20000129, job.id, job.name, job.salary), new JobPoint(20000131, job.id, job.name, job.salary) }, history.Jobs);

        // The work scene saves the money only when it is left or paused, as before the records existed.
        Assert.Equal(0m, game.InGame(PlayerPrefsManager.GetMoneyHave));

        // The month under way is kept as it stands when the game is paused.
        game.Host.Pause(true);
        // Pausing makes the keeper write the current month early: four salaries for February so
        // far, and a job point on the present day, 2 February.
        game.Host.Pause(false);
        history = Settled(game.Host, keeper);
        Assert.Equal(new MoneyPoint(200002, 4m * job.salary), history.Money[^1]);
        Assert.Equal(new JobPoint(20000202, job.id, job.name, job.salary), history.Jobs[^1]);
        game.DeleteData();
    }

    [Fact]
    public void A_finished_draw_is_kept_with_its_tickets_their_cost_and_the_prize()
    {
        using var game = DrawGame.AtWork(new MyDate(2000, 1, 19));
        game.Buy(KAIJI, 30, 10);
        // One day of work moves the date from the 19th to the 20th, the day of the draw.
        game.Host.Press("BtnWork");
        game.RunDraws();
        var (mine, _) = game.Results(KAIJI);
        // The expected prize is added up from the player's own tickets. Ranks outside 1 to 9 are
        // left out, and the cast makes each addition run in decimal.
        var prize = mine.Where(t => t.toukyu is >= 1 and <= 9).Sum(t => (decimal)t.tousenPrize + t.tousenGreatPrize);

        var history = Settled(game.Host, Keeper(() => game.Gp));
        // The two purchase amounts are priced apart, at 2 and 3 each: 30 + 10 gives 40 tickets,
        // and 60 + 30 gives a cost of 90.
        Assert.Equal(new[] { new DrawPoint(KAIJI, 40, 30 * 2 + 10 * 3, prize) }, history.Draws);
        game.DeleteData();
    }

    [Fact]
    public void A_job_change_and_a_raise_each_start_a_new_point_of_the_salary_line()
    {
        using var game = GameTestHost.Returning(new MyDate(2000, 3, 5)).StartUntil(SceneNames.WorkScene);
        var gp = game.InGame(Util.GetGeneralParam)!;
        var keeper = Keeper(() => gp);
        var first = gp.GetMyJobInfo();
        var db = gp.GetComponent<SQLiteKitManager>()!;
        game.InGame(() =>
        {
            // The new job is built from a master entry that differs from the current one. Its
            // salary is set to a figure that is easy to recognise in the expected points.
            var hire = new JobInfo(gp.GetMasterJobDictionary().Values.First(j => j.masterId != first.masterId)) { salary = 9_999 };
            Assert.True(PlayerJobSqlContainer.InsertNewJobInfo(db, [hire]));
            // The job just inserted is the last one, so the job count after the insert serves as
            // its number.
            gp.SetJob(PlayerJobSqlContainer.GetJobCnt(db));
        });
        // A frame is played so that the keeper sees the new job while the date is still 5 March.
        // That is why two points of different jobs share that day below.
        game.Host.Step(1);
        var second = gp.GetMyJobInfo();
        Assert.NotEqual(first.id, second.id);
        game.Host.Press("BtnWork");
        // The raise is written into the job object the game handed out, after the day has moved to
        // 6 March. The last expected point, 9,999 + 250 = 10,249, shows that the keeper compares
        // salaries and not just job ids.
        second.salary += 250;
        game.Host.Step(1);

        var jobs = Settled(game.Host, keeper).Jobs;
        Assert.Equal(
            new[]
            {
                new JobPoint(20000305, first.id, first.name, first.salary),
                new JobPoint(20000305, second.id, second.name, 9_999),
                new JobPoint(20000306, second.id, second.name, 9_999 + 250),
            },
            jobs);
        game.DeleteData();
    }

    [Fact]
    public void A_game_played_before_the_records_existed_gets_its_draws_its_job_and_its_money_now()
    {
        var played = DrawGame.AtWork(new MyDate(2000, 1, 19));
        played.Buy(KAIJI, 5, 5);
        played.Host.Press("BtnWork");
        played.RunDraws();
        // The result panel of the first draw is closed before tickets for the next one are bought.
        played.Host.Press(played.Manager.closeChusenShogoPanelBtn!);
        played.Buy(KAIJI + 100, 7, 0);
        // From 20 January to 20 February is 31 days, so the bound of 31 presses is just enough.
        // The date text is month first.
        for (var i = 0; i < 31 && played.Gp.GetDateTimeInApp().ToShortDateString() != "2/20/2000"; i++)
        {
            played.Host.Press("BtnWork");
        }

        played.RunDraws();
        var folder = played.Folder;
        // The prizes are worked out while this game is still running, because they are compared
        // with what the next game rebuilds.
        var prizes = new[] { KAIJI, KAIJI + 100 }.Select(k => played.Results(k).Mine.Where(t => t.toukyu is >= 1 and <= 9).Sum(t => (decimal)t.tousenPrize + t.tousenGreatPrize)).ToArray();
        played.Dispose();

        // As an install from before the records: no records file at all.
        File.Delete(Path.Combine(folder, RecordsStore.DB_NAME));
        using var again = DrawGame.OnFolder(folder);
        var history = Settled(again.Host, Keeper(() => again.Gp));
        // Both past draws come back in full from the game's own data: 5 * 2 + 5 * 3 = 25 for the
        // first and 7 * 2 = 14 for the second.
        Assert.Equal(new[] { new DrawPoint(KAIJI, 10, 5 * 2 + 5 * 3, prizes[0]), new DrawPoint(KAIJI + 100, 7, 14, prizes[1]) }, history.Draws);
        var job = again.Gp.GetMyJobInfo();
        // Past salaries and month ends are not rebuilt. The job and the money each get one point,
        // for the present day and month.
        Assert.Equal(new[] { new JobPoint(20000220, job.id, job.name, job.salary) }, history.Jobs);
        Assert.Equal(new[] { new MoneyPoint(200002, again.Gp.GetMoneyHave()) }, history.Money);
        Assert.True(again.InGame(() => again.Gp.GetComponent<RecordsKeeper>()!.Store!.IsBuilt()));
        again.DeleteData();
    }

    [Fact]
    public void A_records_file_that_is_not_a_database_leaves_the_game_alone_and_the_charts_show_the_state_now()
    {
        var setup = GameTestHost.Returning(new MyDate(2000, 4, 2));
        setup.Dispose();
        var path = Path.Combine(setup.Folder, RecordsStore.DB_NAME);
        File.WriteAllText(path, "not a database, written by something else");
        using var game = GameTestHost.Fresh(setup.Folder).StartUntil(SceneNames.WorkScene);
        game.Host.Press("BtnWork");
        // The scene is loaded directly, without the menu button.
        game.Runtime.SceneManager.LoadSceneAsync(SceneNames.AchievementScene);
        game.RunUntilScene(SceneNames.AchievementScene);
        var tabs = game.Host.Get<RecordsTabManager>("AchievementSceneManager");
        game.InGame(tabs.OpenTabRecords);
        Assert.True(game.Host.RunUntil(() => tabs.ChartsShown, 100_000));
        Assert.All(tabs.chartImages, i => Assert.NotNull(i.Sprite));
        // The foreign file must be left exactly as it was: neither replaced by a new database nor
        // deleted. The charts then have to be drawn from the current state alone.
        Assert.Equal("not a database, written by something else", File.ReadAllText(path));
        game.DeleteData();
    }

    [Fact]
    public void The_salary_lines_break_where_another_job_took_over_and_run_up_to_the_change()
    {
        JobPoint P(int day, int id, decimal salary) => new(day, id, "job " + id, salary);
        // Job 1 is held, then job 2, then job 1 again, so three stretches are expected and not
        // two. Each stretch but the last gets an extra point at its old salary on the day the next
        // job begins: job 1 ends with 20000210=10 where job 2 starts at 30.
        var stretches = RecordsCharts.Stretches([P(20000101, 1, 10), P(20000131, 1, 10), P(20000210, 2, 30), P(20000301, 1, 12), P(20000331, 1, 12)]);
        Assert.Equal(
            new[]
            {
                "1: 20000101=10 20000131=10 20000210=10",
                "2: 20000210=30 20000301=30",
                "1: 20000301=12 20000331=12",
            },
            stretches.Select(s => s.JobId + ": " + string.Join(" ", s.Points.Select(p => p.Day + "=" + p.Salary))));
    }

    [Theory]
    [InlineData("2000-01-01", "2000-01-01", "Dec 1999|Jan 2000|Feb 2000")]
    [InlineData("2000-01-29", "2000-02-02", "Dec 1999|Jan 2000|Feb 2000|Mar 2000")]
    [InlineData("2000-01-01", "2001-02-01", "Jan 2000|Jul 2000|Jan 2001")]
    [InlineData("2000-03-15", "2009-11-20", "Jan 2002|Jan 2004|Jan 2006|Jan 2008")]
    public void The_date_axis_labels_each_month_once_at_most_five_across_the_points_and_a_month_either_side(string first, string last, string labels)
    {
        // A lone point once got five labels of two months between its neighbours ("Dec 1999, Dec 1999, Jan 2000, …").
        var a = DateTime.Parse(first, System.Globalization.CultureInfo.InvariantCulture);
        var b = DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture);
        var (from, to, ticks) = RecordsCharts.MonthTicks(a, b);
        // Tick spacing grows with the span. December 1999 to March 2001 is labelled every six
        // months, February 2000 to December 2009 every two years. In the latter, January 2000 lies
        // before the axis starts, so the first label is January 2002.
        Assert.Equal(labels, string.Join("|", ticks.Select(t => t.Label)));
        // Axis ends are day numbers as used by FromOADate. They fall on the first of the month
        // before the first point and of the month after the last.
        Assert.Equal(new DateTime(a.Year, a.Month, 1).AddMonths(-1), DateTime.FromOADate(from));
        Assert.Equal(new DateTime(b.Year, b.Month, 1).AddMonths(1), DateTime.FromOADate(to));
        Assert.All(ticks, t => Assert.InRange(t.X, from, to));
    }
}
