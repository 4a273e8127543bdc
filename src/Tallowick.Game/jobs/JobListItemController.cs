using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Jobs;

/// <summary>
/// Fills the job list's recycled rows: the job at the row's index, the current job tinted cream; a row
/// outside the loaded jobs hides. Nearing the loaded end asks for the next page.
/// </summary>
public sealed class JobListItemController : Component, IInfiniteScrollSetup
{
    /// <summary>The next page is asked for once fewer loaded jobs than this lie at or after a filled row.</summary>
    public const int LOAD_AHEAD_KENSU = 500;

    public static readonly Color COLOR_MY_JOB = Color.FromBytes(255, 245, 220, 255);

    public InfiniteScroll? infiniteScroll;
    public JobListManager? jobListManager;
    public GeneralParam? generalParam;

    protected override void Start()
    {
        infiniteScroll = GetComponent<InfiniteScroll>();
        infiniteScroll?.onUpdateItem.AddListener(OnUpdateItem);
        generalParam = Util.GetGeneralParam();
    }

    public void OnPostSetupItems()
    {
    }

    public void OnUpdateItem(int itemPos, GameObject obj)
    {
        var list = jobListManager?.GetJobInfoList();
        if (jobListManager == null || list == null || itemPos < 0 || itemPos >= list.Count)
        {
            obj.SetActive(false);
            return;
        }

        obj.SetActive(true);
        var job = list[itemPos];
        var holder = obj.GetComponent<JobListItemHolder>();
        if (holder != null)
        {
            holder.SetJobInfo(job);
            generalParam ??= Util.GetGeneralParam();
            var mine = generalParam is { HasMyJobInfo: true } && generalParam.GetMyJobInfo().id == job.id;
            holder.SetImgBackColor(mine ? COLOR_MY_JOB : Color.White);
        }

        if (list.Count - itemPos < LOAD_AHEAD_KENSU)
        {
            jobListManager.AddJobListAsync();
        }
    }
}
