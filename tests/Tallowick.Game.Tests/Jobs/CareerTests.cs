/*
 * Checks a job's service years, from the arithmetic up to the screen. The first tests call JobInfo
 * directly for the year limit and for turning 365 days into a year. The others start the real game
 * in the work scene through AtWork, set the counters of the running game's job and press BtnWork,
 * then read the labels, banner, panel, sounds and money. A test that passes ends with DeleteData;
 * one that fails earlier leaves its data folder behind.
 */
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Core;
using Tallowick.Game.Jobs;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Jobs;

public sealed class CareerTests
{
    /// <summary>
    /// The rows fit 10 * (floor(log2(baseSalary / 20)) + 1). For 640 that is 640 / 20 = 32 = 2^5,
    /// so 60, while 639 has only four whole doublings and stays at 50. Values on both sides of a
    /// doubling catch a logarithm rounded the wrong way.
    /// </summary>
    [Theory]
    [InlineData(20, 10)]
    [InlineData(21, 10)]
    [InlineData(39, 10)]
    [InlineData(40, 20)]
    [InlineData(79, 20)]
    [InlineData(80, 30)]
    [InlineData(639, 50)]
    [InlineData(640, 60)]
    [InlineData(1000, 60)]
    [InlineData(1279, 60)]
    [InlineData(1280, 70)]
    [InlineData(5000, 80)]
    [InlineData(10000, 90)]
    [InlineData(100000, 130)]
    [InlineData(1000000, 160)]
    [InlineData(20000000, 200)]
    [InlineData(int.MaxValue, 270)]
    public void The_year_limit_grows_by_ten_years_with_each_doubling_of_the_base_salary(int baseSalary, int limit)
    {
        Assert.Equal(limit, new JobInfo { baseSalary = baseSalary }.GetYearStopSalaryIncrease());
    }

    /// <summary>
    /// Under 20 the logarithm of baseSalary / 20 is negative, and for 0 or less there is none. By
    /// the same formula 19 would give 0 years, so the limit needs a floor of 10.
    /// </summary>
    [Theory]
    [InlineData(19)]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-40)]
    public void A_base_salary_too_small_for_a_logarithm_gets_the_smallest_limit(int baseSalary)
    {
        Assert.Equal(10, new JobInfo { baseSalary = baseSalary }.GetYearStopSalaryIncrease());
    }

    [Fact]
    public void A_year_rolled_by_hand_moves_365_days_into_one_year_and_nothing_else()
    {
        // Only one year is taken out of the days: 400 - 365 leaves 35. Four years is far below the
        // limit of 60 for this base salary, yet the salary stays 1000, so the roll itself grants
        // no raise.
        var job = new JobInfo { rarity = 3, baseSalary = 1000, salary = 1000, workYear = 4, workDay = 400 };
        job.CalcAndChange365DayAnd1Year();
        Assert.Equal((5, 35, 1000), (job.workYear, job.workDay, job.salary));
    }

    /// <summary>
    /// The bonus a row expects: First when the year just completed equals the job's year limit,
    /// paying 200 times the new salary, and Later in the row ten years past it, paying 100 times.
    /// </summary>
    public enum Bonus
    {
        None,
        First,
        Later,
    }

    /// <summary>
    /// One work tap on the 365th day of a service year, in the real work scene: the job's counters, the
    /// raise banner, the bonus panel, the money and the sounds in the order the hooks ran.
    /// </summary>
    [Theory]
    [InlineData(2, 1000, 1000, 0, 50, Bonus.None, "", "")]
    [InlineData(0, 1000, 1000, 0, null, Bonus.None, "", "")]
    [InlineData(2, 1000, 1450, 9, 50, Bonus.None, "", "")]
    [InlineData(2, 1000, 1500, 10, 25, Bonus.None, "", "")]
    [InlineData(2, 1000, 1969, 59, 1, Bonus.First, "Congratulations on your 60th anniversary of devotional work!", "C 394,000")]
    [InlineData(2, 1000, 1970, 60, null, Bonus.None, "", "")]
    [InlineData(2, 1000, 1970, 69, null, Bonus.Later, "Thank you for\n70 years of working!", "C 197,000")]
    [InlineData(2, 1000, 1970, 70, null, Bonus.None, "", "")]
    [InlineData(6, 20000000, 19999999, 199, 1, Bonus.First, "Congratulations on your 200th anniversary of devotional work!", "C 4,000,000,000")]
    public void The_tap_that_completes_a_service_year(int rarity, int baseSalary, int salary, int workYear, int? raise,
        Bonus bonus, string title, string bonusText)
    {
        using var game = AtWork();
        var gp = game.InGame(Util.GetGeneralParam)!;
        // This is the object the game itself works on, so the values set on it here are what the
        // tap sees, and the results are read back from it. With 364 days set, one tap completes
        // the year.
        var job = gp.GetMyJobInfo();
        (job.rarity, job.baseSalary, job.salary, job.workYear, job.workDay) = (rarity, baseSalary, salary, workYear, 364);
        var banner = game.Host.Get<SalaryUpEffectManager>("SalaryUpEffect");
        var congrats = game.Host.Get<CongratsForWorkManager>("CongratsForWork");
        var panel = congrats.panelCongratsForWork!;

        game.Host.Press("BtnWork");

        // A null raise means the salary must stay as it is: the job has rarity 0, or its years had
        // already reached the limit before the tap. With base salary 1000, year 59 still earns a
        // raise of 1 and year 60 none.
        var newSalary = salary + (raise ?? 0);
        Assert.Equal((workYear + 1, 0, newSalary), (job.workYear, job.workDay, job.salary));
        if (rarity > 0)
        {
            // Only a completed year of a real job refreshes the pay on the card.
            Assert.Equal(Util.FormatMoneyString(newSalary) + " / day", game.Host.Get<Text>("TxtJobSalaryPerDay").Content);
        }

        Assert.Equal((workYear + 1) + " year" + (workYear + 1 > 1 ? "s" : "") + " 0 day", game.Host.Get<Text>("TxtJobWorkDays").Content);

        // Sounds are added in the order they must play, tap, raise, bonus, because the lists are
        // compared element by element.
        var expectedSounds = new List<string> { "work" };
        if (raise is { } r)
        {
            expectedSounds.Add("shoukyu");
            Assert.NotEqual(SalaryUpEffectManager.ST.WAIT, banner.state);
            Assert.True(banner.imgIncreaseSarary!.GameObject.ActiveSelf);
            Assert.Equal("+ C " + r + " / day", game.Host.Get<Text>("TxtIncreaseSararyVal").Content);
        }
        else
        {
            Assert.Equal(SalaryUpEffectManager.ST.WAIT, banner.state);
            Assert.False(banner.imgIncreaseSarary!.GameObject.ActiveSelf);
        }

        // The tap pays the salary from before the raise; a bonus is paid from the salary after it.
        var money = (decimal)salary;
        if (bonus != Bonus.None)
        {
            expectedSounds.Add("open_taishokukin");
            // For the row with 59 years this is 1969 + 200 * 1970 = 395,969. Decimal is needed: in
            // the last row the bonus alone is 4,000,000,000, more than an int holds.
            money += (bonus == Bonus.First ? 200m : 100m) * newSalary;
            Assert.True(panel.ActiveInHierarchy);
            Assert.Equal(title, congrats.txtTitle!.Content);
            Assert.Equal("We offer you\n" + bonusText + "\nto express out gratitude!", congrats.txtBody!.Content);

            game.Host.Press("BtnCloseCongrats");
            Assert.False(panel.ActiveInHierarchy);
        }
        else
        {
            Assert.False(panel.ActiveInHierarchy);
        }

        // Other sounds the game plays are filtered out, so only the order of these three counts.
        Assert.Equal(expectedSounds, game.Audio.Played.Where(p => p is "work" or "shoukyu" or "open_taishokukin"));
        Assert.Equal(money, gp.GetMoneyHave());
        Assert.Equal(money, gp.GetTotalMoneyByWorking());

        // A completed year of a real job is written at once; the starting job's year waits for the usual save.
        var saved = game.InGame(PlayerPrefsManager.GetMoneyHave);
        // For rarity 0 the two amounts differ: the running game already holds the salary, while
        // the stored value is still 0.
        Assert.Equal(rarity == 0 ? 0m : money, saved);
        game.DeleteData();
    }

    [Fact]
    public void The_job_card_shows_the_current_job_and_the_days_tick_on_each_tap()
    {
        using var game = AtWork();
        var job = game.InGame(Util.GetGeneralParam)!.GetMyJobInfo();

        Assert.Equal(job.name, game.Host.Get<Text>("TxtJobName").Content);
        Assert.Equal(job.GetStrJobRank(), game.Host.Get<Text>("TxtJobRank").Content);
        Assert.Same(RarityBadges.All[job.rarity], game.Host.Get<Image>("ImgStarBox").Sprite);
        Assert.Equal(Util.FormatMoneyString(job.salary) + " / day", game.Host.Get<Text>("TxtJobSalaryPerDay").Content);
        Assert.Equal("0 year 0 day", game.Host.Get<Text>("TxtJobWorkDays").Content);

        game.Host.Press("BtnWork");
        game.Host.Press("BtnWork");
        Assert.Equal("0 year 2 days", game.Host.Get<Text>("TxtJobWorkDays").Content);

        // Stands in for 362 further taps. The label changes only with the next tap, which makes
        // the 365th day and rolls it over.
        job.workDay = 364;
        game.Host.Press("BtnWork");
        Assert.Equal("1 year 0 day", game.Host.Get<Text>("TxtJobWorkDays").Content);
        game.DeleteData();
    }

    /// <summary>
    /// The caller owns the returned game and has to dispose it and delete its data.
    /// </summary>
    private static GameTestHost AtWork() => GameTestHost.Returning().StartUntil(SceneNames.WorkScene);
}
