using System.Globalization;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Jobs;

/// <summary>
/// The job scene: the current job at the top, the stones held, the single and multi hunt buttons with
/// their confirmation or refusal, and the start of a hunt.
/// </summary>
public sealed class JobSceneManager : Component
{
    /// <summary>The most hunts one press of the multi-hunt button runs.</summary>
    public const int MULTI_JOB_HUNT_MAX = 10;

    /// <summary>What the player is told when the offers could not be stored; nothing was spent then.</summary>
    public const string MSG_JOB_HUNT_NOT_SAVED = "Sorry, the job hunt could not be saved,\nso no stones were spent.\nPlease try again.";

    /// <summary>One badge per rarity, 0 to 6; every job row of the scene takes its badge from here.</summary>
    public Sprite[] spStarBox = [];
    public bool initFlg;
    public GeneralParam? generalParam;
    public SeManager? seManager;
    public JobListItemHolder? holder;
    public GameObject? panelJobHuntConfirm;
    public Text? txtJobHuntConfirmTitle;
    public Text? txtRainbowStoneBefore;
    public Text? txtRainbowStoneAfter;
    public int jobHuntTimes;
    public int jobHuntAvailableTimes;
    public Text? txtBtnMultiJobHunt;
    public Text? txtMultiJobHuntStoneCnt;
    public Text? txtStoneCnt;
    public JobHuntManager? jobHuntManager;
    public JobHuntResultManager? jobHuntResultManager;
    public JobHuntEffectManager? jobHuntEffectManager;
    public MsgPanelManager? msgPanelManager;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        seManager = Util.GetSeManager();
        holder ??= GetComponent<JobListItemHolder>();
    }

    protected override void Update()
    {
        if (initFlg || generalParam is not { HasMyJobInfo: true })
        {
            return;
        }

        initFlg = true;
        RefreshJobInfo();
        RefreshStoneCnt();
    }

    public void RefreshJobInfo()
    {
        if (generalParam is { HasMyJobInfo: true })
        {
            holder?.SetJobInfo(generalParam.GetMyJobInfo());
        }
    }

    public void RefreshStoneCnt()
    {
        txtStoneCnt?.Content = "x" + Util.FormatNaturalNumberCommaString(generalParam?.GetStoneCnt() ?? 0);
        RefreshJobHuntAvailableTimes();
    }

    public void RefreshJobHuntAvailableTimes()
    {
        jobHuntAvailableTimes = GetJobHuntAvailableTimes(generalParam?.GetStoneCnt() ?? 0);
        txtBtnMultiJobHunt?.Content = "Challenge\n" + jobHuntAvailableTimes.ToString(CultureInfo.InvariantCulture) + " Times";
        txtMultiJobHuntStoneCnt?.Content = Util.FormatNaturalNumberCommaString(jobHuntAvailableTimes * Util.NEED_STONE_CNT_JOB_HUNT);
    }

    /// <summary>The count the multi-hunt button offers: as many hunts as the stones pay for, 2 to 10; ten when they pay for fewer than two.</summary>
    public static int GetJobHuntAvailableTimes(int stones)
    {
        var times = stones < Util.NEED_STONE_CNT_JOB_HUNT * (MULTI_JOB_HUNT_MAX + 1) ? stones / Util.NEED_STONE_CNT_JOB_HUNT : MULTI_JOB_HUNT_MAX;
        return times <= 1 ? MULTI_JOB_HUNT_MAX : Math.Min(times, MULTI_JOB_HUNT_MAX);
    }

    public void JobHunt1Time()
    {
        seManager?.PlaySe(seManager.challenge_job_hunt);
        DispJobHuntConfirmPanel(1);
    }

    public void JobHuntMultiTimes()
    {
        seManager?.PlaySe(seManager.challenge_job_hunt_2);
        DispJobHuntConfirmPanel(jobHuntAvailableTimes);
    }

    /// <summary>Opens the confirmation when the stones pay for <paramref name="times"/> hunts, else says how many are missing.</summary>
    public void DispJobHuntConfirmPanel(int times)
    {
        jobHuntTimes = times;
        var stones = generalParam?.GetStoneCnt() ?? 0;
        var price = times * Util.NEED_STONE_CNT_JOB_HUNT;
        if (stones - price < 0)
        {
            msgPanelManager?.DispPanelMsg(GetNoStoneMsg(times, stones));
            seManager?.PlaySe(seManager.no_stone_msg);
            return;
        }

        txtJobHuntConfirmTitle?.Content = GetConfirmTitle(times);
        txtRainbowStoneBefore?.Content = Util.FormatNaturalNumberCommaString(stones);
        txtRainbowStoneAfter?.Content = Util.FormatNaturalNumberCommaString(stones - price);
        panelJobHuntConfirm?.SetActive(true);
    }

    public static string GetConfirmTitle(int times) =>
        "Job-Hunt\n" + times.ToString(CultureInfo.InvariantCulture) + " Time" + (times > 1 ? "s" : "") + " Challenge?";

    public static string GetNoStoneMsg(int times, int stones) =>
        "You do not have " + (times * Util.NEED_STONE_CNT_JOB_HUNT).ToString(CultureInfo.InvariantCulture) + " stones to Job-Hunt "
        + times.ToString(CultureInfo.InvariantCulture) + " time" + (times > 1 ? "s" : "") + ".\nNow, you have "
        + stones.ToString(CultureInfo.InvariantCulture) + " stone" + (stones > 1 ? "s" : "") + ".";

    public void HideJobHuntConfirmPanel()
    {
        seManager?.PlaySe(seManager.negative_general);
        panelJobHuntConfirm?.SetActive(false);
    }

    /// <summary>
    /// The confirmation's OK: the offers are drawn and stored and the stones spent, all in this frame and
    /// all or nothing; only then does the show start. A store that fails spends nothing and says so.
    /// </summary>
    public void StartJobHunt()
    {
        HideJobHuntConfirmPanel();
        var stones = generalParam?.GetStoneCnt() ?? 0;
        var price = jobHuntTimes * Util.NEED_STONE_CNT_JOB_HUNT;
        if (jobHuntTimes < 1 || stones < price || jobHuntEffectManager?.IsRunning == true)
        {
            return;
        }

        if (jobHuntManager == null || !jobHuntManager.CreateJobHuntResult(jobHuntTimes, price))
        {
            msgPanelManager?.DispPanelMsg(MSG_JOB_HUNT_NOT_SAVED);
            seManager?.PlaySe(seManager.no_stone_msg);
            return;
        }

        jobHuntEffectManager?.StartMeiten();
        RefreshStoneCnt();
    }

    public int GetJobHuntTimes() => jobHuntTimes;
}
