/*
 * Checks how a JobInfo is hired from a master job and how it turns its numbers into text. The hire
 * test queues the five ratings in the host's random service, so rank and salary can be worked out
 * by hand; the other tests fill in the fields directly and need no host.
 */
using Tallowick.Engine.Hosting;
using Tallowick.Game.Jobs;

namespace Tallowick.Game.Tests.Jobs;

public sealed class JobInfoTests
{
    /// <summary>
    /// Pay falls by about one percent of the base per point of rank, from 1100 at 0 through 1000 at
    /// 10 to 900 at 20. Ranks 2 and 11 give 1079 and 989, one below the even 1080 and 990, so the
    /// rows also pin how fractions are cut.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, 0, 1100, "Rank : SSS")]
    [InlineData(new[] { 0, 0, 1, 0, 1 }, 2, 1079, "Rank : S")]
    [InlineData(new[] { 2, 2, 2, 2, 2 }, 10, 1000, "Rank : F")]
    [InlineData(new[] { 3, 2, 2, 2, 2 }, 11, 989, "Rank : G")]
    [InlineData(new[] { 4, 4, 4, 4, 4 }, 20, 900, "Rank : P")]
    public void A_hire_draws_five_ratings_and_is_paid_by_their_sum(int[] ratings, int rank, int salary, string rankText)
    {
        using var host = new HeadlessHost();
        // Set before the hire is made, because the constructor draws its ratings from this
        // service, in the order compared below.
        host.Services.Random = new QueuedRandom(ratings);
        using var scope = host.Runtime.Enter();
        var master = new JobInfo { masterId = 12, name = "Baker", rarity = 2, baseSalary = 1000 };

        var hire = new JobInfo(master);

        Assert.Equal(ratings, new[] { hire.rPlace, hire.rBoss, hire.rColleague, hire.rCustomer, hire.rEnvironment });
        Assert.Equal(rank, hire.rank);
        Assert.Equal(salary, hire.salary);
        // The hire's base salary is the drawn pay, not the 1000 of its master.
        Assert.Equal(salary, hire.baseSalary);
        Assert.Equal(rankText, hire.GetStrJobRank());
        Assert.Equal((12, "Baker", 2, 0, 0, 0), (hire.masterId, hire.name, hire.rarity, hire.id, hire.workYear, hire.workDay));
    }

    /// <summary>
    /// Years and days choose their plural separately, and 0 and 1 both take the singular.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 year 0 day")]
    [InlineData(1, 1, "1 year 1 day")]
    [InlineData(1, 0, "1 year 0 day")]
    [InlineData(2, 364, "2 years 364 days")]
    [InlineData(12, 2, "12 years 2 days")]
    public void Service_time_reads_in_years_and_days(int years, int days, string text)
    {
        Assert.Equal(text, new JobInfo { workYear = years, workDay = days }.GetStrWorkDayAndYear());
    }

    [Fact]
    public void Ratings_and_salary_read_as_the_job_panels_show_them()
    {
        // The five ratings use each value once: 0 to 4 read as S, A, B, C and D.
        var job = new JobInfo { name = "Baker", salary = 1100, rPlace = 0, rBoss = 3, rColleague = 4, rCustomer = 1, rEnvironment = 2 };
        Assert.Equal("Place : S\nBoss : C\nColleague : D", job.GetPartRankStr());
        Assert.Equal("Customer : A\nEnvironment : B", job.GetPartRank2Str());
        Assert.Equal("Baker\nC 1,100 / day", job.GetStrJobNameAndSalary());

        // A raise shows at once.
        job.salary = 1200;
        Assert.Equal("C 1,200 / day", job.GetStrSalary());
    }
}
