using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Jobs;

/// <summary>A job's details with its five ratings, and the button that makes it the current job, saved at once.</summary>
public sealed class JobDetailPanelManager : Component
{
    public const string MSG_NOT_CHANGED = "Sorry, the job could not be changed.\nPlease try again.";

    public GameObject? panelJobDetail;
    public JobListItemHolder? holder;
    public Text? txtPartRank;
    public Text? txtPartRank2;
    public JobInfo? displayingJobInfo;
    public JobSceneManager? jobSceneManager;
    public Button? btnChangeJob;
    public InfiniteScroll? infiniteScroll;
    public GeneralParam? generalParam;
    public SeManager? seManager;
    public MsgPanelManager? msgPanelManager;

    /// <summary>
    /// Tells the server of the new job. The online layer sets it; its request sets
    /// <see cref="PlayerPrefsManager.SK_JOB_UPDATE_ON_SERVER_FLG"/> back once the server has the job.
    /// </summary>
    public Action<JobInfo>? startUpdateJobOnServer;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        seManager = Util.GetSeManager();
    }

    public void DispDetailPanel(JobInfo info)
    {
        seManager?.PlaySe(seManager.select_job);
        displayingJobInfo = info;
        panelJobDetail?.SetActive(true);
        holder?.SetJobInfo(info);
        txtPartRank?.Content = info.GetPartRankStr();
        txtPartRank2?.Content = info.GetPartRank2Str();
        btnChangeJob?.Interactable = !IsCurrent(info);
    }

    public void CloseDetailPanel()
    {
        seManager?.PlaySe(seManager.negative_general);
        panelJobDetail?.SetActive(false);
    }

    /// <summary>Makes the shown job the current one: saved at once, the header and the tint follow, and the server is told.</summary>
    public void ChangeJob()
    {
        if (displayingJobInfo == null || generalParam == null || IsCurrent(displayingJobInfo))
        {
            return;
        }

        // The job being left keeps its service time in its row; service time the database refused so far
        // would be lost with the change, so the change waits until it is written.
        if (generalParam.HasUnsavedJobInfo && !generalParam.SaveMyJobInfo())
        {
            msgPanelManager?.DispPanelMsg(MSG_NOT_CHANGED);
            return;
        }

        seManager?.PlaySe(seManager.change_job);
        try
        {
            generalParam.SetJob(displayingJobInfo.id);
        }
        catch (Exception e) when (e is Db.SqliteException or InvalidDataException)
        {
            Services.Log.Error("The job could not be changed", e);
            msgPanelManager?.DispPanelMsg(MSG_NOT_CHANGED);
            return;
        }

        // On disk now, not at the end of the frame: a change the player saw must survive a crash.
        PlayerPrefsManager.SetJobUpdateOnServerFlg(false);
        PlayerPrefsManager.TrySaveNow(Services.Log, "The job change could not be written yet");
        jobSceneManager?.RefreshJobInfo();
        btnChangeJob?.Interactable = false;
        // Refilled where the rows stand, so the view stays where the player scrolled it.
        infiniteScroll?.RefillItemsFrom(0, int.MaxValue);
        startUpdateJobOnServer?.Invoke(displayingJobInfo);
    }

    private bool IsCurrent(JobInfo info) => generalParam is { HasMyJobInfo: true } && generalParam.GetMyJobInfo().id == info.id;
}
