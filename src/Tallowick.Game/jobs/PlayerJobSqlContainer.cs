using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Jobs;

/// <summary>The player's jobs, table player_job. Name and rarity are not stored: they come from the master list.</summary>
public static class PlayerJobSqlContainer
{
    public enum SORT_OPTION
    {
        SALARY = 0,
        ID = 1,
    }

    private const string INSERT_QUERY = "insert into player_job "
        + "(master_id, salary ,base_salary "
        + " , work_year, work_day "
        + " , rank, r_place, r_boss "
        + " , r_colleague, r_customer, r_environment)"
        + " values (:master_id,:salary,:base_salary"
        + " , :work_year, :work_day "
        + " , :rank, :r_place, :r_boss"
        + " , :r_colleague, :r_customer, :r_environment)";

    private const string UPDATE_QUERY = "update player_job set salary = :salary,work_year = :work_year,work_day = :work_day where id = :id";

    private const string COUNT_QUERY = "select count(*) cnt from player_job";

    private const string MAX_ID_QUERY = "select coalesce(max(id), 0) mx from player_job";

    private const string SELECT_ONE_QUERY = "select master_id, salary ,base_salary "
        + " , work_year, work_day "
        + " , rank, r_place, r_boss "
        + " , r_colleague, r_customer, r_environment "
        + " from player_job where id = :id";

    private const string LONGEST_SERVING_QUERY = "select id from player_job order by work_year desc, work_day desc, id desc limit 1";

    private const string LIST_BASE_QUERY = "select id, master_id, salary ,base_salary "
        + " , work_year, work_day "
        + " , rank, r_place, r_boss "
        + " , r_colleague, r_customer, r_environment "
        + " from player_job  ";

    /// <summary>
    /// Stores every job as a new row, in list order, in one transaction; a new row always starts at 0 years
    /// 0 days. On a database error nothing of the list is stored, the rollback is logged and the result is
    /// false. The new ids are not written back into the objects.
    /// </summary>
    public static bool InsertNewJobInfo(SQLiteKitManager sqLiteKitManager, List<JobInfo> jobList)
    {
        return sqLiteKitManager.WriteInTransaction(() =>
        {
            foreach (var job in jobList)
            {
                var args = new Dictionary<string, object>
                {
                    [":master_id"] = job.masterId,
                    [":salary"] = job.salary,
                    [":base_salary"] = job.baseSalary,
                    [":work_year"] = 0,
                    [":work_day"] = 0,
                    [":rank"] = job.rank,
                    [":r_place"] = job.rPlace,
                    [":r_boss"] = job.rBoss,
                    [":r_colleague"] = job.rColleague,
                    [":r_customer"] = job.rCustomer,
                    [":r_environment"] = job.rEnvironment,
                };
                sqLiteKitManager.ExecuteWithTransaction(INSERT_QUERY, args);
            }
        });
    }

    /// <summary>Writes a job's salary and service time back to its row (the only fields that ever change).</summary>
    public static void UpdateJobInfo(JobInfo info, SQLiteKitManager sqLiteKitManager)
    {
        var args = new Dictionary<string, object>
        {
            [":salary"] = info.salary,
            [":work_year"] = info.workYear,
            [":work_day"] = info.workDay,
            [":id"] = info.id,
        };
        sqLiteKitManager.ExecuteNonQuery(UPDATE_QUERY, args);
    }

    public static int GetJobCnt(SQLiteKitManager sqLiteKitManager)
    {
        var table = sqLiteKitManager.ExecuteQuery(COUNT_QUERY, null) ?? throw Unusable();
        return ReadInt(table[0], "cnt");
    }

    /// <summary>The highest job row id, 0 when the table is empty: the rows a hunt adds come after it.</summary>
    public static int GetMaxJobId(SQLiteKitManager sqLiteKitManager)
    {
        var table = sqLiteKitManager.ExecuteQuery(MAX_ID_QUERY, null) ?? throw Unusable();
        return ReadInt(table[0], "mx");
    }

    /// <summary>
    /// The id of the job with the longest service (the later hire on a tie), or −1 when the table is empty.
    /// Only the current job gains service, so it is the best guess at the current job when the settings lost it.
    /// </summary>
    public static int GetLongestServingJobId(SQLiteKitManager sqLiteKitManager)
    {
        var table = sqLiteKitManager.ExecuteQuery(LONGEST_SERVING_QUERY, null) ?? throw Unusable();
        return table.Rows.Count == 0 ? -1 : ReadInt(table[0], "id");
    }

    /// <summary>The player's job <paramref name="id"/> with its name and rarity from the master list; a missing row is an error.</summary>
    public static JobInfo GetJobInfo(int id, SQLiteKitManager sqLiteKitManager, GeneralParam generalParam) =>
        GetJobInfo(id, sqLiteKitManager, generalParam.GetMasterJobDictionary());

    public static JobInfo GetJobInfo(int id, SQLiteKitManager sqLiteKitManager, IReadOnlyDictionary<int, JobInfo> masterJobDictionary)
    {
        var table = sqLiteKitManager.ExecuteQuery(SELECT_ONE_QUERY, new Dictionary<string, object> { [":id"] = id }) ?? throw Unusable();
        if (table.Rows.Count == 0)
        {
            throw new InvalidDataException("player_job has no row with id " + id + ".");
        }

        var info = GetJobInfoFromDataRow(table[0]);
        info.id = id;
        SetMasterData(info, masterJobDictionary);
        return info;
    }

    /// <summary>A job from a row's columns; id, name and rarity are left to the caller.</summary>
    public static JobInfo GetJobInfoFromDataRow(DataRow dr) => new()
    {
        masterId = ReadInt(dr, "master_id"),
        salary = ReadInt(dr, "salary"),
        baseSalary = ReadInt(dr, "base_salary"),
        workYear = ReadInt(dr, "work_year"),
        workDay = ReadInt(dr, "work_day"),
        rank = ReadInt(dr, "rank"),
        rPlace = ReadInt(dr, "r_place"),
        rBoss = ReadInt(dr, "r_boss"),
        rColleague = ReadInt(dr, "r_colleague"),
        rCustomer = ReadInt(dr, "r_customer"),
        rEnvironment = ReadInt(dr, "r_environment"),
    };

    /// <summary>
    /// Appends one page of the player's jobs to <paramref name="infoList"/>: the first page for
    /// <paramref name="lastsalary"/> −1, else the jobs paid less than it. By salary, the jobs that share the
    /// page's last salary follow, so a next page (which asks for a strictly lower salary) skips none.
    /// Every job in the list then gets its name and rarity from the master list.
    /// </summary>
    public static void GetJobInfoList(
        List<JobInfo> infoList,
        int lastsalary,
        SQLiteKitManager sqLiteKitManager,
        int kensu,
        SORT_OPTION sortOption,
        GeneralParam generalParam) =>
        GetJobInfoList(infoList, lastsalary, sqLiteKitManager, kensu, sortOption, generalParam.GetMasterJobDictionary());

    public static void GetJobInfoList(
        List<JobInfo> infoList,
        int lastsalary,
        SQLiteKitManager sqLiteKitManager,
        int kensu,
        SORT_OPTION sortOption,
        IReadOnlyDictionary<int, JobInfo> masterJobDictionary)
    {
        var query = LIST_BASE_QUERY;
        var args = new Dictionary<string, object> { [":kensu"] = kensu };
        if (lastsalary != -1)
        {
            query += "  where salary < :last_salary ";
            args[":last_salary"] = lastsalary;
        }

        query += sortOption == SORT_OPTION.SALARY ? "  order by salary desc, id desc " : "  order by id desc ";
        query += "   limit :kensu";

        var lastSalarySeen = lastsalary;
        var lastIdSeen = 0;
        var page = sqLiteKitManager.ExecuteQuery(query, args) ?? throw Unusable();
        foreach (var row in page.Rows)
        {
            var info = FromListRow(row);
            infoList.Add(info);
            lastSalarySeen = info.salary;
            lastIdSeen = info.id;
        }

        if (sortOption == SORT_OPTION.SALARY)
        {
            var tieArgs = new Dictionary<string, object> { [":last_salary"] = lastSalarySeen, [":id"] = lastIdSeen };
            var ties = sqLiteKitManager.ExecuteQuery(LIST_BASE_QUERY + "where salary = :last_salary and id < :id", tieArgs) ?? throw Unusable();
            foreach (var row in ties.Rows)
            {
                infoList.Add(FromListRow(row));
            }
        }

        foreach (var info in infoList)
        {
            SetMasterData(info, masterJobDictionary);
        }
    }

    private static JobInfo FromListRow(DataRow row)
    {
        var info = GetJobInfoFromDataRow(row);
        info.id = ReadInt(row, "id");
        return info;
    }

    private static void SetMasterData(JobInfo info, IReadOnlyDictionary<int, JobInfo> masterJobDictionary)
    {
        if (!masterJobDictionary.TryGetValue(info.masterId, out var master))
        {
            throw new InvalidDataException("player_job row " + info.id + " names master job " + info.masterId + ", which the job list does not have.");
        }

        info.name = master.name;
        info.rarity = master.rarity;
    }

    /// <summary>Integers come back as 64-bit values; the fields are 32-bit.</summary>
    private static int ReadInt(DataRow dr, string column) => dr[column] switch
    {
        long l => (int)l,
        null => throw new InvalidDataException("player_job." + column + " has no value."),
        var other => throw new InvalidDataException("player_job." + column + " holds \"" + other + "\", not a whole number."),
    };

    private static SqliteException Unusable() => new("The database cannot be used: " + SqliteDatabase.LOG_CANT_EXECUTE);
}
