using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;

namespace Tallowick.Game.Jobs;

/// <summary>The current-job card of the work scene: rarity badge, rank, name, pay per day and service time.</summary>
public sealed class JobInfoUiHolder : Component
{
    public Image? imgStarBox;
    public Text? txtJobRank;
    public Text? txtJobName;
    public Text? txtJobSalaryPerDay;
    public Text? txtJobWorkDays;

    /// <summary>One badge per rarity, 0 to 6.</summary>
    public Sprite[] spStarBox = [];
    public GeneralParam? generalParam;

    /// <summary>Shows the current job; the work scene calls it on its first frame, once the job is loaded.</summary>
    public void SetJobInfo()
    {
        generalParam ??= Util.GetGeneralParam();
        if (generalParam == null)
        {
            return;
        }

        var job = generalParam.GetMyJobInfo();
        if (imgStarBox != null && spStarBox.Length > 0)
        {
            // A rarity beyond the badges still shows the best one rather than nothing.
            imgStarBox.Sprite = spStarBox[Math.Clamp(job.rarity, 0, spStarBox.Length - 1)];
        }

        if (txtJobRank != null)
        {
            txtJobRank.Content = job.GetStrJobRank();
        }

        if (txtJobName != null)
        {
            txtJobName.Content = job.name;
        }

        UpdateSalaryPerDay(job);
        UpdateWorkDays(job);
    }

    public void UpdateSalaryPerDay(JobInfo jobInfo)
    {
        if (txtJobSalaryPerDay != null)
        {
            txtJobSalaryPerDay.Content = jobInfo.GetStrSalary();
        }
    }

    public void UpdateWorkDays(JobInfo jobInfo)
    {
        if (txtJobWorkDays != null)
        {
            txtJobWorkDays.Content = jobInfo.GetStrWorkDayAndYear();
        }
    }
}
