using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Jobs;

/// <summary>One job row: rarity badge, rank, name with pay (or, for a new offer, name and pay) and service time; a tap opens its details.</summary>
public sealed class JobListItemHolder : Component
{
    public Image? imgStarBox;
    public Text? txtJobRank;
    public Text? txtJob;
    public Text? txtJobWorkDays;
    public Image? imgBack;
    public JobInfo? displayingJobInfo;
    public JobDetailPanelManager? jobDetailPanelManager;

    /// <summary>The scene's badges; set by the scene so rows outside the list (the header, the result panel, the large letter) find them too.</summary>
    public Sprite[] spStarBox = [];

    public void SetJobInfo(JobInfo info)
    {
        SetCommon(info);
        txtJob?.Content = info.GetStrJobNameAndSalary();
        txtJobWorkDays?.Content = info.GetStrWorkDayAndYear();
    }

    /// <summary>A new offer: its name, and its pay where a hired job shows its service time.</summary>
    public void SetJobInfoJobHuntResult(JobInfo info)
    {
        SetCommon(info);
        txtJob?.Content = info.name;
        txtJobWorkDays?.Content = info.GetStrSalary();
    }

    public void SetImgBackColor(Color c)
    {
        imgBack ??= GetComponent<Image>();
        imgBack?.Color = c;
    }

    /// <summary>The row's tap.</summary>
    public void DispDetailDisplay()
    {
        if (displayingJobInfo != null)
        {
            jobDetailPanelManager?.DispDetailPanel(displayingJobInfo);
        }
    }

    private void SetCommon(JobInfo info)
    {
        displayingJobInfo = info;
        var badges = spStarBox.Length > 0 ? spStarBox : jobDetailPanelManager?.jobSceneManager?.spStarBox ?? [];
        if (imgStarBox != null && badges.Length > 0)
        {
            imgStarBox.Sprite = badges[Math.Clamp(info.rarity, 0, badges.Length - 1)];
        }

        txtJobRank?.Content = info.GetStrJobRank();
    }
}
