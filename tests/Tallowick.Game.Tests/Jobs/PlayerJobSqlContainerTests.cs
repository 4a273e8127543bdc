/*
 * Checks that jobs written to the player_job table through PlayerJobSqlContainer come back as
 * expected, using a real SQLite database. xUnit builds a new instance of the class for each test,
 * so the constructor gives every test its own folder and schema, and stored ids start at 1. Rows
 * go in through InsertNewJobInfo and come out through GetJobInfo or GetJobInfoList, which take the
 * name and rarity from the Masters dictionary by masterId.
 */
using Tallowick.Game.Db;
using Tallowick.Game.Jobs;
using Tallowick.Game.Tests.Db;

namespace Tallowick.Game.Tests.Jobs;

public sealed class PlayerJobSqlContainerTests : IDisposable
{
    private static readonly Dictionary<int, JobInfo> Masters = new()
    {
        [0] = new JobInfo { masterId = 0, name = "Errand Runner", rarity = 0, baseSalary = 80 },
        [12] = new JobInfo { masterId = 12, name = "Baker", rarity = 2, baseSalary = 500 },
        [777] = new JobInfo { masterId = 777, name = "Fault Finder", rarity = 3, baseSalary = 900 },
    };

    private readonly DbTestFolder folder = new();
    private readonly SQLiteKitManager db;

    public PlayerJobSqlContainerTests()
    {
        db = folder.CreateManagerWithSchema();
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Sets values that must not come back from the table: this name and rarity 6 differ from the
    /// entries in Masters, and the service time of 5 years and 100 days has to read as zero for a
    /// newly stored job.
    /// </summary>
    private static JobInfo Job(int masterId, int salary) => new()
    {
        masterId = masterId, salary = salary, baseSalary = salary, rank = 7,
        rPlace = 0, rBoss = 1, rColleague = 2, rCustomer = 3, rEnvironment = 1,
        workYear = 5, workDay = 100, name = "not stored", rarity = 6,
    };

    [Fact]
    public void Stored_jobs_read_back_with_the_master_name_and_rarity_and_no_service_time()
    {
        Assert.True(PlayerJobSqlContainer.InsertNewJobInfo(db, [Job(12, 530), Job(0, 80)]));
        Assert.Equal(2, PlayerJobSqlContainer.GetJobCnt(db));

        var job = PlayerJobSqlContainer.GetJobInfo(1, db, Masters);
        Assert.Equal((1, 12, "Baker", 2), (job.id, job.masterId, job.name, job.rarity));
        Assert.Equal((530, 530, 7), (job.salary, job.baseSalary, job.rank));
        Assert.Equal((0, 1, 2, 3, 1), (job.rPlace, job.rBoss, job.rColleague, job.rCustomer, job.rEnvironment));
        Assert.Equal((0, 0), (job.workYear, job.workDay));
    }

    [Fact]
    public void An_update_writes_salary_and_service_time_of_that_row_only()
    {
        PlayerJobSqlContainer.InsertNewJobInfo(db, [Job(12, 500), Job(0, 80)]);
        var job = PlayerJobSqlContainer.GetJobInfo(1, db, Masters);
        job.salary = 550;
        job.workYear = 1;
        job.workDay = 3;
        // Rank is changed in memory too, but the row still reads 7 afterwards, so the update
        // leaves that column alone.
        job.rank = 0;
        PlayerJobSqlContainer.UpdateJobInfo(job, db);

        var again = PlayerJobSqlContainer.GetJobInfo(1, db, Masters);
        Assert.Equal((550, 1, 3, 500, 7), (again.salary, again.workYear, again.workDay, again.baseSalary, again.rank));
        var other = PlayerJobSqlContainer.GetJobInfo(2, db, Masters);
        Assert.Equal((80, 0, 0), (other.salary, other.workYear, other.workDay));
    }

    [Fact]
    public void Paging_by_salary_brings_the_jobs_that_share_the_last_salary_and_skips_none()
    {
        PlayerJobSqlContainer.InsertNewJobInfo(db, [Job(12, 900), Job(12, 500), Job(0, 500)]);

        var list = new List<JobInfo>();
        // A start value of -1 asks for the first page. The page size is 2 and its second job earns
        // 500, so id 2 with the same 500 comes along; equal salaries run from the newest id down,
        // which gives 1, 3, 2.
        PlayerJobSqlContainer.GetJobInfoList(list, -1, db, 2, PlayerJobSqlContainer.SORT_OPTION.SALARY, Masters);
        Assert.Equal([1, 3, 2], list.Select(j => j.id));
        Assert.Equal(["Baker", "Errand Runner", "Baker"], list.Select(j => j.name));

        // The next page begins below the last salary, 500. Had the first page stopped at two jobs,
        // id 2 would be lost here.
        PlayerJobSqlContainer.GetJobInfoList(list, list[^1].salary, db, 2, PlayerJobSqlContainer.SORT_OPTION.SALARY, Masters);
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void Paging_by_id_gives_the_newest_first()
    {
        PlayerJobSqlContainer.InsertNewJobInfo(db, [Job(12, 900), Job(12, 500), Job(0, 700)]);
        var list = new List<JobInfo>();
        PlayerJobSqlContainer.GetJobInfoList(list, -1, db, 2, PlayerJobSqlContainer.SORT_OPTION.ID, Masters);
        Assert.Equal([3, 2], list.Select(j => j.id));
    }

    [Fact]
    public void A_list_of_ten_offers_that_fails_at_the_seventh_stores_none()
    {
        // The trigger makes SQLite refuse master id 777, so the insert breaks at i = 6 with six
        // offers already written in the same transaction.
        db.ExecuteNonQuery(
            "create trigger refuse_777 before insert on player_job when new.master_id = 777 begin select raise(abort, 'refused'); end",
            null);
        var offers = Enumerable.Range(0, 10).Select(i => Job(i == 6 ? 777 : 12, 500 + i)).ToList();

        Assert.False(PlayerJobSqlContainer.InsertNewJobInfo(db, offers));

        Assert.Contains(SQLiteKitManager.LOG_TRANSACTION_ROLLBACK, folder.Log.Lines);
        Assert.False(db.IsTransactionNow());
        Assert.Equal(0, PlayerJobSqlContainer.GetJobCnt(db));
        Assert.True(PlayerJobSqlContainer.InsertNewJobInfo(db, [Job(12, 500)]));
        // Id 1 shows that the rolled-back rows used up no ids.
        Assert.Equal(1, PlayerJobSqlContainer.GetJobInfo(1, db, Masters).id);
    }

    [Fact]
    public void A_missing_row_or_an_unknown_master_job_is_an_error()
    {
        Assert.Throws<InvalidDataException>(() => PlayerJobSqlContainer.GetJobInfo(1, db, Masters));
        // The insert accepts master id 99, which Masters lacks; the read is what fails, and its
        // message names the id.
        PlayerJobSqlContainer.InsertNewJobInfo(db, [Job(99, 500)]);
        var e = Assert.Throws<InvalidDataException>(() => PlayerJobSqlContainer.GetJobInfo(1, db, Masters));
        Assert.Contains("master job 99", e.Message);
    }
}
