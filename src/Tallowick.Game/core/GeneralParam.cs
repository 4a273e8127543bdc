using System.Runtime.CompilerServices;
using Tallowick.Engine.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Jobs;

namespace Tallowick.Game.Core;

/// <summary>
/// The game state for the whole life of the process: money, the in-app date, the next draw day and the
/// stones. It lives on the persistent object (tag "GeneralParam") with the other process-wide components;
/// a second copy that a later scene brings removes itself before doing anything.
/// </summary>
public sealed class GeneralParam : Component
{
    public const string TAG = "GeneralParam";

    /// <summary>Real seconds between tries to write service time the database refused.</summary>
    public const double JOB_SAVE_RETRY_SECONDS = 30;

    // "Created" belongs to one running game: tests start several games in one process.
    private static readonly ConditionalWeakTable<GameRuntime, object> CreatedIn = new();

    private MyDate dateTimeInApp = new(2000, 1, 1);
    private MyDate dateTimeChusenbi = new(2000, 1, 20);
    private decimal moneyHave;
    private decimal totalMoneyByWorking;
    private int stoneCnt;

    // The current job and the master job list arrive once the database is ready (InitMyJobInfo).
    private JobInfo? myJobInfo;
    private List<JobInfo>[] masterJobListRarityArr = [];
    private Dictionary<int, JobInfo> masterJobDictionary = new();
    private SQLiteKitManager? sqLiteKitManager;

    // Service time the database refused, and when to offer it again. A retry against a locked file holds the
    // frame for the database's busy wait, so retries are spaced out.
    private bool myJobInfoUnsaved;
    private double jobSaveRetryAt;

    /// <summary>Whether the first copy has started in the running game.</summary>
    public static bool created => GameRuntime.Current is { } rt && CreatedIn.TryGetValue(rt, out _);

    /// <summary>Runs before every other component so scene managers find the state ready in their own start.</summary>
    public override int ExecutionOrder => -1000;

    protected override void Start()
    {
        if (CreatedIn.TryGetValue(Runtime, out _))
        {
            GameObject.Destroy(GameObject);
            return;
        }

        SceneManager.DontDestroyOnLoad(GameObject);
        CreatedIn.AddOrUpdate(Runtime, new object());
        sqLiteKitManager = GetComponent<SQLiteKitManager>();

        // The last chance for service time the database refused. The runtime's quit event comes after every
        // component's quit notice, so a draw check has let go of the database by then.
        Runtime.Quitting += () =>
        {
            if (myJobInfoUnsaved && !IsDestroyed)
            {
                SaveMyJobInfo();
            }
        };

        var now = Services.Clock.Now;
        var seed = (((now.Hour * 60) + now.Minute) * 60 + now.Second) * 1000 + now.Millisecond;
        Services.Random.Seed(seed);

        dateTimeInApp = PlayerPrefsManager.GetDateInApp();
        moneyHave = PlayerPrefsManager.GetMoneyHave();
        totalMoneyByWorking = AchievementDataManager.GetTotalMoneyByWorking();
        CalcChusenbiFromDatetimeInApp();
        stoneCnt = PlayerPrefsManager.GetStoneCnt();

        // The items of the shop's item list that are furniture, which the shop marks and the room can place.
        ShohinInfo.SetFurnitureIdInKubun100List(3000, 4000, 5000, 6000, 7000, 8000, 9000, 11000, 15000, 19000, 20000);
    }

    /// <summary>Today's date (the live object).</summary>
    public MyDate GetDateTimeInApp() => dateTimeInApp;

    /// <summary>The next draw day.</summary>
    public MyDate GetChusenbi() => dateTimeChusenbi;

    /// <summary>The 20th of this month before the 20th, else the 20th of next month.</summary>
    public void CalcChusenbiFromDatetimeInApp()
    {
        var d = dateTimeInApp.GetDeepCopyOfThisObj();
        if (d.day >= 20)
        {
            d.AddMonth(1);
        }

        d.AddDay(20 - d.day);
        dateTimeChusenbi = d;
    }

    /// <summary>The draw number of the next draw day: year × 10000 + month × 100 + day.</summary>
    public int CreateKaijiFromChusenbi() => dateTimeChusenbi.ToKaiji();

    public decimal GetMoneyHave() => moneyHave;

    public decimal GetTotalMoneyByWorking() => totalMoneyByWorking;

    /// <summary>Adds (or, negative, spends) money and saves it at once.</summary>
    public void AddMoney(decimal changeVal)
    {
        moneyHave = Saturating.Add(moneyHave, changeVal);
        PlayerPrefsManager.SetMoneyHave(moneyHave);
    }

    /// <summary>A retirement bonus: counts as money and as earnings from work; the caller saves.</summary>
    public void AddMoneyTeinen(decimal changeVal)
    {
        moneyHave = Saturating.Add(moneyHave, changeVal);
        totalMoneyByWorking = Saturating.Add(totalMoneyByWorking, changeVal);
    }

    /// <summary>One working day: tomorrow, the current job's salary as money and as earnings from work, and a day of service. Saves nothing.</summary>
    public void AddDayAndMoney()
    {
        var job = GetMyJobInfo();
        dateTimeInApp.AddDay(1);
        moneyHave = Saturating.Add(moneyHave, job.salary);
        totalMoneyByWorking = Saturating.Add(totalMoneyByWorking, job.salary);
        job.workDay += 1;
    }

    /// <summary>Saves the money, today's date and the earnings from work.</summary>
    public void SaveDayAndMoney()
    {
        PlayerPrefsManager.SetMoneyHave(moneyHave);
        PlayerPrefsManager.SetDateInApp(dateTimeInApp);
        AchievementDataManager.SetTotalMoneyByWorking(totalMoneyByWorking);
    }

    public int GetStoneCnt() => stoneCnt;

    /// <summary>Adds (or, negative, spends) stones and saves them at once.</summary>
    public void AddStoneCnt(int addStone)
    {
        stoneCnt = Saturating.Add(stoneCnt, addStone);
        PlayerPrefsManager.SetStoneCnt(stoneCnt);
    }

    /// <summary>True when the saved settings had lost the current job and it was taken back from the job table at start.</summary>
    public bool RecoveredMyJob { get; private set; }

    /// <summary>False only when the database could not be opened at start, so no job could be loaded.</summary>
    public bool HasMyJobInfo => myJobInfo != null;

    /// <summary>The current job; there is one from the moment the database component has started.</summary>
    public JobInfo GetMyJobInfo() =>
        myJobInfo ?? throw new InvalidOperationException("The current job is loaded when the database is ready.");

    /// <summary>Makes the player's job row <paramref name="jobId"/> the current job and remembers its id.</summary>
    public void SetJob(int jobId)
    {
        myJobInfo = PlayerJobSqlContainer.GetJobInfo(jobId, Database, this);
        PlayerPrefsManager.SetMyJobId(jobId);
    }

    /// <summary>
    /// Writes the current job's salary and service time back to its row. When the database refuses the
    /// write (locked by another program, read-only) the job stays in memory as it is, the player is told,
    /// and it is written again at the next save or retry; false then.
    /// </summary>
    public bool SaveMyJobInfo()
    {
        // The game's own long job holds the database (a draw check): not a fault to tell, only a save for later.
        if (sqLiteKitManager?.IsTransactionNow() == true)
        {
            myJobInfoUnsaved = true;
            jobSaveRetryAt = Time.RealtimeSinceStartup;
            return false;
        }

        try
        {
            PlayerJobSqlContainer.UpdateJobInfo(GetMyJobInfo(), Database);
        }
        catch (SqliteException e)
        {
            myJobInfoUnsaved = true;
            jobSaveRetryAt = Time.RealtimeSinceStartup + JOB_SAVE_RETRY_SECONDS;
            Services.Log.Error("The current job could not be saved; it is kept and saved again later", e);
            GetComponent<SaveStatus>()?.ReportDatabaseFailure(e, Services.DataFolder.Path);
            return false;
        }

        if (myJobInfoUnsaved)
        {
            myJobInfoUnsaved = false;
            GetComponent<SaveStatus>()?.ReportDatabaseSaved();
        }

        return true;
    }

    /// <summary>The current job holds service time that the database has not taken yet.</summary>
    public bool HasUnsavedJobInfo => myJobInfoUnsaved;

    protected override void Update()
    {
        if (myJobInfoUnsaved && Time.RealtimeSinceStartup >= jobSaveRetryAt)
        {
            SaveMyJobInfo();
        }
    }

    /// <summary>
    /// Reads the master job list and loads the current job, creating the starting job in a new game.
    /// The database component calls it once the database is ready.
    /// </summary>
    public void InitMyJobInfo()
    {
        masterJobListRarityArr = JobMasterReader.GetMasterJobListRarityArr();
        masterJobDictionary = JobMasterReader.GetMasterJobListFromRarityArr(masterJobListRarityArr);
        var jobId = PlayerPrefsManager.GetMyJobId();

        // The settings say "no job yet", but the database has the player's jobs: the settings were lost
        // (both files damaged, or a kill before the new game's first save). A second starting job would be
        // wrong, so the current job is taken back from the table instead.
        if (jobId == -1 && PlayerJobSqlContainer.GetLongestServingJobId(Database) is var kept and > 0)
        {
            Services.Log.Warn("The saved settings name no current job but the database holds the player's jobs; taking job " + kept + ", the longest-serving.");
            RecoveredMyJob = true;
            SetJob(kept);
            JobHuntRecord.RepairUnspent(this, Database);
            return;
        }

        if (jobId == -1)
        {
            // Only a stored starting job may be remembered; otherwise the next start tries again.
            if (!CreateInitJob())
            {
                throw new SqliteException("The starting job could not be stored.");
            }

            // The first row of an empty job table.
            PlayerPrefsManager.SetMyJobId(1);
            jobId = 1;
        }

        SetJob(jobId);

        // A job hunt cut off between storing its offers and spending its stones is settled now, before any scene shows the stones.
        JobHuntRecord.RepairUnspent(this, Database);
    }

    /// <summary>Stores the starting job, made from master job 0 at rank 10 with every rating B; false when the database refused it.</summary>
    public bool CreateInitJob()
    {
        var master = masterJobDictionary[0];
        var job = new JobInfo
        {
            masterId = master.masterId,
            salary = master.baseSalary,
            baseSalary = master.baseSalary,
            rarity = master.rarity,
            rank = 10,
            workYear = 0,
            workDay = 0,
            rPlace = 2,
            rBoss = 2,
            rColleague = 2,
            rCustomer = 2,
            rEnvironment = 2,
        };
        return PlayerJobSqlContainer.InsertNewJobInfo(Database, [job]);
    }

    /// <summary>Every master job by its id; read once, never changed.</summary>
    public IReadOnlyDictionary<int, JobInfo> GetMasterJobDictionary() => masterJobDictionary;

    /// <summary>The master jobs of each rarity 0 to 6, in list order.</summary>
    public List<JobInfo>[] GetMasterJobListRarityArr() => masterJobListRarityArr;

    // Either start may come first, so the database component is fetched when it is not kept yet.
    private SQLiteKitManager Database =>
        sqLiteKitManager ??= GetComponent<SQLiteKitManager>() ?? throw new InvalidOperationException("The persistent object has no database component.");
}
