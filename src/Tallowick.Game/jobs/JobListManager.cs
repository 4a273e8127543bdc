using Tallowick.Engine.Core;
using Tallowick.Engine.Jobs;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Jobs;

/// <summary>
/// Every job the player ever got, best paid first, in a recycling list that reads further pages of 1,000
/// on a worker as the rows being filled near the loaded end. A page that fails is logged and asked for
/// again at the next approach to the end, after a pause that grows with each failure in a row.
/// </summary>
public sealed class JobListManager : Component
{
    public const string PAGE_JOB_NAME = "job list page";

    /// <summary>The first pause after a failed page, in real seconds; it doubles with each failure in a row.</summary>
    public const double RETRY_PAUSE_FIRST = 1;

    public const double RETRY_PAUSE_MAX = 30;

    public List<JobInfo> jobList = [];
    public int lastSalary;
    public int KENSU_JOB_DATA_ONCE = 1000;
    public bool noMoreDataFlg;
    public bool updateSizeDeltaFlg;
    public bool initFlg;
    public RectTransform? scrollContent;
    public GameObject? itemPrototype;
    public InfiniteScroll? infiniteScroll;
    public ScrollRect? scrollRectOfList;
    public GeneralParam? generalParam;
    public SQLiteKitManager? sqLiteKitManager;

    // The worker fills a page of its own; the frame loop appends it when the job publishes it, so rows being
    // filled from jobList never see the list change under them.
    private BackgroundJob<int, List<JobInfo>>? pageJob;
    private int listGeneration;
    private double retryAt;
    private double retryPause = RETRY_PAUSE_FIRST;

    /// <summary>A page is being read.</summary>
    public bool isNowLoadingFromDb => pageJob != null;

    /// <summary>Pages asked for since the scene started, read or failed.</summary>
    public int PagesRequested { get; private set; }

    /// <summary>Failed pages in a row; 0 once a page is read.</summary>
    public int FailuresInRow { get; private set; }

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
    }

    protected override void Update()
    {
        if (updateSizeDeltaFlg)
        {
            updateSizeDeltaFlg = false;
            UpdateSizeDelta();
        }

        if (!initFlg && generalParam is { HasMyJobInfo: true })
        {
            initFlg = true;
            CreateJobList();
        }
    }

    /// <summary>Reloads the list from its first page and scrolls to the top.</summary>
    public void CreateJobList()
    {
        if (generalParam == null || sqLiteKitManager is not { StartupError: null } db)
        {
            return;
        }

        // A page still being read belongs to the old list: cancelled, and dropped should it land all the same.
        listGeneration++;
        pageJob?.Cancel();
        pageJob = null;
        var first = new List<JobInfo>(KENSU_JOB_DATA_ONCE);
        try
        {
            PlayerJobSqlContainer.GetJobInfoList(first, -1, db, KENSU_JOB_DATA_ONCE, PlayerJobSqlContainer.SORT_OPTION.SALARY, generalParam);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            // Called from a hunt's frame too, whose offers are already stored: the list stays as it was and the hunt goes on.
            Services.Log.Error("The job list could not be read; it is read again the next time it is built", e);
            return;
        }

        jobList.Clear();
        jobList.AddRange(first);
        noMoreDataFlg = jobList.Count == 0;
        if (jobList.Count > 0)
        {
            lastSalary = jobList[^1].salary;
        }

        UpdateSizeDelta();
        infiniteScroll?.RefreshList();
        if (scrollRectOfList != null)
        {
            scrollRectOfList.StopMovement();
            scrollRectOfList.VerticalNormalizedPosition = 1f;
        }
    }

    public void ReCreateJobList() => CreateJobList();

    /// <summary>Starts reading the next page on a worker, unless one is being read, the last is in, or a failed page's pause runs.</summary>
    public void AddJobListAsync()
    {
        if (isNowLoadingFromDb || noMoreDataFlg || generalParam == null || sqLiteKitManager == null || Time.RealtimeSinceStartup < retryAt)
        {
            return;
        }

        PagesRequested++;
        var (salary, generation, db, masters, kensu) = (lastSalary, listGeneration, sqLiteKitManager, generalParam.GetMasterJobDictionary(), KENSU_JOB_DATA_ONCE);
        pageJob = this.StartJob<int, List<JobInfo>>(PAGE_JOB_NAME, _ => AddJobList(salary, db, kensu, masters),
            page => ApplyLoadedPage(page, generation),
            _ => PageFailed(generation));
    }

    /// <summary>On the worker: the jobs paid less than <paramref name="salary"/>, one page with its ties, in a list of its own.</summary>
    public static List<JobInfo> AddJobList(int salary, SQLiteKitManager db, int kensu, IReadOnlyDictionary<int, JobInfo> masters)
    {
        var page = new List<JobInfo>(kensu);
        PlayerJobSqlContainer.GetJobInfoList(page, salary, db, kensu, PlayerJobSqlContainer.SORT_OPTION.SALARY, masters);
        return page;
    }

    /// <summary>The content is one row high per loaded job.</summary>
    public void UpdateSizeDelta()
    {
        if (scrollContent == null || itemPrototype?.RectTransform is not { } template)
        {
            return;
        }

        scrollContent.SetHeight(template.Height * jobList.Count);
    }

    public List<JobInfo> GetJobInfoList() => jobList;

    private void ApplyLoadedPage(List<JobInfo> page, int generation)
    {
        if (generation != listGeneration)
        {
            return;
        }

        pageJob = null;
        FailuresInRow = 0;
        retryPause = RETRY_PAUSE_FIRST;
        var before = jobList.Count;
        jobList.AddRange(page);
        if (jobList.Count > 0)
        {
            lastSalary = jobList[^1].salary;
        }

        noMoreDataFlg = page.Count == 0;
        updateSizeDeltaFlg = true;
        infiniteScroll?.RefillItemsFrom(before, jobList.Count);
    }

    // The job has logged the error. The next approach to the end tries again once the pause is over.
    private void PageFailed(int generation)
    {
        if (generation != listGeneration)
        {
            return;
        }

        pageJob = null;
        FailuresInRow++;
        retryAt = Time.RealtimeSinceStartup + retryPause;
        retryPause = Math.Min(retryPause * 2, RETRY_PAUSE_MAX);
    }
}
